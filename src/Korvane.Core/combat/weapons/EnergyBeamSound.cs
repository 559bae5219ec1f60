using System.Numerics;
using Korvane.Audio;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Timing;

namespace Korvane.Combat.Weapons;

/// <summary>
/// The sound of an energy gun's beam: one instance held for the gun, started as the beam first
/// comes on; its "on_shot" parameter follows the beam, 1 while it shows and 0 once it is out.
/// </summary>
public sealed class EnergyBeamSound
{
    EventInstance _soundInstance;
    EventReference _soundEventRef;
    bool _hasSoundInstance;
    int _lastOnShotParam = -1;
    CancellationTokenSource? _cts;

    /// <summary>The instance, once its event has loaded.</summary>
    public EventInstance Instance => _hasSoundInstance ? _soundInstance : default;

    /// <summary>
    /// Loads the beam's event in the background: the bots' own where a bot fires and the effect has
    /// one, else the gun's. Nothing is heard when the effect names no event or its bank fails.
    /// </summary>
    public void Load(TankFireEnergyVFX? vfx, bool isBot, Vector3 position)
    {
        Release();
        if (vfx is null)
        {
            return;
        }
        EventReference reference =
            isBot && !vfx.aiEnergySoundEvent.IsNull ? vfx.aiEnergySoundEvent : vfx.energySoundEvent;
        if (reference.IsNull)
        {
            return;
        }
        _cts = new CancellationTokenSource();
        LoadAsync(reference, position, _cts.Token).Forget();
    }

    async Task LoadAsync(EventReference reference, Vector3 position, CancellationToken cancellation)
    {
        if (SoundBankManager.Instance is not { } banks)
        {
            return;
        }
        _soundEventRef = reference;
        // A gun released while its bank loads must not take an instance it would never give back.
        if (
            !await banks.AsyncTryLoadEvent(reference)
            || cancellation.IsCancellationRequested
            || SoundEventPool.Instance is not { } pool
        )
        {
            return;
        }
        _soundInstance = pool.Rent(reference);
        if (!_soundInstance.IsValid)
        {
            return;
        }
        _soundInstance.Position = position;
        _hasSoundInstance = true;
    }

    /// <summary>Follows the muzzle while the beam shows.</summary>
    public void MoveTo(Vector3 position)
    {
        if (_hasSoundInstance && _soundInstance.IsValid)
        {
            _soundInstance.Position = position;
        }
    }

    /// <summary>1 as the beam comes on (starting the sound), 0 as it goes out; a repeated value changes nothing.</summary>
    public void SetOnShot(int value)
    {
        if (!_hasSoundInstance || value == _lastOnShotParam || !_soundInstance.IsValid)
        {
            return;
        }
        _soundInstance.SetParameter(SoundParameterConst.ON_SHOT, value);
        _lastOnShotParam = value;
        if (value == 1)
        {
            _soundInstance.Start();
        }
    }

    /// <summary>Stops any loading and gives the instance back to the pool.</summary>
    public void Release()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (_hasSoundInstance && SoundEventPool.Instance is { } pool)
        {
            pool.Return(_soundEventRef, _soundInstance);
        }
        _hasSoundInstance = false;
        _soundInstance = default;
        _soundEventRef = default;
        _lastOnShotParam = -1;
    }
}
