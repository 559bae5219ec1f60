/*
 * Gives an assembled vehicle one main gun. Arm first checks that there is a loadout and that the
 * model has its muzzle nodes, then makes sure a bullet manager exists. It fills the gun's settings
 * from the model's parts, the vehicle's body and the loadout, and only then hands the gun to the
 * entity and the vehicle root.
 */
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Assembly;

/// <summary>
/// Arms a built vehicle: its main gun on the muzzle nodes of its model, loaded with the shells
/// of its package. The battle's one bullet manager is made with the first gun.
/// </summary>
internal static class VehicleGunMount
{
    public static void Arm(VehicleInitSystem root, GameEntity entity, GunLoadout? loadout)
    {
        if (loadout is null || root.References is not { } parts)
        {
            return;
        }
        if (parts.FFPoint is null || parts.EffectStart is null)
        {
            GameLog.Error(
                LogModule.Vehicle,
                root.GameObject.Name + " carries a gun but its model has no muzzle; it is unarmed."
            );
            return;
        }
        if (!BulletManager.IsValid)
        {
            new GameObject("Bullets").AddComponent<BulletManager>();
        }
        // The gun is handed this list as its vehicleGuns, so the list contains the gun itself, at
        // the index given as fireIndex, 0.
        var guns = new List<TankFire>(1);
        var gun = new TankFire();
        guns.Add(gun);
        // The shells keep the loadout's order, as do the counts copied below.
        var shells = new IShellData[loadout.Shells.Count];
        for (int i = 0; i < shells.Length; i++)
        {
            shells[i] = loadout.Shells[i];
        }
        gun.Init(
            new TankFireConfig
            {
                initSystem = root.GameObject,
                playerId = root.GameObject.Id,
                fireIndex = 0,
                ffPoint = parts.FFPoint,
                fireEffectPoint = parts.EffectStart,
                gunDym = parts.GunDymGameObject,
                attachedRigidbody = root.Rigidbody,
                fireRecoilPoint = parts.FireForceFeedbackPoint,
                parameter = loadout.Parameter,
                vehicleGuns = guns,
                shells = shells,
                counts = [.. loadout.Counts],
            }
        );
        // The gun joins the entity after Init, so it already has its settings when the entity
        // takes it.
        entity.Add(gun);
        root.MainGun = gun;
        root.AddGun(gun);
    }
}
