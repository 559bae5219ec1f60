using Korvane.Account;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sound;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Audio;

/// <summary>Which reload of its gun a reload sound announces.</summary>
public enum EReloadSoundKind
{
    /// <summary>A simple gun's one reload per shot.</summary>
    Simple,

    /// <summary>The short reload between two shells of a magazine.</summary>
    MagazineShell,

    /// <summary>The long reload of a whole magazine.</summary>
    MagazineWhole,

    /// <summary>One slot of a drum.</summary>
    DrumSlot,

    /// <summary>The refill of an energy store.</summary>
    EnergyStore,
}

public struct TankFireReloadSoundWrapperConfig
{
    public TankFire? gun;
    public Transform? ffPoint;
    public ReloadSoundParameter? overrideParams;
    public EReloadSoundKind kind;
}

/// <summary>
/// The breech being loaded, heard by the player of his own gun: the sound starts a set time
/// before the reload it announces ends, once per cycle, at the muzzle. A shot begins a new
/// cycle; a whole magazine, a drum slot or an energy store begins one when it is filled.
/// </summary>
public sealed class TankFireReloadSoundWrapper
    : GameComponent<TankFireReloadSoundWrapperConfig>,
        IUpdatable
{
    ReloadSoundParameter? _reloadSoundParam;
    bool _isReloadPlayed;
    bool _stopped;
    Action<FireSystemFired>? _onFired;
    Action<IBaseFireSystem>? _onLoaded;
    Action? _onRefilled;
    Combat.Reload.BaseReloadPlugin? _boundPlugin;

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
        _onLoaded ??= _ => OnResetReload();
        _onRefilled ??= OnResetReload;
        _boundPlugin = Config.gun?.ReloadPlugin;
        switch (Config.kind, _boundPlugin)
        {
            case (EReloadSoundKind.MagazineWhole, Combat.Reload.MagazineReloadPlugin magazine):
                magazine.OnReloadMegaComplete.AddListener(_onLoaded);
                break;
            case (EReloadSoundKind.DrumSlot, Combat.Reload.DrumReloadPlugin drum):
                drum.OnDrumReloaded.AddListener(_onLoaded);
                break;
            case (EReloadSoundKind.EnergyStore, Combat.Reload.EnergyReloadPlugin energy):
                energy.OnEnergyReloaded.AddListener(_onRefilled);
                break;
            default:
                Config.gun?.OnFired.AddListener(_onFired);
                break;
        }
    }

    public override void RemoveListeners()
    {
        switch (_boundPlugin)
        {
            case Combat.Reload.MagazineReloadPlugin magazine when _onLoaded is not null:
                magazine.OnReloadMegaComplete.RemoveListener(_onLoaded);
                break;
            case Combat.Reload.DrumReloadPlugin drum when _onLoaded is not null:
                drum.OnDrumReloaded.RemoveListener(_onLoaded);
                break;
            case Combat.Reload.EnergyReloadPlugin energy when _onRefilled is not null:
                energy.OnEnergyReloaded.RemoveListener(_onRefilled);
                break;
        }
        if (_onFired is not null)
        {
            Config.gun?.OnFired.RemoveListener(_onFired);
        }
        _boundPlugin = null;
        base.RemoveListeners();
    }

    /// <summary>A shot begins a new reload cycle.</summary>
    public void OnResetReload() => _isReloadPlayed = false;

    public void Update(float dt)
    {
        if (LeftTime(Config.kind, Config.gun?.ReloadPlugin) is { } left)
        {
            UpdateReload(left);
        }
    }

    /// <summary>Seconds left of the reload this sound announces; none while that reload is not running.</summary>
    public static float? LeftTime(EReloadSoundKind kind, Combat.Reload.BaseReloadPlugin? plugin) =>
        (kind, plugin) switch
        {
            (EReloadSoundKind.Simple, Combat.Reload.SimpleReloadPlugin simple) =>
                simple.GetReloadLeftTime(),
            (EReloadSoundKind.MagazineWhole, Combat.Reload.MagazineReloadPlugin magazine) =>
                magazine.IsMegaFullReloaded
                    ? null
                    : magazine.GetLargeReloadTime() - magazine.MegaFullReloadNowTime,
            (EReloadSoundKind.MagazineShell, Combat.Reload.MagazineReloadPlugin magazine) =>
                magazine.IsMegaFullReloaded
                && magazine.MegaPartReloadNowTime < magazine.GetSmallReloadTime()
                    ? magazine.GetSmallReloadTime() - magazine.MegaPartReloadNowTime
                    : null,
            (EReloadSoundKind.DrumSlot, Combat.Reload.DrumReloadPlugin drum) =>
                drum.GetDrumReloadTime().Slot,
            (EReloadSoundKind.EnergyStore, Combat.Reload.EnergyReloadPlugin energy) =>
                energy.GetReloadLeftTime(),
            _ => null,
        };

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
            && SoundEventManager.IsValid
            && SoundEventManager.Instance is { } audio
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
