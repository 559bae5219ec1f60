using System.Globalization;
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;

namespace Korvane.Combat.Skills;

public enum EShieldType
{
    Box = 0,
    Sphere = 1,
    Custom = 2,
}

/// <summary>How the shield stands: its armour, how long and how far ahead of the turret.</summary>
public sealed class EnergyShieldInfo
{
    /// <summary>Seconds the shield stays up.</summary>
    public float duration = 10f;

    /// <summary>Millimetres given to every plate of the shield.</summary>
    public int armor = 200;

    /// <summary>Metres in front of the main turret.</summary>
    public float distance = 15f;

    public Vector3 sizeScale = Vector3.One;

    public EShieldType shieldType = EShieldType.Box;

    /// <summary>A custom shield turns with the turret when set.</summary>
    public bool isCustomModelFacingForward = true;
}

public sealed class EnergyShieldSkillConfig : AbstractPositiveSkillConfig
{
    public EnergyShieldInfo energyShieldInfo = new();

    public override string GetSkillDisplayName() => LocalizationManager.Get("EnergyShieldSkill");

    public override string GetSkillDescription() =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("EnergyShieldSkillDescription"),
            energyShieldInfo.armor,
            energyShieldInfo.duration
        );

    public override string GetDefaultSkillIcon() => SkillIcons.EnergyShield;

    public override AbstractSkill GetInstance() => new EnergyShieldSkill();

    public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) =>
        BuffUtil.Ground(buffReceiver) is not null;

    public override bool IsOfflineModeSkill() => true;
}

/// <summary>
/// Raises an armoured shield in front of the main turret for a while. While it stands the skill
/// can neither be released again nor cool down, so the cooldown starts when the shield falls.
/// </summary>
public sealed class EnergyShieldSkill : AbstractPositiveSkill<EnergyShieldSkillConfig>
{
    VehicleInitSystem? _vehicle;

    protected override void StartSkillInternal(
        IBuffReceiver? receiver,
        EnergyShieldSkillConfig? config
    )
    {
        base.StartSkillInternal(receiver, config);
        _vehicle = BuffUtil.Ground(receiver);
    }

    bool ShieldDown() => _buffReceiver?.GetBuffContainer()?.GetBuff<EnergyShieldBuff>() is null;

    protected override bool TryPrepareSkillPrerequisites() => ShieldDown();

    protected override bool CanCoolDown() => ShieldDown();

    protected override void DoSkill()
    {
        if (Config is not { } config || _buffReceiver?.GetBuffContainer() is not { } buffs)
        {
            return;
        }
        var buff = RecycleClassManager.Get<EnergyShieldBuff>();
        buff.Duration = buff.MaxDuration = config.energyShieldInfo.duration;
        buff.EnergyShieldInfo = config.energyShieldInfo;
        buffs.AddBuff(buff);
    }
}

/// <summary>The shield while it stands: it follows the main turret after every frame.</summary>
public sealed class EnergyShieldBuff : IDurationRecycleBuffCaster, IBuffIcon
{
    VehicleInitSystem? _vehicle;
    EnergyShieldMonoComponent? _shield;
    readonly Action _onLateTick;

    public EnergyShieldBuff() => _onLateTick = LateTick;

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public EnergyShieldInfo? EnergyShieldInfo { get; set; }

    /// <summary>The shield object; none before it stands and after it fell.</summary>
    public EnergyShieldMonoComponent? Shield => _shield;

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(EnergyShieldBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => SkillIcons.EnergyShield;

    public Vector4 IconColor => Vector4.One;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _vehicle = BuffUtil.Ground(buffReceiver);
        if (TickManager.IsValid)
        {
            TickManager.Instance!.LateTick.AddListener(_onLateTick);
        }
        if (_vehicle?.Armour is { } armour && EnergyShieldInfo is { } info)
        {
            _shield = EnergyShieldMonoComponent.Raise(armour, info);
            LateTick();
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (TickManager.IsValid)
        {
            TickManager.Instance!.LateTick.RemoveListener(_onLateTick);
        }
        _shield?.Lower();
        _shield = null;
    }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    /// <summary>Stands the shield its distance ahead of the main turret, facing the way it looks.</summary>
    public void LateTick()
    {
        if (
            _shield is not { IsAlive: true } shield
            || EnergyShieldInfo is not { } info
            || (_vehicle?.TurretController?.TurretTransform ?? _vehicle?.Transform)
                is not { } turret
        )
        {
            return;
        }
        Vector3 forward = turret.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        shield.Transform.Position = turret.Position + forward * info.distance;
        if (info.shieldType != EShieldType.Sphere)
        {
            shield.Transform.Rotation = Engine.Maths.Rotations.LookRotation(forward);
        }
    }

    public void OnRecycled()
    {
        _vehicle = null;
        _shield = null;
        EnergyShieldInfo = null;
        Duration = MaxDuration = 0f;
    }
}
