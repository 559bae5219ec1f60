/*
 * Keeps one piece of garage music in step with the garage manager's inGarage value. Update waits
 * for a living manager and subscribes to it, after which OnGarageChanged starts or fades the
 * music. Posting finishes through a callback, so _wanted and _music are checked again there before
 * the new instance is kept.
 */
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Garage;

namespace Korvane.Audio;

/// <summary>Plays the chosen garage music while the player is in the garage, and fades it on leaving.</summary>
public sealed class GarageMusicPlayer : Behaviour
{
    GarageManager? _garage;
    EventInstance _music;
    /// <summary>
    /// The latest garage state, read by the post callback, which may run after the player has left.
    /// </summary>
    bool _wanted;

    public bool IsPlaying => _music.IsValid && _music.IsPlaying;

    /// <summary>The player of this run; none before the runtime services start.</summary>
    public static GarageMusicPlayer? Current { get; private set; }

    protected override void Awake() => Current = this;

    protected override void Update()
    {
        // Goes on looking until a manager is there, and again once the known one is no longer
        // alive.
        if (_garage is { IsAlive: true } || !GarageManager.IsValid)
        {
            return;
        }
        _garage = GarageManager.Instance!;
        _garage.inGarage.OnValueChanged += OnGarageChanged;
        // The event reports changes alone, so a player who is already inside needs this first
        // call.
        OnGarageChanged(false, _garage.inGarage.value);
    }

    void OnGarageChanged(bool was, bool now)
    {
        _wanted = now;
        if (!now)
        {
            SoundEventManager.Instance?.StopReleaseEvent(_music, immediate: false);
            _music = default;
            return;
        }
        if (_music.IsValid || SoundBankManager.Instance is not { } banks)
        {
            return;
        }
        if (banks.TryGetGarageSound(out BackgroundSoundData? sound))
        {
            SoundEventManager.Instance?.PostEvent(
                sound.soundReference,
                default,
                instance =>
                {
                    // If the player has left or another post has already supplied the music, this
                    // instance is surplus and is released.
                    if (_wanted && !_music.IsValid)
                    {
                        _music = instance;
                    }
                    else
                    {
                        instance.Release();
                    }
                }
            );
        }
    }

    /// <summary>Plays the garage music the settings now choose in place of the one playing.</summary>
    public void Reload()
    {
        bool inside = _garage is { IsAlive: true } garage && garage.inGarage.value;
        SoundEventManager.Instance?.StopReleaseEvent(_music, immediate: true);
        // Must be cleared before OnGarageChanged, which starts nothing while _music is valid.
        _music = default;
        if (inside)
        {
            OnGarageChanged(false, true);
        }
    }

    protected override void OnDestroy()
    {
        // A newer player may have taken Current, and its reference must stay.
        if (Current == this)
        {
            Current = null;
        }
        if (_garage is { IsAlive: true })
        {
            _garage.inGarage.OnValueChanged -= OnGarageChanged;
        }
        SoundEventManager.Instance?.StopReleaseEvent(_music, immediate: true);
    }
}
