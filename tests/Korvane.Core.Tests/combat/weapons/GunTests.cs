/*
 * Runs tank guns on a simulated shell range and checks when they fire, what keeps them silent, and
 * what a shot does to hull, barrel, spread and ammunition. A typical test builds a GunRig, mounts
 * a gun with a TankFireParameter, and advances time through Range.Run, whose EachFrame callback
 * ticks the world and, where wanted, pulls the trigger. Shot times come from the gun's
 * OnBulletFired event, stamped with Clock.Time, so most assertions compare gaps between events
 * within a tolerance of a few frames. Moon gravity, dispersion mode and the ocean are static
 * switches, so the tests that turn them on turn them off again in a finally block.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Combat.Weapons;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that: they share the
/// clock, static flags on GameDataManager, the ocean level and a static event manager, and a test
/// running alongside would see their changes.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class GunTests
{
    /// <summary>A hull with a turret gun on a range; the world is ticked with the engine's frames.</summary>
    sealed class GunRig : IDisposable
    {
        /// <summary>
        /// Drives time: Run(seconds) calls EachFrame with the frame's dt, so swapping that callback
        /// is how a test decides what happens each frame.
        /// </summary>
        public readonly ShellRange Range = new();
        public readonly GameWorld World = new();
        public readonly GameObject Hull = new("Hull");
        public readonly Rigidbody Body;
        public readonly Transform Barrel;
        public readonly Transform Muzzle;
        /// <summary>
        /// Zero gravity makes the shell fly flat, so a target level with the muzzle is hit without
        /// any aim correction. The artillery test sets gravity back to 9.81 because the drop is
        /// what it measures.
        /// </summary>
        public readonly TestShell Shell = new() { Gravity = 0f };
        /// <summary>
        /// Filled by the listener that Mount adds. Guns mounted on the same rig share this list, so
        /// tests with several guns keep lists of their own to tell the shooters apart.
        /// </summary>
        public readonly List<float> ShotTimes = [];
        /// <summary>
        /// Null until Mount or the test itself sets it, and HoldTrigger reads it each frame, so a
        /// gun must be in place first. After several mounts it holds the last one.
        /// </summary>
        public TankFire Gun = null!;

        /// <summary>
        /// Nests hull, barrel and muzzle so that the muzzle stands at (0, 2, 0) + (0, 1, 2) + (0,
        /// 0, 2) = (0, 3, 4) in the world. Target positions and the sea level in the tests are
        /// worked out from that point, so moving any part here shifts them too.
        /// </summary>
        public GunRig()
        {
            Hull.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 6);
            Body = Hull.AddComponent<Rigidbody>();
            Body.Mass = 30000f;
            // With gravity off the hull hangs where it is put, and any velocity it later shows
            // comes from the shot.
            Body.UseGravity = false;
            Hull.Transform.Position = new Vector3(0, 2, 0);
            Barrel = new GameObject("Barrel").Transform;
            Barrel.SetParent(Hull.Transform, false);
            Barrel.LocalPosition = new Vector3(0, 1, 2);
            Muzzle = new GameObject("Muzzle").Transform;
            Muzzle.SetParent(Barrel, false);
            Muzzle.LocalPosition = new Vector3(0, 0, 2);
            Range.EachFrame = World.Tick;
        }

        /// <summary>
        /// Mounts a gun with one ammunition slot, so bulletCountList[0] is its whole supply. The
        /// order matters: Init hands over the configuration, then the gun joins its entity, then
        /// the entity is activated. Pass an existing gun when its siblings list has to name it
        /// before Init runs; otherwise a new one is made.
        /// </summary>
        public TankFire Mount(
            TankFireParameter parameter,
            int count = 30,
            bool withShells = true,
            bool artillery = false,
            TankFireActionData? action = null,
            IReadOnlyList<TankFire>? siblings = null,
            TankFire? gun = null,
            long fireIndex = 0
        )
        {
            // A fresh entity per call on the same hull transform, which lets one rig carry several
            // guns.
            GameEntity entity = World.CreateEntity(Hull.Transform);
            Gun = gun ?? new TankFire();
            Gun.Init(
                new TankFireConfig
                {
                    initSystem = Hull,
                    playerId = 9,
                    fireIndex = fireIndex,
                    ffPoint = Muzzle,
                    fireEffectPoint = Muzzle,
                    gunDym = Barrel,
                    attachedRigidbody = Body,
                    tankFireParamProvider = parameter,
                    shells = withShells ? [Shell] : [],
                    counts = [count],
                    isAutoCalculateGravity = artillery,
                    fireActionData = action,
                    vehicleGuns = siblings,
                }
            );
            entity.Add(Gun);
            entity.Activate();
            Gun.OnBulletFired.AddListener(_ => ShotTimes.Add(Clock.Time));
            return Gun;
        }

        /// <summary>Holds the trigger for <paramref name="seconds"/>.</summary>
        public void HoldTrigger(double seconds)
        {
            // The world ticks before the trigger is pulled, so a reload that completes in this
            // frame can be fired in the same frame.
            Range.EachFrame = dt =>
            {
                World.Tick(dt);
                Gun.Fire();
            };
            Range.Run(seconds);
            // Leaves the trigger released: a later Range.Run just lets time pass. Any callback a
            // test had installed before HoldTrigger is gone after it.
            Range.EachFrame = World.Tick;
        }

        public void Dispose() => Range.Dispose();
    }

    /// <summary>
    /// Each row gives a name for failure messages, the gun's data, the seconds the trigger is held
    /// and the expected gaps between shots; n gaps mean n + 1 shots. The guns start unloaded, so
    /// the magazine fires near 3, 3.5, 4, 7.1 and 7.6 s, and its 8 s end before a sixth shot at
    /// 8.1. The energy store runs 100, 70, 40, 10: the fourth shot goes with less than its 30 left.
    /// When changing a row, keep the duration clear of the next shot.
    /// </summary>
    public static TheoryData<string, TankFireParameter, float, float[]> Rhythms =>
        new()
        {
            // One shot per 2 s reload.
            {
                "simple",
                new TankFireParameter { reloadTime = 2f },
                7f,
                [2f, 2f]
            },
            // Full reload of 3 s, then three shots 0.5 s apart; the refill is seen on the tick after it.
            {
                "magazine",
                new TankFireParameter
                {
                    fireState = FireState.Advance,
                    advanceFire = new()
                    {
                        SmallReloadTime = 0.5f,
                        LargeReloadTime = 3f,
                        MaxSmallAmmo = 3,
                    },
                },
                8f,
                [0.5f, 0.5f, 3.1f, 0.5f]
            },
            // Three slots of 1 s load in turn while the trigger is held: each is fired as it loads.
            {
                "drum",
                new TankFireParameter
                {
                    fireState = FireState.Drum,
                    drumFire = new() { fireDuration = 0.3f, reloadTime = [1f, 1f, 1f] },
                },
                4.5f,
                [1f, 1f, 1f]
            },
            // A volley of three rounds spread over 0.6 s, one reload of 2 s per volley.
            {
                "volley",
                new TankFireParameter
                {
                    reloadTime = 2f,
                    hasSlot = true,
                    slotCount = 3f,
                    slotDuration = 0.6f,
                },
                5.5f,
                [0.2f, 0.2f, 2f, 0.2f, 0.2f]
            },
            // A 100-unit store spent 30 per shot: four shots 0.3 s apart, then a 2 s refill noticed a tick late.
            {
                "energy",
                new TankFireParameter
                {
                    fireState = FireState.Energy,
                    reloadTime = 2f,
                    energyFire = new()
                    {
                        totalEnergy = 100f,
                        perShotEnergy = 30f,
                        perShotInterval = 0.3f,
                    },
                },
                5.5f,
                [0.3f, 0.3f, 0.3f, 2.1f, 0.3f]
            },
        };

    /// <summary>
    /// Compares gaps rather than absolute times, so a first shot that comes a frame early or late
    /// does not spoil the rest of the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rhythms))]
    public void Each_reload_scheme_fires_in_its_own_rhythm(
        string scheme,
        TankFireParameter parameter,
        float seconds,
        float[] gaps
    )
    {
        using var rig = new GunRig();
        rig.Mount(parameter);
        rig.HoldTrigger(seconds);

        // The count is checked first because the loop below indexes ShotTimes[i + 1]; a missing
        // shot then reports the whole list of times instead of an index error.
        Assert.True(
            rig.ShotTimes.Count == gaps.Length + 1,
            $"{scheme}: shots at {string.Join(", ", rig.ShotTimes)}"
        );
        for (int i = 0; i < gaps.Length; i++)
        {
            float gap = rig.ShotTimes[i + 1] - rig.ShotTimes[i];
            // The tolerance stays just under 0.1 s on purpose: a magazine gap of 3.0 against the
            // expected 3.1 is off by 0.1 and fails, so the late tick after a refill is part of
            // what is checked.
            Assert.True(
                MathF.Abs(gap - gaps[i]) <= 0.09f,
                $"{scheme}: gap {i} was {gap}, expected {gaps[i]}; shots at {string.Join(", ", rig.ShotTimes)}"
            );
        }
    }

    /// <summary>
    /// The effect lasts 0.5 s and shots come 0.3 s apart, so each shot must extend it. With shots
    /// near 2, 2.3 and 2.6 s it should go out near 3.1; if the first shot's timer ran on
    /// unextended, it would go out near 2.5, before the third.
    /// </summary>
    [Fact]
    public void An_energy_guns_effect_stays_on_through_shots_closer_than_its_duration_and_goes_out_after_the_last()
    {
        using var rig = new GunRig();
        TankFire gun = rig.Mount(
            new TankFireParameter
            {
                fireState = FireState.Energy,
                reloadTime = 2f,
                energyFire = new()
                {
                    totalEnergy = 100f,
                    perShotEnergy = 30f,
                    perShotInterval = 0.3f,
                    vfxDuration = 0.5f,
                },
            }
        );
        var plugin = Assert.IsType<EnergyFirePlugin>(gun.FirePlugin);
        var changes = new List<(bool On, float At)>();
        bool was = false;
        // Pulls the trigger until three shots are counted, then lets go. The effect is polled
        // after the trigger, so a shot and the effect it switches on are recorded in the same
        // frame.
        rig.Range.EachFrame = dt =>
        {
            rig.World.Tick(dt);
            if (rig.ShotTimes.Count < 3)
            {
                gun.Fire();
            }
            // Records changes of state, not the state per frame, so a flicker between shots would
            // show up as extra entries.
            if (plugin.IsEffectActive != was)
            {
                was = plugin.IsEffectActive;
                changes.Add((was, Clock.Time));
            }
        };
        rig.Range.Run(4);
        // The store fills in 2 s; three shots 0.3 s apart: on with the first, off half a second after the last.
        Assert.Equal(3, rig.ShotTimes.Count);
        // Exactly one switch on and one switch off; two more would mean the effect dropped out
        // between shots.
        Assert.Equal(2, changes.Count);
        Assert.True(changes[0].On && !changes[1].On);
        Assert.Equal(rig.ShotTimes[^1] + 0.5f, changes[1].At, 0.05f);
    }

    [Fact]
    public void A_drum_loaded_full_empties_in_a_burst_spaced_by_its_fire_duration()
    {
        using var rig = new GunRig();
        rig.Mount(
            new TankFireParameter
            {
                fireState = FireState.Drum,
                drumFire = new() { fireDuration = 0.3f, reloadTime = [1f, 1f, 1f] },
            }
        );
        // Loads without firing: three slots of 1 s each are full after 3 s, with 0.2 s to spare.
        rig.Range.Run(3.2);
        var drum = Assert.IsType<DrumReloadPlugin>(rig.Gun.ReloadPlugin);
        // Slots count from 0, so 2 is the last of the three.
        Assert.Equal(2, drum.GetDrumActiveID());

        // Long enough for shots at about 0, 0.3 and 0.6 s, yet shorter than the 1 s a slot needs
        // to load again, so no fourth shot can follow.
        rig.HoldTrigger(0.8);
        Assert.Equal(3, rig.ShotTimes.Count);
        // Three shots span two fire durations, 2 × 0.3 = 0.6 s, with some room for whole frames.
        Assert.InRange(rig.ShotTimes[2] - rig.ShotTimes[0], 0.55f, 0.7f);
        Assert.Equal(27, rig.Gun.bulletCountList[0]);
    }

    /// <summary>
    /// Follows one shot through its effects in time order: hull velocity and barrel position are
    /// read shortly after it, while the barrel is still back, and the barrel's return and the hit
    /// are read a good second later.
    /// </summary>
    [Fact]
    public void A_shot_rocks_the_hull_back_runs_the_barrel_back_and_the_shell_reaches_its_target()
    {
        using var rig = new GunRig();
        // Level with the muzzle at y = 3, so a shell without gravity from a gun without dispersion
        // meets it head on.
        Target target = ShellRange.Target(
            "Target",
            new Vector3(0, 3, 300),
            new Vector3(3, 3, 0.1f)
        );
        rig.Shell.FireRecoil = 30f;
        rig.Mount(new TankFireParameter { reloadTime = 0.5f, dispersion = 0f });
        Vector3 barrelRest = rig.Barrel.LocalPosition;

        // The first load takes 0.5 s and a second shot would need 1.0 s, so holding for 0.6 s
        // gives exactly one. Several tests below use the same pair of numbers.
        rig.HoldTrigger(0.6);
        Assert.Single(rig.ShotTimes);
        rig.Range.Run(0.12);
        // 30 units of recoil on 30 t: 0.08 m/s back, and a pitch up from the push above the centre.
        Assert.InRange(rig.Body.Velocity.Z, -0.09f, -0.07f);
        Assert.True(
            MathF.Abs(rig.Body.AngularVelocity.X) > 0.01f,
            $"hull spin {rig.Body.AngularVelocity}"
        );
        Assert.True(
            rig.Barrel.LocalPosition.Z < barrelRest.Z - 0.05f,
            $"barrel at {rig.Barrel.LocalPosition}"
        );

        rig.Range.Run(1.2);
        // An exact comparison: the barrel has to end on its stored rest position, not just near
        // it, or small errors would add up from shot to shot.
        Assert.Equal(barrelRest, rig.Barrel.LocalPosition);
        // Assert.Single also returns the one hit, so this checks both that the shell struck once
        // and that it struck this target's armour.
        Assert.Same(target.Armour, Assert.Single(rig.Shell.DirectHits).hitBaseArmor);
        Assert.Equal(29, rig.Gun.bulletCountList[0]);
    }

    [Fact]
    public void Under_the_moons_gravity_a_shot_pushes_the_hull_eleven_times_as_hard()
    {
        using var rig = new GunRig();
        rig.Shell.FireRecoil = 30f;
        rig.Mount(new TankFireParameter { reloadTime = 0.5f });
        // A static flag, so the finally block clears it even when an assertion inside the try
        // fails; left on, it would change the recoil in later tests.
        Korvane.App.Startup.GameDataManager.IsMoonGravity = true;
        try
        {
            rig.HoldTrigger(0.6);
            Assert.Single(rig.ShotTimes);
            rig.Range.Run(0.12);
        }
        finally
        {
            Korvane.App.Startup.GameDataManager.IsMoonGravity = false;
        }
        // 0.08 m/s back on earth; the muzzle's own push adds ten times that.
        Assert.InRange(rig.Body.Velocity.Z, -0.95f, -0.8f);
    }

    /// <summary>
    /// For a bot the result is the larger of 0.56 and the gun's own value: 0 becomes 0.56 while 0.8
    /// stays. The last row shows that disableGunAnimation holds a player's barrel still as well.
    /// </summary>
    [Theory]
    // A bot's gun is never more exact than 0.56 and its barrel stays put; a player's keeps its own.
    [InlineData(Korvane.Vehicle.InstanceNetType.Bot, 0f, false, 0.56f, false)]
    [InlineData(Korvane.Vehicle.InstanceNetType.Bot, 0.8f, false, 0.8f, false)]
    [InlineData(Korvane.Vehicle.InstanceNetType.LocalPlayer, 0f, false, 0f, true)]
    [InlineData(Korvane.Vehicle.InstanceNetType.LocalPlayer, 0.3f, true, 0.3f, false)]
    public void Bots_guns_scatter_at_least_their_floor_and_only_watched_barrels_run_back(
        Korvane.Vehicle.InstanceNetType driver,
        float dispersion,
        bool animationOff,
        float effective,
        bool runsBack
    )
    {
        using var rig = new GunRig();
        // The driver type is put on the hull before Mount, because Init receives the hull as its
        // initSystem.
        rig.Hull.AddComponent<Korvane.Vehicle.VehicleInitSystem>().netType = driver;
        rig.Mount(
            new TankFireParameter
            {
                reloadTime = 0.5f,
                dispersion = dispersion,
                disableGunAnimation = animationOff,
            }
        );
        Vector3 barrelRest = rig.Barrel.LocalPosition;
        rig.HoldTrigger(0.6);
        Assert.Single(rig.ShotTimes);
        // The shot falls at about 0.5 s, so this reads the barrel roughly 0.2 s after it, before
        // it has returned.
        rig.Range.Run(0.12);
        Assert.Equal(effective, rig.Gun.GetEffectiveDispersion(), 5);
        // The 5 cm margin keeps tiny movements from counting as a run back, and one comparison
        // serves the rows that expect it and those that do not.
        Assert.Equal(runsBack, rig.Barrel.LocalPosition.Z < barrelRest.Z - 0.05f);
    }

    [Theory]
    // The vehicle's first gun always runs back; any other only when its data asks.
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void A_gun_beside_the_first_runs_its_barrel_back_only_when_its_data_asks(
        long fireIndex,
        bool asks,
        bool runsBack
    )
    {
        using var rig = new GunRig();
        rig.Mount(
            new TankFireParameter { reloadTime = 0.5f, isFireDymIfExtraTurret = asks },
            fireIndex: fireIndex
        );
        Vector3 barrelRest = rig.Barrel.LocalPosition;
        rig.HoldTrigger(0.6);
        // Without this sample soon after the shot, a barrel that ran back and returned would look
        // the same as one that stayed put.
        rig.Range.Run(0.12);
        Assert.Equal(runsBack, rig.Barrel.LocalPosition.Z < barrelRest.Z - 0.05f);
    }

    [Theory]
    // A spread of the gun's own, else its calibre's (100 mm) with that calibre's dispersion.
    [InlineData(true, 0.7f, 1f)]
    [InlineData(false, 0.4f, 2.3f)]
    public void Under_the_dispersion_rule_a_gun_takes_its_own_spread_or_its_calibres(
        bool configured,
        float dispersion,
        float aimTime
    )
    {
        using var rig = new GunRig();
        // Set before the gun is mounted and kept until the last reading, since both the dispersion
        // and the spread are asked for under this rule.
        Korvane.App.Startup.GameDataManager.DispersionMode = true;
        try
        {
            // The first argument is the dispersion expected in the configured row. The other row
            // passes default, an empty spread, and so falls back to the calibre's 0.4.
            var own = new FireSpreadParameter(0.7f, 1f, 0.3f, 0.3f, 0.2f, 4f, 1f);
            rig.Mount(
                new TankFireParameter
                {
                    reloadTime = 0.5f,
                    dispersion = 0.1f,
                    fireSpread = configured ? own : default,
                }
            );
            // The plain dispersion of 0.1 given above matches neither expected value, so reading
            // it by mistake would fail both rows.
            Assert.Equal(dispersion, rig.Gun.GetEffectiveDispersion(), 5);
            // Stops pulling the trigger at the first shot, so no second one widens the spread
            // while its settling is measured.
            rig.Range.EachFrame = dt =>
            {
                rig.World.Tick(dt);
                if (rig.ShotTimes.Count == 0)
                {
                    rig.Gun.Fire();
                }
            };
            rig.Range.Run(0.6);
            rig.Range.EachFrame = rig.World.Tick;
            Assert.Single(rig.ShotTimes);
            // The shot widened the spread; it settles by e over one aim time.
            float widened = rig.Gun.GetEffectiveSpread();
            Assert.True(widened > 4f, $"spread {widened}");
            rig.Range.Run(aimTime);
            // Checks the ratio and not a fixed figure, so the size of the widening does not
            // matter. A spread of 10 should be near 10 / 2.718 = 3.68 after one aim time, and 3.31
            // to 4.05 is accepted.
            float settled = widened / MathF.E;
            Assert.InRange(rig.Gun.GetEffectiveSpread(), settled * 0.9f, settled * 1.1f);
        }
        finally
        {
            Korvane.App.Startup.GameDataManager.DispersionMode = false;
        }
    }

    /// <summary>
    /// A player's ordinary gun shoots where the barrel points and misses low. The artillery flag or
    /// a bot driver makes the gun correct for the drop, and either one alone is enough.
    /// </summary>
    [Theory]
    [InlineData(false, Korvane.Vehicle.InstanceNetType.LocalPlayer, false)]
    [InlineData(true, Korvane.Vehicle.InstanceNetType.LocalPlayer, true)]
    [InlineData(false, Korvane.Vehicle.InstanceNetType.Bot, true)]
    public void Artillery_and_bots_raise_the_shell_to_land_on_what_the_barrel_points_at(
        bool artillery,
        Korvane.Vehicle.InstanceNetType driver,
        bool hits
    )
    {
        using var rig = new GunRig();
        rig.Hull.AddComponent<Korvane.Vehicle.VehicleInitSystem>().netType = driver;
        rig.Shell.Gravity = 9.81f;
        // At 300 m/s the 600 m take 2 s, and half of 9.81 × 2² gives the 19.6 m of drop.
        rig.Shell.Speed = 300f;
        // Level with the muzzle, 600 m out: a level shot drops 19.6 m and passes under the plate,
        // which is wide enough to take a bot's scatter.
        ShellRange.Target("Far", new Vector3(0, 3, 604), new Vector3(12, 12, 0.1f));
        rig.Mount(
            new TankFireParameter { reloadTime = 0.2f, dispersion = 0f },
            artillery: artillery
        );

        // One shot at about 0.2 s; a second would come at 0.4, after the trigger is released. The
        // 2.5 s that follow cover the 2 s flight.
        rig.HoldTrigger(0.3);
        rig.Range.Run(2.5);

        Assert.Single(rig.ShotTimes);
        Assert.Equal(hits ? 1 : 0, rig.Shell.DirectHits.Count);
    }

    /// <summary>
    /// The expected angles come from sin 2θ = g·d / v². For 1000 m at 500 m/s that is 9.8 × 1000 /
    /// 250000 = 0.0392, so θ is about 1.12 degrees on the low arc and 90 − 1.12 = 88.88 on the high
    /// one.
    /// </summary>
    [Fact]
    public void The_launch_angle_takes_the_low_or_high_arc_and_refuses_what_it_cannot_reach()
    {
        var from = Vector3.Zero;
        var target = new Vector3(0, 0, 1000);
        // Turns the forward axis by the rotation and takes the arcsine of its height. This holds
        // because the turned axis keeps length 1, and it gives the elevation whatever the heading.
        static float Elevation(Quaternion q) =>
            MathF.Asin(Vector3.Transform(Vector3.UnitZ, q).Y) * 180f / MathF.PI;

        Assert.True(
            BarrelAim.CalculateBarrelDirection(from, target, 500f, 9.8f, false, out Quaternion low)
        );
        Assert.InRange(Elevation(low), 1.11f, 1.14f);
        Assert.True(
            BarrelAim.CalculateBarrelDirection(from, target, 500f, 9.8f, true, out Quaternion high)
        );
        Assert.InRange(Elevation(high), 88.85f, 88.9f);

        // At 30 km the same formula gives 1.176. No sine exceeds 1, so neither arc exists.
        Assert.False(
            BarrelAim.CalculateBarrelDirection(
                from,
                new Vector3(0, 0, 30000),
                500f,
                9.8f,
                false,
                out Quaternion far
            )
        );
        // On refusal the out value is the identity rotation, not a partly computed angle; callers
        // must look at the returned bool to tell it from a real result.
        Assert.Equal(Quaternion.Identity, far);
        // With gravity 2 the sine would be just 0.008, well within reach, yet the call is still
        // refused: the gravity passed in can itself rule out a solution.
        Assert.False(BarrelAim.CalculateBarrelDirection(from, target, 500f, 2f, false, out _));
    }

    /// <summary>
    /// All three guns are asked to fire in every frame and reload in 0.1 s, so the group's 0.5 s
    /// delay, not the trigger or the reload, sets the pace.
    /// </summary>
    [Fact]
    public void Grouped_guns_fire_one_per_request_in_priority_order_each_after_the_group_delay()
    {
        using var rig = new GunRig();
        var fired = new List<(int Priority, float Time)>();
        var guns = new List<TankFire>();
        // Mounted in the order 2, 1, 3 so that firing in mounting order would give a different
        // sequence from firing by priority.
        foreach (int priority in new[] { 2, 1, 3 })
        {
            var parameter = new TankFireParameter
            {
                reloadTime = 0.1f,
                isEnableFireGroup = true,
                fireGroupParm = new()
                {
                    groupID = 4,
                    priority = priority,
                    fireMinDelay = 0.5f,
                },
            };
            TankFire gun = rig.Mount(parameter);
            // Each pass of a foreach has its own priority variable, so every listener reports the
            // priority of its own gun.
            gun.OnBulletFired.AddListener(_ => fired.Add((priority, Clock.Time)));
            guns.Add(gun);
        }
        // The manager gets an entity of its own, after all guns are mounted, because its
        // configuration takes the finished list.
        GameEntity entity = rig.World.CreateEntity(rig.Hull.Transform);
        var manager = new TankFireFireGroupManager();
        manager.Init(new TankFireFireGroupManagerConfig { tankFireList = guns });
        entity.Add(manager);
        entity.Activate();

        rig.Range.EachFrame = dt =>
        {
            rig.World.Tick(dt);
            foreach (TankFire gun in guns)
            {
                gun.Fire();
            }
        };
        rig.Range.Run(2.3);

        // The fourth entry shows the turn going back to the highest priority once each gun has
        // fired.
        Assert.Equal([1, 2, 3, 1], fired.ConvertAll(f => f.Priority));
        for (int i = 1; i < fired.Count; i++)
        {
            Assert.InRange(fired[i].Time - fired[i - 1].Time, 0.5f, 0.6f);
        }
    }

    /// <summary>
    /// One trigger pull on gun 0 must give exactly two shots, one per gun, although both drums
    /// still hold a loaded slot afterwards that could answer back.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Twin_fire_fires_the_other_loaded_gun_once_after_its_delay_without_firing_back(
        float delay
    )
    {
        using var rig = new GunRig();
        // Drum guns stay loaded through their own dispatch, which once let twin fire call back forever.
        var drum = new TankFireParameter
        {
            fireState = FireState.Drum,
            drumFire = new() { fireDuration = 0.1f, reloadTime = [0.5f, 0.5f] },
        };
        // Both guns exist before either is mounted, since each one's Init receives the list that
        // names its twin.
        var guns = new List<TankFire> { new(), new() };
        var times = new List<(int Gun, float Time)>();
        for (int i = 0; i < guns.Count; i++)
        {
            // A for loop has a single variable for all its passes, so the listeners need this
            // copy; capturing i directly would make both report 2.
            int index = i;
            rig.Mount(
                drum,
                action: new TwinFireActionData { twinFireDelay = delay },
                siblings: guns,
                gun: guns[i]
            );
            guns[i].OnBulletFired.AddListener(_ => times.Add((index, Clock.Time)));
        }
        // Two slots of 0.5 s each are loaded after 1 s, so both guns are full when the trigger is
        // pulled.
        rig.Range.Run(1.2);

        guns[0].Fire();
        // Twice the longer delay, which leaves time for an unwanted third shot to appear and break
        // the comparison of the order below.
        rig.Range.Run(0.5);

        // Without a delay the twin goes off inside the trigger gun's dispatch, ahead of its shell.
        Assert.Equal(delay == 0f ? [1, 0] : [0, 1], times.ConvertAll(t => t.Gun));
        // The absolute value is needed because the twin is listed first without a delay and second
        // with one.
        Assert.InRange(MathF.Abs(times[1].Time - times[0].Time), delay, delay + 0.05f);
    }

    /// <summary>
    /// Each row names what is wrong with the gun, gives its data and says whether Mount supplies a
    /// shell. The first row leaves the shells out and keeps default data; the others do have a
    /// shell, so it is their data that must stop them.
    /// </summary>
    public static TheoryData<string, TankFireParameter, bool> BrokenGuns =>
        new()
        {
            { "no shells", new TankFireParameter(), false },
            {
                "a drum without slots",
                new TankFireParameter
                {
                    fireState = FireState.Drum,
                    drumFire = new() { reloadTime = [] },
                },
                true
            },
            {
                "an unknown fire state",
                new TankFireParameter { fireState = (FireState)7 },
                true
            },
            {
                "an energy store that holds no shot",
                new TankFireParameter
                {
                    fireState = FireState.Energy,
                    energyFire = new() { totalEnergy = 100f, perShotEnergy = 0f },
                },
                true
            },
            {
                "an empty magazine",
                new TankFireParameter
                {
                    fireState = FireState.Advance,
                    advanceFire = new() { MaxSmallAmmo = 0 },
                },
                true
            },
        };

    [Theory]
    [MemberData(nameof(BrokenGuns))]
    public void A_gun_with_broken_data_is_logged_once_and_never_fires(
        string fault,
        TankFireParameter parameter,
        bool withShells
    )
    {
        using var rig = new GunRig();
        // Capturing starts before Mount so that an error logged while the gun is being initialised
        // is counted too.
        LogCapture.Begin();
        rig.Mount(parameter, withShells: withShells);
        // Three seconds of trigger pulls in every frame: a gun that logged per attempt would leave
        // many messages and fail the single match below.
        rig.HoldTrigger(3);

        Assert.False(rig.Gun.IsUsable, fault);
        Assert.Empty(rig.ShotTimes);
        // Counts just the errors that contain this phrase; others may be logged without failing
        // the test.
        Assert.Single(
            LogCapture.Errors(),
            e => e.Contains("cannot fire", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_launcher_hides_its_missile_after_each_shot_until_its_reload_time_has_passed()
    {
        using var rig = new GunRig();
        var parameter = new TankFireParameter { reloadTime = 1f };
        rig.Mount(parameter, count: 2, action: new BMDFireActionData());
        // Read back from the gun, so the test watches the action the gun really works with.
        var missile = (BMDFireActionData)rig.Gun.reloadFireActionData!;
        Assert.False(rig.Barrel.GameObject.ActiveSelf, "hidden until the first is loaded");
        rig.Range.Run(1.1);
        Assert.True(rig.Barrel.GameObject.ActiveSelf);
        // The action's wait equals the gun's reloadTime, which is why 1.1 s is enough each time
        // for the missile to show again.
        Assert.Equal(1f, missile.ReloadTime);

        // Much shorter than the 1 s reload, so the loaded missile goes and no other can follow.
        rig.HoldTrigger(0.1);
        Assert.Single(rig.ShotTimes);
        Assert.False(rig.Barrel.GameObject.ActiveSelf);
        rig.Range.Run(1.1);
        Assert.True(rig.Barrel.GameObject.ActiveSelf);

        // The last missile gone, the launcher stays empty.
        rig.HoldTrigger(0.1);
        // Twice the reload time: if the launcher loaded without checking its supply, the barrel
        // would have reappeared by now.
        rig.Range.Run(2);
        Assert.Equal(2, rig.ShotTimes.Count);
        Assert.False(rig.Barrel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_launcher_released_during_its_reload_ends_the_wait_and_shows_nothing()
    {
        using var rig = new GunRig();
        rig.Mount(
            new TankFireParameter { reloadTime = 1f },
            count: 2,
            action: new BMDFireActionData()
        );
        var missile = (BMDFireActionData)rig.Gun.reloadFireActionData!;
        rig.Range.Run(1.1);
        rig.HoldTrigger(0.1);
        Assert.False(rig.Barrel.GameObject.ActiveSelf);

        // Leaving the battle mid-reload: the wait must not outlive the gun it was for.
        missile.OnReleased();
        // Longer than the 1 s reload, so a wait still running after OnReleased would have shown
        // the missile within this time.
        rig.Range.Run(1.5);
        Assert.False(rig.Barrel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// LeftTime answers null when a kind of sound does not apply to the plugin's present state.
    /// While the magazine fills, just the whole-load kind has a time; once it is full and firing,
    /// the single-shell kind takes over.
    /// </summary>
    [Fact]
    public void A_magazine_announces_its_whole_load_until_filled_and_then_each_shell()
    {
        using var rig = new GunRig();
        rig.Mount(
            new TankFireParameter
            {
                fireState = FireState.Advance,
                advanceFire = new()
                {
                    SmallReloadTime = 0.5f,
                    LargeReloadTime = 3f,
                    MaxSmallAmmo = 2,
                },
            }
        );
        rig.Range.Run(1);
        float? whole = Korvane.Audio.TankFireReloadSoundWrapper.LeftTime(
            Korvane.Audio.EReloadSoundKind.MagazineWhole,
            rig.Gun.ReloadPlugin
        );
        // One second of the 3 s load has passed, so 2 remain. A null becomes -1, which lies
        // outside the range and fails with a readable message.
        Assert.InRange(whole ?? -1f, 1.9f, 2.1f);
        Assert.Null(
            Korvane.Audio.TankFireReloadSoundWrapper.LeftTime(
                Korvane.Audio.EReloadSoundKind.MagazineShell,
                rig.Gun.ReloadPlugin
            )
        );
        // A simple gun's sound has nothing to announce on a magazine.
        Assert.Null(
            Korvane.Audio.TankFireReloadSoundWrapper.LeftTime(
                Korvane.Audio.EReloadSoundKind.Simple,
                rig.Gun.ReloadPlugin
            )
        );

        // Together with the first second this makes 3.5 s, past the 3 s load, so the magazine is
        // full.
        rig.Range.Run(2.5);
        // One shot at most, since the next shell needs 0.5 s; what is left of that time is what
        // the last assertion reads.
        rig.HoldTrigger(0.05);
        Assert.Single(rig.ShotTimes);
        Assert.Null(
            Korvane.Audio.TankFireReloadSoundWrapper.LeftTime(
                Korvane.Audio.EReloadSoundKind.MagazineWhole,
                rig.Gun.ReloadPlugin
            )
        );
        Assert.InRange(
            Korvane.Audio.TankFireReloadSoundWrapper.LeftTime(
                Korvane.Audio.EReloadSoundKind.MagazineShell,
                rig.Gun.ReloadPlugin
            ) ?? -1f,
            0.3f,
            0.5f
        );
    }

    /// <summary>
    /// Sets the gun up by hand because Mount supplies the rig's TestShell while this gun needs a
    /// belt. ShotTimes therefore stays empty here, and the rounds are recorded in a list of their
    /// own.
    /// </summary>
    [Fact]
    public void A_belt_gun_fires_each_round_as_the_next_member_of_its_belt()
    {
        using var rig = new GunRig();
        // The two rounds differ in name alone, so the name is what tells them apart in flight.
        Korvane.Combat.Ballistics.BulletData[] rounds =
        [
            new Korvane.Combat.Ballistics.PenetrateBullet { name = "ball", velocity = 800f },
            new Korvane.Combat.Ballistics.PenetrateBullet { name = "tracer", velocity = 800f },
        ];
        var belt = new Korvane.Combat.Ballistics.ChainBulletData
        {
            chainBullets = rounds,
            velocity = 800f,
        };
        var gun = new TankFire();
        var flown = new List<string>();
        GameEntity entity = rig.World.CreateEntity(rig.Hull.Transform);
        gun.Init(
            new TankFireConfig
            {
                initSystem = rig.Hull,
                ffPoint = rig.Muzzle,
                fireEffectPoint = rig.Muzzle,
                tankFireParamProvider = new TankFireParameter { reloadTime = 0.1f },
                shells = [belt],
                counts = [10],
            }
        );
        entity.Add(gun);
        entity.Activate();
        // Finds the round in the manager by the uid the event carries, so the shell has to be
        // registered there before OnBulletFired is raised.
        gun.OnBulletFired.AddListener(info =>
        {
            foreach (AbstractBulletComponent b in rig.Range.Manager.GetBulletComponents())
            {
                if (b is BulletComponent shell && shell.BulletUid == info.bulletUID)
                {
                    flown.Add(((Korvane.Combat.Ballistics.BulletData)shell.BulletData!).name);
                }
            }
        });
        // HoldTrigger pulls whatever gun this field holds, and without Mount nothing else has set
        // it.
        rig.Gun = gun;
        rig.HoldTrigger(0.7);

        // Four rounds go through the two-round belt twice, which proves that it starts again at
        // its first member.
        Assert.True(flown.Count >= 4, $"{flown.Count} rounds");
        for (int i = 0; i < flown.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "ball" : "tracer", flown[i]);
        }
    }

    [Fact]
    public void Fire_indexes_wrap_within_their_sixteen_bits_and_the_wrapped_uids_may_deal_damage_again()
    {
        using var rig = new GunRig();
        rig.Shell.Speed = 1f;
        rig.Mount(new TankFireParameter(), count: 5, fireIndex: 1);
        // Asking for the next uid does not use it up: the index moves when a bullet is created,
        // which is why a full round of creations below leads back to this same value.
        long first = rig.Gun.GetNextBulletUID();
        Assert.True(rig.Gun.TryDamageViaBulletUID(first));
        // A uid deals damage once. The second attempt is refused until the index has wrapped and
        // the same number stands for a new shell.
        Assert.False(rig.Gun.TryDamageViaBulletUID(first));

        // Has to come before the loop, or each of the 65536 calls would spawn a shell on the
        // range.
        BulletManagerSilence(rig);
        // 65536 is 2 to the 16th, one full round of the ammunition index, so it ends on 0 where it
        // began.
        for (int i = 0; i < 65536; i++)
        {
            rig.Gun.CreateBullet();
        }
        Assert.Equal(0, rig.Gun.reloadFireIndex);
        long again = rig.Gun.GetNextBulletUID();
        Assert.Equal(first, again);
        Assert.Equal(0, ShellId.Decode(again).AmmoIndex);
        // 9 is the playerId Mount passes in and 1 the fireIndex given above, so the wrapped index
        // has not spilled into the neighbouring fields of the uid.
        Assert.Equal(9, ShellId.Decode(again).VehicleId);
        Assert.Equal(1, ShellId.Decode(again).GunIndex);
        Assert.True(rig.Gun.TryDamageViaBulletUID(again));
    }

    /// <summary>
    /// The saved 22 and 8 apply to the local player's vehicle. The other row gives no counts and
    /// gets the 30 rounds split evenly over two shells, 15 each.
    /// </summary>
    [Theory]
    // The player's saved choice for this vehicle and gun; a bot never takes it.
    [InlineData(Korvane.Vehicle.InstanceNetType.LocalPlayer, 22, 8)]
    [InlineData(Korvane.Vehicle.InstanceNetType.None, 15, 15)]
    public void A_gun_starts_with_the_players_saved_choice_for_its_vehicle(
        Korvane.Vehicle.InstanceNetType driver,
        int first,
        int second
    )
    {
        using var folder = new TempFolder();
        // Points the game's data folder at a temporary one before the settings component is
        // created, so the test does not depend on settings stored on the machine.
        Korvane.Framework.Paths.GamePaths.DataFolder = folder.Path;
        var services = new GameObject("services");
        using var rig = new GunRig();
        try
        {
            var settings = services.AddComponent<Korvane.App.Settings.CommonDataManager>();
            // The saved entry has to agree with the gun below: the same vehicle name, and a uuid
            // that carries its AmmoCount of 30, its two shells and their names in order.
            settings
                .GetAmmunitions()
                .Add(
                    new Korvane.App.Settings.AmmunitionConfigure
                    {
                        vehicleName = "Brann",
                        slotInfoList =
                        [
                            new() { uuid = "30;2;ap.bullet;he.bullet;", bulletArray = [22, 8] },
                        ],
                    }
                );
            var root = rig.Hull.AddComponent<Korvane.Vehicle.VehicleInitSystem>();
            root.netType = driver;
            root.vehicleInfo = new Korvane.Data.Vehicle.VehicleInfo { vehicleName = "Brann" };
            var gun = new TankFire();
            // Initialised without Mount because Mount always passes counts, and here the gun has
            // to work them out itself.
            gun.Init(
                new TankFireConfig
                {
                    initSystem = rig.Hull,
                    ffPoint = rig.Muzzle,
                    fireEffectPoint = rig.Muzzle,
                    tankFireParamProvider = new TankFireParameter
                    {
                        AmmoCount = 30,
                        bulletNames = ["ap.bullet", "he.bullet"],
                    },
                    shells = [rig.Shell, rig.Shell],
                }
            );
            GameEntity entity = rig.World.CreateEntity(rig.Hull.Transform);
            entity.Add(gun);
            entity.Activate();
            Assert.Equal([first, second], gun.bulletCountList);
        }
        finally
        {
            // Runs before the using declarations release the rig and then the folder, so the
            // settings object is gone while its folder still exists.
            GameObject.DestroyImmediate(services);
        }
    }

    [Theory]
    [InlineData(false, EFireBlockedType.UnderSeaBlocked)]
    [InlineData(true, EFireBlockedType.None)]
    public void A_muzzle_under_the_sea_keeps_the_gun_silent_unless_it_may_fire_there(
        bool mayFireUnderWater,
        EFireBlockedType blocked
    )
    {
        using var rig = new GunRig();
        try
        {
            // The muzzle stands 3 m up; the sea rises to 4 m.
            Ocean.OceanManager.Enable(4f);
            var gun = rig.Mount(
                new TankFireParameter { reloadTime = 1f, canFireUnderWater = mayFireUnderWater }
            );
            // Three reload times, so a gun that may fire under water has had ample chance to do so
            // and a silent one is silent because of the block.
            rig.HoldTrigger(3);
            Assert.Equal(blocked, gun.GetFireBlockedType());
            Assert.Equal(blocked == EFireBlockedType.None, rig.ShotTimes.Count > 0);
        }
        finally
        {
            Ocean.OceanManager.Disable();
        }
    }

    [Theory]
    // The usual 5 degrees, or the gun's own angle.
    [InlineData(4.9f, 5f, true)]
    [InlineData(5.1f, 5f, false)]
    [InlineData(11f, 12f, true)]
    [InlineData(179f, 12f, false)]
    public void A_range_fire_gun_fires_only_within_its_angle_of_the_aim(
        float off,
        float limit,
        bool fires
    )
    {
        // The bore is turned sideways by the given degrees and made 3 long against an aim 50 long,
        // so the check has to depend on direction and not on length.
        float r = off * MathF.PI / 180f;
        var bore = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 3f;
        Assert.Equal(fires, TankFire.IsWithinFireAngle(Vector3.UnitZ * 50f, bore, limit));
        // A zero aim has no direction to compare with and counts as within the angle, even for the
        // bore turned 179 degrees away.
        Assert.True(TankFire.IsWithinFireAngle(Vector3.Zero, bore, limit));
        // The override is switched on just for the rows with 12; the others show that 5 applies
        // without it.
        var parameter = new TankFireParameter { IsOverrideRangeFireAngle = limit != 5f };
        parameter.rangeFireAngle = limit;
        Assert.Equal(limit, parameter.GetRangeFireAngle());
    }

    [Fact]
    public void A_destroyed_breech_keeps_the_gun_silent_and_tells_the_player_why_once_a_second()
    {
        using var rig = new GunRig();
        var vehicle = rig.Hull.AddComponent<Korvane.Vehicle.VehicleInitSystem>();
        vehicle.netType = Korvane.Vehicle.InstanceNetType.LocalPlayer;
        TankFire gun = rig.Mount(new TankFireParameter { reloadTime = 1f });
        vehicle.MainGun = gun;
        var lines = new List<string?>();
        // Kept in a variable because the same delegate must be handed to RemoveListener; the
        // manager is static and would go on calling a listener left behind.
        Action<CenterInformationEvent> listener = e => lines.Add(e.content);
        Korvane.Framework.Events.KRVEventManager.AddListener(listener);
        try
        {
            var broken = new BrokenPart();
            gun.BreechDamagedBuffedCoff.AddBuff(broken);
            // With a 1 s reload the gun would have fired several times in 3.5 s. One message a
            // second gives three or four, depending on when the first one falls.
            rig.HoldTrigger(3.5);
            Assert.Empty(rig.ShotTimes);
            Assert.Equal(EFireBlockedType.WeaponDamagedBlocked, gun.GetFireBlockedType());
            Assert.InRange(lines.Count, 3, 4);
            Assert.All(lines, line => Assert.Contains("WeaponDamagedBlocked", line ?? ""));

            // Removes the same instance that was added, which is why it was kept. The gun must
            // then recover by itself within the 1.5 s that follow.
            gun.BreechDamagedBuffedCoff.RemoveBuff(broken);
            rig.HoldTrigger(1.5);
            Assert.NotEmpty(rig.ShotTimes);
        }
        finally
        {
            Korvane.Framework.Events.KRVEventManager.RemoveListener(listener);
        }
    }

    /// <summary>
    /// Calls FireActionToClient directly, the way a recorded shot arrives, and counts OnFired. The
    /// broken breech stops the call at first; with isReplay set, neither the breech nor the empty
    /// supply may, because the record says the shot took place.
    /// </summary>
    [Fact]
    public void A_replayed_gun_shows_each_recorded_shot_even_with_a_broken_breech_or_no_rounds_left()
    {
        using var rig = new GunRig();
        TankFire gun = rig.Mount(new TankFireParameter { reloadTime = 1f }, count: 1);
        gun.BreechDamagedBuffedCoff.AddBuff(new BrokenPart());
        int fired = 0;
        gun.OnFired.AddListener(_ => fired++);

        gun.FireActionToClient(false);
        Assert.Equal(0, fired);

        gun.isReplay = true;
        gun.FireActionToClient(false);
        Assert.Equal(1, fired);

        // Its one round is spent; the record's next shot still shows.
        rig.Range.Run(0.5);
        gun.FireActionToClient(false);
        Assert.Equal(2, fired);
    }

    /// <summary>A module buff of a destroyed part: whatever it is attached to reads 0.</summary>
    sealed class BrokenPart : Korvane.Vehicle.Buffs.IBuffCaster
    {
        public string GetBuffDisplayName() => "broken";

        public bool IsMultipleCoff => true;

        public bool IsZeroBuff => true;

        public float CoffValue => -1f;

        public float ConstValue => 0f;

        /// <summary>
        /// Nothing to do here or in RemoveBuff: the tests attach and detach the part through the
        /// receiver's own AddBuff and RemoveBuff, and its effect lies in the values above.
        /// </summary>
        public void ApplyBuff(Korvane.Vehicle.Buffs.IBuffReceiver? buffReceiver) { }

        public void RemoveBuff(
            Korvane.Vehicle.Buffs.IBuffReceiver? buffReceiver,
            bool isInterrupt
        ) { }
    }

    // The wrap test creates shells only for their uids; without a manager none is spawned.
    static void BulletManagerSilence(GunRig rig) =>
        GameObject.DestroyImmediate(rig.Range.Manager.GameObject);
}
