using Korvane.Combat.Radar;
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// The radar overlay of the player's vehicle: a scope with the radar's forward up and, under it,
/// the work mode, the scale, the locked contact's range and the chaff left. Clicks outside its
/// frame pass through.
/// </summary>
public sealed class GroundAARadarOverlayCtrl : UIGameComponent, Player.IRadarOverlay
{
    public const string ViewPath = "battle/groundaaradaroverlay_ui";

    /// <summary>The settings group under which the dragged place is kept.</summary>
    public const string SaveGroup = "GroundAARadarOverlay";

    RadarDragHelper? _drag;

    /// <summary>Opens the overlay on <paramref name="radar"/>.</summary>
    public static void Open(
        GroundAARadarSystem radar,
        Action<GroundAARadarOverlayCtrl>? opened = null
    )
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.GROUND_AA_RADAR_OVERLAY] =
            typeof(GroundAARadarOverlayCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<GroundAARadarOverlayCtrl>(
            UXmlUIEnum.GROUND_AA_RADAR_OVERLAY,
            overlay =>
            {
                overlay.Setup(radar);
                opened?.Invoke(overlay);
            }
        );
    }

    public static void Close()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.GROUND_AA_RADAR_OVERLAY);
        }
    }

    public GroundAARadarSystem? RadarSystem { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        if (UIDocument?.rootVisualElement is { } root)
        {
            root.PickingMode = PickingMode.Ignore;
        }
    }

    /// <summary>Shows <paramref name="radar"/>; an overlay already shown moves over to it.</summary>
    public void Setup(GroundAARadarSystem radar)
    {
        bool first = RadarSystem is null;
        RadarSystem = radar;
        if (!first)
        {
            return;
        }
        if (
            ViewResource is GroundAARadarOverlay_ViewBinding { Root: { Parent: { } frame } handle }
            && UIDocument?.rootVisualElement is { } boundary
        )
        {
            _drag = new RadarDragHelper(SaveGroup, frame, handle, boundary);
            _drag.Register();
        }
        AddChild<GroundAARadarScopeComponent>();
    }

    public override void OnRecycled()
    {
        _drag?.Unregister();
        _drag = null;
        RadarSystem = null;
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>With the vehicle's HUD, under the battle's panels: the scoreboard and the result cover it.</summary>
    public override int GetUIOrder() => TankUICtrl.SortOrder;

    public override Type GetViewType() => typeof(GroundAARadarOverlay_ViewBinding);

    public override bool IsInSafeArea() => false;
}
