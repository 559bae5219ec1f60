using Korvane.Combat.Aps;
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Aps;

/// <summary>
/// The active protection overlay of the player's vehicle: sectors, threats and interceptions
/// seen from above, and a status row per system. Clicks outside its frame pass through.
/// </summary>
public sealed class ApsOverlayCtrl : UIGameComponent, Player.IApsOverlay
{
    public const string ViewPath = "battle/apsoverlay_ui";

    /// <summary>The settings group under which the dragged place is kept.</summary>
    public const string SaveGroup = "ApsOverlay";

    RadarDragHelper? _drag;

    /// <summary>
    /// Opens the overlay for the player's vehicle when active protection is on and the vehicle
    /// has a running system with a profile; the systems without either are left out.
    /// </summary>
    public static bool TryOpen(VehicleInitSystem vehicle, Action<ApsOverlayCtrl>? opened = null)
    {
        if (!App.Startup.GameBuild.IsApsEnabled || !UXmlUIManager.IsValid)
        {
            return false;
        }
        var shown = new List<VehicleApsAttachment>();
        foreach (
            VehicleApsAttachment aps in vehicle.Components.GetAttachments<VehicleApsAttachment>()
        )
        {
            if (aps is { Component: not null, apsProfile: not null })
            {
                shown.Add(aps);
            }
        }
        if (shown.Count == 0)
        {
            return false;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.APS_OVERLAY] = typeof(ApsOverlayCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<ApsOverlayCtrl>(
            UXmlUIEnum.APS_OVERLAY,
            overlay =>
            {
                overlay.Setup(vehicle, shown);
                opened?.Invoke(overlay);
            }
        );
        return true;
    }

    public static void Close()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.APS_OVERLAY);
        }
    }

    public List<VehicleApsAttachment> ApsAttachments { get; } = [];

    public VehicleInitSystem? Vehicle { get; private set; }

    ApsOverlay_ViewBinding? View => ViewResource as ApsOverlay_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        if (UIDocument?.rootVisualElement is { } root)
        {
            root.PickingMode = PickingMode.Ignore;
        }
    }

    /// <summary>Binds the overlay to the vehicle's systems; <paramref name="attachments"/> holds at least one.</summary>
    public void Setup(VehicleInitSystem vehicle, IReadOnlyList<VehicleApsAttachment> attachments)
    {
        if (attachments.Count == 0)
        {
            throw new ArgumentException(
                "The overlay shows at least one protection system.",
                nameof(attachments)
            );
        }
        Vehicle = vehicle;
        ApsAttachments.Clear();
        ApsAttachments.AddRange(attachments);
        if (
            View?.Root is { Parent: { } frame } handle
            && UIDocument?.rootVisualElement is { } boundary
        )
        {
            _drag = new RadarDragHelper(SaveGroup, frame, handle, boundary);
            _drag.Register();
        }
        AddChild<ApsDisplayComponent>();
        AddChild<ApsStatusComponent>();
    }

    public override void OnRecycled()
    {
        _drag?.Unregister();
        _drag = null;
        ApsAttachments.Clear();
        Vehicle = null;
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>With the vehicle's HUD, under the battle's panels: the scoreboard and the result cover it.</summary>
    public override int GetUIOrder() => TankUICtrl.SortOrder;

    public override Type GetViewType() => typeof(ApsOverlay_ViewBinding);

    public override bool IsInSafeArea() => false;
}
