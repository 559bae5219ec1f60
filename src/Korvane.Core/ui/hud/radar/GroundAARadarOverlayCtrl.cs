using Korvane.Combat.Radar;
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// The radar overlay of a ground vehicle with an air-search radar: a round scope of the sky around
/// the vehicle, north up, with the rotating sweep, and under it the radar's control strip. It only
/// reads the radar; its buttons work it. It can be dragged by the scope and lets clicks elsewhere
/// through.
/// </summary>
public sealed class GroundAARadarOverlayCtrl : UIGameComponent, Player.IRadarOverlay
{
    public const string ViewPath = "hud/groundaaradar_ui";

    /// <summary>The settings group under which the dragged place is kept.</summary>
    public const string SaveGroup = "GroundAARadar";

    RadarDragHelper? _drag;
    GroundAARadarDisplayComponent? _display;
    GroundAARadarStatusComponent? _status;

    /// <summary>Opens the overlay on <paramref name="radar"/>.</summary>
    public static void Open(BaseRadarSystem radar, Action<GroundAARadarOverlayCtrl>? opened = null)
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

    public BaseRadarSystem? RadarSystem { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        if (UIDocument?.rootVisualElement is { } root)
        {
            root.PickingMode = PickingMode.Ignore;
        }
    }

    /// <summary>
    /// Shows <paramref name="radar"/>. An overlay already shown, as when control passes to another
    /// vehicle before the first lets go, moves over to it: its scope and strip are built afresh.
    /// </summary>
    public void Setup(BaseRadarSystem radar)
    {
        if (ReferenceEquals(radar, RadarSystem))
        {
            return;
        }
        bool first = RadarSystem is null;
        RadarSystem = radar;
        if (first)
        {
            RegisterDrag();
        }
        if (_display is not null)
        {
            RemoveChild(_display);
        }
        if (_status is not null)
        {
            RemoveChild(_status);
        }
        _display = AddChild<GroundAARadarDisplayComponent>();
        _status = AddChild<GroundAARadarStatusComponent>();
    }

    void RegisterDrag()
    {
        if (
            ViewResource
                is GroundAARadar_ViewBinding { Root.Parent: { } frame, RadarContainer: { } handle }
            && UIDocument?.rootVisualElement is { } boundary
        )
        {
            _drag = new RadarDragHelper(SaveGroup, frame, handle, boundary);
            _drag.Register();
        }
    }

    public override void OnRecycled()
    {
        _drag?.Unregister();
        _drag = null;
        _display = null;
        _status = null;
        RadarSystem = null;
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>With the vehicle's HUD, under the battle's panels: the scoreboard and the result cover it.</summary>
    public override int GetUIOrder() => TankUICtrl.SortOrder;

    public override Type GetViewType() => typeof(GroundAARadar_ViewBinding);

    public override bool IsInSafeArea() => false;
}
