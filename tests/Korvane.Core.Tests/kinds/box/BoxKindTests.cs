/*
 * Takes a vehicle kind defined by the tests through the whole game. One test looks for its record,
 * made by Crate, in the garage and the drivable list. The other starts a skirmish with one box a
 * side, steps the engine loop by hand with RunUntil and Run, counts movement and shots, saves the
 * recording and loads it again. Replay then removes the fighters, has the kind build a new box and
 * feeds it the record kick by kick. Loop, services and world must stand before the battle starts.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Core.Tests.Replays;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;
using Korvane.Kinds;
using Korvane.Modes.Skirmish;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Ui.Garage;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>
/// The kinds' seam, proved by a kind of this assembly's own: registered from here, the box is
/// offered in the garage, fights in a skirmish built by the real battle field, is recorded, and
/// its record plays back on a box its kind builds again.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BoxKindTests : IDisposable
{
    /// <summary>
    /// Seconds of game time in a frame, 25 frames to the second; Run and RunUntil both step by it.
    /// </summary>
    const double Frame = 0.04;

    public BoxKindTests() => VehicleKinds.Register(typeof(BoxKindTests).Assembly);

    /// <summary>
    /// The registry is static, so the kind is taken out again after each test.
    /// </summary>
    public void Dispose() => VehicleKinds.Unregister(typeof(BoxKindTests).Assembly);

    /// <summary>
    /// A new record on each call. Its package name needs no files behind it, since BoxAssets reads
    /// nothing.
    /// </summary>
    static VehicleInfo Crate() =>
        new()
        {
            vehicleName = "Crate",
            assetGuid = "crate",
            type = BoxVehicleKind.BoxType,
            rank = 2,
            isModuleReady = true,
        };

    [Fact]
    public void The_box_is_offered_in_the_garage_beside_the_stock_vehicles()
    {
        using var road = new GarageRoad();
        road.Vehicles.TryAddPersistentExtraVehicleInfo(Crate());

        var garage = (GaragePanel_ViewBinding)road.OpenGarage().ViewResource!;

        // Read from the labels the grid really shows; an entry without a name label gives an empty
        // text instead of failing.
        string[] names =
        [
            .. garage.VehicleGrid!.Children.Select(c => c.Q<Label>("name")?.Text ?? ""),
        ];
        Assert.Contains("Crate", names);
        Assert.Contains(ModePlayer.Drivable(), v => v.vehicleName == "Crate");
        Assert.Same(BoxVehicleKind.Instance, VehicleKinds.For(BoxVehicleKind.BoxType));
    }

    [Fact]
    public void The_box_fights_in_a_skirmish_is_recorded_and_plays_back()
    {
        // The loop first: the services tick on the loop that stands when they are made.
        var loop = new EngineLoop();
        using var services = new ReplayServices();
        services.Settings.GetMiscSetting().replay_v2 = EReplayOption.replay_performance;
        var world = new GameObject("world");
        world.AddComponent<GameWorldRunner>();
        world.AddComponent<BulletManager>();
        // The battle's pools below name vehicles only by name, so the manager has to know "Crate"
        // before the start.
        services.Host.AddComponent<VehicleInfoManager>().TryAddPersistentExtraVehicleInfo(Crate());
        var scheduler = new BundleLoadScheduler(new PackageRegistry());
        // The bots' battle makes the quarter ticks when none runs; they go with this test.
        bool ticking = IManager<QuarterTickManager>.IsValid;
        // So does the camera the field makes when the scene has none.
        Korvane.Engine.Rendering.Camera? camera = Korvane.Engine.Rendering.Camera.Main;
        // Fixed seeds here and for the mode keep the random choices the same from run to run.
        var field = new BattleField(scheduler, new RandomSource(5));
        try
        {
            // No ordinary tanks on either side: the one box bot of each side makes up the whole
            // battle.
            var mode = new TotalZadIdazMode(
                new SkirmishSettings
                {
                    FriendTankNum = 0,
                    EnemyTankNum = 0,
                    KindBots = KindBotCounts.None.With(BoxVehicleKind.BoxType, 1, 1),
                },
                field,
                new FacingSpawner(),
                new RandomSource(7)
            );
            // Recording begins before the battle, so the boxes are recorded from their spawn on.
            services.Replays.StartRecord("box skirmish");
            mode.StartBattle(
                null,
                [],
                [],
                new Dictionary<VehicleInfo.Type, KindPool>
                {
                    [BoxVehicleKind.BoxType] = new(["Crate"], ["Crate"]),
                }
            );

            List<VehicleInitSystem> boxes = [];
            // Each poll fills boxes anew, so the list holds the two found last. The limit of 120 s
            // is at most 3000 frames, and the log text is gathered only after the wait has ended.
            Assert.True(
                RunUntil(loop, () => (boxes = Boxes()).Count == 2, seconds: 120),
                "both boxes built; logged: " + Logged()
            );
            // Counting starts once both boxes stand; earlier shots and metres are left out.
            var shots = new int[2];
            var starts = boxes.Select(b => b.Rigidbody!.Position).ToArray();
            for (int i = 0; i < boxes.Count; i++)
            {
                // The loop variable is shared by all the listeners; without this copy each would
                // use its final value, 2, which is outside the array.
                int at = i;
                boxes[i].MainGun!.OnBulletFired.AddListener(_ => shots[at]++);
            }
            // At 8 m/s three seconds give about 24 m, and a reload of 1 s gives about three shots.
            // The checks below ask for 15 m and two shots, which leaves room for the start.
            Run(loop, seconds: 3);

            Assert.All(boxes, b => Assert.IsType<BoxBot>(b.BattlePawn?.Controller));
            for (int i = 0; i < boxes.Count; i++)
            {
                Assert.True(
                    Vector3.Distance(starts[i], boxes[i].Rigidbody!.Position) > 15f,
                    "box " + i + " drove"
                );
                Assert.True(shots[i] >= 2, "box " + i + " fired " + shots[i]);
            }

            Task? save = services.Replays.EndRecord();
            Assert.NotNull(save);
            // The save runs on its own task; loading before it has finished could miss the file.
            ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(10));
            ReplayData data = ReplayData.Load(
                "box skirmish" + ReplayData.Extension,
                out string error
            )!;
            // Load gives null with a reason on failure, so the reason becomes the test's message.
            Assert.True(data is not null, error);
            Assert.Equal(2, data.tankReplays.Count);
            Assert.All(data.tankReplays, t => Assert.NotEmpty(t.replayInfos));
            TankReplay recorded = data.tankReplays[0];
            Assert.Equal("Crate", recorded.vehicleName);
            Assert.NotEmpty(recorded.fakeBulletInfos);

            Replay(loop, scheduler, data, recorded);
        }
        finally
        {
            // Runs after a failed check too, so that no scene object reaches the next test.
            field.Dispose();
            GameObject.DestroyImmediate(world);
            // Only a camera that was not there before is removed; one that stood earlier belongs
            // to someone else.
            if (camera is null && Korvane.Engine.Rendering.Camera.Main is { } made)
            {
                GameObject.DestroyImmediate(made.GameObject);
            }
            // The same rule for the quarter ticks: removed only if they were not running before
            // the battle.
            if (!ticking && IManager<QuarterTickManager>.Instance is { } ticks)
            {
                GameObject.DestroyImmediate(ticks.GameObject);
            }
            // Catches the box that Replay built as well as fighters left by an early failure.
            foreach (VehicleInitSystem box in Boxes())
            {
                GameObject.DestroyImmediate(box.GameObject);
            }
        }
    }

    /// <summary>A box built again by its kind, as playback builds it, follows its record and fires at its kicks.</summary>
    static void Replay(
        EngineLoop loop,
        BundleLoadScheduler scheduler,
        ReplayData data,
        TankReplay recorded
    )
    {
        // The fighters go first, so the replayed box is alone on the field.
        foreach (VehicleInitSystem box in Boxes())
        {
            GameObject.DestroyImmediate(box.GameObject);
        }
        VehicleInfo info = Crate();
        // Played back through its kind, as the replay mode finds it.
        IKindPlayback playback = Assert.IsAssignableFrom<IKindPlayback>(
            VehicleKinds.For(info).Parts.Get<IKindPlayback>()
        );
        // The unit is made before its vehicle: its SetUp is handed to the build below, and
        // TakeOver gives it the finished root.
        IReplayedUnit? unit = playback.Begin(
            recorded,
            data.tankReplays.IndexOf(recorded),
            data.updateInterval
        );
        var logic = Assert.IsType<ReplayBotLogic>(unit);
        var fired = new List<int>();
        // Listens before the first kick, so no shot is missed.
        logic.RecordedFire += fired.Add;
        Task<IVehicleAssets> assets = VehicleKinds
            .For(info)
            .LoadAssetsAsync(scheduler, "crate", default);
        TankReplayInfo first = recorded.replayInfos[0];
        // Built on the pose of the first sample. Result blocks this thread, which is also the one
        // that runs the frames, so loading the package must not wait for a frame.
        Task<BaseInitSystem?> build = CreateVehicleUtility.CreateBot(
            assets.Result,
            info,
            first.pos.ToVector3(),
            first.rot.ToRot(),
            (int)recorded.team,
            unit.SetUp,
            ownLooks: true
        );
        Assert.True(RunUntil(loop, () => build.IsCompleted, seconds: 30), "the replayed box built");
        var root = Assert.IsType<VehicleInitSystem>(build.Result);
        Assert.True(unit.TakeOver(root), "the box is a hull the record leads");
        int last = recorded.replayInfos.Count - 1;
        // One sample a kick from spawnKickTime on, the last included: ten samples from kick 5 play
        // kicks 5 to 14.
        for (int kick = recorded.spawnKickTime; kick <= recorded.spawnKickTime + last; kick++)
        {
            logic.OnReplayUpdate(kick);
            // The frames that lie between two samples: an interval of 5 would give 0.2 s, five
            // frames.
            Run(loop, Frame * data.updateInterval);
        }
        Vector3 end = recorded.replayInfos[last].pos.ToVector3();
        // Compared with the last recorded position; 2 m allows for the follower trailing its
        // record.
        Assert.True(Vector3.Distance(end, root.Transform.Position) < 2f, "on its recorded path");
        // Every shot recorded at a kick played, the last sample's included.
        int played = recorded
            .fakeFireInfos.Where(f => f.Key <= recorded.spawnKickTime + last)
            .Sum(f => f.Value.Length);
        Assert.Equal(played, fired.Count);
        // Without this, a record with no shots would pass the count above as 0 = 0.
        Assert.NotEmpty(fired);
    }

    /// <summary>What the log holds beyond the services' own lines, for a failure's message.</summary>
    static string Logged()
    {
        var entries = new Korvane.Framework.Logging.LogEntry[
            Korvane.Framework.Logging.GameLog.RingCapacity
        ];
        int count = Korvane.Framework.Logging.GameLog.GetEntries(entries, 0);
        return string.Join(
            " | ",
            entries
                .Take(count)
                .Where(e =>
                    !e.Message.StartsWith("Manager") && !e.Message.StartsWith("Failed to find")
                )
                .Select(e => e.Message)
        );
    }

    /// <summary>
    /// Only finished boxes that still stand; one under construction is not counted. The result is a
    /// new list, so callers may destroy boxes while they walk it.
    /// </summary>
    static List<VehicleInitSystem> Boxes()
    {
        var roots = new List<VehicleInitSystem>();
        SceneManager.FindObjectsOfType(roots);
        return roots.FindAll(r =>
            r.vehicleInfo?.type == BoxVehicleKind.BoxType && r.IsLoaded && !r.IsDestroyed
        );
    }

    static void Run(EngineLoop loop, double seconds)
    {
        // The small margin absorbs rounding: 75 steps of 0.04 may add up to just under 3, and a
        // 76th frame would run.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            loop.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Frames until <paramref name="done"/>, at most <paramref name="seconds"/> of game time; the
    /// builds hop to the pool, so each frame leaves it a moment, as <see cref="LoopTasks"/> does.
    /// </summary>
    static bool RunUntil(EngineLoop loop, Func<bool> done, double seconds)
    {
        // The condition is checked before each frame, so nothing runs if it already holds, and
        // once more after the last frame.
        for (double t = 0; t < seconds; t += Frame)
        {
            if (done())
            {
                return true;
            }
            loop.RunFrame(Frame);
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>The sides 80 m apart on the flat, each facing the other.</summary>
    sealed class FacingSpawner : IBattleSpawner
    {
        /// <summary>
        /// Answers within the call itself, so the mode never waits for a spawn point.
        /// </summary>
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint)
        {
            bool red = team == TeamManager.Team.red;
            // Red looks along +z from z = -40, the other side is turned by 180° at z = 40. The 6 m
            // between x = -3 and x = 3 lets the 3 m wide boxes and their straight shells pass each
            // other, so neither is hit or blocked.
            onPoint(
                new Vector3(red ? -3f : 3f, 1f, red ? -40f : 40f),
                red ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            );
        }
    }
}
