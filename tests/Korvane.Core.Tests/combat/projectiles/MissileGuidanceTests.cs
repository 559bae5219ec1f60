using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Data;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Combat.Projectiles;

/// <summary>A launcher's guidance on its vehicle's entity, feeding the missiles the vehicle fires.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MissileGuidanceTests : IDisposable
{
    readonly ShellRange _range = new();
    readonly Korvane.Core.Tests.Combat.TestVehicle _launcher = new("launcher");

    /// <summary>
    /// xUnit builds a new instance per test case, so each case gets its own range and launcher and
    /// both are torn down here.
    /// </summary>
    public void Dispose()
    {
        _range.Dispose();
        GameObject.DestroyImmediate(_launcher.Root);
    }

    /// <summary>
    /// Without a weapon argument the missile is tied to a plain weapon on the launcher's root, the
    /// same vehicle that carries the guidance. Position and rotation are set before Initialize
    /// because the missile already moves during it.
    /// </summary>
    RocketBulletComponent Launch(
        Vector3 from,
        IBaseFireSystem? weapon = null,
        GuidedShell? rocket = null
    )
    {
        rocket ??= new GuidedShell();
        var missile = (RocketBulletComponent)_range.Manager.GetBullet(rocket)!;
        missile.Position = from;
        missile.Rotation = Rotations.LookRotation(Vector3.UnitZ);
        missile.Initialize(
            1,
            weapon ?? new Korvane.Core.Tests.Combat.TestWeapon(_launcher.Root),
            rocket,
            Vector3.Zero
        );
        return missile;
    }

    [Theory]
    // Unlit for 4.9 s the missile only holds its heading and takes the target again once lit.
    [InlineData(2.4f, false)]
    // Unlit for 5 s it is given up for good, whatever the radar does after.
    [InlineData(2.5f, true)]
    public void A_semi_active_missile_holds_its_heading_while_unlit_and_is_given_up_after_five_seconds(
        float secondUnlitSpell,
        bool givenUp
    )
    {
        var target = new Korvane.Core.Tests.Combat.TestVehicle("target", team: 1);
        target.Root.Transform.Position = new Vector3(20f, 100f, 600f);
        // The bounds are centred on the vehicle's origin, so the root position is also the middle
        // of the box and can serve as the expected destination.
        Korvane.Combat.Detection.VehicleHitBoxAABBComponent.Generate(
            target,
            new Korvane.Engine.Geometry.Bounds(Vector3.Zero, new Vector3(3f, 2f, 6f))
        );
        var radar = new Radar { LockedTarget = target, Lit = true };
        var guidance = RecycleClassManager.Get<PlayerMissileGuidanceComponent>();
        guidance.Init(new PlayerMissileGuidanceConfig(_launcher.Root, () => null));
        _launcher.Entity!.Add(guidance);

        RocketBulletComponent missile = Launch(
            new Vector3(0f, 100f, 0f),
            new RadarLauncher(_launcher.Root, radar),
            new GuidedShell { Guidance = EMissileGuidanceType.SARH }
        );
        guidance.Update(0.04f);
        Assert.Equal(target.Root.Transform.Position, missile.Destination);

        radar.Lit = false;
        target.Root.Transform.Position = new Vector3(-30f, 100f, 550f);
        // Unlit time adds up over updates: 2.5 + 2.4 = 4.9 s stays under the limit, while 2.5 +
        // 2.5 = 5 s reaches it. The guidance is updated directly and the range is not run, so the
        // missile does not fly on meanwhile.
        guidance.Update(2.5f);
        Assert.Equal(EMissilePhase.Inertial, missile.Phase);
        guidance.Update(secondUnlitSpell);
        radar.Lit = true;
        guidance.Update(0.04f);

        // The destination equals the moved target in both rows, so the phase is what separates a
        // missile that took its target again from one given up.
        Assert.Equal(givenUp ? EMissilePhase.Ballistic : EMissilePhase.Boost, missile.Phase);
        Assert.Equal(target.Root.Transform.Position, missile.Destination);
    }

    [Fact]
    public void A_semi_active_missile_without_a_lock_or_whose_target_dies_flies_ballistic()
    {
        var target = new Korvane.Core.Tests.Combat.TestVehicle("target", team: 1);
        Korvane.Combat.Detection.VehicleHitBoxAABBComponent.Generate(
            target,
            new Korvane.Engine.Geometry.Bounds(Vector3.Zero, new Vector3(3f, 2f, 6f))
        );
        var radar = new Radar { LockedTarget = target, Lit = true };
        var guidance = RecycleClassManager.Get<BotMissileGuidanceComponent>();
        // The bot has no target provider here, so the target can come only from the launcher's
        // radar.
        guidance.Init(new BotMissileGuidanceConfig(_launcher.Root, null));
        _launcher.Entity!.Add(guidance);
        var sarh = new GuidedShell { Guidance = EMissileGuidanceType.SARH };

        RocketBulletComponent locked = Launch(
            Vector3.Zero,
            new RadarLauncher(_launcher.Root, radar),
            sarh
        );
        // A launcher with no radar of its own: nothing lights a target for it.
        RocketBulletComponent blind = Launch(Vector3.Zero, null, sarh);
        guidance.Update(0.04f);
        Assert.Equal(EMissilePhase.Boost, locked.Phase);
        Assert.Equal(EMissilePhase.Ballistic, blind.Phase);

        // The radar stays lit and locked on the same vehicle, so the destruction alone ends
        // guidance, at the next update and without the five-second wait.
        target.IsDestroyed = true;
        guidance.Update(0.04f);
        Assert.Equal(EMissilePhase.Ballistic, locked.Phase);
    }

    sealed class Radar : IMissileRadar
    {
        public Korvane.Combat.Armour.IArmorOwner? LockedTarget { get; set; }

        public bool Lit;

        /// <summary>
        /// Only the locked target can be lit, compared by reference; clearing Lit drops the
        /// illumination but keeps the lock.
        /// </summary>
        public bool IsIlluminating(Korvane.Combat.Armour.IArmorOwner target) =>
            Lit && ReferenceEquals(target, LockedTarget);
    }

    sealed class RadarLauncher(GameObject vehicle, IMissileRadar radar)
        : IBaseFireSystem,
            IRadarGuidedLauncher
    {
        public Korvane.Vehicle.Buffs.BuffProperty DamageBuffedCoff { get; } = new();

        public Korvane.Vehicle.Buffs.BuffProperty PenetrateBuffededCoff { get; } = new();

        public GameObject? OwnerVehicle => vehicle;

        public IMissileRadar? Radar => radar;

        /// <summary>
        /// Damage reports are dropped, since these tests look only at guidance.
        /// </summary>
        public void AddDamage(int damage, string hitVehicle, Vector3 hitPos) { }
    }

    [Theory]
    // No ground on the sight line: the point on it 50 m (the missile's acceleration) past the missile.
    [InlineData(false, 10f)]
    // A wall on the line ahead of the missile: the wall's face.
    [InlineData(true, 10f)]
    // The missile is already past the wall: the point ahead of it again.
    [InlineData(true, 320f)]
    public void The_players_missile_is_kept_on_the_sight_line(bool wall, float missileZ)
    {
        if (wall)
        {
            var block = new GameObject("wall") { Layer = GameLayers.Terrain };
            block.Transform.Position = new Vector3(0f, 100f, 300f);
            block.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 1f);
        }
        // The sight starts 50 m behind the origin and looks along +Z at the missile's height, so
        // the sight line and the flight path coincide.
        var eye = new MissileSight(new Vector3(0f, 100f, -50f), Vector3.UnitZ);
        var guidance = RecycleClassManager.Get<PlayerMissileGuidanceComponent>();
        guidance.Init(new PlayerMissileGuidanceConfig(_launcher.Root, () => eye));
        _launcher.Entity!.Add(guidance);
        _range.Loop.RunFrame(ShellRange.Frame);

        RocketBulletComponent missile = Launch(new Vector3(0f, 100f, missileZ));
        // The entry is there before any guidance update, which shows that the launch itself
        // registers the missile.
        Assert.Single(guidance.Entries);
        guidance.Update(0.04f);

        // The wall is 1 m thick and centred at 300, so its near face is at 299.5. Otherwise the
        // missile's current Z is used and not missileZ, because launching has already moved it a
        // little.
        float expected = wall && missileZ < 300f ? 299.5f : missile.Position.Z + 50f;
        Assert.Equal(expected, missile.Destination.Z, 1);
        Assert.Equal(100f, missile.Destination.Y, 1);
        // Exploding takes the missile off the guidance list at once, with no further update.
        missile.ForceExplode();
        Assert.Empty(guidance.Entries);
    }

    [Fact]
    public void A_bots_missile_follows_its_target_and_flies_straight_once_it_is_gone()
    {
        var target = new Combatant { Point = new Vector3(30f, 100f, 400f) };
        var guidance = RecycleClassManager.Get<BotMissileGuidanceComponent>();
        guidance.Init(new BotMissileGuidanceConfig(_launcher.Root, new Provider(target)));
        _launcher.Entity!.Add(guidance);
        // Through the world's ticks: with nothing in the air the guidance rests, and the launch wakes it.
        GameWorld world = _launcher.Entity.World!;
        world.Tick(0.04f);

        RocketBulletComponent missile = Launch(new Vector3(0f, 100f, 0f));
        world.Tick(0.04f);
        Assert.Equal(target.Point, missile.Destination);

        target.Point = new Vector3(-20f, 100f, 380f);
        world.Tick(0.04f);
        Assert.Equal(target.Point, missile.Destination);

        // The provider keeps returning this combatant after its destruction, so the guidance has
        // to notice the target's own state and cannot rely on a null target.
        target.IsDestroyed = true;
        world.Tick(0.04f);
        Assert.False(missile.IsGuided);
    }

    sealed class GuidedShell : TestShell, IRocketTpe
    {
        public EMissileGuidanceType Guidance = EMissileGuidanceType.ManualLOS;

        public EMissileGuidanceType GetGuidanceType() => Guidance;

        public GuidedShell()
        {
            Speed = 200f;
            Gravity = 0f;
        }

        public bool GetIsAutoGuided() => false;

        public float GetMaxRotateDegree() => 15f;

        public float GetDisturbRange() => 0f;

        public float GetFuelDuration() => 12f;

        /// <summary>
        /// The sight-line test expects its aim point this many metres ahead of the missile, so
        /// changing this value means changing the 50 there too.
        /// </summary>
        public float GetAcceleration() => 50f;

        public float GetDeceleration() => 30f;

        public bool GetIsTv() => false;
    }

    sealed class Provider(IBotCombatant target) : IBotTargetProvider
    {
        public IBotCombatant? GetCurrentTarget() => target;
    }

    /// <summary>
    /// Position and the single bot point both return Point, so the expected destination is the same
    /// whichever of them the guidance aims at.
    /// </summary>
    sealed class Combatant : IBotCombatant
    {
        public Vector3 Point;

        public int InstanceId => 5;

        public Vector3 Position => Point;

        public Quaternion Rotation => Quaternion.Identity;

        public TeamManager.Team Team => default;

        public string PlayerName => "target";

        public bool IsAlive => !IsDestroyed;

        public bool IsDestroyed { get; set; }

        public bool IsInSmoke => false;

        public bool IsLocalPlayer => false;

        public int BotPointCount => 1;

        public Vector3 GetBotPoint(int index) => Point;
    }
}
