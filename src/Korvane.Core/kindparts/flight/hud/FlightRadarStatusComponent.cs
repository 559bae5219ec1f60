/*
 * Supplies the shared radar status strip with what is particular to an aircraft: its view, its
 * radar, its label texts and its chaff action. The radar and the controller both come from the
 * overlay, whose Setup stores them before it adds this component.
 */
using System.Globalization;
using Korvane.Combat.Radar;
using Korvane.Kinds.Flight.Control;
using Korvane.Ui.Hud.Radar;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>The aircraft radar's control strip: ranges in kilometres, the bar count or track count, chaff through the controller.</summary>
public sealed class FlightRadarStatusComponent : BaseRadarStatusComponent
{
    FlightPawnPlayerController? _controller;

    FlightRadarOverlayCtrl? Overlay => RootUI as FlightRadarOverlayCtrl;

    protected override IRadarControlView? RadarView =>
        RootUI?.ViewResource as FlightRadar_ViewBinding;

    protected override string BtnHotkeyClass => "rd-btn-hotkey";

    protected override string BtnActiveClass => "rd-btn--active";

    protected override BaseRadarSystem? GetRadarSystem() => Overlay?.RadarSystem;

    public override void OnActivate()
    {
        base.OnActivate();
        // Copied at activation, and null when the overlay was opened without a controller.
        _controller = Overlay?.PlayerController;
    }

    protected override string FormatRange(float range) => FormatKilometres(range);

    /// <summary>
    /// Rounds to whole kilometres, so 40,000 gives 40km; the invariant culture keeps the text the
    /// same in every locale.
    /// </summary>
    public static string FormatKilometres(float range) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F0}km", range / 1000f);

    protected override void UpdateInfoLabel(IRadarControlView view, ERadarWorkMode mode)
    {
        if (Radar is { } radar && view.InfoLabel is { } label)
        {
            string text = InfoText(mode, radar.Contacts.Count);
            // Writes the label only when the text differs, so an unchanged count does not touch
            // the element.
            if (label.Text != text)
            {
                label.Text = text;
            }
        }
    }

    /// <summary>
    /// In track while scan the number counts the radar's whole contact list, tracked or not: three
    /// contacts read 3T. Search falls to the last case, a fixed text.
    /// </summary>
    public static string InfoText(ERadarWorkMode mode, int contacts) =>
        mode switch
        {
            ERadarWorkMode.TWS => string.Format(CultureInfo.InvariantCulture, "{0}T", contacts),
            ERadarWorkMode.ACM => "ACM",
            ERadarWorkMode.TRK => "TRK",
            _ => "4BAR",
        };

    /// <summary>
    /// Does nothing when there is no controller.
    /// </summary>
    protected override void OnChaffDeploy() => _controller?.DeployChaff();

    public override void OnRecycled()
    {
        base.OnRecycled();
        _controller = null;
    }
}
