using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Radar;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Radar;

namespace Korvane.Core.Tests.KindParts.Flight.Hud;

/// <summary>The aircraft's radar overlay from the shipped view, and where its scopes put things.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightRadarOverlayTests : IDisposable
{
    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _plane = new("plane");

    public void Dispose()
    {
        FlightHud.Instance.Close(FlightHud.MainPlayer);
        VehicleHud.Close();
        GameObject.DestroyImmediate(_plane);
        _panels.Dispose();
    }

    [Fact]
    public void The_strip_shows_the_radar_and_rewrites_a_signal_changed_while_the_radar_was_off()
    {
        var root = _plane.AddComponent<FlightInitSystem>();
        root.InstanceMesh = _plane;
        root.flightTextData.radarData = new FlightRadarData
        {
            hasRadar = true,
            radarType = EFlightRadarType.PulseDoppler,
        };
        var radar = new FlightRadarSystem(root) { ChaffRemaining = 30 };
        radar.SwitchWorkMode();
        root.componentReference.radarSystem = radar;

        FlightHud.Instance.Open(root);
        _panels.Frame();
        _panels.Frame();

        FlightRadarOverlayCtrl overlay = Assert.IsType<FlightRadarOverlayCtrl>(
            FlightHud.RadarOverlay
        );
        var view = Assert.IsType<FlightRadar_ViewBinding>(overlay.ViewResource);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(FlightRadar_ViewBinding), view.root!)
        );
        // The track box is not held inside the picture: a target beyond ±30° is cut at the frame.
        Assert.Equal(Overflow.Hidden, view.RadarContainer!.Resolved.Overflow);
        Assert.Equal(
            ["SRC", "SRC", "PULSE", "20km", "20km", "4BAR", "CHAFF 30"],
            [
                view.ModeLabel!.Text,
                view.RadarModeButton!.Text,
                view.SignalLabel!.Text,
                view.RangeLabel!.Text,
                view.RadarRangeButton!.Text,
                view.InfoLabel!.Text,
                view.ChaffButton!.Text,
            ]
        );
        Assert.True(view.RadarToggleButton!.HasClass("rd-btn--active"));

        radar.SwitchSignalMode();
        radar.CycleDisplayRange();
        _panels.Frame();
        Assert.Equal(("PD", "40km"), (view.SignalLabel.Text, view.RangeLabel.Text));

        // Off: the scope hides and nothing is written; back to pulse meanwhile, then on again.
        view.RadarToggleButton.Click();
        radar.SwitchSignalMode();
        radar.DeployChaff();
        _panels.Frame();
        Assert.False(view.Root!.Displayed);
        Assert.False(view.RadarToggleButton.HasClass("rd-btn--active"));
        Assert.Equal(("PD", "CHAFF 30"), (view.SignalLabel.Text, view.ChaffButton.Text));

        view.RadarToggleButton.Click();
        _panels.Frame();
        Assert.True(view.Root.Displayed);
        Assert.Equal(("PULSE", "CHAFF 29"), (view.SignalLabel.Text, view.ChaffButton.Text));

        FlightHud.Instance.Close(root);
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.FLIGHT_RADAR_OVERLAY));
    }

    [Theory]
    [InlineData(ERadarWorkMode.SRC, 0, "4BAR")]
    [InlineData(ERadarWorkMode.TRK, 1, "TRK")]
    [InlineData(ERadarWorkMode.ACM, 0, "ACM")]
    [InlineData(ERadarWorkMode.TWS, 3, "3T")]
    public void The_info_line_names_the_mode_or_counts_the_tracks(
        ERadarWorkMode mode,
        int contacts,
        string text
    ) => Assert.Equal(text, FlightRadarStatusComponent.InfoText(mode, contacts));

    [Fact]
    public void The_scopes_place_contacts_and_warnings_as_their_frames_say()
    {
        const float W = 200f,
            H = 100f;
        // The B-scope: dead ahead at half range in the middle; 75° right on the right edge; beyond range on top.
        Assert.Equal(
            new Vector2(100f, 50f),
            FlightRadarScope.BScopePoint(0f, 10000f, 20000f, W, H)
        );
        Assert.Equal(
            new Vector2(200f, 50f),
            FlightRadarScope.BScopePoint(75f, 10000f, 20000f, W, H)
        );
        Assert.Equal(
            new Vector2(50f, 0f),
            FlightRadarScope.BScopePoint(-30f, 30000f, 20000f, W, H)
        );

        // The track box: 15° right and 15° up is halfway to the right and top edges, unclamped past them.
        Assert.Equal(new Vector2(150f, 25f), FlightRadarScope.TrackBoxCentre(15f, 15f, W, H));
        Assert.Equal(new Vector2(300f, 50f), FlightRadarScope.TrackBoxCentre(60f, 0f, W, H));

        // The close-combat scope: 10° right at two thirds of the radius, 20° on the circle, dead ahead at
        // the centre, and a contact above the nose below the centre.
        var centre = new Vector2(100f, 50f);
        AssertNear(new Vector2(120f, 50f), FlightRadarScope.AcmPoint(10f, 0f, centre, 30f));
        AssertNear(new Vector2(100f, 80f), FlightRadarScope.AcmPoint(0f, 20f, centre, 30f));
        Assert.Equal(centre, FlightRadarScope.AcmPoint(0f, 0f, centre, 30f));

        // The warning receiver, north up: an emitter to the east sits right of the centre.
        AssertNear(
            new Vector2(130f, 50f),
            FlightRadarScope.ThreatPoint(Vector3.UnitX, centre, 40f)
        );
        AssertNear(
            new Vector2(100f, 20f),
            FlightRadarScope.ThreatPoint(Vector3.UnitZ, centre, 40f)
        );

        // Fading: half at 2 s, gone at 4 s; a warning lasts 5 s.
        Assert.Equal(0.5f, FlightRadarScope.ContactFade(10f, 8f), 5);
        Assert.True(FlightRadarScope.ContactFade(12f, 8f) <= 0f);
        Assert.Equal(0.2f, FlightRadarScope.ThreatFade(14f, 10f), 5);
        Assert.True(FlightRadarScope.ThreatFade(15f, 10f) <= 0f);
    }

    [Fact]
    public void Lock_marks_blink_in_turns_of_0_4_s_missiles_faster_and_searches_not_at_all()
    {
        float[] times = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f, 1.1f, 1.3f, 1.5f];
        Assert.Equal(
            [false, true, true, false, false, true, true, false],
            times.Select(t => FlightRadarRWRComponent.MarkShows(ERWRThreatType.Lock, t))
        );
        // Shown 70 % of each 0.4 s.
        int missileShown = Enumerable
            .Range(0, 400)
            .Count(i => FlightRadarRWRComponent.MarkShows(ERWRThreatType.Missile, i * 0.001f));
        Assert.InRange(missileShown, 275, 285);
        Assert.All(
            times,
            t => Assert.True(FlightRadarRWRComponent.MarkShows(ERWRThreatType.Search, t))
        );
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(
            Vector2.Distance(expected, actual) < 1e-3f,
            $"expected {expected}, got {actual}"
        );
}
