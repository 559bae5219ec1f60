using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Search;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Bots;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Bots;

/// <summary>
/// Skirmishes left to their bots on the stock maps: both sides spawn at their start points in
/// stock tanks, and the bots drive off by throttle and steering on the baked nav mesh, patrol,
/// and fight the enemies they find until one side has its score.
/// </summary>
internal static class SkirmishScenarios
{
    private const string MapName = "aldergate";
    private const int BotsPerSide = 5;

    /// <summary>A bot counts as having left its spawn past this, metres.</summary>
    private const float LeftSpawnMetres = 40f;

    /// <summary>Knock-outs a side needs to win the fought-out skirmish.</summary>
    private const int ResultScore = 3;

    /// <summary>Game seconds the fought-out skirmish may take to reach its result.</summary>
    private const double ResultSeconds = 900;

    /// <summary>Headless frames outrun the file reads: the clock is artificial.</summary>
    private const double BuildSeconds = 900;

    public static IEnumerable<Scenario> All()
    {
        yield return LeftAlone();
        yield return FoughtOut();
    }

    /// <summary>Bots leave both spawns by more than one route and none stands stuck.</summary>
    public static Scenario LeftAlone() =>
        new Scenario(
            $"skirmish-{MapName}-bots",
            $"{BotsPerSide} bots a side on {MapName} leave their spawns in stock tanks and drive off by several routes on the nav mesh.",
            context => _ = SetUp(context, MapName, BotsPerSide, 50, 20261228)
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built == 2 * BotsPerSide,
                BuildSeconds
            )
            .Do(
                "follow the first bot",
                context =>
                    Camera
                        .Main
                        ?.GameObject.AddComponent<ChaseCamera>().Target = Field(context)
                            .Records.First()
                            .Tank!.Model
            )
            .Wait(30)
            .Screenshot($"skirmish-{MapName}-leaving")
            .Wait(60)
            .Do("mark the routes", context => Field(context).MarkRoutes())
            .Screenshot($"skirmish-{MapName}-underway")
            .Check(
                "every bot has left its spawn",
                context => Field(context).Records.All(r => r.BestFromSpawn > LeftSpawnMetres)
            )
            .Check(
                "a side's bots took more than one route",
                context =>
                    Field(context).RoutesTaken(TeamManager.Team.red) > 1
                    || Field(context).RoutesTaken(TeamManager.Team.blue) > 1
            )
            .Do(
                "note the bots",
                context =>
                    context.Note(
                        string.Join(
                            "; ",
                            Field(context).Records.Select(r => r.Summary(context.Time))
                        )
                    )
            )
            .Check(
                "no bot was stuck for 30 s",
                context =>
                    Field(context)
                        .Records.All(r => r.LongestStillSeconds < LabBotField.StuckSeconds)
            );

    /// <summary>The bots find each other, fire, and knock each other out until one side has won.</summary>
    public static Scenario FoughtOut() =>
        new Scenario(
            $"skirmish-{MapName}-result",
            $"{BotsPerSide} bots a side on {MapName} fight it out with their guns until one side has {ResultScore} knock-outs and the skirmish ends.",
            context => _ = SetUp(context, MapName, BotsPerSide, ResultScore, 20261228)
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built == 2 * BotsPerSide,
                BuildSeconds
            )
            .Check(
                "every tank is armed",
                context =>
                    Field(context).Records.All(r => r.Tank?.Root.MainGun is { IsUsable: true })
            )
            .WaitUntil(
                "the skirmish has a result",
                context => Field(context).Winner is not null,
                ResultSeconds
            )
            .Screenshot($"skirmish-{MapName}-result")
            .Do(
                "note the result",
                context =>
                {
                    var field = Field(context);
                    var score = field.Mode.Score;
                    context.Note(
                        FormattableString.Invariant(
                            $"{field.Winner} won, {score.FriendTeamScore} to {score.EnemyTeamScore}, after {field.ResultTime - field.StartTime:0} s"
                        )
                    );
                }
            )
            .Check(
                "the winning side reached the score to end",
                context =>
                    Math.Max(
                        Field(context).Mode.Score.FriendTeamScore,
                        Field(context).Mode.Score.EnemyTeamScore
                    ) >= ResultScore
            );

    /// <summary>
    /// One battle for the figures: fought to its score or to the time limit, then a line of
    /// figures as the scenario's note: winner, time to result, and each bot's longest stand.
    /// </summary>
    public static Scenario Measured(
        string map,
        int seed,
        int botsPerSide,
        int score,
        double limitSeconds
    ) =>
        new Scenario(
            $"bots-{map}-{seed}",
            $"{botsPerSide} bots a side on {map}, seed {seed}, to {score} knock-outs.",
            context => SetUp(context, map, botsPerSide, score, seed).HoldClockWhileBuilding = true
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built >= 2 * botsPerSide,
                BuildSeconds
            )
            .Wait(60)
            .Do("mark the routes", context => Field(context).MarkRoutes())
            .WaitUntil(
                "a result or the time limit",
                context =>
                    Field(context).Winner is not null
                    || context.Time - Field(context).StartTime > limitSeconds,
                limitSeconds + 120
            )
            .Do(
                "note the figures",
                context => context.Note(BotFigures.Of(map, seed, Field(context)))
            )
            .Do(
                "note the houses the tanks knocked down",
                context =>
                    context.Note(
                        $"houses down {context.Get<StockMapGround>().Houses.Count(h => h.isDestroyed)} of {context.Get<StockMapGround>().Houses.Count}"
                    )
            )
            .Do(
                "note the stuck bots, or every bot with KORVANE_BOTS_ALL=1",
                context =>
                    context.Note(
                        string.Join(
                            "; ",
                            Field(context)
                                .Records.Where(r =>
                                    r.LongestStillSeconds >= LabBotField.StuckSeconds
                                    || Environment.GetEnvironmentVariable("KORVANE_BOTS_ALL") == "1"
                                )
                                .Select(r => r.Summary(context.Time))
                        )
                    )
            );

    /// <summary>
    /// Builds the map, bakes its nav mesh and starts a skirmish of bots on it. Unless told
    /// otherwise, hits spend the hulls' hit points as well as breaking modules.
    /// </summary>
    internal static LabBotField SetUp(
        ScenarioContext context,
        string map,
        int botsPerSide,
        int score,
        int seed,
        EDamageMode damageMode = EDamageMode.HybridHealthModuleBased,
        IReadOnlyList<string>? vehicles = null
    )
    {
        GameDataManager.DamageMode = damageMode;
        var ground = context.Set(StockMapGround.Build(map));
        var started = DateTime.UtcNow;
        var graph = NavMeshGraph.BuildInstance(ground.Bake());
        context.Note(
            FormattableString.Invariant(
                $"nav mesh and graph of {map}: {graph?.TriangleCount} triangles in {(DateTime.UtcNow - started).TotalSeconds:0.0} s"
            )
        );
        var field = context.Set(new LabBotField(ground, botsPerSide, score, seed, vehicles));
        if (graph is not null)
        {
            context.Note(SpawnLink(graph, field.Battle));
        }
        field.Start();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 420f, -380f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        return field;
    }

    /// <summary>Whether a medium tank's search gets from one start to the other, and how far it drives.</summary>
    private static string SpawnLink(NavMeshGraph graph, BotBattle battle)
    {
        var red = battle.GetTeamSpawnCenter(TeamManager.Team.red);
        var blue = battle.GetTeamSpawnCenter(TeamManager.Team.blue);
        var search = new PathSearch(graph);
        var path = new List<Vector3>();
        bool found = search.FindPath(red, blue, PathProfile.MediumTank, -1, 1, path);
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }
        bool reaches = found && Vector3.Distance(path[^1], blue) < 30f;
        var plain = new Engine.Navigation.NavMeshPath();
        Engine.Navigation.NavigationService.Find()?.CalculatePath(red, blue, -1, plain);
        bool narrow = false;
        for (int i = 0; i < graph.SharedEdgeLengths.Length; i++)
        {
            narrow |= graph.SharedEdgeLengths[i] is > 0f and < 2f;
        }
        return FormattableString.Invariant(
            $"starts {Vector3.Distance(red, blue):0} m apart, plain mesh query {plain.Status}, narrow shared edges {narrow}: {(reaches ? $"linked by a {length:0} m path" : $"not linked: the path stops {(found ? Vector3.Distance(path[^1], blue) : -1):0} m short")}"
        );
    }

    private static LabBotField Field(ScenarioContext context) => context.Get<LabBotField>();
}
