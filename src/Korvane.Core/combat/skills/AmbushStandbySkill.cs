/*
 * Rewards a parked vehicle with buffs, driven by a periodic tick. The config holds the limits and
 * creates the skill; starting the skill caches the body, the buff container and the buff
 * instances, then subscribes to the tick. Each tick either adds to the time at rest or, on
 * movement, resets it and withdraws the buffs. Once the time is long enough, the buffs go into the
 * container together with a pooled status that supplies the icon. One flag records whether they
 * are in, so adding and removing stay paired.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Data.Buffs;
using Korvane.Engine.Physics;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

public sealed class AmbushStandbySkillConfig : AbstractPassiveSkillConfig
{
    /// <summary>The buffs a vehicle gets while it stands still.</summary>
    public SerializableBuffCasterRef[] stationaryBuffRefs = [];

    /// <summary>Seconds in place before they apply.</summary>
    public float durationForStationary = 10f;

    /// <summary>Metres a vehicle may drift from its resting point and still stand still.</summary>
    public float stationaryDistanceThreshold = 0.2f;

    public override string GetDefaultSkillIcon() => SkillIcons.Ambush;

    public override string GetSkillDisplayName() => LocalizationManager.Get("AmbushStandby");

    /// <summary>
    /// Fills the localised text with the duration to one decimal (10 gives "10.0") and the
    /// comma-joined buff names. A reference that can't be resolved leaves an empty name, so its
    /// comma stays.
    /// </summary>
    public override string GetSkillDescription()
    {
        var names = new string[stationaryBuffRefs.Length];
        for (int i = 0; i < stationaryBuffRefs.Length; i++)
        {
            names[i] = stationaryBuffRefs[i].TryGetStatic(out SerializableBuffCaster? buff)
                ? buff!.GetBuffDisplayName()
                : "";
        }
        return string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("AmbushStandbyDescription"),
            durationForStationary.ToString("F1", CultureInfo.InvariantCulture),
            string.Join(",", names)
        );
    }

    public override AbstractSkill GetInstance() => new AmbushStandbySkill();

    public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) =>
        buffReceiver?.GetInitSystem() is not null;
}

/// <summary>
/// Gives a vehicle that has stood still long enough its stationary buffs and the ambush marker,
/// and takes them away the moment it moves. Distance counts from where it stopped, so creeping
/// adds up.
/// </summary>
public sealed class AmbushStandbySkill : AbstractPassiveSkill<AmbushStandbySkillConfig>
{
    Rigidbody? _rigidBody;
    /// <summary>
    /// The resting point, not the previous tick's position: it changes only when a tick finds the
    /// vehicle at or beyond the threshold.
    /// </summary>
    Vector3 _lastPosition;
    float _stationaryTime;
    bool _isBuffApplied;
    /// <summary>
    /// Holds the very instances given to the container, so that removal passes the same objects
    /// back.
    /// </summary>
    readonly List<IBuffCaster> _stationaryBuffs = [];
    BuffContainer? _buffContainer;
    AmbushStandbyStatus? _status;
    readonly Action<float> _onQuarterTick;

    public AmbushStandbySkill() => _onQuarterTick = QuarterTick;

    public bool IsBuffApplied => _isBuffApplied;

    protected override void StartSkillInternal(
        IBuffReceiver? receiver,
        AmbushStandbySkillConfig? config
    )
    {
        base.StartSkillInternal(receiver, config);
        _rigidBody = receiver?.GetInitSystem()?.Part<Rigidbody>();
        _buffContainer = receiver?.GetBuffContainer();
        // Without this, a second start would add the same references again.
        _stationaryBuffs.Clear();
        foreach (SerializableBuffCasterRef reference in config?.stationaryBuffRefs ?? [])
        {
            if (reference.TryGetInstance(out SerializableBuffCaster? buff) && buff is not null)
            {
                _stationaryBuffs.Add(buff);
            }
        }
        // Without a tick manager nothing is subscribed, so time at rest isn't counted through it.
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.AddListener(_onQuarterTick);
        }
    }

    protected override void StopSkillInternal(IBuffReceiver? receiver, bool isInterrupt)
    {
        base.StopSkillInternal(receiver, isInterrupt);
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(_onQuarterTick);
        }
        // Needed because no further tick will come from the manager to take the buffs away.
        RemoveBuffs();
    }

    /// <summary>A root without a body has no position to watch and never counts as standing still.</summary>
    public void QuarterTick(float deltaTime)
    {
        if (Config is not { } config || _rigidBody is not { IsAlive: true } body)
        {
            return;
        }
        Vector3 position = body.Position;
        // Strictly less, so drifting exactly the threshold counts as moving. With 0.2, creeping
        // 0.15 and then 0.1 the same way measures 0.25 and resets.
        if (Vector3.Distance(position, _lastPosition) < config.stationaryDistanceThreshold)
        {
            // With ticks of 0.25 s and a duration of 10 s, the fortieth tick at rest reaches the
            // limit.
            _stationaryTime += deltaTime;
            if (!_isBuffApplied && _stationaryTime >= config.durationForStationary)
            {
                ApplyBuffs();
            }
        }
        else
        {
            _stationaryTime = 0f;
            _lastPosition = position;
            RemoveBuffs();
        }
    }

    void ApplyBuffs()
    {
        // Without a container the flag stays false, so later ticks at rest try again.
        if (_isBuffApplied || _buffContainer is not { } container)
        {
            return;
        }
        for (int i = 0; i < _stationaryBuffs.Count; i++)
        {
            container.AddBuff(_stationaryBuffs[i]);
        }
        _status = RecycleClassManager.Get<AmbushStandbyStatus>();
        container.AddBuff(_status);
        _isBuffApplied = true;
    }

    void RemoveBuffs()
    {
        // Runs on every tick that finds movement; the flag makes repeats do nothing.
        if (!_isBuffApplied || _buffContainer is not { } container)
        {
            return;
        }
        for (int i = 0; i < _stationaryBuffs.Count; i++)
        {
            container.RemoveBuff(_stationaryBuffs[i], false);
        }
        container.RemoveBuff(_status, false);
        _status = null;
        _isBuffApplied = false;
    }
}

/// <summary>The HUD's ambush icon while the stationary buffs are on.</summary>
public sealed class AmbushStandbyStatus : IRecycleBuffCaster, IBuffIcon
{
    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(AmbushStandbyStatus));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => SkillIcons.Ambush;

    public Vector4 IconColor => Vector4.One;

    /// <summary>
    /// Empty because the status changes nothing on the vehicle; its values are zero and it only
    /// carries a name and icon.
    /// </summary>
    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }

    /// <summary>
    /// There are no fields to reset before reuse.
    /// </summary>
    public void OnRecycled() { }
}
