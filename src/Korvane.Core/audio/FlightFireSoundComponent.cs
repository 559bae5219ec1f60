using Korvane.Combat.Weapons;
using Korvane.Data.Sound;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.Audio;

public struct FlightFireSoundComponentConfig
{
    public BulletSound? fmodSound;
    public FlightInitSystem? flight;

    /// <summary>The weapon's firing points, all heard through this one component.</summary>
    public IReadOnlyList<FlightFireSystem>? firePoints;
}

/// <summary>
/// The shot sounds of one aircraft weapon, shared by its firing points: each round that leaves
/// one of them plays from that point. The zoomed view hears the interior set.
/// </summary>
public sealed class FlightFireSoundComponent : BaseFireSystemSoundComponent
{
    public FlightFireSoundComponentConfig Config;
    Action<FireSystemFired>? _onFired;
    Transform? _lastPoint;

    public void Init(FlightFireSoundComponentConfig config) => Config = config;

    /// <summary>The weapon's own shot sound, else its nation's for its first shell's calibre; the shells are loaded by then.</summary>
    public override BulletSound? GetBulletSound() => Config.fmodSound ??= DefaultSound();

    BulletSound? DefaultSound()
    {
        // Asked every frame until it finds a sound: without the sound table there is none.
        if (
            !CompatibleSoundManager.IsValid
            || CompatibleSoundManager.Instance is not { } sounds
            || Config.firePoints is not { Count: > 0 } points
            || points[0].GetBulletAtIndex(0) is not { } shell
        )
        {
            return null;
        }
        var nation = Config.flight?.vehicleInfo?.GetNationType() ?? Data.Vehicle.NationType.NONE;
        return sounds.GetBulletSound(nation, shell.Caliber);
    }

    public override Transform? GetFFPoint() =>
        _lastPoint ?? (Config.firePoints is { Count: > 0 } points ? points[0].GetFFPoint() : null);

    public override bool IsZoomState() =>
        Config.flight?.componentReference.flightCamera is { isZoom.value: true };

    public override bool IsBot() => Config.flight is not { IsLocalPlayer: true };

    public override void AddListeners()
    {
        _onFired ??= fired =>
        {
            _lastPoint = (fired.FireSystem as FlightFireSystem)?.GetFFPoint();
            Play();
        };
        foreach (FlightFireSystem point in Config.firePoints ?? [])
        {
            point.OnFired.AddListener(_onFired);
        }
    }

    public override void RemoveListeners()
    {
        if (_onFired is null)
        {
            return;
        }
        foreach (FlightFireSystem point in Config.firePoints ?? [])
        {
            point.OnFired.RemoveListener(_onFired);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Config = default;
        _lastPoint = null;
    }
}
