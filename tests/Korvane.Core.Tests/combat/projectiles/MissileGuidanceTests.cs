using System.Numerics;
using Korvane.Ai;
using Korvane.App.Battle;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Combat.Projectiles;

/// <summary>A launcher's guidance on its vehicle's entity, feeding the missiles the vehicle fires.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MissileGuidanceTests : IDisposable
{
    readonly ShellRange _range = new();
    readonly Korvane.Core.Tests.Combat.TestVehicle _launcher = new("launcher");

    public void Dispose()
    {
        _range.Dispose();
        GameObject.DestroyImmediate(_launcher.Root);
    }

    RocketBulletComponent Launch(Vector3 from)
    {
        var rocket = new GuidedShell();
        var missile = (RocketBulletComponent)_range.Manager.GetBullet(rocket)!;
        missile.Position = from;
        missile.Rotation = Rotations.LookRotation(Vector3.UnitZ);
        missile.Initialize(
            1,
            new Korvane.Core.Tests.Combat.TestWeapon(_launcher.Root),
            rocket,
            Vector3.Zero
        );
        return missile;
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
            var block = new GameObject("wall") { Layer = Layers.Terrain };
            block.Transform.Position = new Vector3(0f, 100f, 300f);
            block.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 1f);
        }
        var eye = new MissileSight(new Vector3(0f, 100f, -50f), Vector3.UnitZ);
        var guidance = RecycleClassManager.Get<PlayerMissileGuidanceComponent>();
        guidance.Init(new PlayerMissileGuidanceConfig(_launcher.Root, () => eye));
        _launcher.Entity!.Add(guidance);
        _range.Loop.RunFrame(ShellRange.Frame);

        RocketBulletComponent missile = Launch(new Vector3(0f, 100f, missileZ));
        Assert.Single(guidance.Entries);
        guidance.Update(0.04f);

        float expected = wall && missileZ < 300f ? 299.5f : missile.Position.Z + 50f;
        Assert.Equal(expected, missile.Destination.Z, 1);
        Assert.Equal(100f, missile.Destination.Y, 1);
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

        RocketBulletComponent missile = Launch(new Vector3(0f, 100f, 0f));
        guidance.Update(0.04f);
        Assert.Equal(target.Point, missile.Destination);

        target.Point = new Vector3(-20f, 100f, 380f);
        guidance.Update(0.04f);
        Assert.Equal(target.Point, missile.Destination);

        target.IsDestroyed = true;
        guidance.Update(0.04f);
        Assert.False(missile.IsGuided);
    }

    sealed class GuidedShell : TestShell, IRocketTpe
    {
        public GuidedShell()
        {
            Speed = 200f;
            Gravity = 0f;
        }

        public bool GetIsAutoGuided() => false;

        public float GetMaxRotateDegree() => 15f;

        public float GetDisturbRange() => 0f;

        public float GetFuelDuration() => 12f;

        public float GetAcceleration() => 50f;

        public float GetDeceleration() => 30f;

        public bool GetIsTv() => false;
    }

    sealed class Provider(IBotCombatant target) : IBotTargetProvider
    {
        public IBotCombatant? GetCurrentTarget() => target;
    }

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
