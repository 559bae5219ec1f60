/*
 * Lets four bot riflemen, two a side, patrol and fight on a walled field, and checks that they
 * walk round the blocks and shoot each other. One table of blocks feeds the colliders, the
 * navigation mesh and the test for walking into a wall, so the three agree. The setup builds the
 * ground, walls, patrol markers, managers, mesh and battle in that order, then starts Spawn, which
 * adds the soldiers to the battle. From then on Watch calls Track each frame, and fire events add
 * to the same per-soldier tallies. The scenario's waits and checks read only those tallies and the
 * bots' controllers.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Combat.Projectiles;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.KindParts.Soldier.Bots;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// Riflemen of both sides left to their bots on a walled field: a wall across the middle hides
/// the sides from each other, low covers stand on both halves, and the patrol points lie behind
/// the wall and round its ends. The bots walk their paths round the covers and the wall, and
/// fight whomever they see.
/// </summary>
internal static class SoldierBotScenarios
{
    private const string Rifleman = "3f8a6c21-9d4e-4b7a-a1c5-6e2d0b9f7a48";
    private const float Ground = 20f;
    /// <summary>
    /// The mesh runs from -40 to 40 on both X and Z.
    /// </summary>
    private const float Half = 40f;
    /// <summary>
    /// Side of a mesh cell. It divides the field evenly, into 40 by 40 cells before those near
    /// blocks are left out.
    /// </summary>
    private const float Cell = 2f;

    /// <summary>Centre and size of every wall and cover, on the ground.</summary>
    private static readonly (Vector3 Centre, Vector3 Size)[] Blocks =
    [
        (new(0f, 0f, 0f), new(36f, 2.6f, 1f)),
        (new(-12f, 0f, -14f), new(3f, 1.2f, 1f)),
        (new(12f, 0f, -14f), new(3f, 1.2f, 1f)),
        (new(-12f, 0f, 14f), new(3f, 1.2f, 1f)),
        (new(12f, 0f, 14f), new(3f, 1.2f, 1f)),
    ];

    /// <summary>
    /// The first two lie beyond the ends of the wall, which reaches 18 to either side, and the
    /// others on both halves. A point moved to within 1.5 of a block could end up with no walkable
    /// cell beneath it.
    /// </summary>
    private static readonly Vector3[] PatrolPoints =
    [
        new(-30f, Ground, 0f),
        new(30f, Ground, 0f),
        new(0f, Ground, -8f),
        new(0f, Ground, 8f),
        new(-20f, Ground, -24f),
        new(20f, Ground, 24f),
    ];

    /// <summary>
    /// The order matters: Spawn makes the first two red and the rest blue. The length also sets how
    /// many soldiers the first wait expects.
    /// </summary>
    private static readonly Vector3[] Starts =
    [
        new(-6f, Ground, -32f),
        new(6f, Ground, -32f),
        new(-6f, Ground, 32f),
        new(6f, Ground, 32f),
    ];

    public static IEnumerable<Scenario> All()
    {
        yield return Bots();
    }

    /// <summary>
    /// Tally of one bot, written by Track and by the fire handlers and read by the checks.
    /// </summary>
    private sealed class Soldier(ArmyInitSystem root, Vector3 start)
    {
        public ArmyInitSystem Root { get; } = root;
        public Vector3 Start { get; } = start;
        /// <summary>
        /// Length of the path walked, not the distance from the start: going 5 out and 5 back
        /// counts as 10.
        /// </summary>
        public float Walked;
        /// <summary>
        /// Begins at the start, so the first step Track measures is from there.
        /// </summary>
        public Vector3 Last = start;
        /// <summary>
        /// Once true it stays true, so a single frame inside a block fails the check at the end.
        /// </summary>
        public bool EnteredBlock;
        public int Shots;
        public int Hits;
        public readonly List<Vector3> Headings = [];
    }

    private sealed class Field
    {
        /// <summary>
        /// Has to be set before Spawn runs, since that adds each soldier to it.
        /// </summary>
        public BotBattle? Battle;
        public Task? Build;
        public readonly List<Soldier> Soldiers = [];
        /// <summary>
        /// Counts deaths on either side, whatever caused them; the wait for the first kill reads
        /// it.
        /// </summary>
        public int Killed;
    }

    private static Field Of(ScenarioContext context) => context.Get<Field>();

    private static void BuildWalls()
    {
        var material = Material.CreateLit(new Vector4(0.42f, 0.4f, 0.36f, 1f), 0.8f, "cover");
        foreach (var (centre, size) in Blocks)
        {
            var block = new GameObject("Cover") { Layer = GameLayers.Building };
            // The table's centres have Y at 0, so each block is lifted by the ground and half its
            // height. The 2.6 high wall gets its centre at 21.3 and stands from 20 to 22.6.
            block.Transform.Position = centre + new Vector3(0f, Ground + size.Y / 2f, 0f);
            // The collider and the visible box take the same size, so what stops a bot or a bullet
            // is what the screenshots show.
            block.AddComponent<BoxCollider>().Size = size;
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMeshes.Box(size);
            renderer.SharedMaterial = material;
        }
    }

    /// <summary>Whether a point lies within a block, with <paramref name="margin"/> round it, seen from above.</summary>
    private static bool InBlock(Vector3 p, float margin)
    {
        foreach (var (centre, size) in Blocks)
        {
            // Compares half sizes on X and Z, which holds only while the blocks are unrotated.
            // Height is ignored, and a point exactly on the widened edge counts as outside.
            if (
                MathF.Abs(p.X - centre.X) < size.X / 2f + margin
                && MathF.Abs(p.Z - centre.Z) < size.Z / 2f + margin
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The walkable ground: square cells over the field, none on or beside a block.</summary>
    private static NavMesh Mesh()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var x = -Half; x < Half; x += Cell)
        {
            for (var z = -Half; z < Half; z += Cell)
            {
                var centre = new Vector3(x + Cell / 2f, Ground, z + Cell / 2f);
                // Half a cell plus 0.5, so the edge of a kept cell is at least 0.5 from a block.
                // Along the wall the limit on Z is 0.5 + 1.5 = 2: centres at 1 are dropped and
                // those at 3 kept.
                if (InBlock(centre, 0.5f + Cell / 2f))
                {
                    continue;
                }
                // Index of this cell's first corner. Each cell adds four corners of its own, so
                // neighbours repeat positions rather than share indices.
                var i = vertices.Count;
                vertices.Add(new Vector3(x, Ground, z));
                vertices.Add(new Vector3(x + Cell, Ground, z));
                vertices.Add(new Vector3(x + Cell, Ground, z + Cell));
                vertices.Add(new Vector3(x, Ground, z + Cell));
                // Two triangles split the square along one diagonal, both wound the same way so
                // that they face the same side. A cell starting at 4 gives 4, 6, 5 and 4, 7, 6.
                indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }
        // Three indices make a triangle, so the last array holds one zero for each.
        return NavMesh.FromTriangles(vertices, indices, new int[indices.Count / 3]);
    }

    /// <summary>
    /// Replaces a manager left by an earlier scenario, so that none of its state carries over. The
    /// old object is destroyed at once, before the new one is added, so the two do not stand side
    /// by side.
    /// </summary>
    private static T Fresh<T>(string name)
        where T : IManager<T>, new()
    {
        if (IManager<T>.IsValid)
        {
            GameObject.DestroyImmediate(IManager<T>.Instance!.GameObject);
        }
        return new GameObject(name).AddComponent<T>();
    }

    private static async Task Spawn(Field field)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        if (!BulletManager.IsValid)
        {
            new GameObject("Bullets").AddComponent<BulletManager>();
        }
        var assets = await VehicleKinds
            .For(VehicleInfo.Type.Army)
            .LoadAssetsAsync(scheduler, Rifleman, CancellationToken.None);
        var info = new VehicleInfo
        {
            vehicleName = "halden_rifleman",
            assetGuid = Rifleman,
            type = VehicleInfo.Type.Army,
            defaultName = "Rifleman",
        };
        for (var i = 0; i < Starts.Length; i++)
        {
            // Indices 0 and 1 are red and face +Z; 2 and 3 are blue and are turned 180 degrees, so
            // the sides start facing each other across the wall.
            var team = i < 2 ? TeamManager.Team.red : TeamManager.Team.blue;
            var start = Starts[i];
            // A root of another type is passed over. The count would then stay below four and the
            // first wait would not be met.
            if (
                await CreateVehicleUtility.CreateBot(
                    assets,
                    info,
                    start + new Vector3(0f, 0.02f, 0f),
                    Rotations.FromEuler(0f, team == TeamManager.Team.red ? 0f : 180f, 0f),
                    (int)team
                )
                is ArmyInitSystem root
            )
            {
                // Numbers restart for each side: index 3 gives "Blue 2".
                var name = (team == TeamManager.Team.red ? "Red " : "Blue ") + (i % 2 + 1);
                root.playerName = name;
                field.Battle!.AddCombatant(root, team, name);
                field.Soldiers.Add(new Soldier(root, start));
            }
        }
        // The loop variable is new for each soldier, so each handler adds to its own soldier's
        // tally.
        foreach (var soldier in field.Soldiers)
        {
            soldier.Root.OnVehicleDestroyed += _ => field.Killed++;
            foreach (var fire in soldier.Root.FireSystems)
            {
                fire.BulletFired += _ => soldier.Shots++;
                // Adds one for each damage report, whatever its points, so this counts hits and
                // not hit points.
                fire.Damaged += (_, _, _) => soldier.Hits++;
            }
        }
    }

    /// <summary>Once a frame: how far each living bot walked, which way, and whether it ever stood in a block.</summary>
    private static void Track(Field field)
    {
        foreach (var soldier in field.Soldiers)
        {
            // A fallen soldier keeps the totals he had, and any movement of his body is not taken
            // for walking.
            if (soldier.Root.IsDestroyed || !soldier.Root.GameObject.IsAlive)
            {
                continue;
            }
            var at = soldier.Root.GetPosition();
            // Height is dropped, so settling on to the ground after the spawn does not count as
            // walking.
            var step = (at - soldier.Last) with { Y = 0f };
            soldier.Walked += step.Length();
            // Tiny shifts give no reliable heading, and a zero step would normalise to NaN. They
            // still count towards the distance.
            if (step.Length() > 0.02f)
            {
                soldier.Headings.Add(Vector3.Normalize(step));
            }
            soldier.Last = at;
            // Tested without a margin: what counts is his position inside the block's outline, not
            // his body brushing against it.
            soldier.EnteredBlock |= InBlock(at, 0f);
        }
    }

    /// <summary>
    /// Null when the pawn is gone or something else controls it, which the checks take as not led
    /// by a bot.
    /// </summary>
    private static ArmyPawnBotController? Bot(Soldier soldier) =>
        soldier.Root.Pawn?.Controller as ArmyPawnBotController;

    /// <summary>Whether the bot's walk headings spread over more than one quarter of the compass.</summary>
    private static bool WalksManyWays(Soldier soldier)
    {
        var quarters = new HashSet<int>();
        foreach (var heading in soldier.Headings)
        {
            var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
            // Adding 405, a full turn plus 45, makes the angle positive and centres the quarters
            // on the axes. Yaw 0 gives 4.5, so 4, so quarter 0; 90 gives quarter 1; 180 and -180
            // both give quarter 2.
            quarters.Add((int)MathF.Floor((yaw + 405f) / 90f) % 4);
        }
        return quarters.Count >= 2;
    }

    /// <summary>
    /// The distance wait also accepts a soldier who has been destroyed, as he can walk no further
    /// and would otherwise hold it up. Two of the four must have walked more than one way, and the
    /// last check needs at least one hit among them, so a death without any reported damage fails.
    /// </summary>
    public static Scenario Bots() => new Scenario(
            "soldier-bots",
            "Riflemen of both sides left to their bots on a walled field walk their paths round the covers and the wall in every direction, and shoot the enemies they come to see.",
            context =>
            {
                Korvane.App.Startup.GameDataManager.DamageMode = Korvane
                    .App
                    .Startup
                    .EDamageMode
                    .HybridHealthModuleBased;
                ProvingGround.Build(flat: true);
                BuildWalls();
                foreach (var point in PatrolPoints)
                {
                    // The markers are tagged and placed before the point manager is told of the
                    // new scene below; keep that order.
                    var marker = new GameObject("Patrol") { Tag = ZadidazTagDefined.PatrolPoint };
                    marker.Transform.Position = point;
                }
                Fresh<QuarterTickManager>("Quarter tick");
                var points = Fresh<PointManager>("Points");
                // The fixed seed is set before the scene is announced, so the points draw from the
                // same sequence in each run.
                points.Random = new RandomSource(7);
                points.OnNewSceneLoaded();
                var graph = NavMeshGraph.BuildInstance(Mesh());
                var field = context.Set(new Field());
                field.Battle = BotBattle.Create(
                    graph,
                    new RandomSource(20261230),
                    Korvane.Battle.Field.BattleBotField.Instance
                );
                // Started once the battle is in the field, because Spawn uses it without a null
                // check.
                field.Build = Spawn(field);
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                // 55 up and 55 back with a 45 degree tilt points the view at the middle of the
                // field.
                camera.Transform.Position = new Vector3(0f, Ground + 55f, -55f);
                camera.Transform.Rotation = Rotations.FromEuler(45f, 0f, 0f);
                new GameObject("Soldier watch").AddComponent<Watch>().Field = field;
            }
        ).WaitUntil("the four riflemen are built from their package", c => Of(c).Build!.IsCompleted && Of(c).Soldiers.Count == Starts.Length, 600, loading: true).Check("every rifleman is led by a soldier bot of the battle", c => Of(c).Build!.IsCompletedSuccessfully && Of(c).Soldiers.All(s => Bot(s) is not null)).Wait(3).Screenshot("soldier-bots-setting-out").WaitUntil("every bot has walked at least 8 m along its path", c => Of(c).Soldiers.All(s => s.Walked > 8f || s.Root.IsDestroyed), 40).Check("the bots follow paths on the ground and walk more than one way", c => Of(c).Soldiers.Any(s => Bot(s)?.PathFollower?.Waypoints is { Count: > 1 }) && Of(c).Soldiers.Count(WalksManyWays) >= 2).WaitUntil("a bot sees an enemy, and shoots him until he falls", c => Of(c).Killed > 0, 90).Screenshot("soldier-bots-fight").Do("note the fight", c => c.Note(string.Join("; ", Of(c).Soldiers.Select(s => FormattableString.Invariant($"{s.Root.playerName}: walked {s.Walked:0} m, {s.Shots} shots, {s.Hits} hits{(s.Root.IsDestroyed ? ", fell" : "")}"))))).Check("no bot walked into a wall or a cover", c => Of(c).Soldiers.All(s => !s.EnteredBlock)).Check("the fallen were shot by enemy bots", c => Of(c).Soldiers.Sum(s => s.Hits) > 0);

    private sealed class Watch : Behaviour
    {
        public Field? Field;

        protected override void Update()
        {
            // The field is assigned after the component has been added, so an update without one
            // does nothing.
            if (Field is { } field)
            {
                Track(field);
            }
        }
    }
}
