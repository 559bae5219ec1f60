/*
 * Tests crew and vehicle skills: cooldown, release, the buffs they bring, and which vehicles may
 * have them. The general rules are checked on Probe, a skill whose conditions the test sets; the
 * concrete skills run against a rig built from the pawn fixture. Skill and buffs have separate
 * clocks: CoolDownStep moves a cooldown, while QuarterTick or OnTick moves time for the ambush
 * skill and the buffs. No engine loop runs, so time passes only through those calls. Tests that
 * replace static settings restore them in a finally block.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Core.Tests.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat.Skills;

public sealed class SkillTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A released skill that counts its releases and can hold its cooldown.</summary>
    sealed class Probe : AbstractPositiveSkill<ProbeConfig>
    {
        public bool Prerequisites = true;
        public bool Cooling = true;
        public int Released;

        protected override bool TryPrepareSkillPrerequisites() => Prerequisites;

        protected override void DoSkill() => Released++;

        protected override bool CanCoolDown() => Cooling;
    }

    sealed class ProbeConfig : AbstractPositiveSkillConfig
    {
        public bool Offline;

        public override string GetDefaultSkillIcon() => "probe";

        public override string GetSkillDisplayName() => "probe";

        public override string GetSkillDescription() => "";

        public override AbstractSkill GetInstance() => new Probe();

        /// <summary>
        /// Accepts a null receiver too, so the crew skill test can apply its buff without building
        /// a vehicle.
        /// </summary>
        public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) => true;

        public override bool IsOfflineModeSkill() => Offline;
    }

    static Probe Started(EInitialCdType type, float ratio = 0f)
    {
        var config = new ProbeConfig
        {
            initialCdType = type,
            customInitialCdRatio = ratio,
            coolDownTime = 15f,
        };
        var skill = new Probe();
        skill.StartSkill(null, config);
        // StartSkill is followed by an explicit set of the cooldown to its initial share: a ratio
        // of 0.5 on the 15 s cooldown gives 7.5 s already run. The time counts upwards, and the
        // skill is ready when it reaches 15.
        skill.CompleteCoolDown(skill.GetInitialCdRatio());
        return skill;
    }

    /// <summary>
    /// The ratio counts for CustomRatio alone: Ready is passed 0 here and still starts with the
    /// full 15 s run.
    /// </summary>
    [Theory]
    [InlineData(EInitialCdType.Ready, 0f, 15f)]
    [InlineData(EInitialCdType.NotReady, 0f, 0f)]
    [InlineData(EInitialCdType.CustomRatio, 0.5f, 7.5f)]
    public void A_skill_starts_the_battle_with_its_share_of_the_cooldown_run(
        EInitialCdType type,
        float ratio,
        float run
    )
    {
        Probe skill = Started(type, ratio);
        Assert.Equal(run, skill.GetNowCdTime());
        Assert.Equal(run < 15f, skill.IsInCd);
    }

    [Fact]
    public void A_release_restarts_the_cooldown_which_runs_on_physics_steps()
    {
        Probe skill = Started(EInitialCdType.Ready);
        skill.TryReleaseSkill();
        Assert.Equal(1, skill.Released);
        // A release throws the run time back to zero at once, so the loop below measures one full
        // cooldown.
        Assert.Equal(0f, skill.GetCdPercentage());
        int steps = 0;
        while (skill.IsInCd)
        {
            skill.CoolDownStep(0.04f);
            steps++;
        }
        // 375 steps of 0.04 in single precision fall just short of 15.
        Assert.Equal(376, steps);
        // 376 steps add up to slightly more than 15 s, yet the share reads exactly 1, so the
        // overshoot does not show.
        Assert.Equal(1f, skill.GetCdPercentage());
    }

    [Fact]
    public void A_refused_release_or_a_held_cooldown_changes_nothing()
    {
        Probe skill = Started(EInitialCdType.CustomRatio, 0.5f);
        // Refused because half of the cooldown is still to run.
        skill.TryReleaseSkill();
        Assert.Equal(0, skill.Released);
        skill.Cooling = false;
        skill.CoolDownStep(0.04f);
        Assert.Equal(7.5f, skill.GetNowCdTime());
        // Sets the run time directly, even though Cooling is false and steps are held. The skill
        // is now ready, which leaves the failed prerequisite as the sole reason for the next
        // refusal.
        skill.CompleteCoolDown(1f);
        skill.Prerequisites = false;
        skill.TryReleaseSkill();
        Assert.Equal(0, skill.Released);
        // A refused release must not start the cooldown, or the player would pay for a skill that
        // did nothing.
        Assert.False(skill.IsInCd);
    }

    static CrewSkillBuff Crew(ProbeConfig config)
    {
        Korvane.Framework.Serialization.ActivatorUtil.Register<ProbeConfig>();
        return new() { title = "crew", crewSkill = SkillConfigRef.Of(config) };
    }

    [Fact]
    public void A_crew_skill_runs_only_when_compatible_and_allowed_in_this_mode()
    {
        // The mode is static and would leak into other tests, so its value is kept here and put
        // back even when an assertion fails.
        bool offline = GameDataManager.OfflineMode.value;
        try
        {
            GameDataManager.OfflineMode.Set(false);
            CrewSkillBuff online = Crew(new ProbeConfig { Offline = true });
            online.ApplyBuff(null);
            Assert.False(online.TryGetSkillInstance(out _));
            // A config version other than the expected one yields no skill instance, and the
            // display name turns into the incompatibility text.
            CrewSkillBuff stale = Crew(new ProbeConfig { version = 2 });
            stale.ApplyBuff(null);
            Assert.False(stale.TryGetSkillInstance(out _));
            Assert.Equal("SkillIncompatible", stale.GetSkillDisplayName());
            CrewSkillBuff fine = Crew(new ProbeConfig());
            fine.ApplyBuff(null);
            Assert.True(fine.TryGetSkillInstance(out AbstractSkill? skill));
            Assert.False(((Probe)skill!).IsInCd);
        }
        finally
        {
            GameDataManager.OfflineMode.Set(offline);
        }
    }

    /// <summary>
    /// The separator follows a non-empty text that is not in the last position. A leading empty
    /// text therefore adds no space, while "b" before an empty last text still gets its line break.
    /// An undefined separator type gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(TextSeparateType.Space, new[] { "a", "b" }, "a b")]
    [InlineData(TextSeparateType.Space, new[] { "", "b" }, "b")]
    [InlineData(TextSeparateType.NewLine, new[] { "a", "b", "" }, "a\nb\n")]
    [InlineData(TextSeparateType.None, new[] { "a", "b", "c" }, "abc")]
    [InlineData((TextSeparateType)9, new[] { "a", "b" }, "")]
    public void Texts_combine_with_a_separator_after_all_but_the_last(
        TextSeparateType type,
        string[] texts,
        string expected
    ) => Assert.Equal(expected, GameTextUtil.Combine(type, texts));

    [Fact]
    public void Standing_still_brings_the_ambush_buffs_and_creeping_away_takes_them()
    {
        var rig = new BuffRouterTests.Rig(_fixture);
        var body = rig.Root.GameObject.AddComponent<Rigidbody>();
        rig.Root.Rigidbody = body;
        body.Position = new Vector3(10f, 0f, 10f);
        var config = new AmbushStandbySkillConfig
        {
            stationaryBuffRefs =
            [
                BuffCasterRefs.Of(
                    new EquipmentStateBuff
                    {
                        stateBuff = eStateBuff.ViewRangeBuff,
                        buffValue = 0.2f,
                    }
                ),
            ],
        };
        var skill = new AmbushStandbySkill();
        skill.StartSkill(rig, config);
        // The first tick only finds the resting point; 40 more make 10 s.
        for (int i = 0; i < 40; i++)
        {
            skill.QuarterTick(0.25f);
        }
        // 40 ticks are the one that finds the resting point plus 39 x 0.25 = 9.75 s, just short of
        // the 10 s needed; the next tick completes them.
        Assert.False(skill.IsBuffApplied);
        skill.QuarterTick(0.25f);
        Assert.True(skill.IsBuffApplied);
        // A buff value of 0.2 works as a share: 100 x 1.2 = 120.
        Assert.Equal(120f, rig.Root.basePawn!.ViewRangeBuffedCoff.GetBuffValue(100f), 3);
        Assert.NotNull(rig.Buffs.GetBuff<AmbushStandbyStatus>());
        body.Position += new Vector3(0.15f, 0f, 0f);
        skill.QuarterTick(0.25f);
        Assert.True(skill.IsBuffApplied);
        // The two moves of 0.15 m add up to 0.3 m from the resting point. The distance is measured
        // from there and not from the previous tick, otherwise slow creeping would keep the buffs
        // for good.
        body.Position += new Vector3(0.15f, 0f, 0f);
        skill.QuarterTick(0.25f);
        Assert.False(skill.IsBuffApplied);
        Assert.Empty(rig.Buffs.GetAllBuffs());
        // The buffs are already gone, so stopping the skill now has to cope with having nothing to
        // remove.
        skill.StopSkill(rig, true);
        Assert.Empty(rig.Buffs.GetAllBuffs());
    }

    /// <summary>A receiver standing for any root, as a kind's armour does.</summary>
    sealed class RootReceiver(BaseInitSystem root) : IBuffReceiver
    {
        public bool IsLocalPlayer() => root.IsLocalPlayer;

        /// <summary>
        /// With no container on offer, registration has to be decided by the root returned from
        /// GetInitSystem.
        /// </summary>
        public BuffContainer? GetBuffContainer() => null;

        public BaseInitSystem? GetInitSystem() => root;
    }

    public static TheoryData<string, AbstractPositiveSkillConfig> GroundSkills =>
        new()
        {
            { "artillery", new ArtillerySkillConfig() },
            { "energy shield", new EnergyShieldSkillConfig() },
            { "resupply", new PositiveResupplySkillConfig() },
            { "take control", new TakeControlVehicleSkillConfig() },
            { "weapon support", new WeaponSupportSkillConfig() },
        };

    [Theory]
    [MemberData(nameof(GroundSkills))]
    public void The_gun_skills_join_a_vehicle_with_guns_and_no_aircraft_or_soldier(
        string skill,
        AbstractPositiveSkillConfig config
    )
    {
        var rig = new BuffRouterTests.Rig(_fixture);
        Assert.True(config.TryRegisterSkill(rig), skill);
        // Neither root has guns set up as the rig does. They are created outside the fixture, so
        // the finally block destroys them.
        var plane = new GameObject("plane").AddComponent<Korvane.Kinds.Flight.FlightInitSystem>();
        var rifleman = new GameObject(
            "rifleman"
        ).AddComponent<Korvane.Kinds.Soldier.ArmyInitSystem>();
        try
        {
            Assert.False(config.TryRegisterSkill(new RootReceiver(plane)), skill);
            Assert.False(config.TryRegisterSkill(new RootReceiver(rifleman)), skill);
            Assert.False(config.TryRegisterSkill(null), skill);
        }
        finally
        {
            GameObject.DestroyImmediate(plane.GameObject);
            GameObject.DestroyImmediate(rifleman.GameObject);
        }
    }

    /// <summary>
    /// The last value says whether the ammunition comes back: 1 expects the full 10 rounds, 0 the 3
    /// that were left.
    /// </summary>
    [Theory]
    [InlineData(EResupplySkillType.ResupplyAmmunition, false, 1)]
    [InlineData(EResupplySkillType.ResupplyAmmunition, true, 0)]
    public void A_resupply_slows_the_engine_and_delivers_only_when_it_runs_out(
        EResupplySkillType type,
        bool interrupted,
        int restored
    )
    {
        var rig = new BuffRouterTests.Rig(_fixture);
        var gun = rig.Guns[0];
        gun.bulletCountList = [3];
        gun.defaultBulletCountList = [10];
        var skill = new PositiveResupplySkill();
        skill.StartSkill(rig, new PositiveResupplySkillConfig { resupplySkillType = type });
        // Fills the cooldown so that the release is not refused.
        skill.CompleteCoolDown(1f);
        skill.TryReleaseSkill();
        PositiveResupplyBuff buff = Assert.IsType<PositiveResupplyBuff>(
            Assert.Single(rig.Buffs.GetAllBuffs())
        );
        Assert.Equal(0.5f, rig.Root.TrackController!.EnginePowerCoefficient);
        if (interrupted)
        {
            // The second argument marks the removal as an interruption, which ends the slowdown
            // but must not deliver the ammunition.
            rig.Buffs.RemoveBuff(buff, true);
        }
        else
        {
            // 60 ticks of 0.25 s are 15 s, enough for the buff to run out by itself and deliver.
            for (int i = 0; i < 60; i++)
            {
                rig.Buffs.QuarterTick(0.25f);
            }
        }
        Assert.Empty(rig.Buffs.GetAllBuffs());
        Assert.Equal(1f, rig.Root.TrackController!.EnginePowerCoefficient);
        Assert.Equal(restored == 1 ? 10 : 3, gun.bulletCountList[0]);
    }

    /// <summary>
    /// The spawn point lies 800 m from the target: x is 800 times the cosine of the angle and y 800
    /// times the sine, so 45 degrees gives 565.69 for both. The target's own height of 10 is added
    /// to y.
    /// </summary>
    [Theory]
    [InlineData(45f, 565.6854f, 565.6854f)]
    [InlineData(90f, 0f, 800f)]
    [InlineData(0f, 800f, 0f)]
    public void Artillery_comes_from_the_attack_angle_at_its_distance(float angle, float x, float y)
    {
        Vector3 from = ArtillerySkill.SpawnPoint(
            new Vector3(0f, 10f, 0f),
            new ArtillerySpawnInfo { attackAngle = angle }
        );
        Assert.Equal(x, from.X, 2);
        Assert.Equal(10f + y, from.Y, 2);
        Assert.Equal(0f, from.Z, 3);
    }

    [Fact]
    public void An_overturned_tank_rights_itself_after_ten_seconds_on_its_side_in_all()
    {
        var rig = new BuffRouterTests.Rig(_fixture);
        var body = rig.Root.GameObject.AddComponent<Rigidbody>();
        rig.Root.Rigidbody = body;
        Quaternion onItsSide = Engine.Maths.Rotations.FromEuler(10f, 30f, 90f);
        body.Rotation = onItsSide;
        var roll = new VehicleAntiRollBuff();
        rig.Buffs.AddBuff(roll);
        // 24 ticks of 0.25 s bring the timer to 6 s. The upright tick after them neither adds to
        // it nor clears it, so the time on its side accumulates across pauses.
        for (int i = 0; i < 24; i++)
        {
            roll.OnTick(0.25f);
        }
        body.Rotation = Quaternion.Identity;
        roll.OnTick(0.25f);
        Assert.Equal(6f, roll.RollTimer);
        body.Rotation = onItsSide;
        // 15 more ticks reach 9.75 s and the tank still lies there; the 16th completes 10 s,
        // rights it and resets the timer.
        for (int i = 0; i < 15; i++)
        {
            roll.OnTick(0.25f);
        }
        Assert.Equal(VehicleRollState.MayRoll, VehicleAntiRollBuff.GetRollState(body));
        roll.OnTick(0.25f);
        Assert.Equal(VehicleRollState.CantRoll, VehicleAntiRollBuff.GetRollState(body));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Vector3 before = Vector3.Transform(Vector3.UnitZ, onItsSide);
        // Righting has to turn the body about its own forward axis, so that the tank keeps
        // pointing where it did.
        Assert.True(Vector3.Dot(forward, before) > 0.999f);
        Assert.Equal(0f, roll.RollTimer);
        // A direction lying level, such as X, is 90 degrees away from upright.
        Assert.Equal(90f, VehicleAntiRollBuff.UprightAngle(Vector3.UnitX), 3);
    }

    [Fact]
    public void While_the_shield_stands_the_skill_neither_releases_nor_cools_down()
    {
        var rig = new BuffRouterTests.Rig(_fixture);
        var skill = new EnergyShieldSkill();
        skill.StartSkill(rig, new EnergyShieldSkillConfig());
        skill.CompleteCoolDown(1f);
        skill.TryReleaseSkill();
        var shield = Assert.IsType<EnergyShieldBuff>(Assert.Single(rig.Buffs.GetAllBuffs()));
        Assert.Equal(10f, shield.MaxDuration);
        // The cooldown is filled by hand, so the refusal that follows can come only from the
        // standing shield.
        skill.CompleteCoolDown(1f);
        skill.TryReleaseSkill();
        Assert.Single(rig.Buffs.GetAllBuffs());
        // Emptied so that a step would show: the run time stays 0 while the shield stands, and the
        // same step counts 0.04 once it is gone.
        skill.CompleteCoolDown(0f);
        skill.CoolDownStep(0.04f);
        Assert.Equal(0f, skill.GetNowCdTime());
        // 40 ticks of 0.25 s are exactly the shield's 10 s.
        for (int i = 0; i < 40; i++)
        {
            rig.Buffs.QuarterTick(0.25f);
        }
        Assert.Empty(rig.Buffs.GetAllBuffs());
        skill.CoolDownStep(0.04f);
        Assert.Equal(0.04f, skill.GetNowCdTime());
    }

    /// <summary>
    /// A custom shield model (components counted from the transform, 0): a plate and a detection
    /// box named by the shield component on its root; without it, only a shape.
    /// </summary>
    const string PlatedShield = """
        {"format":1,"root":{"id":0,"name":"wall","components":[
          {"type":"EnergyShieldMonoComponent","fields":{
            "aabb":{"node":2,"component":3},"hitBoxes":[{"node":1,"component":2}]}}],
         "children":[
          {"id":1,"name":"Plate","layer":12,"components":[
            {"type":"BoxCollider","fields":{"size":{"x":6,"y":3,"z":0.4}}},
            {"type":"HitBox","fields":{"Armor":5}}]},
          {"id":2,"name":"Box","layer":20,"components":[
            {"type":"Rigidbody","fields":{}},
            {"type":"BoxCollider","fields":{"isTrigger":true,"size":{"x":8,"y":5,"z":2}}},
            {"type":"VehicleHitBoxAABBComponent","fields":{}}]}]}}
        """;

    /// <summary>
    /// Has a collider but no shield component, so nothing names its plates and the buff's Shield is
    /// expected to stay null.
    /// </summary>
    const string BareShield = """
        {"format":1,"root":{"id":0,"name":"wall","components":[
          {"type":"BoxCollider","fields":{"size":{"x":6,"y":3,"z":0.4}}}]}}
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_custom_shield_is_a_packaged_model_and_only_its_own_plates_give_it_armour(
        bool plated
    )
    {
        var rig = new BuffRouterTests.Rig(_fixture);
        // Attached before the shield is raised, because the plates and the detection box are
        // expected to end up belonging to this armour.
        VehicleArmour armour = VehicleArmour.Attach(rig.Root)!;
        rig.Root.Armour = armour;
        // The plated template refers to components by position: on node 2 the transform is 0, the
        // rigid body 1, the collider 2 and the detection component 3. Adding a component ahead of
        // these shifts the numbers and breaks the references.
        GameObject model = Korvane
            .Engine.Templates.Template.Parse(
                plated ? PlatedShield : BareShield,
                "wall",
                EnergyShieldModels.Types
            )
            .Instantiate();
        // The loader is a static delegate, saved here and restored in the finally block. The
        // replacement returns finished tasks, so the model can be checked straight after AddBuff
        // without waiting.
        Func<string, Task<GameObject?>> saved = EnergyShieldModels.InstantiateModel;
        EnergyShieldModels.InstantiateModel = name =>
            Task.FromResult<GameObject?>(name == "wall.prefab" ? model : null);
        try
        {
            var buff = new EnergyShieldBuff
            {
                Duration = 10f,
                MaxDuration = 10f,
                EnergyShieldInfo = new EnergyShieldInfo
                {
                    shieldType = EShieldType.Custom,
                    customModel = "wall.prefab",
                    armor = 150,
                    distance = 12f,
                    sizeScale = new Vector3(2f, 1f, 1f),
                },
            };
            rig.Buffs.AddBuff(buff);

            Assert.Same(model, buff.ShieldObject);
            Assert.Equal(new Vector3(2f, 1f, 1f), model.Transform.LocalScale);
            // The shield stands the configured 12 m along the vehicle's forward direction, and
            // sizeScale becomes the model's local scale.
            Vector3 ahead = rig.Root.Transform.Position + rig.Root.Transform.Forward * 12f;
            Assert.True(Vector3.Distance(ahead, model.Transform.Position) < 1e-3f);
            if (plated)
            {
                HitBox plate = Assert.Single(buff.Shield!.hitBoxes);
                // The template gives the plate an armour of 5; the shield info's 150 has to
                // replace it.
                Assert.Equal(150, plate.Armor);
                Assert.Equal(HitBox.EHitBoxType.IntermittentArmor, plate.hitBoxType);
                Assert.Same(armour, plate.Component!.Owner);
                Assert.Same(armour, buff.Shield.aabb!.vehicle);
            }
            else
            {
                Assert.Null(buff.Shield);
            }

            rig.Buffs.RemoveBuff(buff, false);
            Assert.Null(buff.ShieldObject);

            // A model no package has: the shield's time runs without anything standing.
            var missing = new EnergyShieldBuff
            {
                Duration = 10f,
                EnergyShieldInfo = new EnergyShieldInfo
                {
                    shieldType = EShieldType.Custom,
                    customModel = "gone.prefab",
                },
            };
            rig.Buffs.AddBuff(missing);
            Assert.Null(missing.ShieldObject);
            // The buff stays in the list even without a model, so its duration still counts down.
            Assert.Contains(missing, rig.Buffs.GetAllBuffs());
        }
        finally
        {
            EnergyShieldModels.InstantiateModel = saved;
        }
    }

    /// <summary>
    /// A zero buff is described by the word alone: its coefficient of 0.15 and its multiply flag
    /// are left out of the line.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f, true, "Buff: x Coff Value: 0.15 IsMultipleCoff: True")]
    [InlineData(false, -0.5f, false, "Buff: x Coff Value: -0.5 IsMultipleCoff: False")]
    [InlineData(true, 0.15f, true, "Buff: x Coff Value: ZeroBuff")]
    public void The_console_lists_a_buff_with_its_coefficient(
        bool zero,
        float coff,
        bool multiply,
        string line
    ) =>
        Assert.Equal(line, Ui.Debug.BuffConsoleCommands.Describe(new Listed(zero, coff, multiply)));

    sealed class Listed(bool zero, float coff, bool multiply) : IBuffCaster
    {
        public string GetBuffDisplayName() => "x";

        public bool IsMultipleCoff => multiply;

        public bool IsZeroBuff => zero;

        public float CoffValue => coff;

        public float ConstValue => 0f;

        /// <summary>
        /// Applying and removing do nothing, because the description just reads the caster's
        /// properties.
        /// </summary>
        public void ApplyBuff(IBuffReceiver? buffReceiver) { }

        public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }
    }
}
