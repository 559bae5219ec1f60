/*
 * Builds a large map in code, puts it in the user map store and runs one chain of steps, Measure,
 * three times through the skirmish set-up. Each run picks a map, times the load, counts frames and
 * leaves the battle; it ends with the garage back, from where the next run opens the set-up again.
 * One Figures object is shared by the three runs: its clocks and sums start anew for each, while
 * its lines pile up. The map must be in the store before the set-up is first opened to pick it.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Battle;
using Korvane.Diy.Document;
using Korvane.Engine.Timing;
using Korvane.Framework.Serialization;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// A measurement rather than a check: a player's map of 2 km by 2 km with 2,000 items is loaded
/// for a skirmish twice (first played, its nav mesh baked; then again, the mesh read back), then
/// a stock map; for each the time from Start to the battle being ready and
/// the frames a second over a span from the battle's opening view are noted. Played in the
/// window with the wall clock the frame rates are the drawing's; headless they are the rest.
/// </summary>
internal static class MapBenchScenarios
{
    /// <summary>
    /// The name does three jobs: the store is asked for it, the set-up's row is found by it, and
    /// Measure compares against it to decide whether to report the nav mesh.
    /// </summary>
    public const string BigMap = "Lab Two Km";
    const string StockMap = "Aldergate";
    /// <summary>
    /// Half the side of the map, which is centred on the origin. Together with Margin it keeps the
    /// props between -950 and 950 on both axes, 50 m in from the edge.
    /// </summary>
    const float Half = 1000f;
    const float Margin = 50f;
    const int Props = 2000;
    /// <summary>
    /// The span is a number of frames and not a time, so a slow run lasts longer: 600 frames take
    /// 10 s at 60 a second and 30 s at 20.
    /// </summary>
    const int MeasuredFrames = 600;
    /// <summary>
    /// The same seed gives the same sequence of draws, so the props stand in the same places each
    /// time the map is built and runs can be compared.
    /// </summary>
    const int Seed = 2027;

    /// <summary>
    /// The kinds are taken in turn by index, so 2,000 props come to 500 of each of the four.
    /// </summary>
    static readonly string[] PropKinds = [HouseKind, BrickHouseKind, OakKind, PineKind];

    public static IEnumerable<Scenario> All()
    {
        yield return Bench();
    }

    /// <summary>
    /// Makes one entry of the map: the item's kind, a guid of its own, and the component's values
    /// written out as JSON text.
    /// </summary>
    static DIYMapUserDefined.Rule Rule(string kind, DIYMapItemComponentJson json) =>
        new()
        {
            ruleGuid = MapGuids.New(),
            itemGuid = kind,
            itemJson = RecordJson.ToJson(json),
        };

    /// <summary>
    /// Takes ground coordinates, the second being z, and puts the height at 0.
    /// </summary>
    static SerializeVector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>A flat terrain of 2 km a side, 8 m between its points, the start and patrol points, and 2,000 props strewn by a fixed seed.</summary>
    internal static DIYMapUserDefined TwoKilometres()
    {
        var map = new DIYMapUserDefined { guid = MapGuids.New(), definedName = BigMap };
        // The terrain's position is its corner and not its middle: starting at -1000 and 2000
        // wide, it reaches 1000 on both axes. A density of 0.125 points a metre makes 250 steps of
        // 8 m along a side.
        map.rules.Add(
            Rule(
                TerrainKind,
                new DIYMapTerrainItemComponentJson
                {
                    position = At(-Half, -Half),
                    localScale = new(1, 1, 1),
                    widthX = 2000,
                    widthZ = 2000,
                    density = 0.125f,
                }
            )
        );
        // The two teams start at opposite ends of a diagonal, (-600, -600) and (600, 600), about
        // 1,700 m apart.
        map.rules.Add(
            Rule(
                TeamAKind,
                new DIYMapTagItemComponentJson
                {
                    tag = eTag.TeamAStartPoint,
                    position = At(-600, -600),
                    localScale = new(1, 1, 1),
                }
            )
        );
        map.rules.Add(
            Rule(
                TeamBKind,
                new DIYMapTagItemComponentJson
                {
                    tag = eTag.TeamBStartPoint,
                    position = At(600, 600),
                    localScale = new(1, 1, 1),
                }
            )
        );
        // The patrol points are the map's middle and two points on the other diagonal, so they lie
        // across the line between the two starts. Their tag is left at its default.
        foreach (Vector2 p in new Vector2[] { new(0, 0), new(-300, 300), new(300, -300) })
        {
            map.rules.Add(
                Rule(
                    PatrolKind,
                    new DIYMapTagItemComponentJson
                    {
                        position = At(p.X, p.Y),
                        localScale = new(1, 1, 1),
                    }
                )
            );
        }
        var random = new RandomSource(Seed);
        for (int i = 0; i < Props; i++)
        {
            // Each prop draws three numbers in the order written: x, z, then the turn about the
            // vertical. Changing that order, or adding a draw, moves the props after it even with
            // the same seed.
            map.rules.Add(
                Rule(
                    PropKinds[i % PropKinds.Length],
                    new DIYMapPropItemComponentJson
                    {
                        position = At(
                            random.Range(-Half + Margin, Half - Margin),
                            random.Range(-Half + Margin, Half - Margin)
                        ),
                        eulerAngles = new(0f, random.Range(0f, 360f), 0f),
                        localScale = new(1, 1, 1),
                    }
                )
            );
        }
        return map;
    }

    /// <summary>
    /// Carries the measurements from step to step. Restart has to come before the first Count, and
    /// Rate after the last.
    /// </summary>
    sealed class Figures
    {
        /// <summary>
        /// A Stopwatch timestamp taken as Start is clicked; the load time is counted from it.
        /// </summary>
        public long Started;
        public long Frames;
        public long FramesStarted;
        /// <summary>
        /// Each run adds two lines, the load and then the frame rate. They are never cleared, so
        /// the latest run's are the last two.
        /// </summary>
        public readonly List<string> Lines = [];

        // What the window's renderer did over the counted frames; nothing headless.
        long _draws;
        long _triangles;
        double _sceneMs;
        double _shadowsMs;
        double _postMs;
        double _uiMs;
        double _swapMs;

        public void Restart()
        {
            // Clears only what belongs to the counted span. Started and Lines stay as they are,
            // because the load has been timed by now and the lines of earlier runs are kept.
            Frames = 0;
            FramesStarted = Stopwatch.GetTimestamp();
            _draws = _triangles = 0;
            _sceneMs = _shadowsMs = _postMs = _uiMs = _swapMs = 0;
        }

        /// <summary>Counts the frame just drawn; true once enough are.</summary>
        public bool Count(ScenarioContext context)
        {
            // With any other host the sums stay at zero, which is how Rate knows to leave the
            // drawing's figures out.
            if (context.Host is Hosting.WindowHost window)
            {
                // These are the figures of the last frame drawn, so this must run once a frame: a
                // second call in the same frame would add them twice.
                _draws += window.LastDrawCalls;
                _triangles += window.LastTriangles;
                var (shadows, scene, post) = window.Renderer.LastParts;
                _shadowsMs += shadows;
                _sceneMs += scene;
                _postMs += post;
                _uiMs += window.LastUiMs;
                _swapMs += window.LastSwapMs;
            }
            // Counts first and compares after, so the 600th call is the one that ends the wait.
            return ++Frames >= MeasuredFrames;
        }

        /// <summary>The frame rate and, in the window, what a frame drew and where its time went.</summary>
        public string Rate(string map)
        {
            // Real time since Restart, not the game's clock. 600 frames in 12 s give 50.0 a
            // second.
            double wall = Stopwatch.GetElapsedTime(FramesStarted).TotalSeconds;
            string line = $"{map}: {Frames / wall:0.0} frames a second";
            // No draws means that no window was counted, and the rate stands alone. Asking for
            // Frames too keeps the averages below from dividing by zero.
            if (_draws == 0 || Frames == 0)
            {
                return line;
            }
            // A double, so that the whole-number sums are divided with their fractions and rounded
            // only as they are printed.
            double n = Frames;
            return line
                + FormattableString.Invariant(
                    $" ({_draws / n:0} draws, {_triangles / n:0} triangles a frame; ms a frame: scene {_sceneMs / n:0.0}, shadows {_shadowsMs / n:0.0}, post {_postMs / n:0.0}, UI {_uiMs / n:0.0}, swap {_swapMs / n:0.0})"
                );
        }
    }

    /// <summary>From the set-up's map section: picks the map, starts, times the load and then a span of frames.</summary>
    static Scenario Measure(this Scenario scenario, string map, Figures figures) =>
        scenario
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up offers " + map,
                _ => StartScenarios.Clickable(SetUpControls.MapRowNamed(map))
            )
            .Do("pick " + map, _ => StartScenarios.Click(SetUpControls.MapRowNamed(map)!))
            .WaitUntil(
                "Start takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>("gen_ConfirmButton")
                    )
            )
            .Do(
                "click Start and start the clock",
                _ =>
                {
                    // Taken before the click, so that work done inside the click's own handler
                    // counts as part of the load.
                    figures.Started = Stopwatch.GetTimestamp();
                    StartScenarios.Click(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>(
                            "gen_ConfirmButton"
                        )!
                    );
                }
            )
            .WaitUntil(
                "the battle on " + map + " is ready",
                _ => GameModeManager.Instance?.IsBattleEnvReady == true,
                BattleWatch.MapLoadSeconds,
                loading: true
            )
            .Do(
                "note the load and start counting frames",
                _ =>
                {
                    // The load ends when the wait above sees the battle ready, so it covers
                    // everything from the click to that moment.
                    double load = Stopwatch.GetElapsedTime(figures.Started).TotalSeconds;
                    // A player's map bakes its nav mesh as it is first played and reads it back
                    // after; a stock map reads its own.
                    figures.Lines.Add(
                        (
                            map == BigMap
                                ? $"{map}: loaded in {load:0.00} s, {Korvane.MapWorkshop.Editor.DIYMapCreateUtil.LastBakeSeconds:0.00} s of it "
                                    + (
                                        Korvane
                                            .MapWorkshop
                                            .Editor
                                            .DIYMapCreateUtil
                                            .LastReadFromStore
                                            ? "reading the nav mesh it stored"
                                            : "baking the nav mesh"
                                    )
                                : $"{map}: loaded in {load:0.00} s"
                        ) + StaticBatchCount()
                    );
                    // Comes last in the step, so that searching the scene for the batch count and
                    // building the line stay out of the measured span.
                    figures.Restart();
                }
            )
            .WaitUntil(
                $"{MeasuredFrames} frames have been drawn",
                figures.Count,
                BattleWatch.MapLoadSeconds,
                loading: true
            )
            .Do(
                "note the frame rate",
                context =>
                {
                    // The rate goes in after the load, so the note below finds the load at ^2 and
                    // the rate at ^1.
                    figures.Lines.Add(figures.Rate(map));
                    context.Note(figures.Lines[^2] + ", " + figures.Lines[^1]);
                }
            )
            .Screenshot("map-bench-" + map.Replace(' ', '-').ToLowerInvariant())
            .Do("leave the battle", _ => GameModeManager.Instance!.ExitGameMode())
            .WaitUntil(
                "the garage is back",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>(
                            "gen_StartBattleButton"
                        )
                    ),
                240,
                loading: true
            );

    /// <summary>How many objects the load combined into static batches, and into how many meshes.</summary>
    static string StaticBatchCount()
    {
        // The two numbers come from different places: the renderers from a search of the scene,
        // the meshes from the render world's batches.
        var members = new List<Engine.Rendering.Batching.StaticBatchMember>();
        Engine.Scenes.SceneManager.FindObjectsOfType(members);
        int cells = 0;
        // A batch may have several parts and each counts as one mesh: batches of 4, 2 and 1 parts
        // make 7.
        foreach (var batch in Engine.Rendering.RenderWorld.StaticBatches)
        {
            cells += batch.PartCount;
        }
        return $", {members.Count} renderers combined into {cells} static meshes";
    }

    /// <summary>
    /// The order of the runs is part of the measurement: the first run on the large map bakes the
    /// nav mesh that the second can read back. The bots are set to one a side before each run so
    /// that the battles stay comparable.
    /// </summary>
    static Scenario Bench()
    {
        var figures = new Figures();
        return RoadScenarios
            .Garage(
                "map-workshop-2km-bench",
                "Measures the load and the frame rate of a player's map of 2 km by 2 km with 2,000 items against a stock map's, from the skirmish set-up.",
                (context, data) => context.Set(data)
            )
            .Unreliable("a measurement: its figures belong to the machine, nothing is asserted")
            .Do(
                "store the 2 km map",
                _ => UserDIYMapDataManager.Shared.SetDIYUserDefined(TwoKilometres())
            )
            .WaitUntil(
                "the store holds it",
                _ => UserDIYMapDataManager.Shared.GetUserDefine(BigMap) is not null
            )
            .ToSkirmishSetUp()
            .BotsASide(friends: 1, enemies: 1)
            .Measure(BigMap, figures)
            .ToSkirmishSetUp()
            .BotsASide(friends: 1, enemies: 1)
            .Measure(BigMap, figures)
            .ToSkirmishSetUp()
            .BotsASide(friends: 1, enemies: 1)
            .Measure(StockMap, figures);
    }
}
