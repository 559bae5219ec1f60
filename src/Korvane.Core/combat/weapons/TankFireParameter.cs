using Korvane.Data.Buffs;

namespace Korvane.Combat.Weapons;

/// <summary>How a gun loads.</summary>
public enum FireState
{
    Simple = 0,
    Advance = 1,
    Drum = 2,
    Energy = 3,
}

/// <summary>A gun's place in its fire group.</summary>
public sealed class TankFireFireGroupParameter
{
    public int groupID;

    /// <summary>Lower fires earlier in the group's turn.</summary>
    public int priority;

    /// <summary>Seconds after the group's last shot before this gun may fire.</summary>
    public float fireMinDelay;

    /// <summary>The group has a fire button of its own.</summary>
    public bool isEnableSeparateFireButton;
}

/// <summary>The crosshair shape a gun asks for; by default the player's own choice.</summary>
public enum ECrosshairPreferType
{
    Default = 0,
    Circle = 1,
    Triangle = 2,
    Cross = 3,
}

/// <summary>Whether a gun has a tile among the HUD's reload tiles.</summary>
public enum EReloadStatePreferType
{
    Default = 0,
    ForceHidden = 1,
}

/// <summary>The picture on a gun's own fire button.</summary>
public enum ESeparateFireType
{
    Default = 0,
    Rocket = 1,
    Bomb = 2,
    Smoke = 3,
}

/// <summary>The key that fires a gun's own fire button; the names are the key hints shown.</summary>
public enum ESeparateFireShortKeyType
{
    None = 0,
    F4 = 1,
    F5 = 2,
    F6 = 3,
    F7 = 4,
    F8 = 5,
    F9 = 6,
}

// The gun's own settings; the loading schemes' settings sit beside their plugins.
public partial class TankFireParameter : ITankFireParamProvider
{
    /// <summary>A record of a tuning serves its gun as it stands.</summary>
    public TankFireParameter GetTankFireParam() => this;

    /// <summary>The shape of this gun's crosshair marker.</summary>
    public ECrosshairPreferType crosshairPreferType;

    public FireState fireState;

    /// <summary>Whether the gun shows among the reload tiles.</summary>
    public EReloadStatePreferType reloadStatePreferType;

    /// <summary>The picture on the gun's own fire button, when its group has one.</summary>
    public ESeparateFireType separateFireType;

    /// <summary>The key of the gun's own fire button.</summary>
    public ESeparateFireShortKeyType separateFireShortKeyType;

    /// <summary>Seconds per shot for a simple gun, per refill for an energy gun.</summary>
    public float reloadTime = 6f;

    /// <summary>Rounds carried, all shells together.</summary>
    public int AmmoCount;

    /// <summary>Each shot is a volley of <see cref="slotCount"/> rounds spread over <see cref="slotDuration"/> seconds.</summary>
    public bool hasSlot;
    public float slotCount;
    public float slotDuration;

    /// <summary>The gun fires only while it points within <see cref="GetRangeFireAngle"/> of the aim.</summary>
    public bool isInRangeFire;

    /// <summary>Use <see cref="rangeFireAngle"/> rather than the usual 5 degrees.</summary>
    public bool IsOverrideRangeFireAngle;

    /// <summary>Degrees.</summary>
    public float rangeFireAngle;

    /// <summary>The gun may fire with its muzzle under the sea.</summary>
    public bool canFireUnderWater;

    /// <summary>Lua behaviours the gun carries, each given the vehicle and the gun as "tankFire".</summary>
    public Korvane.Data.Vehicle.InstanceLuaBehaviorConfig[] vehicleLuaBehaviors = [];

    /// <summary>
    /// Damage per minute of each shell, rounded halves to even, from its damage and the gun's
    /// loading; an energy gun's stay 0. A drum with no slots and no fire time gives what 0 ÷ 0 gives.
    /// </summary>
    public float[] GetDpm(IReadOnlyList<short> damages)
    {
        ArgumentNullException.ThrowIfNull(damages);
        var dpm = new float[damages.Count];
        for (int i = 0; i < dpm.Length; i++)
        {
            int d = damages[i];
            float perMinute = fireState switch
            {
                FireState.Simple when hasSlot => (slotCount + 1f)
                    * d
                    * 60f
                    / (slotCount * slotDuration + reloadTime),
                FireState.Simple => d * 60f / reloadTime,
                FireState.Advance => d
                    * advanceFire.MaxSmallAmmo
                    * 60
                    / (
                        advanceFire.LargeReloadTime
                        + advanceFire.SmallReloadTime * advanceFire.MaxSmallAmmo
                    ),
                FireState.Drum => d
                    * drumFire.reloadTime.Count
                    * 60
                    / (
                        Sum(drumFire.reloadTime) + drumFire.fireDuration * drumFire.reloadTime.Count
                    ),
                _ => 0f,
            };
            dpm[i] = MathF.Round(perMinute, MidpointRounding.ToEven);
        }
        return dpm;
    }

    static float Sum(List<float> values)
    {
        float sum = 0f;
        foreach (float value in values)
        {
            sum += value;
        }
        return sum;
    }

    /// <summary>Degrees between the bore and the aim within which a range-fire gun may fire.</summary>
    public float GetRangeFireAngle() => IsOverrideRangeFireAngle ? rangeFireAngle : 5f;

    /// <summary>Asset names of the gun's shells, in the order it selects them.</summary>
    public List<string> bulletNames = [];

    /// <summary>Dispersion radius at 100 m, metres.</summary>
    public float dispersion = 0.3f;

    /// <summary>The sight's magnification for this gun; none gives the range of the vehicle's rank.</summary>
    public Korvane.Data.Vehicle.ZoomProfileData? zoomProfileData;

    /// <summary>Seconds the barrel takes to run back and return.</summary>
    public float fireCycleTime = 0.8f;

    /// <summary>The gun part never runs back on a shot.</summary>
    public bool disableGunAnimation;

    /// <summary>Scale of the barrel's run back.</summary>
    public float fireDymScale = 0.5f;

    /// <summary>A gun other than the vehicle's first runs its barrel back only when this is set.</summary>
    public bool isFireDymIfExtraTurret;

    /// <summary>The aim spread under the dispersion rule; one without an aim time takes its calibre's.</summary>
    public Gun.FireSpreadParameter fireSpread;

    /// <summary>The gun fires in turn with the other guns of its group.</summary>
    public bool isEnableFireGroup;

    /// <summary>The main trigger fires this gun too, not only the main gun.</summary>
    public bool canFireIfMainClick;

    /// <summary>On the main gun: the secondary trigger fires it as well.</summary>
    public bool canFireIfSubClick;

    /// <summary>Once this gun fired on a secondary-trigger frame, no later gun is tried in that frame.</summary>
    public bool canBrakeSubFireLoop;

    /// <summary>A simple gun announces each reload with a sound before it ends.</summary>
    public bool isEnableSimpleReloadSound;

    /// <summary>That sound; the game's own when null.</summary>
    public Data.Sound.ReloadSoundParameter? overrideSimpleReloadSound;

    /// <summary>The sight drawn through this gun: a sight of that asset name, else this drawing itself; the built-in one when null.</summary>
    public Data.Sights.UserSightData? customSightData;

    /// <summary>The gun's shot sounds; when null or not all loaded, those of its nation and first shell.</summary>
    // Named for the key in vehicle tuning files; our own mixer plays it.
    public Data.Sound.BulletSound? fmodBulletSound;

    /// <summary>Reacts to the gun's shots (twin fire, a missile's model); each gun works on its own copy.</summary>
    public Gun.TankFireActionData? fireActionData;

    /// <summary>The effect an energy gun shows after each shot; none for other guns.</summary>
    public Weapons.TankFireEnergyVFX? energyVFX;

    /// <summary>The gun's own rules, each a caster that acts on this gun; fresh ones on every refresh of the vehicle's buffs.</summary>
    public SerializableBuffCasterRef[] buffRefs = [];
    public TankFireFireGroupParameter fireGroupParm = new();

    public AdvanceFireClass advanceFire = new();
    public DrumFire drumFire = new();
    public EnergyFire energyFire = new();
}
