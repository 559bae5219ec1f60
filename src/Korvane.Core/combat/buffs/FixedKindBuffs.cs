using Korvane.Drive.Turret;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Buffs;

/// <summary>
/// An engine buff built in code. It stores its value twice, as coefficient and as constant, so
/// a multiplying buff of v turns a base b into (b + v) × (1 + v); stored content relies on that.
/// </summary>
public abstract class EngineBuff(bool isMultipleCoff, float value) : IBuffCaster
{
    public virtual string GetBuffDisplayName() => LocalizationManager.Get(nameof(EngineBuff));

    public bool IsMultipleCoff { get; } = isMultipleCoff;

    public bool IsZeroBuff => false;

    public float CoffValue { get; } = value;

    public float ConstValue { get; } = value;

    public void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddEngineBuff(this, buffReceiver, GetEngineBuff());

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveEngineBuff(this, buffReceiver, GetEngineBuff());

    public abstract eEngineBuff GetEngineBuff();

    public void OnRecycled() { }
}

/// <summary>A gun buff built in code; its kind is named by the subclass.</summary>
public abstract class FireBuff(bool isMultipleCoff, float value) : IBuffCaster
{
    public virtual string GetBuffDisplayName() => LocalizationManager.Get(nameof(FireBuff));

    public bool IsMultipleCoff { get; } = isMultipleCoff;

    public bool IsZeroBuff => false;

    public float CoffValue { get; } = value;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddFireBuff(this, buffReceiver, GetFireBuff());

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveFireBuff(this, buffReceiver, GetFireBuff());

    public abstract eFireBuff GetFireBuff();

    public void OnRecycled() { }
}

/// <summary>A pawn buff built in code; its kind is named by the subclass.</summary>
public abstract class StateBuff(bool isMultipleCoff, float value) : IBuffCaster
{
    public virtual string GetBuffDisplayName() => LocalizationManager.Get(nameof(StateBuff));

    public bool IsMultipleCoff { get; } = isMultipleCoff;

    public bool IsZeroBuff => false;

    public float CoffValue { get; } = value;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddStateBuff(this, buffReceiver, GetPlayerStateBuff());

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveStateBuff(this, buffReceiver, GetPlayerStateBuff());

    public abstract eStateBuff GetPlayerStateBuff();

    public void OnRecycled() { }
}

/// <summary>A turret buff built in code; its kind is named by the subclass.</summary>
public abstract class TurretBuff(bool isMultipleCoff, float value) : IBuffCaster
{
    public virtual string GetBuffDisplayName() => LocalizationManager.Get(nameof(TurretBuff));

    public bool IsMultipleCoff { get; } = isMultipleCoff;

    public bool IsZeroBuff => false;

    public float CoffValue { get; } = value;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) =>
        BuffUtil.AddTurretBuff(this, buffReceiver, GetTurretBuff());

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        BuffUtil.RemoveTurretBuff(this, buffReceiver, GetTurretBuff());

    public abstract eTurretBuff GetTurretBuff();

    public void OnRecycled() { }
}

public sealed class EngineMaxSpeedBuff(bool isMultipleCoff, float value)
    : EngineBuff(isMultipleCoff, value)
{
    public override eEngineBuff GetEngineBuff() => eEngineBuff.MaxSpeedBuff;
}

public sealed class EngineMinSpeedBuff(bool isMultipleCoff, float value)
    : EngineBuff(isMultipleCoff, value)
{
    public override eEngineBuff GetEngineBuff() => eEngineBuff.MinSpeedBuff;
}

public sealed class ReloadSpeedBuff(bool isMultipleCoff, float value)
    : FireBuff(isMultipleCoff, value)
{
    public override eFireBuff GetFireBuff() => eFireBuff.ReloadTimeBuff;
}

public enum EOverrideTurretSpeedType
{
    None = 0,
    Traverse = 1,
    Elevation = 2,
}

/// <summary>
/// Adds its coefficient to one axis of one turret: −1 stops that axis, −0.5 halves it. Taken
/// from the pool by its user, who sets the turret and the axis.
/// </summary>
public sealed class OverrideTurretSpeedBuff : IRecycleBuffCaster
{
    public float CoffValue { get; set; }

    public TurretController? TurretController { get; set; }

    public EOverrideTurretSpeedType OverrideTurretSpeedType { get; set; }

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(OverrideTurretSpeedBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) => Target()?.AddBuff(this);

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
        Target()?.RemoveBuff(this);

    BuffProperty? Target() =>
        OverrideTurretSpeedType switch
        {
            EOverrideTurretSpeedType.Traverse => TurretController?.TurretSpeedBuffedCoff,
            EOverrideTurretSpeedType.Elevation => TurretController?.GunSpeedBuffedCoff,
            _ => null,
        };

    public void OnRecycled()
    {
        TurretController = null;
        CoffValue = 0f;
        OverrideTurretSpeedType = EOverrideTurretSpeedType.None;
    }
}
