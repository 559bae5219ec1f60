/*
 * Checks the ground radar overlay in two ways. One long test opens the shipped view over a real
 * radar with one enemy and works its buttons, while the others call the static display helpers
 * with hand-computed numbers. At places and loads vehicles, and Frame advances the game loop, the
 * radar and the panels in that order, so button effects are read after a Frame. The constructor
 * clears vehicles left loaded in static state, because one more of them could add a contact.
 */
using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Radar;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.hud.radar;

/// <summary>The ground vehicle's radar overlay from the shipped view, and where its scope puts things.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GroundAARadarOverlayTests : IDisposable
{
    /// <summary>
    /// Supplies the vehicles and the game loop that Frame drives.
    /// </summary>
    readonly PawnFixture _fixture = new();
    /// <summary>
    /// Layout is on because the track text position depends on the canvas's resolved width and
    /// height.
    /// </summary>
    readonly ShippedPanels _panels = new(layout: true);
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("services");

    public GroundAARadarOverlayTests()
    {
        // Set before the settings and input services are added, so that paths they look up on
        // start resolve into the temporary folder.
        Korvane.Framework.Paths.GamePaths.DataFolder = _folder.Path;
        // The radar sees every loaded vehicle: none of an earlier test may stand in its picture.
        foreach (BaseInitSystem stale in BaseInitSystem.LoadedRoots.ToArray())
        {
            GameObject.DestroyImmediate(stale.GameObject);
        }
        _services.AddComponent<Korvane.App.Settings.CommonDataManager>();
        _services.AddComponent<Korvane.Input.InputActionManager>();
    }

    public void Dispose()
    {
        // Releasing chaff can leave a static cloud manager behind; a test that released none skips
        // this and does not touch Instance.
        if (Korvane.Combat.Smoke.ChaffCloudManager.IsValid)
        {
            GameObject.DestroyImmediate(
                Korvane.Combat.Smoke.ChaffCloudManager.Instance!.GameObject
            );
        }
        GroundAARadarOverlayCtrl.Close();
        GameObject.DestroyImmediate(_services);
        _panels.Dispose();
        _fixture.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Heading is in degrees about the Y axis. Position and rotation are set before Loaded, so
    /// loading already sees the vehicle where it will stand.
    /// </summary>
    VehicleInitSystem At(int team, Vector3 at, float headingDegrees = 0f)
    {
        var (root, _) = _fixture.Vehicle(team);
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            headingDegrees * MathF.PI / 180f
        );
        root.Loaded();
        return root;
    }

    /// <summary>
    /// The radar is ticked by hand with the same 0.04 s as the loop, and the panels come last so
    /// they draw what the radar has just found.
    /// </summary>
    void Frame(BaseRadarSystem radar)
    {
        _fixture.Loop.RunFrame(0.04);
        radar.Tick(0.04f);
        _panels.Frame();
    }

    /// <summary>
    /// A button without the hotkey label fails here, while a label without text reads as an empty
    /// string.
    /// </summary>
    static string Hotkey(Button? button) =>
        button!.Q<Label>(className: "gr-btn-hotkey")!.Text ?? "";

    [Fact]
    public void The_strip_names_its_keys_reads_metres_and_coverage_and_the_track_texts_ride_beside_the_lock()
    {
        // The heading is far from north on purpose for the later check: a track text placed
        // relative to the hull would land 130° away from its true bearing.
        VehicleInitSystem own = At(0, Vector3.Zero, headingDegrees: 130f);
        var radar = new GroundAARadarSystem(
            own,
            new GroundAARadarData
            {
                hasRadar = true,
                isFullRotation = true,
                searchElevationHalfAngle = 35f,
                minElevationAngle = -20f,
                chaffCount = 4,
            }
        )
        {
            ChaffRemaining = 4,
        };
        radar.SwitchWorkMode();
        // An enemy 1.5 km off to the south-west, a little up.
        Vector3 enemyAt = new(-1200f, 60f, -900f);
        // The enemy is about 1501 m away, the root of 1200² + 60² + 900², at a true bearing of
        // about -127°.
        At(1, enemyAt);

        GroundAARadarOverlayCtrl? overlay = null;
        // The overlay arrives through the callback, so the variable stays null until the panel has
        // been shown.
        GroundAARadarOverlayCtrl.Open(radar, shown => overlay = shown);
        Frame(radar);
        Frame(radar);

        Assert.NotNull(overlay);
        var view = Assert.IsType<GroundAARadar_ViewBinding>(overlay.ViewResource);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(GroundAARadar_ViewBinding), view.root!)
        );
        Assert.Equal(
            ["Left Ctrl+R", "Left Ctrl+B", "Ctrl+Q", "Left Ctrl+F", "Ctrl+C"],
            [
                Hotkey(view.RadarToggleButton),
                Hotkey(view.RadarModeButton),
                Hotkey(view.RadarRangeButton),
                Hotkey(view.RadarLockButton),
                Hotkey(view.ChaffButton),
            ]
        );
        // The coverage reads 360° for full rotation by 70°, twice the elevation half angle of 35°;
        // the -20° minimum elevation does not shorten it.
        Assert.Equal(
            ["SRC", "SRC", "PULSE", "20000 m", "20000 m", "360° x 70°", "CHAFF 4"],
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
        Assert.True(view.RadarToggleButton!.HasClass("gr-btn--active"));
        Assert.False(view.TRKOverlay!.Displayed);

        // The chaff button releases the radar's own chaff.
        view.ChaffButton.Click();
        // The click changes the radar's count, and the caption follows on the next frame.
        Frame(radar);
        Assert.Equal("CHAFF 3", view.ChaffButton.Text);

        // The lock button locks the one contact; its texts sit beside it at its true bearing.
        RadarContact contact = Assert.Single(radar.Contacts);
        view.RadarLockButton!.Click();
        Frame(radar);
        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        Assert.True(view.TRKOverlay.Displayed);
        // Neither vehicle moves, so the closing speed reads 0m/s.
        Assert.Equal(
            (FormattableString.Invariant($"{contact.distance:F0}m"), "0m/s"),
            (view.TRKRangeLabel!.Text, view.TRKVcLabel!.Text)
        );
        // X before Z in Atan2 measures the angle from +Z towards +X, which is a bearing from north
        // rather than a mathematical angle.
        float trueBearing = MathF.Atan2(enemyAt.X, enemyAt.Z) * 180f / MathF.PI;
        var canvas = view.RadarCanvas!;
        // The expected place comes from the same helper as the overlay's own, so this checks the
        // bearing, range share and canvas size fed to it; the helper's arithmetic is pinned with
        // plain numbers in the scope test.
        Vector2 expected = GroundAARadarDisplayComponent.TrackOverlayPlace(
            trueBearing,
            contact.distance / radar.DisplayRange,
            canvas.ResolvedWidth,
            canvas.ResolvedHeight
        );
        // Compared to one decimal, since the style values come from float trigonometry.
        Assert.Equal(expected.X, view.TRKOverlay.Style.Left!.Value.Value, 1);
        Assert.Equal(expected.Y, view.TRKOverlay.Style.Top!.Value.Value, 1);

        // Off: the scope hides, the strip's buttons stay to switch it on again.
        view.RadarToggleButton.Click();
        Frame(radar);
        Assert.False(view.Root!.Displayed);
        Assert.True(view.ControlBar!.Displayed);
        Assert.False(view.RadarToggleButton.HasClass("gr-btn--active"));
        view.RadarToggleButton.Click();
        Frame(radar);
        Assert.True(view.Root.Displayed);
        // Switching on again returns to search: the lock held before switching off is not resumed.
        Assert.Equal("SRC", view.ModeLabel.Text);
    }

    /// <summary>
    /// Both half angles are doubled and rounded to whole degrees: 17.3 gives 34.6, shown as 35°.
    /// With full rotation the azimuth half angle is ignored, so 45 still reads 360°.
    /// </summary>
    [Theory]
    [InlineData(true, 45f, 30f, "360° x 60°")]
    [InlineData(false, 45f, 30f, "90° x 60°")]
    [InlineData(false, 60f, 42.5f, "120° x 85°")]
    [InlineData(false, 17.3f, 10f, "35° x 20°")]
    [InlineData(true, 0f, 0f, "360° x 0°")]
    public void The_info_line_gives_the_searched_azimuth_by_elevation(
        bool fullRotation,
        float azimuthHalf,
        float elevationHalf,
        string text
    ) =>
        Assert.Equal(
            text,
            GroundAARadarStatusComponent.CoverageText(
                new GroundAARadarData
                {
                    isFullRotation = fullRotation,
                    searchAzimuthHalfAngle = azimuthHalf,
                    searchElevationHalfAngle = elevationHalf,
                }
            )
        );

    [Fact]
    public void The_scope_puts_bearings_north_up_and_brightens_contacts_under_the_sweep()
    {
        // Width and height differ so that a mix-up of the two axes, or a radius taken from the
        // longer side, shows up in the numbers.
        const float W = 170f,
            H = 150f;
        // R = min(85, 75) - 2 = 73, about (85, 75).
        Assert.Equal(73f, GroundAARadarDisplayComponent.ScopeRadius(W, H));
        // Heading 200° and the antenna at +100° put the sweep at 300°: up and to the left.
        AssertNear(
            new Vector2(85f - 73f * MathF.Sin(MathF.PI / 3f), 75f - 73f * 0.5f),
            GroundAARadarDisplayComponent.ScopePoint(200f + 100f, 1f, W, H)
        );
        // Heading −45° at half range: up and left by the same amount.
        float half = 36.5f * MathF.Sqrt(0.5f);
        // Negative bearings need no wrapping first. Half range gives a radius of 36.5, and 45°
        // splits it evenly, about 25.8 left and 25.8 up.
        AssertNear(
            new Vector2(85f - half, 75f - half),
            GroundAARadarDisplayComponent.ScopePoint(-45f, 0.5f, W, H)
        );
        // Beyond the display range: the outer ring.
        Assert.Equal(1f, GroundAARadarDisplayComponent.Share(31000f, 20000f));

        // Full under the sweep, 0.31 opposite, halfway between at 90° either side, across north too.
        (float bearing, float sweep, float brightness)[] cases =
        [
            (75f, 75f, 1f),
            (75f, 255f, 0.31f),
            (75f, -105f, 0.31f),
            (350f, 80f, 0.655f),
            (10f, 280f, 0.655f),
            (-30f, 690f, 1f),
            (40f, 22f, 0.31f + 0.69f * 0.9f),
        ];
        // Brightness falls in a straight line with the shortest angle to the sweep: 0.31 + 0.69·(1
        // - angle / 180). For 40° and 22° the angle is 18°, so the factor is 0.9. 350° and 80° are
        // 90° apart across north, and -30° and 690° are the same direction after two turns.
        Assert.All(
            cases,
            c =>
                Assert.Equal(
                    c.brightness,
                    GroundAARadarDisplayComponent.SweepBrightness(c.bearing, c.sweep),
                    4
                )
        );

        // The track texts: 16 right of and 8 above the contact, kept 60 by 24 inside the canvas.
        AssertNear(
            new Vector2(101f, 0f),
            GroundAARadarDisplayComponent.TrackOverlayPlace(0f, 1f, W, H)
        );
        // The contact is at (158, 75), so the text would start at x = 174; it is held at 170 - 60
        // = 110, while y = 75 - 8 = 67 stays.
        AssertNear(
            new Vector2(110f, 67f),
            GroundAARadarDisplayComponent.TrackOverlayPlace(90f, 1f, W, H)
        );
        // The contact is at (85, 148), so y would be 140 and is held at 150 - 24 = 126.
        AssertNear(
            new Vector2(101f, 126f),
            GroundAARadarDisplayComponent.TrackOverlayPlace(180f, 1f, W, H)
        );
        // At zero range the bearing does not matter: the contact is the centre (85, 75), and the
        // text lands at (101, 67) without clamping.
        AssertNear(
            new Vector2(101f, 67f),
            GroundAARadarDisplayComponent.TrackOverlayPlace(-77f, 0f, W, H)
        );

        // A contact fades out over four seconds.
        Assert.Equal(0.75f, GroundAARadarDisplayComponent.ContactFade(21f, 20f), 5);
        // One second of age leaves 0.75 and four seconds leave nothing. The result may go below
        // zero, so the test accepts a negative value as gone.
        Assert.True(GroundAARadarDisplayComponent.ContactFade(24f, 20f) <= 0f);
    }

    /// <summary>
    /// Compares by distance, because sines and cosines in float do not hit the expected numbers
    /// exactly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(
            Vector2.Distance(expected, actual) < 1e-3f,
            $"expected {expected}, got {actual}"
        );
}
