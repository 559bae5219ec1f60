using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Physics;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A gun that fires only at a standstill: moving at or above the speed limit blocks it at once,
/// and it is freed once the vehicle has stayed below the limit for the required time.
/// </summary>
public sealed class TankFireStationaryRestrictionBuff : AbstractTankFireBuffCaster
{
    /// <summary>Metres per second below which the vehicle counts as standing.</summary>
    public float maxStationarySpeed = 2f;

    /// <summary>Seconds below the limit before the gun may fire.</summary>
    public float requiredStationaryTime = 0.5f;

    /// <summary>The rule holds for every shell; otherwise only for the shell types listed.</summary>
    public bool isAnyBulletType = true;
    public List<int> bulletTypes = [];

    TankFireStationaryRestrictionWorkingBuff? _buff;

    public override void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (
            buffReceiver?.GetInitSystem()?.Part<Rigidbody>() is not { } body
            || buffReceiver?.GetBuffContainer() is not { } buffs
        )
        {
            return;
        }
        _buff = RecycleClassManager.Get<TankFireStationaryRestrictionWorkingBuff>();
        _buff.config = this;
        _buff.rigid = body;
        _buff.tankFire = GetTankFire(buffReceiver);
        buffs.AddBuff(_buff);
    }

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (_buff is not null)
        {
            buffReceiver?.GetBuffContainer()?.RemoveBuff(_buff, isInterrupt);
            _buff = null;
        }
    }

    /// <summary>Every copy keeps its own working state.</summary>
    public override object Clone()
    {
        var copy = (TankFireStationaryRestrictionBuff)base.Clone();
        copy._buff = null;
        copy.bulletTypes = [.. bulletTypes];
        return copy;
    }
}

/// <summary>The standstill rule at work: it watches the speed four times a second and blocks or frees the gun.</summary>
public sealed class TankFireStationaryRestrictionWorkingBuff : IRecycleBuffCaster
{
    public TankFireStationaryRestrictionBuff? config;
    public Rigidbody? rigid;
    public TankFire? tankFire;
    public readonly PropValue<bool> isFireBlocked = new(false);
    float _stationaryTime;
    TankFireStationaryBlockFireBuff? _blockFireBuff;
    readonly Action<float> _onTick;
    readonly Action<bool, bool> _onBlockedChanged;
    QuarterTickManager? _ticks;

    public TankFireStationaryRestrictionWorkingBuff()
    {
        _onTick = OnTick;
        _onBlockedChanged = IsFireBlockedChanged;
    }

    int currentBulletId => tankFire?.currentBulletId ?? 0;

    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(TankFireStationaryRestrictionWorkingBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        isFireBlocked.OnValueChanged += _onBlockedChanged;
        if (QuarterTickManager.IsValid)
        {
            _ticks = QuarterTickManager.Instance;
            _ticks!.OnTickEvent.AddListener(_onTick);
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        isFireBlocked.OnValueChanged -= _onBlockedChanged;
        _ticks?.OnTickEvent.RemoveListener(_onTick);
        _ticks = null;
        RemoveBlock();
    }

    /// <summary>One quarter second of watching the vehicle's speed.</summary>
    public void OnTick(float deltaTime)
    {
        if (rigid is not { IsAlive: true } body || config is not { } rule)
        {
            return;
        }
        if (!rule.isAnyBulletType && !rule.bulletTypes.Contains(currentBulletId))
        {
            _stationaryTime = 0f;
            isFireBlocked.Set(false);
            return;
        }
        if (body.Velocity.Length() >= rule.maxStationarySpeed)
        {
            _stationaryTime = 0f;
            isFireBlocked.Set(true);
            return;
        }
        _stationaryTime += deltaTime;
        if (_stationaryTime >= rule.requiredStationaryTime)
        {
            isFireBlocked.Set(false);
        }
    }

    void IsFireBlockedChanged(bool oldValue, bool newValue)
    {
        RemoveBlock();
        if (newValue)
        {
            AddBlock();
        }
    }

    void AddBlock()
    {
        if (_blockFireBuff is not null || tankFire is null)
        {
            return;
        }
        _blockFireBuff = RecycleClassManager.Get<TankFireStationaryBlockFireBuff>();
        _blockFireBuff.tankFire = tankFire;
        Buffs()?.AddBuff(_blockFireBuff);
    }

    void RemoveBlock()
    {
        if (_blockFireBuff is null)
        {
            return;
        }
        Buffs()?.RemoveBuff(_blockFireBuff, true);
        _blockFireBuff = null;
    }

    BuffContainer? Buffs() =>
        tankFire
            ?.OwnerVehicle?.GetComponent<BaseInitSystem>()
            ?.Part<VehicleArmour>()
            ?.GetBuffContainer();

    public void OnRecycled()
    {
        config = null;
        rigid = null;
        tankFire = null;
        isFireBlocked.Set(false);
        _blockFireBuff = null;
        _stationaryTime = 0f;
    }
}

/// <summary>Holds a gun's fire while its vehicle has not stood still long enough; shown on the HUD.</summary>
public sealed class TankFireStationaryBlockFireBuff : IRecycleBuffCaster, IBuffIcon
{
    /// <summary>The icon of a gun waiting for a standstill.</summary>
    public const string StationaryIcon = "pause";

    public TankFire? tankFire;

    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(TankFireStationaryBlockFireBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => StationaryIcon;

    public Vector4 IconColor => Vector4.One;

    public void ApplyBuff(IBuffReceiver? buffReceiver) => tankFire?.AttachBuff(this);

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        tankFire?.DeAttachBuff(this);

    public void OnRecycled() => tankFire = null;
}
