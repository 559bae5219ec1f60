using Korvane.Audio;
using Korvane.Combat.Buffs;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

/// <summary>What the HUD and the panels see of a skill the player releases.</summary>
public interface IPositiveSkill
{
    bool IsInCd { get; }

    float GetInitialCdRatio();

    /// <summary>0 right after a release, 1 when ready.</summary>
    float GetCdPercentage();

    float GetCdTime();

    float GetNowCdTime();

    void TryReleaseSkill();

    void CompleteCoolDown(float ratio);

    string GetSkillIcon();

    string GetSkillDisplayName();
}

public interface IPassiveSkill;

/// <summary>A running skill, owned by the crew skill buff that started it.</summary>
public abstract class AbstractSkill : IDisposable
{
    public abstract void StartSkill(IBuffReceiver? receiver, AbstractSkillConfig? config);

    public abstract void StopSkill(IBuffReceiver? receiver, bool isInterrupt);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

public abstract class AbstractSkill<T> : AbstractSkill
    where T : AbstractSkillConfig
{
    public T? Config { get; private set; }

    /// <summary>A configuration of another class is a caller's mistake and throws.</summary>
    public override void StartSkill(IBuffReceiver? receiver, AbstractSkillConfig? config)
    {
        Config = (T?)config;
        StartSkillInternal(receiver, Config);
    }

    public override void StopSkill(IBuffReceiver? receiver, bool isInterrupt) =>
        StopSkillInternal(receiver, isInterrupt);

    protected virtual void StartSkillInternal(IBuffReceiver? receiver, T? config) { }

    protected virtual void StopSkillInternal(IBuffReceiver? receiver, bool isInterrupt) { }
}

/// <summary>
/// A released skill: ready when its cooldown has run, released only when its prerequisites hold,
/// then cooling again. The cooldown advances on every physics step while the skill allows it.
/// </summary>
public abstract class AbstractPositiveSkill<T> : AbstractSkill<T>, IPositiveSkill
    where T : AbstractPositiveSkillConfig
{
    bool _isSkillReadyVoicePlayed;
    float _nowCdTime;
    protected IBuffReceiver? _buffReceiver;
    readonly Action _onFixedTick;

    protected AbstractPositiveSkill() => _onFixedTick = OnFixedTick;

    float CdTime => Config?.coolDownTime ?? 0f;

    public bool IsInCd => _nowCdTime < CdTime;

    public float GetInitialCdRatio() =>
        Config?.initialCdType switch
        {
            EInitialCdType.NotReady => 0f,
            EInitialCdType.CustomRatio => Config.customInitialCdRatio,
            _ => 1f,
        };

    /// <summary>A skill without a cooldown shows as ready.</summary>
    public float GetCdPercentage() => CdTime > 0f ? _nowCdTime / CdTime : 1f;

    public float GetCdTime() => CdTime;

    public float GetNowCdTime() => _nowCdTime;

    public void TryReleaseSkill()
    {
        if (_nowCdTime < CdTime || !TryPrepareSkillPrerequisites())
        {
            return;
        }
        _nowCdTime = 0f;
        DoSkill();
        _isSkillReadyVoicePlayed = false;
        if (Config is { hasSkillReleaseVoice: true } config && IsLocalPlayer())
        {
            PlayVoice(config.skillReleaseVoiceFmodGuid);
        }
    }

    public void CompleteCoolDown(float ratio) => _nowCdTime = CdTime * ratio;

    public string GetSkillIcon() => Config?.GetSkillIcon() ?? "";

    public string GetSkillDisplayName() => Config?.GetSkillDisplayName() ?? "";

    protected abstract bool TryPrepareSkillPrerequisites();

    protected abstract void DoSkill();

    /// <summary>False holds the cooldown, for a skill whose effect still lasts.</summary>
    protected abstract bool CanCoolDown();

    protected override void StartSkillInternal(IBuffReceiver? receiver, T? config)
    {
        base.StartSkillInternal(receiver, config);
        _buffReceiver = receiver;
        if (TickManager.IsValid)
        {
            TickManager.Instance!.FixedTick.AddListener(_onFixedTick);
        }
    }

    protected override void StopSkillInternal(IBuffReceiver? receiver, bool isInterrupt)
    {
        base.StopSkillInternal(receiver, isInterrupt);
        if (TickManager.IsValid)
        {
            TickManager.Instance!.FixedTick.RemoveListener(_onFixedTick);
        }
    }

    void OnFixedTick() => CoolDownStep(Clock.FixedDeltaTime);

    /// <summary>One physics step of cooldown, then the ready voice when it has just become due.</summary>
    public void CoolDownStep(float deltaTime)
    {
        float cd = CdTime;
        if (_nowCdTime < cd && CanCoolDown())
        {
            _nowCdTime = Math.Clamp(_nowCdTime + deltaTime, 0f, cd);
        }
        if (
            Config is { hasSkillReadyVoice: true } config
            && _nowCdTime >= cd
            && !_isSkillReadyVoicePlayed
        )
        {
            _isSkillReadyVoicePlayed = true;
            if (IsLocalPlayer())
            {
                PlayVoice(config.skillReadyVoiceFmodGuid);
            }
        }
    }

    bool IsLocalPlayer() => _buffReceiver?.IsLocalPlayer() ?? false;

    static void PlayVoice(string guid)
    {
        if (!string.IsNullOrEmpty(guid) && SoundEventManager.IsValid)
        {
            SoundEventManager.Instance!.AsyncPlayOneShot(
                new Data.Sound.EventReference { Guid = guid },
                System.Numerics.Vector3.Zero
            );
        }
    }
}

/// <summary>A skill that works by itself while it runs.</summary>
public abstract class AbstractPassiveSkill<T> : AbstractSkill<T>, IPassiveSkill
    where T : AbstractPassiveSkillConfig;
