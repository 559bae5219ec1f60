/*
 * Hosts the gun sight overlay: on activation it takes the ground player's vehicle and adds the
 * captions and sight components, the latter reading the vehicle back through this controller.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Sight;

/// <summary>The gun sight over the view while the player looks through the gun; clicks pass through it.</summary>
public sealed class SightOverlayCtrl : UIGameComponent
{
    public const string ViewPath = "hud/sightoverlay";

    public VehicleInitSystem? VehicleInitSystem { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        if (UIDocument?.rootVisualElement is { } root)
        {
            root.PickingMode = PickingMode.Ignore;
        }
        // Set before the children are added, because SightOverlayComponent reads it in its own
        // OnActivate to choose and build a sight.
        VehicleInitSystem = VehicleHud.GroundPlayer;
        AddChild<HudCaptionsComponent>();
        AddChild<SightOverlayComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        VehicleInitSystem = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(SightOverlay_ViewBinding);

    public override bool IsInSafeArea() => false;
}
