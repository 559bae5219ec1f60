using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Weapons;
using Korvane.Engine.Rendering;
using Korvane.Vehicle;

namespace Korvane.Effects;

/// <summary>
/// Ties one vehicle's gunfire, the hits it takes and its knock-out to the battle's effects. The
/// handlers are made once per vehicle, so firing and hits allocate nothing.
/// </summary>
public sealed class VehicleEffects
{
    /// <summary>Height of the wreck's fire above the hull's origin when the model has no centre of gravity, in metres.</summary>
    private const float WreckFireHeightMetres = 1.6f;

    /// <summary>Height of the wreck's fire above its centre of gravity, so the flames clear the hull top, in metres.</summary>
    private const float WreckFireAboveCentreMetres = 1f;

    private readonly VehicleInitSystem _root;
    private readonly Action<BulletFiredInfo> _onFired;
    private readonly Action<VehicleHitReport> _onHit;
    private readonly Action<HitBox, IBaseFireSystem?, long> _onRicochet;
    private readonly Action<BaseInitSystem> _onDestroyed;

    private VehicleEffects(VehicleInitSystem root)
    {
        _root = root;
        _onFired = OnFired;
        _onHit = OnHit;
        _onRicochet = OnRicochet;
        _onDestroyed = OnDestroyed;
    }

    /// <summary>Listens to the built vehicle's gun, hit points, plates and knock-out.</summary>
    public static VehicleEffects Attach(VehicleInitSystem root)
    {
        var effects = new VehicleEffects(root);
        root.MainGun?.OnBulletFired.AddListener(effects._onFired);
        if (root.GameObject.GetComponent<VehicleHitPoints>() is { } points)
        {
            points.Hit += effects._onHit;
        }
        if (root.Armour is { } armour)
        {
            foreach (var plate in armour.Plates)
            {
                if (plate.Component is { } component)
                {
                    component.OnRicochet += effects._onRicochet;
                }
            }
        }
        root.OnVehicleDestroyed += effects._onDestroyed;
        return effects;
    }

    private void OnFired(BulletFiredInfo shot)
    {
        if (_root.References?.EffectStart is { } muzzle)
        {
            BattleEffects.Current.GunFired(muzzle.Position, muzzle.Rotation);
        }
        else
        {
            BattleEffects.Current.GunFired(shot.pos, shot.rot);
        }
    }

    private void OnHit(VehicleHitReport hit)
    {
        if (hit.HitPoint is not { } point)
        {
            return;
        }
        var outward = Muzzle(hit.FireOwner) is { } muzzle
            ? muzzle.Position - point
            : point - _root.Transform.Position;
        BattleEffects.Current.ShellStruck(point, outward, hit.Penetrated);
    }

    private void OnRicochet(HitBox plate, IBaseFireSystem? owner, long bulletUid)
    {
        if (plate.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }
        var bounds = renderer.WorldBounds;
        if (Muzzle(owner) is not { } muzzle)
        {
            BattleEffects.Current.ShellStruck(
                bounds.Center,
                bounds.Center - _root.Transform.Position,
                penetrated: false
            );
            return;
        }
        var bore = Vector3.Transform(Vector3.UnitZ, muzzle.Rotation);
        var point = PlateImpact.Estimate(bounds, muzzle.Position, bore);
        BattleEffects.Current.ShellStruck(point, -bore, penetrated: false);
    }

    private void OnDestroyed(BaseInitSystem root)
    {
        var offset = _root.References?.CenterOfGravity is { } centre
            ? root.Transform.InverseTransformPoint(centre.Position)
                + new Vector3(0f, WreckFireAboveCentreMetres, 0f)
            : new Vector3(0f, WreckFireHeightMetres, 0f);
        BattleEffects.Current.VehicleKnockedOut(root.Transform, offset);
    }

    /// <summary>The muzzle of the gun that fired, whose forward is the bore.</summary>
    private static Engine.Scenes.Transform? Muzzle(IBaseFireSystem? gun) =>
        gun?.OwnerVehicle?.GetComponent<VehicleInitSystem>()?.References?.FFPoint;
}
