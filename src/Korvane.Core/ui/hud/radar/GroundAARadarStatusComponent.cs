using System.Globalization;
using Korvane.Combat.Radar;
using Korvane.Data.Vehicle;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// The ground radar's control strip: ranges in metres, chaff from the radar itself, and the
/// radar's coverage on the info line, written once.
/// </summary>
public sealed class GroundAARadarStatusComponent : BaseRadarStatusComponent
{
    GroundAARadarSystem? _groundRadar;

    GroundAARadarOverlayCtrl? Overlay => RootUI as GroundAARadarOverlayCtrl;

    protected override IRadarControlView? RadarView =>
        RootUI?.ViewResource as GroundAARadar_ViewBinding;

    protected override string BtnHotkeyClass => "gr-btn-hotkey";

    protected override string BtnActiveClass => "gr-btn--active";

    protected override BaseRadarSystem? GetRadarSystem() => Overlay?.RadarSystem;

    public override void OnActivate()
    {
        base.OnActivate();
        _groundRadar = Radar as GroundAARadarSystem;
        if (_groundRadar is not null && RadarView?.InfoLabel is { } info)
        {
            info.Text = CoverageText(_groundRadar.AAData);
        }
    }

    /// <summary>Azimuth by elevation the radar searches, in whole degrees: "360° x 60°" for a radar turning all round.</summary>
    public static string CoverageText(GroundAARadarData data) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0:F0}° x {1:F0}°",
            data.isFullRotation ? 360f : 2f * data.searchAzimuthHalfAngle,
            2f * data.searchElevationHalfAngle
        );

    public override void OnRecycled()
    {
        base.OnRecycled();
        _groundRadar = null;
    }
}
