using Korvane.Account;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Data.Sound;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Audio;

public struct VehicleHitSoundComponentConfig
{
    public VehicleInitSystem? vehicle;
}

/// <summary>
/// What the player hears when his own vehicle is struck: the clang of a shell that got in, the
/// ring of one that did not, the whine of one that glanced off. A glancing or stopped shell is
/// heard at most once every half second, so a burst does not pile up.
/// </summary>
public sealed class VehicleHitSoundComponent : GameComponent<VehicleHitSoundComponentConfig>
{
    /// <summary>Least time between two ricochet sounds and between two not-pierced sounds, seconds.</summary>
    public const float minBeHitDuration = 0.5f;

    float _lastRicochetTime = -minBeHitDuration;
    float _lastNotBreakdownTime = -minBeHitDuration;
    VehicleHitSubscription? _hits;

    // The clang of a shell that got in is one prepared sound, riding with the vehicle: a hit is
    // heard when the last clang has died away, louder the larger its share of the hit points.
    Engine.Audio.Mixing.EventInstance _beHitInstance;
    CancellationTokenSource? _warmup;

    /// <summary>How many hit sounds of each kind were started.</summary>
    public int PiercedPlayed { get; private set; }
    public int NotPiercedPlayed { get; private set; }
    public int RicochetPlayed { get; private set; }

    static BeHitSoundConfig Sounds => CoreConfigs.Current.builtInSoundConfig.beHitSoundConfig;

    public override void OnActivate()
    {
        base.OnActivate();
        WarmUpHitSound().Forget();
    }

    async Task WarmUpHitSound()
    {
        if (!SoundEventManager.IsValid || Config.vehicle is not { IsAlive: true } root)
        {
            return;
        }
        var warmup = new CancellationTokenSource();
        _warmup = warmup;
        LoadEventRet made = await SoundEventManager.Instance!.AsyncWarmupEvent(
            Sounds.beHitEvent,
            root.GetPosition(),
            warmup.Token
        );
        if (!made.IsValid)
        {
            return;
        }
        if (warmup.IsCancellationRequested || !ReferenceEquals(_warmup, warmup) || !root.IsAlive)
        {
            made.Instance.Release();
            return;
        }
        _beHitInstance = made.Instance;
        _beHitInstance.AttachTo(root.Transform);
    }

    public override void OnDeactivate()
    {
        _warmup?.Cancel();
        _warmup = null;
        if (SoundEventManager.IsValid)
        {
            SoundEventManager.Instance!.StopReleaseEvent(_beHitInstance, immediate: true);
        }
        _beHitInstance = default;
        base.OnDeactivate();
    }

    /// <summary>The prepared clang; not valid until it is warmed up.</summary>
    public Engine.Audio.Mixing.EventInstance HitSound => _beHitInstance;

    /// <summary>The loudness a piercing hit is heard at: its damage as a share of the full hit points.</summary>
    public static float HitSize(int damage, int defaultHP) =>
        defaultHP > 0 ? (float)damage / defaultHP : 1f;

    /// <summary>
    /// The clang of a hit that did damage, at <paramref name="hitSize"/>; nothing while the last
    /// clang still sounds or before the sound is ready.
    /// </summary>
    public void PlayPierced(float hitSize)
    {
        if (!_beHitInstance.IsValid || _beHitInstance.IsPlaying)
        {
            return;
        }
        _beHitInstance.SetParameter(SoundParameterConst.HIT_SIZE, hitSize);
        _beHitInstance.Start();
        PiercedPlayed++;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (Config.vehicle is { } root)
        {
            (_hits ??= new VehicleHitSubscription(OnHit, OnRicochet)).Attach(root);
        }
    }

    public override void RemoveListeners()
    {
        _hits?.Detach();
        base.RemoveListeners();
    }

    void OnHit(VehicleHitReport hit)
    {
        if (hit.Penetrated)
        {
            // The clang of a shell that got in follows the damage the pawn reports (PlayPierced).
            return;
        }
        float now = Clock.Time;
        if (now - _lastNotBreakdownTime <= minBeHitDuration)
        {
            return;
        }
        _lastNotBreakdownTime = now;
        NotPiercedPlayed++;
        Play(Sounds.beHitNotPiercedEvent);
    }

    void OnRicochet(HitBox plate, IBaseFireSystem? owner, long bulletUid)
    {
        float now = Clock.Time;
        if (owner is null || now - _lastRicochetTime <= minBeHitDuration)
        {
            return;
        }
        _lastRicochetTime = now;
        RicochetPlayed++;
        Play(Sounds.beHitRicochetEvent);
    }

    void Play(Data.Sound.EventReference sound)
    {
        if (
            Config.vehicle is { IsAlive: true } root
            && SoundEventManager.IsValid
            && SoundEventManager.Instance is { } audio
        )
        {
            audio.AsyncPlayOneShot(sound, root.GetPosition());
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lastRicochetTime = -minBeHitDuration;
        _lastNotBreakdownTime = -minBeHitDuration;
        PiercedPlayed = NotPiercedPlayed = RicochetPlayed = 0;
        _hits?.Detach();
    }
}
