using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat.Skills;

public sealed class TakeControlVehicleSkillConfig : AbstractPositiveSkillConfig
{
    /// <summary>Metres round the aimed point within which a friendly vehicle can be picked.</summary>
    public float rangeFromAimPoint = 15f;

    public override string GetSkillDisplayName() => LocalizationManager.Get("TakeControlVehicle");

    public override string GetSkillDescription() =>
        LocalizationManager.Get("TakeControlVehicleDescription");

    public override string GetDefaultSkillIcon() => SkillIcons.TakeControl;

    public override AbstractSkill GetInstance() => new TakeControlVehicleSkill();

    public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) =>
        BuffUtil.Registry(buffReceiver) is not null;
}

/// <summary>
/// Puts the player in the friendly ground vehicle the view is aimed at, or the one nearest the
/// aimed point; the player's own vehicle holds still under a bot until control comes back.
/// </summary>
public sealed class TakeControlVehicleSkill : AbstractPositiveSkill<TakeControlVehicleSkillConfig>
{
    /// <summary>Metres the aim ray reaches.</summary>
    public const float AimRayLength = 5000f;

    const int MaxAimHits = 10;

    // One buffer for every take-control skill: the aim is tested on the main loop only.
    static readonly RaycastHit[] rayHits = new RaycastHit[MaxAimHits];

    VehicleInitSystem? _vehicle;
    VehicleInitSystem? _closestVehicle;
    BackToSourceVehicleSkill? _backToSource;

    /// <summary>The vehicle the last prerequisite test picked.</summary>
    public VehicleInitSystem? ClosestVehicle => _closestVehicle;

    /// <summary>The way back made by the last take-over.</summary>
    public BackToSourceVehicleSkill? BackToSource => _backToSource;

    protected override void StartSkillInternal(
        IBuffReceiver? receiver,
        TakeControlVehicleSkillConfig? config
    )
    {
        base.StartSkillInternal(receiver, config);
        _vehicle = BuffUtil.Registry(receiver)?.Vehicle;
    }

    protected override void StopSkillInternal(IBuffReceiver? receiver, bool isInterrupt)
    {
        base.StopSkillInternal(receiver, isInterrupt);
        _closestVehicle = null;
    }

    protected override bool CanCoolDown() => true;

    protected override bool TryPrepareSkillPrerequisites()
    {
        _closestVehicle = null;
        if (_vehicle is not { IsLocalPlayer: true } || SkillSight.Current.Eye is not { } eye)
        {
            return false;
        }
        _closestVehicle = PickAlong(eye.Origin, eye.Forward);
        return _closestVehicle is not null;
    }

    /// <summary>
    /// The friendly vehicle a ray from <paramref name="origin"/> picks: walking its hits nearest
    /// first, a friend's detection box picks that friend, and a point on the ground or on an
    /// object picks the friend nearest to it within range. Enemies and the caster are passed by.
    /// </summary>
    public VehicleInitSystem? PickAlong(Vector3 origin, Vector3 direction)
    {
        if (_vehicle is not { } caster)
        {
            return null;
        }
        int count = Physics.RaycastAll(
            origin,
            direction,
            rayHits,
            AimRayLength,
            BarrelAim.AimLayerMask
        );
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = rayHits[i];
                if (hit.Layer != GameLayers.HitBoxAABB)
                {
                    if (NearestFriend(hit.Point) is { } near)
                    {
                        return near;
                    }
                    continue;
                }
                // The vehicle a battle pawn drives is the one control can pass to.
                if (
                    hit.Collider?.GameObject.GetComponent<IVehicleDetection>()
                        is { Vehicle: { } struck }
                    && struck.GetComponent<BaseInitSystem>()?.Part<BattleVehiclePawn>()
                        is { vehicleSystem: { } friend }
                    && IsFriend(caster, friend)
                )
                {
                    return friend;
                }
            }
            return null;
        }
        finally
        {
            Array.Clear(rayHits, 0, count);
        }
    }

    /// <summary>The living friendly ground vehicle nearest <paramref name="point"/> within range; first listed on a tie.</summary>
    public VehicleInitSystem? NearestFriend(Vector3 point)
    {
        if (_vehicle is not { } caster || Config is not { } config)
        {
            return null;
        }
        VehicleInitSystem? best = null;
        float bestDistance = float.MaxValue;
        foreach (VehicleInitSystem other in SkillTargets.LivingGroundVehicles())
        {
            if (!IsFriend(caster, other))
            {
                continue;
            }
            float d = Vector3.Distance(other.Rigidbody?.Position ?? other.GetPosition(), point);
            if (d < bestDistance && d <= config.rangeFromAimPoint)
            {
                best = other;
                bestDistance = d;
            }
        }
        return best;
    }

    static bool IsFriend(VehicleInitSystem caster, VehicleInitSystem other) =>
        !ReferenceEquals(other, caster)
        && other.team == caster.team
        && VehicleControlSwitch.CanSwitch(other);

    protected override void DoSkill()
    {
        if (
            _vehicle is not { } source
            || _closestVehicle is not { } target
            || target.Armour?.GetBuffContainer() is not { } targetBuffs
        )
        {
            return;
        }
        _backToSource = new BackToSourceVehicleSkill
        {
            currentVehicle = target,
            sourceVehicle = source,
        };
        targetBuffs.AddBuff(_backToSource);
        VehicleControlSwitch.ToPlayer(target);
        VehicleControlSwitch.ToHoldingBot(source);
    }
}

/// <summary>
/// The way back to the player's own vehicle, held by the vehicle taken over: a skill that is
/// always ready and returns control when released. Control also returns when the vehicle taken
/// over is destroyed; when the player's own vehicle is destroyed the player is left without one.
/// </summary>
public sealed class BackToSourceVehicleSkill : ITakenOverVehicleBuff, IPositiveSkill
{
    readonly Action<float> _onQuarterTick;
    readonly Action<BaseInitSystem> _onCurrentDestroyed;
    QuarterTickManager? _ticks;
    VehicleInitSystem? _subscribed;

    public BackToSourceVehicleSkill()
    {
        _onQuarterTick = OnQuarterTick;
        _onCurrentDestroyed = OnCurrentVehicleDestroyed;
    }

    /// <summary>The vehicle taken over, whose container holds this buff.</summary>
    public VehicleInitSystem? currentVehicle { get; set; }

    /// <summary>The player's own vehicle.</summary>
    public VehicleInitSystem? sourceVehicle { get; set; }

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(BackToSourceVehicleSkill));

    public string GetSkillDisplayName() => LocalizationManager.Get("BackToSourceVehicle");

    public string GetSkillIcon() => SkillIcons.TakeControl;

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public bool IsInCd => false;

    public float GetInitialCdRatio() => 1f;

    public float GetCdPercentage() => 1f;

    public float GetCdTime() => 0f;

    public float GetNowCdTime() => 0f;

    public void CompleteCoolDown(float ratio) { }

    public void TryReleaseSkill()
    {
        ReturnControl();
        currentVehicle?.Armour?.GetBuffContainer()?.RemoveBuff(this, false);
    }

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (QuarterTickManager.IsValid)
        {
            _ticks = QuarterTickManager.Instance;
            _ticks!.OnTickEvent.AddListener(_onQuarterTick);
        }
        _subscribed = currentVehicle;
        if (_subscribed is not null)
        {
            _subscribed.OnVehicleDestroyed += _onCurrentDestroyed;
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        _ticks?.OnTickEvent.RemoveListener(_onQuarterTick);
        _ticks = null;
        if (_subscribed is not null)
        {
            _subscribed.OnVehicleDestroyed -= _onCurrentDestroyed;
            _subscribed = null;
        }
    }

    /// <summary>The vehicle taken over goes back to its bot, then the player to a living own vehicle.</summary>
    void ReturnControl()
    {
        if (currentVehicle is { IsDestroyed: false })
        {
            VehicleControlSwitch.ToBot(currentVehicle);
        }
        if (sourceVehicle is { IsDestroyed: false })
        {
            VehicleControlSwitch.ToPlayer(sourceVehicle);
        }
    }

    /// <summary>The player's own vehicle was destroyed: the one taken over goes back to its bot.</summary>
    public void OnQuarterTick(float deltaTime)
    {
        if (sourceVehicle is not { IsDestroyed: true })
        {
            return;
        }
        ReturnControl();
        currentVehicle?.Armour?.GetBuffContainer()?.RemoveBuff(this, true);
    }

    void OnCurrentVehicleDestroyed(BaseInitSystem destroyed)
    {
        if (sourceVehicle is { IsDestroyed: false } source)
        {
            // The wreck is nobody's to drive: the player's hands go straight back.
            destroyed.netType = InstanceNetType.Bot;
            VehicleControlSwitch.ToPlayer(source);
        }
    }
}
