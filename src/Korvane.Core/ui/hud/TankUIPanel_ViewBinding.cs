using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud;

/// <summary>The named elements of the ground-vehicle HUD.</summary>
public sealed class TankUIPanel_ViewBinding : UxmlUIViewResource
{
    public Element? Root;

    // Crosshair and penetration chance.
    public Element? CrossHairLayer;
    public Element? ClassicCameraAim;
    public Element? PenetrationGroup;
    public Label? PenetrateProb;
    public Label? PenetrateProbInfo;
    public Label? CommonFireState;

    // Reload, ammunition and energy.
    public Label? CommonReloading;
    public ProgressBar? ReloadFill;
    public Label? CommonReloadDebuff;
    public Element? AmmoList;
    public Element? Drum;
    public Button? ReloadMega;
    public Element? FireEnergyBar;
    public ProgressBar? FireEnergy;

    // Hit points, speed and drive.
    public Element? HpInfo;
    public ProgressBar? HpBar;
    public Label? Hp;
    public Label? VehicleSpeed;
    public Element? VehicleSpeedReverse;
    public Label? VehicleGear;
    public Label? VehicleRPM;

    // Repair kit.
    public Element? ModuleDamage;
    public Button? RepairKit;
    public Element? RepairKitActive;
    public Label? RepairKitCount;
    public Label? RepairKitShortKey;

    // Consumables.
    public Button? FireExtinguisher;
    public Element? FireExtinguisherReload;
    public Label? FireExtinguisherLeftCount;

    // Battle totals and the kill counter.
    public Label? TotalDamage;
    public Label? TotalDestroy;
    public Element? RuntimeHits;
    public Label? RuntimeCount;

    // Event panels.
    public Element? EventRepair;
    public Label? RepairProgress;
    public Element? EventCapture;
    public Label? CaptureProgress;
    public Element? EventRestore;
    public Label? RestoreProgress;
    public Element? EventMessage;
    public Label? MessageContent;
}
