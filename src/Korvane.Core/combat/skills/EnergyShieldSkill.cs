using System.Globalization;
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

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

    /// <summary>The model file of a custom shield, from the packages.</summary>
    public string? customModel;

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
        BuffUtil.Registry(buffReceiver) is not null;

    public override bool IsOfflineModeSkill() => true;
}

/// <summary>
/// Raises an armoured shield in front of the main turret for a while. While it stands the skill
/// can neither be released again nor cool down, so the cooldown starts when the shield falls.
/// </summary>
public sealed class EnergyShieldSkill : AbstractPositiveSkill<EnergyShieldSkillConfig>
{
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

/// <summary>
/// The shield while it stands: it follows the main turret after every frame. A custom shield is a
/// model of the packages, loaded when the shield goes up; only its own plates give it armour.
/// </summary>
public sealed class EnergyShieldBuff : IDurationRecycleBuffCaster, IBuffIcon
{
    BaseInitSystem? _vehicle;
    EnergyShieldMonoComponent? _shield;
    GameObject? _customModel;
    CancellationTokenSource? _loadAssetCts;
    readonly Action _onLateTick;

    public EnergyShieldBuff() => _onLateTick = LateTick;

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public EnergyShieldInfo? EnergyShieldInfo { get; set; }

    /// <summary>The shield's plates and box; none before it stands, after it fell, or on a custom model without them.</summary>
    public EnergyShieldMonoComponent? Shield => _shield;

    /// <summary>What stands in front of the turret: the shield, or a custom model.</summary>
    public GameObject? ShieldObject => _customModel ?? _shield?.GameObject;

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(EnergyShieldBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => SkillIcons.EnergyShield;

    public Vector4 IconColor => Vector4.One;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _vehicle = buffReceiver?.GetInitSystem();
        if (TickManager.IsValid)
        {
            TickManager.Instance!.LateTick.AddListener(_onLateTick);
        }
        if (_vehicle?.Part<VehicleArmour>() is not { } armour || EnergyShieldInfo is not { } info)
        {
            return;
        }
        if (info.shieldType == EShieldType.Custom)
        {
            _loadAssetCts?.Cancel();
            _loadAssetCts = new CancellationTokenSource();
            LoadCustomAsync(armour, info, _loadAssetCts.Token).Forget();
            return;
        }
        _shield = EnergyShieldMonoComponent.Raise(armour, info);
        LateTick();
    }

    /// <summary>
    /// Loads the custom model; a missing one leaves the shield standing for its time without
    /// armour. A load that ends after the shield went (the buff may serve another vehicle by then)
    /// touches nothing.
    /// </summary>
    async Task LoadCustomAsync(
        VehicleArmour armour,
        EnergyShieldInfo info,
        CancellationToken cancellation
    )
    {
        string name = info.customModel ?? "";
        GameObject? model =
            name.Length == 0 ? null : await EnergyShieldModels.InstantiateModel(name);
        if (cancellation.IsCancellationRequested || !armour.IsAlive)
        {
            if (model is { IsAlive: true })
            {
                GameObject.Destroy(model);
            }
            return;
        }
        if (model is null)
        {
            Framework.Logging.GameLog.Warning(
                Framework.Logging.LogModule.Resource,
                "Failed to load pool asset " + name
            );
            return;
        }
        model.Transform.LocalScale = info.sizeScale;
        _customModel = model;
        if (model.GetComponent<EnergyShieldMonoComponent>() is { } shield)
        {
            shield.Arm(armour, info);
            _shield = shield;
        }
        LateTick();
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (TickManager.IsValid)
        {
            TickManager.Instance!.LateTick.RemoveListener(_onLateTick);
        }
        _loadAssetCts?.Cancel();
        _loadAssetCts?.Dispose();
        _loadAssetCts = null;
        _shield?.Lower();
        _shield = null;
        if (_customModel is { IsAlive: true } model)
        {
            GameObject.Destroy(model);
        }
        _customModel = null;
    }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    /// <summary>Stands the shield its distance ahead of the main turret, facing the way it looks.</summary>
    public void LateTick()
    {
        if (
            ShieldObject is not { IsAlive: true } shield
            || EnergyShieldInfo is not { } info
            || (_vehicle?.Part<TurretController>()?.TurretTransform ?? _vehicle?.Transform)
                is not { } turret
        )
        {
            return;
        }
        Vector3 forward = turret.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        shield.Transform.Position = turret.Position + forward * info.distance;
        bool facesForward =
            info.shieldType == EShieldType.Box
            || (info.shieldType == EShieldType.Custom && info.isCustomModelFacingForward);
        if (facesForward)
        {
            shield.Transform.Rotation = Engine.Maths.Rotations.LookRotation(forward);
        }
    }

    public void OnRecycled()
    {
        _vehicle = null;
        _shield = null;
        _customModel = null;
        _loadAssetCts?.Dispose();
        _loadAssetCts = null;
        EnergyShieldInfo = null;
        Duration = MaxDuration = 0f;
    }
}
