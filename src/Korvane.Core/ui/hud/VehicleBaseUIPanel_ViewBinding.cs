using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud;

/// <summary>The named elements of the HUD part every player unit shares.</summary>
public sealed class VehicleBaseUIPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;

    // Hits taken and dealt.
    public Element? Indicator;
    public Element? BeHitEffect;
    public Element? DamageList;

    // The badge while the unit cannot be hurt.
    public Element? GodMode;
    public ProgressBar? GodModeProgress;

    // The abandon prompt.
    public Element? AbandonVehicle;
    public ProgressBar? AbandonProgress;

    // Repair markers over the modules.
    public Element? RepairLayer;

    // Module status view and crew counts.
    public Element? SelfCameraMask;
    public Element? TopCameraRT;
    public Label? Driver;
    public Label? Gunner;
    public Label? Reloader;
}
