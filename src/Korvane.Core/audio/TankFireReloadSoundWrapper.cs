using Korvane.Account;
using Korvane.Combat.Weapons;
using Korvane.Data.Sound;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Audio;

public struct TankFireReloadSoundWrapperConfig
{
    public TankFire? gun;
    public Transform? ffPoint;
    public ReloadFmodSoundParameter? overrideParams;
}

/// <summary>
/// The breech being loaded, heard by the player of his own gun: the sound starts a set time
/// before the reload ends, once per reload, at the muzzle.
/// </summary>
public sealed class TankFireReloadSoundWrapper
    : GameComponent<TankFireReloadSoundWrapperConfig>,
        IUpdatable
{
    ReloadFmodSoundParameter? _reloadSoundParam;
    bool _isReloadPlayed;
    bool _stopped;
    Action<FireSystemFired>? _onFired;

    public bool IsReloadPlayed => _isReloadPlayed;

    public override void OnActivate()
    {
        base.OnActivate();
        _reloadSoundParam =
            Config.overrideParams ?? CoreConfigs.Current.builtInSoundConfig.reloadSoundParam;
        // A gun that starts loaded has nothing to announce until its first shot.
        _isReloadPlayed = true;
        _stopped = false;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onFired ??= _ => OnResetReload();
        Config.gun?.OnFired.AddListener(_onFired);
    }

    public override void RemoveListeners()
    {
        if (_onFired is not null)
        {
            Config.gun?.OnFired.RemoveListener(_onFired);
        }
        base.RemoveListeners();
    }

    /// <summary>A shot begins a new reload cycle.</summary>
    public void OnResetReload() => _isReloadPlayed = false;

    public void Update(float dt)
    {
        if (Config.gun?.ReloadPlugin is { } reload)
        {
            UpdateReload(reload.GetReloadLeftTime());
        }
    }

    /// <summary>Starts the sound once the reload has less than the lead time left.</summary>
    public void UpdateReload(float reloadLeftTime)
    {
        if (
            _isReloadPlayed
            || _reloadSoundParam is not { } param
            || reloadLeftTime > param.advancePlayTime
        )
        {
            return;
        }
        _isReloadPlayed = true;
        if (
            !_stopped
            && param.soundData?.reloadEvent is { IsNull: false } sound
            && FmodManager.IsValid
            && FmodManager.Instance is { } audio
        )
        {
            audio.AsyncPlayOneShot(sound, Config.ffPoint?.Position ?? default);
        }
    }

    public void Stop()
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
    }

    public override void OnDeactivate()
    {
        Stop();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _reloadSoundParam = null;
        _isReloadPlayed = false;
        _stopped = false;
    }
}
