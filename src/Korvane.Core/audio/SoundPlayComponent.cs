/*
 * Plays one sound event at a scene object for as long as the object is enabled. Enabling calls
 * Play, which waits for the event's bank, rents an instance from SoundEventPool and starts it;
 * disabling or destroying calls StopPlay, which cancels a pending wait and gives the instance up.
 * The cancellation source links the two, since the object may be disabled while the bank is still
 * loading.
 */
using System.Numerics;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Audio;

/// <summary>One key and value set on an emitter's event when it starts.</summary>
public struct PlayParm
{
    public string key;
    public float value;
}

/// <summary>A sound placed in a scene: plays one event while its object is enabled.</summary>
public sealed class SoundPlayComponent : Behaviour
{
    public EventReference eventReference;
    public List<PlayParm> playParams = [];
    public bool isStopEventOnDisable = true;
    public bool isCustomSoundMaxDistance;

    /// <summary>Beyond this distance from the camera the emitter stays silent, metres.</summary>
    public float customSoundMaxDistance = 50f;

    EventInstance _eventInstance;
    CancellationTokenSource? _cts;
    bool _hasInstance;

    public bool HasInstance => _hasInstance;

    public EventInstance Instance => _eventInstance;

    protected override void OnEnable() => Play();

    protected override void OnDisable() => StopPlay();

    /// <summary>
    /// Harmless after OnDisable: _hasInstance is already false by then, so nothing is given back
    /// twice.
    /// </summary>
    protected override void OnDestroy() => StopPlay();

    public async void Play()
    {
        if (
            isCustomSoundMaxDistance
            && Camera.Main is { } camera
            && Vector3.Distance(camera.Transform.Position, Transform.Position)
                > customSoundMaxDistance
        )
        {
            return;
        }
        // A newer call cancels an older one still waiting, so only the latest goes on to start a
        // sound.
        _cts?.Cancel();
        _cts?.Dispose();
        var cts = new CancellationTokenSource();
        _cts = cts;
        if (
            !SoundEventPool.IsValid
            || eventReference.IsNull
            || SoundBankManager.Instance is not { } banks
        )
        {
            return;
        }
        bool loaded = await banks.AsyncTryLoadEvent(eventReference);
        // Tests the local source and not _cts, which a later Play may have replaced during the
        // wait.
        if (!loaded || cts.IsCancellationRequested || !IsAlive)
        {
            return;
        }
        EventInstance instance = SoundEventPool.Instance!.Rent(eventReference);
        _eventInstance = instance;
        _hasInstance = true;
        instance.Position = Transform.Position;
        foreach (PlayParm parameter in playParams)
        {
            instance.SetParameter(parameter.key, parameter.value);
        }
        instance.Start();
        instance.AttachTo(Transform);
    }

    public void StopPlay()
    {
        _cts?.Cancel();
        if (!_hasInstance)
        {
            return;
        }
        _hasInstance = false;
        // Either the sound stops and its instance returns to the pool, or it is released to play
        // to its end.
        if (isStopEventOnDisable)
        {
            if (SoundEventPool.IsValid)
            {
                SoundEventPool.Instance!.Return(eventReference, _eventInstance);
            }
        }
        else if (SoundEventManager.IsValid)
        {
            SoundEventManager.Instance!.ReleaseEvent(_eventInstance);
        }
        _eventInstance = default;
    }
}
