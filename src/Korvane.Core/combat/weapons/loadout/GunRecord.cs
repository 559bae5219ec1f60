using Korvane.Combat.Reload;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Buffs;
using Korvane.Effects;

namespace Korvane.Combat.Weapons.Loadout;

/// <summary>The gun part of a vehicle's tuning asset, under the names the asset uses.</summary>
public sealed class GunRecord
{
    public ECrosshairPreferType crosshairPreferType;
    public FireState fireState;

    /// <summary>Seconds per shot, or per magazine for a magazine gun.</summary>
    public float ReloadTime = 6f;

    /// <summary>Rounds carried, all shells together.</summary>
    public int AmmoCount;

    /// <summary>Fire only while the bore is within the range-fire angle of the aim (5 degrees unless overridden).</summary>
    public bool isInRangeFire;
    public bool IsOverrideRangeFireAngle;
    public float rangeFireAngle;
    public bool canFireUnderWater;

    /// <summary>Each shot is a volley of slotCount rounds over slotDuration seconds.</summary>
    public bool hasSlot;
    public float slotCount;
    public float slotDuration;

    /// <summary>Names of the shell assets, in the order the gun selects them.</summary>
    public List<string> bulletData = [];

    public MuzzleFire muzzleFire = MuzzleFire.MuzzleFire_Small;
    public List<string> overrideMuzzleFires = [];

    public float fireDymScale = 0.5f;
    public bool isFireDymIfExtraTurret;

    /// <summary>The aim spread under the dispersion rule; left out, the gun takes its calibre's.</summary>
    public SpreadRecord fireSpread = new();

    /// <summary>Seconds.</summary>
    public float fireCycleTime = 0.8f;

    /// <summary>Dispersion radius at 100 m, metres.</summary>
    public float dispersion = 0.3f;

    public bool isEnableFireGroup;
    public GroupRecord fireGroupParm = new();

    /// <summary>Whether the gun shows among the HUD's reload tiles.</summary>
    public EReloadStatePreferType reloadStatePreferType;

    /// <summary>The picture and key of the gun's own fire button, when its group has one.</summary>
    public ESeparateFireType separateFireType;
    public ESeparateFireShortKeyType separateFireShortKeyType;
    public bool canFireIfMainClick;
    public bool canFireIfSubClick;
    public bool canBrakeSubFireLoop;
    public bool isEnableSimpleReloadSound;
    public Data.Sound.ReloadSoundParameter? overrideSimpleReloadSound;

    /// <summary>The gun's own shot sounds.</summary>
    // Named for the key in gun records; our own mixer plays it.
    public Data.Sound.BulletSound? fmodBulletSound;

    /// <summary>The gun's own sight.</summary>
    public Data.Sights.UserSightData? customSightData;

    /// <summary>Twin fire: after each shot the vehicle's other loaded guns fire, one delay apart.</summary>
    public TwinFireRecord? twinFire;

    /// <summary>The gun's recoiling part is a visible missile: hidden after a shot until the next is loaded.</summary>
    public bool missileModel;

    /// <summary>The gun's own rules, such as firing only at a standstill.</summary>
    public SerializableBuffCasterRef[] buffRefs = [];

    /// <summary>Lua behaviours the gun carries, by script name.</summary>
    public Data.Vehicle.InstanceLuaBehaviorConfig[] vehicleLuaBehaviors = [];

    public MagazineRecord advanceFireClass = new();
    public DrumRecord drumFire = new();
    public EnergyRecord energyFire = new();

    /// <summary>The effect an energy gun shows after each shot.</summary>
    public TankFireEnergyVFX? energyVFX;

    public sealed class SpreadRecord
    {
        public float dispersion;

        /// <summary>Seconds; 0 leaves the spread to the calibre's.</summary>
        public float aimTime;
        public float moveSpreadCoff;
        public float traverseSpreadCoff;
        public float gunSpreadCoff;
        public float afterFiredCoff;
        public float damagedCoff = 1f;

        public FireSpreadParameter ToParameter() =>
            new(
                dispersion,
                aimTime,
                moveSpreadCoff,
                traverseSpreadCoff,
                gunSpreadCoff,
                afterFiredCoff,
                damagedCoff
            );

        /// <summary>Every value is a number: the spread is recomputed from them every frame.</summary>
        public bool IsFinite() =>
            float.IsFinite(dispersion)
            && float.IsFinite(aimTime)
            && float.IsFinite(moveSpreadCoff)
            && float.IsFinite(traverseSpreadCoff)
            && float.IsFinite(gunSpreadCoff)
            && float.IsFinite(afterFiredCoff)
            && float.IsFinite(damagedCoff);
    }

    public sealed class EnergyRecord
    {
        public float perShotEnergy;
        public float totalEnergy;

        /// <summary>Seconds of game time between two shots.</summary>
        public float perShotInterval;

        /// <summary>Seconds the effect shows after a shot.</summary>
        public float vfxDuration;
        public bool isEnableEnergyReloadSound;
        public Data.Sound.ReloadSoundParameter? overrideEnergyReloadSound;
    }

    public sealed class MagazineRecord
    {
        public float SmallReloadTime;
        public float LargeReloadTime;
        public int MaxSmallAmmo;
        public bool isEnableSmallReloadSound;
        public Data.Sound.ReloadSoundParameter? overrideSmallReloadSound;
        public bool isEnableLargeReloadSound;
        public Data.Sound.ReloadSoundParameter? overrideLargeReloadSound;
    }

    public sealed class GroupRecord
    {
        public int groupID;
        public int priority;
        public float fireMinDelay;
        public bool isEnableSeparateFireButton;
    }

    public sealed class TwinFireRecord
    {
        public float twinFireDelay = 0.25f;
        public int twinTurretID;
        public List<int> twinTurretIDs = [];
    }

    public sealed class DrumRecord
    {
        public float fireDuration;
        public List<float> reloadTime = [];
        public bool isEnableDrumReloadSound;
        public Data.Sound.ReloadSoundParameter? overrideDrumReloadSound;
    }

    public TankFireParameter ToParameter()
    {
        var parameter = new TankFireParameter
        {
            crosshairPreferType = crosshairPreferType,
            fireState = fireState,
            reloadTime = ReloadTime,
            AmmoCount = AmmoCount,
            isInRangeFire = isInRangeFire,
            IsOverrideRangeFireAngle = IsOverrideRangeFireAngle,
            rangeFireAngle = rangeFireAngle,
            canFireUnderWater = canFireUnderWater,
            hasSlot = hasSlot,
            slotCount = slotCount,
            slotDuration = slotDuration,
            bulletNames = [.. bulletData],
            fireDymScale = fireDymScale,
            isFireDymIfExtraTurret = isFireDymIfExtraTurret,
            fireSpread = fireSpread.ToParameter(),
            muzzleFire = muzzleFire,
            overrideMuzzleFires = [.. overrideMuzzleFires],
            fireCycleTime = fireCycleTime,
            dispersion = dispersion,
            isEnableFireGroup = isEnableFireGroup,
            reloadStatePreferType = reloadStatePreferType,
            separateFireType = separateFireType,
            separateFireShortKeyType = separateFireShortKeyType,
            canFireIfMainClick = canFireIfMainClick,
            canFireIfSubClick = canFireIfSubClick,
            canBrakeSubFireLoop = canBrakeSubFireLoop,
            isEnableSimpleReloadSound = isEnableSimpleReloadSound,
            overrideSimpleReloadSound = overrideSimpleReloadSound,
            fmodBulletSound = fmodBulletSound,
            customSightData = customSightData,
            fireActionData = FireAction(),
            buffRefs = buffRefs,
            vehicleLuaBehaviors = vehicleLuaBehaviors,
        };
        parameter.fireGroupParm.groupID = fireGroupParm.groupID;
        parameter.fireGroupParm.priority = fireGroupParm.priority;
        parameter.fireGroupParm.fireMinDelay = fireGroupParm.fireMinDelay;
        parameter.fireGroupParm.isEnableSeparateFireButton =
            fireGroupParm.isEnableSeparateFireButton;
        parameter.advanceFire.SmallReloadTime = advanceFireClass.SmallReloadTime;
        parameter.advanceFire.LargeReloadTime = advanceFireClass.LargeReloadTime;
        parameter.advanceFire.MaxSmallAmmo = advanceFireClass.MaxSmallAmmo;
        parameter.advanceFire.isEnableSmallReloadSound = advanceFireClass.isEnableSmallReloadSound;
        parameter.advanceFire.isEnableLargeReloadSound = advanceFireClass.isEnableLargeReloadSound;
        parameter.advanceFire.overrideSmallReloadSound = advanceFireClass.overrideSmallReloadSound;
        parameter.advanceFire.overrideLargeReloadSound = advanceFireClass.overrideLargeReloadSound;
        parameter.drumFire.overrideDrumReloadSound = drumFire.overrideDrumReloadSound;
        parameter.energyFire.overrideEnergyReloadSound = energyFire.overrideEnergyReloadSound;
        parameter.drumFire.isEnableDrumReloadSound = drumFire.isEnableDrumReloadSound;
        parameter.energyFire.isEnableEnergyReloadSound = energyFire.isEnableEnergyReloadSound;
        parameter.drumFire.fireDuration = drumFire.fireDuration;
        parameter.drumFire.reloadTime = [.. drumFire.reloadTime];
        parameter.energyFire.perShotEnergy = energyFire.perShotEnergy;
        parameter.energyFire.totalEnergy = energyFire.totalEnergy;
        parameter.energyFire.perShotInterval = energyFire.perShotInterval;
        parameter.energyFire.vfxDuration = energyFire.vfxDuration;
        parameter.energyVFX = energyVFX;
        return parameter;
    }

    Gun.TankFireActionData? FireAction()
    {
        if (twinFire is { } twin)
        {
            return new Gun.TwinFireActionData
            {
                twinFireDelay = twin.twinFireDelay,
                twinTurretID = twin.twinTurretID,
                twinTurretIDs = [.. twin.twinTurretIDs],
            };
        }
        return missileModel ? new Gun.BMDFireActionData() : null;
    }
}
