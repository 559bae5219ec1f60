/*
 * Runs the capture-zone mode on small layouts and checks ownership, scoring, victory, ground marks
 * and the clean-up of settings. Battle builds the mode, sets up its zones and starts it; a test
 * then changes zones through the static CaptureZoneManager.Instance and moves time on by calling
 * OnLogicUpdated with quarter-second steps. The mode and the tests share that manager, so the
 * constructor has to add it before a mode is set up, and Dispose destroys it after each test.
 * Battle plays for red, so friend scores and a true Victory mean red throughout.
 */
using System.Numerics;
using Korvane.Battle.Capture;
using Korvane.Battle.Meshes;
using Korvane.Data;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Modes.CaptureZone;

namespace Korvane.Core.Tests.Modes;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// use static instances such as CaptureZoneManager.Instance from disturbing one another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class CaptureZoneGameModeTests : IDisposable
{
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;
    const TeamManager.Team None = TeamManager.Team.none;

    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("services");

    public CaptureZoneGameModeTests()
    {
        // xUnit makes a new instance of this class for each test case, so each case starts with
        // managers that hold no zones.
        _services.AddComponent<CaptureZoneManager>();
        _services.AddComponent<MeshManager>();
    }

    public void Dispose() => GameObject.DestroyImmediate(_services);

    /// <summary>A zone of 30 m at x on the line, owned as given, its spawn 5 m north.</summary>
    internal static global::Korvane.Data.CaptureZone Zone(
        string name,
        float x,
        TeamManager.Team owner
    ) =>
        new()
        {
            zoneCapturePoint = new ZoneCapturePoint
            {
                pointName = name,
                position = new Vector3(x, 0, 0),
                radius = 30,
                defaultOwner = owner,
            },
            spawnTransformInfos = [new TransformInfo { pos = new Vector3(x, 0, 5) }],
        };

    /// <summary>Red's base, a neutral middle and blue's base, chained in a line both ways, plus a chain to nowhere.</summary>
    static CaptureZoneModeConfig Line() =>
        new()
        {
            captureZones = [Zone("A", -100, Red), Zone("M", 0, None), Zone("B", 100, Blue)],
            zoneChains =
            [
                new ZoneChain { fromZone = "A", toZone = "M" },
                new ZoneChain { fromZone = "M", toZone = "A" },
                new ZoneChain { fromZone = "M", toZone = "B" },
                new ZoneChain { fromZone = "B", toZone = "M" },
                new ZoneChain { fromZone = "A", toZone = "Nowhere" },
            ],
        };

    /// <summary>
    /// Zones must be set up before the battle starts. The function given to SetUpZones returns
    /// positions unchanged, so zones lie exactly where the layout puts them, and the fixed seed
    /// keeps runs repeatable.
    /// </summary>
    static CaptureZoneGameMode Battle(CaptureZoneModeConfig layout, int scoreToEnd = 200)
    {
        var mode = new CaptureZoneGameMode(
            new CaptureZoneSettings { ScoreToEnd = scoreToEnd, Team = "red" },
            layout,
            null,
            new RandomSource(1)
        );
        mode.SetUpZones(at => at);
        mode.StartBattle(null, [], []);
        return mode;
    }

    /// <summary>
    /// Looks the zone up by name in the manager; a name missing from the layout gives a null that
    /// fails in the test using it.
    /// </summary>
    static CaptureZoneInfo ZoneNamed(string name) =>
        CaptureZoneManager.Instance!.GetCaptureZoneFromName(name)!;

    [Fact]
    public void Zones_open_with_their_first_owners_and_the_middle_belongs_to_nobody()
    {
        CaptureZoneGameMode mode = Battle(Line());
        Assert.Equal((Red, true), (ZoneNamed("A").capturingTeam, ZoneNamed("A").IsComplete()));
        Assert.Equal((Blue, true), (ZoneNamed("B").capturingTeam, ZoneNamed("B").IsComplete()));
        Assert.Equal(
            (None, 0f),
            (ZoneNamed("M").capturingTeam, ZoneNamed("M").currentCaptureProgress)
        );
        // A player enters at the zone he asks for only when his side holds it; else at its first.
        long a = ZoneNamed("A").GetIndex();
        long m = ZoneNamed("M").GetIndex();
        long b = ZoneNamed("B").GetIndex();
        // Red asks for the middle, which nobody holds yet, and is sent to A instead. Blue asks for
        // no zone with -1 and gets B.
        Assert.Equal(a, mode.SpawnZone(Red, m));
        Assert.Equal(b, mode.SpawnZone(Blue, -1));
        // Progress of 1 completes the capture in a single call, so the same request by red is
        // granted on the next line.
        CaptureZoneManager.Instance!.CapturingZone(m, Red, 1f);
        Assert.Equal(m, mode.SpawnZone(Red, m));
        Assert.Equal(0, mode.SpawnZone(TeamManager.GetMultiTeam(1), -1));
    }

    [Fact]
    public void Held_zones_score_each_second_and_the_target_ends_the_battle_once()
    {
        CaptureZoneGameMode mode = Battle(Line(), scoreToEnd: 3);
        CaptureZoneManager.Instance!.CapturingZone(ZoneNamed("M").GetIndex(), Red, 1f);
        // Red holds two zones, blue one: red gains 2 and loses 1 a second; blue never falls below 0.
        for (int i = 0; i < 8; i++)
        {
            mode.OnLogicUpdated(0.25f);
        }
        Assert.Equal(2f, mode.FriendTeamScore, 3);
        Assert.Equal(0f, mode.EnemyTeamScore);
        Assert.True(mode.IsGameLogic);
        // One more second brings red from 2 to 3, which ends the battle and stops the game logic.
        for (int i = 0; i < 4; i++)
        {
            mode.OnLogicUpdated(0.25f);
        }
        Assert.Equal(true, mode.Victory);
        Assert.False(mode.IsGameLogic);
        // Blue taking everything afterwards changes neither the result nor the score.
        float after = mode.FriendTeamScore;
        // With the battle still open, this would leave red without a complete zone and so lose it
        // at once.
        foreach (CaptureZoneInfo zone in CaptureZoneManager.Instance.GetCaptureZoneInfos())
        {
            zone.SetZoneStatus(1f, Blue, ECaptureStage.Own);
        }
        mode.OnLogicUpdated(0.25f);
        Assert.Equal((true, after), (mode.Victory, mode.FriendTeamScore));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_side_left_without_a_complete_zone_loses_at_once(bool redLoses)
    {
        CaptureZoneGameMode mode = Battle(Line());
        // The middle starts neutral, so A is red's only zone and B is blue's only one; draining
        // either leaves its side with none.
        CaptureZoneInfo lost = ZoneNamed(redLoses ? "A" : "B");
        // A zone being drained is no longer complete, so it no longer counts for its side.
        lost.SetZoneStatus(0.5f, lost.capturingTeam, ECaptureStage.Own);
        mode.OnLogicUpdated(0.25f);
        // Victory is told from red's side, so it is false when red loses and true when blue does.
        Assert.Equal(!redLoses, mode.Victory);
    }

    [Fact]
    public void Without_first_owners_the_first_zone_completed_decides()
    {
        CaptureZoneGameMode mode = Battle(
            new CaptureZoneModeConfig
            {
                captureZones = [Zone("A", -100, None), Zone("B", 100, None)],
            }
        );
        // While nobody holds a zone, having none does not count as a loss, so the result stays
        // null.
        mode.OnLogicUpdated(0.25f);
        Assert.Null(mode.Victory);
        // Blue's first complete zone leaves red as the side without one, and red loses on the next
        // update.
        CaptureZoneManager.Instance!.CapturingZone(ZoneNamed("B").GetIndex(), Blue, 1f);
        mode.OnLogicUpdated(0.25f);
        Assert.Equal(false, mode.Victory);
    }

    [Fact]
    public void Every_zone_has_a_ring_on_the_ground_and_its_outline_shows_only_while_picking()
    {
        global::Korvane.Data.CaptureZone outlined = Zone("A", -100, Red);
        // Three corners are enough for an outline; zone B gets no points at all.
        outlined.zonePoints = [new(-110, 0, -10), new(-90, 0, -10), new(-100, 0, 10)];
        CaptureZoneGameMode mode = Battle(
            new CaptureZoneModeConfig { captureZones = [outlined, Zone("B", 100, Blue)] }
        );
        CaptureZoneMarks marks = mode.Marks;
        Assert.Equal(2, marks.Rings.Count);
        Assert.All(
            marks.Rings,
            ring => Assert.NotNull(ring?.GetComponent<MeshRenderer>()?.SharedMaterial)
        );
        // A zone without an outline has no band to show.
        Assert.NotNull(marks.Outlines[0]);
        Assert.Null(marks.Outlines[1]);
        Assert.True(marks.Outlines[0]!.ActiveSelf);
        marks.ShowOutlines(false);
        Assert.False(marks.Outlines[0]!.ActiveSelf);

        // The first and last points coincide in X and Z to close the loop. Every point lies 8 m
        // below the given centre, from 50 to 42, and the seventh lies 30 m from the centre along
        // Z.
        Vector3[] ring = CaptureZoneMarks.Ring(new Vector3(10, 50, 0), 30);
        Assert.Equal(ring[0].X, ring[^1].X, 3);
        Assert.Equal(ring[0].Z, ring[^1].Z, 3);
        Assert.All(ring, p => Assert.Equal(42f, p.Y));
        Assert.True(Vector3.Distance(new Vector3(10, 42, 30), ring[6]) < 0.001f);
    }

    /// <summary>
    /// The rows cover one limit each: 25 and 30 both come down to 20; a minimum of 15 over a
    /// maximum of 3 is lowered to 3, not swapped with it; -4 and 0 both rise to 1.
    /// </summary>
    [Theory]
    [InlineData(25, 30, 1, 20, 20, 20)]
    [InlineData(15, 3, 1, 20, 3, 3)]
    [InlineData(-4, 0, 1, 20, 1, 1)]
    public void Confirmed_ranks_are_never_crossed_nor_outside_the_catalogue(
        int min,
        int max,
        int otherMin,
        int otherMax,
        int wantMin,
        int wantMax
    )
    {
        CaptureZoneSettings settings = new CaptureZoneSettings
        {
            FriendMinRank = min,
            FriendMaxRank = max,
            EnemyMinRank = otherMin,
            EnemyMaxRank = otherMax,
            FriendTankNum = -3,
            ScoreToEnd = 0,
            Team = "green",
        }.Confirmed();
        Assert.Equal((wantMin, wantMax), (settings.FriendMinRank, settings.FriendMaxRank));
        // A negative tank count becomes 0, a target score of 0 becomes 1, and an unknown team name
        // falls back to red.
        Assert.Equal((0, 1, "red"), (settings.FriendTankNum, settings.ScoreToEnd, settings.Team));
        // Values already within range pass through unchanged, as the default target of 200 shows.
        Assert.Equal(200, new CaptureZoneSettings().Confirmed().ScoreToEnd);
    }
}
