using Korvane.Account;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Audio;

/// <summary>
/// Gives a built ground vehicle its sounds: engine and tracks, each gun's shots, and for the
/// player's own vehicle the turret drive, the reloads and the hits it takes. Vehicles whose data names no sounds get the game's defaults.
/// </summary>
public sealed class VehicleSoundSetup : IVehicleSounds
{
    public static VehicleSoundSetup Instance { get; } = new();

    VehicleSoundSetup() { }

    /// <summary>Gives the vehicle its sounds; the shot sounds, which follow whoever drives, come back.</summary>
    public IReadOnlyList<IPawnControlledComponent> Attach(VehicleInitSystem root, GameEntity entity)
    {
        NationType nation = root.vehicleInfo?.GetNationType() ?? NationType.NONE;
        // Tracks or wheels take the engine their tuning names; a ship the one of its engine data.
        IVehicleController? drive = root.TrackController ?? root.Drive as IVehicleController;
        // An amphibious vehicle also hears its ship engine, each while its drive steers.
        IShipController? swims = root.TrackController is null
            ? null
            : root.InputWrappers?.GetController<IShipController>();
        if (drive is not null)
        {
            VehicleEngineSoundData? engine =
                (
                    root.TrackController is null
                        ? root.textData?.ShipControllerParameter.engineSoundData
                        : root.CurEngineParam.vehicleEngineFmodSoundData
                ) ?? CompatibleSoundManager.Instance?.GetEngineSound(nation, 0);
            if (engine is not null)
            {
                var module = RecycleClassManager.Get<EngineSoundModule>();
                module.Init(
                    new EngineSoundModuleConfig
                    {
                        soundData = engine,
                        vehicle = root,
                        controller = drive,
                        followsShipMode = swims is not null,
                    }
                );
                entity.Add(module);
                if (root.TrackController is null)
                {
                    // No tracks to hand over from: the engine it has is the one that runs.
                    module.SetActiveType(engine.engineType);
                }
            }
        }
        if (
            swims is not null
            && root.textData?.ShipControllerParameter.engineSoundData is { } naval
        )
        {
            var module = RecycleClassManager.Get<EngineSoundModule>();
            module.Init(
                new EngineSoundModuleConfig
                {
                    soundData = naval,
                    vehicle = root,
                    controller = swims,
                    followsShipMode = true,
                }
            );
            entity.Add(module);
        }
        if (
            root.IsLocalPlayer
            && root.textData?.MTParameter.isEnableTurretSound == true
            && (
                root.textData.MTParameter.overrideTurretSound
                ?? CoreConfigs.Current.builtInSoundConfig.defaultTurretFmodSoundData
            )
                is { } turretSound
            && root.References is { TurretGameObject: { } turret, GunGameObject: { } gunTransform }
        )
        {
            var module = RecycleClassManager.Get<TurretSoundModule>();
            module.Init(
                new TurretSoundModuleConfig
                {
                    turretSoundData = turretSound,
                    turret = turret,
                    gun = gunTransform,
                }
            );
            entity.Add(module);
        }
        var gunSounds = new List<GameComponent>();
        var shots = new List<IPawnControlledComponent>();
        foreach (TankFire gun in root.Guns)
        {
            // An energy gun's beam carries its own sound; it makes no shot sound.
            if (gun.Parameter.fireState != Combat.Weapons.FireState.Energy)
            {
                var sound = RecycleClassManager.Get<TankFireSoundComponent>();
                sound.Init(
                    new TankFireSoundComponentConfig
                    {
                        tankFire = gun,
                        sound = OwnShotSound(gun.Parameter.fmodBulletSound),
                    }
                );
                entity.Add(sound);
                gunSounds.Add(sound);
                shots.Add(sound);
            }
            if (root.IsLocalPlayer)
            {
                AddReloadSounds(entity, gun, gunSounds);
            }
        }
        if (gunSounds.Count > 0)
        {
            // A knocked-out vehicle's guns fall silent: a looping shot and a loader's clank stop with it.
            root.OnVehicleDestroyed += _ => ReleaseGunSounds(gunSounds);
        }
        if (root.IsLocalPlayer)
        {
            var hits = RecycleClassManager.Get<VehicleHitSoundComponent>();
            hits.Init(new VehicleHitSoundComponentConfig { vehicle = root });
            entity.Add(hits);
        }
        return shots;
    }

    /// <summary>
    /// Gives <paramref name="root"/> the engine sound its model carries in place of the one its
    /// catalogue data named; the sound ends with the vehicle's entity.
    /// </summary>
    public static void ReplaceEngineSound(VehicleInitSystem root, VehicleEngineSoundData sound)
    {
        if (root.Entity is not { } entity || root.TrackController is not { } drive)
        {
            return;
        }
        // The catalogue's engine sound was added first, with the drive; this one takes its place.
        if (entity.Get<EngineSoundModule>() is { } catalogue)
        {
            entity.Remove(catalogue);
        }
        var module = RecycleClassManager.Get<EngineSoundModule>();
        module.Init(
            new EngineSoundModuleConfig
            {
                soundData = sound,
                vehicle = root,
                controller = drive,
                followsShipMode = root.InputWrappers?.GetController<IShipController>() is not null,
            }
        );
        entity.Add(module);
    }

    /// <summary>The gun's own shot sounds while every event of them is in a loaded bank; else none, and the defaults serve.</summary>
    static BulletSound? OwnShotSound(BulletSound? own) =>
        own is not null
        && !(own.exteriorFireEvent.IsNull && own.aiFireEvent.IsNull)
        && own.IsAllEventReferenceValid()
            ? own
            : null;

    static void ReleaseGunSounds(List<GameComponent> sounds)
    {
        foreach (GameComponent sound in sounds)
        {
            switch (sound)
            {
                case TankFireSoundComponent shot:
                    shot.Stop();
                    break;
                case TankFireReloadSoundWrapper reload:
                    reload.Stop();
                    break;
            }
        }
        sounds.Clear();
    }

    /// <summary>The reload sounds a gun's data asks for, by its loading scheme; none when it asks for none.</summary>
    static void AddReloadSounds(GameEntity entity, TankFire gun, List<GameComponent> added)
    {
        Combat.Weapons.TankFireParameter p = gun.Parameter;
        switch (p.fireState)
        {
            case Combat.Weapons.FireState.Simple when p.isEnableSimpleReloadSound:
                added.Add(
                    AddReloadSound(
                        entity,
                        gun,
                        EReloadSoundKind.Simple,
                        p.overrideSimpleReloadSound
                    )
                );
                break;
            case Combat.Weapons.FireState.Advance:
                if (p.advanceFire.isEnableSmallReloadSound)
                {
                    added.Add(
                        AddReloadSound(
                            entity,
                            gun,
                            EReloadSoundKind.MagazineShell,
                            p.advanceFire.overrideSmallReloadSound
                        )
                    );
                }
                if (p.advanceFire.isEnableLargeReloadSound)
                {
                    added.Add(
                        AddReloadSound(
                            entity,
                            gun,
                            EReloadSoundKind.MagazineWhole,
                            p.advanceFire.overrideLargeReloadSound
                        )
                    );
                }
                break;
            case Combat.Weapons.FireState.Drum when p.drumFire.isEnableDrumReloadSound:
                added.Add(
                    AddReloadSound(
                        entity,
                        gun,
                        EReloadSoundKind.DrumSlot,
                        p.drumFire.overrideDrumReloadSound
                    )
                );
                break;
            case Combat.Weapons.FireState.Energy when p.energyFire.isEnableEnergyReloadSound:
                added.Add(
                    AddReloadSound(
                        entity,
                        gun,
                        EReloadSoundKind.EnergyStore,
                        p.energyFire.overrideEnergyReloadSound
                    )
                );
                break;
        }
    }

    static TankFireReloadSoundWrapper AddReloadSound(
        GameEntity entity,
        TankFire gun,
        EReloadSoundKind kind,
        ReloadSoundParameter? overrideParams
    )
    {
        var reload = RecycleClassManager.Get<TankFireReloadSoundWrapper>();
        reload.Init(
            new TankFireReloadSoundWrapperConfig
            {
                gun = gun,
                ffPoint = gun.GetFFPoint(),
                kind = kind,
                overrideParams = overrideParams,
            }
        );
        entity.Add(reload);
        return reload;
    }
}
