using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;

namespace Korvane.Combat.Weapons.SelfExplosion;

/// <summary>One explosion a vehicle's data gives it: its explosive shell and whether destruction sets it off.</summary>
public sealed class VehicleSelfExplosionParameter
{
    public SelfExplodeBullet? explosionData;
    public bool canTriggerOnExplode;
}

public struct VehicleSelfExplosionConfig
{
    public BaseInitSystem? initSystem;

    /// <summary>Its fire-system index on the vehicle: bits 16 to 31 of its bullet uid.</summary>
    public long fireIndex;
    public VehicleSelfExplosionParameter? explosionParam;
    public Transform? explosionPoint;
}

/// <summary>
/// Blows a vehicle up where its data says when it is destroyed: the splash of its explosive
/// shell from the explosion point, dealt and reported like any weapon's, and the shell's burst.
/// </summary>
public sealed class VehicleSelfExplosionFireSystem : BaseFireSystem<VehicleSelfExplosionConfig>
{
    SelfExplodeBullet? m_selfExplodeBullet;

    /// <summary>It has gone off since it was last pooled; it never goes off twice.</summary>
    public bool isExploded { get; private set; }

    protected override void OnInit()
    {
        SetInitSystem(Config.initSystem?.GameObject);
        SetIndex(Config.fireIndex);
        PlayerId = Config.initSystem?.GameObject.Id ?? 0;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        m_selfExplodeBullet = Config.explosionParam?.explosionData;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (Config.initSystem is { } vehicle)
        {
            vehicle.OnVehicleDestroyed += HandleVehicleDestroyed;
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (Config.initSystem is { } vehicle)
        {
            vehicle.OnVehicleDestroyed -= HandleVehicleDestroyed;
        }
    }

    public override IShellData? GetBulletAtIndex(int index) => m_selfExplodeBullet;

    void HandleVehicleDestroyed(BaseInitSystem vehicle)
    {
        if (Config.explosionParam is { canTriggerOnExplode: true })
        {
            Explode();
        }
    }

    /// <summary>Deals the splash and shows the burst; false when it had already gone off.</summary>
    public bool Explode()
    {
        if (isExploded)
        {
            return false;
        }
        isExploded = true;
        if (
            m_selfExplodeBullet is not { } shell
            || Config.explosionPoint is not { IsAlive: true } point
        )
        {
            return true;
        }
        long uid = ShellId.Encode(PlayerId, GetIndex(), 0, 0);
        HitContext context = BulletComponent.TryPrepareHitContext(
            shell,
            uid,
            this,
            Vector3.UnitY,
            0f,
            0f,
            point.Position
        );
        shell.ProcessSplashHit(context);
        if (shell.VisualEffects is { } effects)
        {
            BulletComponent.CreateFireExplosionHitOnArmor(
                point.Position,
                point.Forward,
                BulletVFX.Pick(effects.hitArmor, effects.overrideHitArmors)
            );
        }
        return true;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        m_selfExplodeBullet = null;
        isExploded = false;
    }
}
