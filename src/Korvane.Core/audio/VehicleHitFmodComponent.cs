using Korvane.Account;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Audio;

public struct VehicleHitFmodComponentConfig
{
    public VehicleInitSystem? vehicle;
}

/// <summary>
/// What the player hears when his own vehicle is struck: the clang of a shell that got in, the
/// ring of one that did not, the whine of one that glanced off. A glancing or stopped shell is
/// heard at most once every half second, so a burst does not pile up.
/// </summary>
public sealed class VehicleHitFmodComponent : GameComponent<VehicleHitFmodComponentConfig>
{
    /// <summary>Least time between two ricochet sounds and between two not-pierced sounds, seconds.</summary>
    public const float minBeHitDuration = 0.5f;

    float _lastRicochetTime = -minBeHitDuration;
    float _lastNotBreakdownTime = -minBeHitDuration;
    VehicleHitSubscription? _hits;

    /// <summary>How many hit sounds of each kind were started.</summary>
    public int PiercedPlayed { get; private set; }
    public int NotPiercedPlayed { get; private set; }
    public int RicochetPlayed { get; private set; }

    static BeHitSoundConfig Sounds => CoreConfigs.Current.builtInSoundConfig.beHitSoundConfig;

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
            PiercedPlayed++;
            Play(Sounds.beHitEvent);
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
            && FmodManager.IsValid
            && FmodManager.Instance is { } audio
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
