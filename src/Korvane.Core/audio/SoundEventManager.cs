using System.Numerics;
using Korvane.Combat.Sound;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Audio;

/// <summary>
/// The one door to the sound of the game: every sound is an event of a bank, created once its
/// bank is loaded, placed in the world, started, stopped and released through here.
/// </summary>
public sealed class SoundEventManager : IManager<SoundEventManager>, ICombatSounds
{
    static AudioMixer Mixer => AudioSystem.Current.Mixer;

    Transform? _listener;

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            CombatSounds.Register(this);
        }
    }

    protected override void OnDestroy()
    {
        CombatSounds.Unregister(this);
        base.OnDestroy();
    }

    void ICombatSounds.PlayOneShot(EventReference reference, Vector3 position) =>
        AsyncPlayOneShot(reference, position);

    void ICombatSounds.PlayAttached(
        EventReference reference,
        Transform follow,
        Action<EventInstance> started
    ) =>
        PostEvent(
            reference,
            follow.Position,
            instance =>
            {
                started(instance);
                if (follow.IsAlive)
                {
                    AttachInstanceToGameObject(instance, follow);
                }
            }
        );

    void ICombatSounds.StopWithFadeOut(EventInstance instance) =>
        StopReleaseEvent(instance, immediate: false);

    IEnergyBeamSound ICombatSounds.CreateBeamSound() => new EnergyBeamSound();

    /// <summary>Until something places the listener, it hears from the main camera.</summary>
    protected override void LateUpdate()
    {
        Transform? wanted = _listener is { IsAlive: true } ? _listener : Camera.Main?.Transform;
        if (!ReferenceEquals(Mixer.ListenerTransform, wanted))
        {
            Mixer.ListenerTransform = wanted;
        }
    }

    /// <summary>Sets a volume group; a group that does not exist is logged and skipped.</summary>
    public void SetVCAVolume(string path, float volume)
    {
        if (!Mixer.TrySetGroupVolume(path, volume))
        {
            GameLog.Error(LogModule.Audio, "Failed to find vca: " + path + " to set volume");
        }
    }

    public void Mute(bool muted) => Mixer.Muted = muted;

    public bool IsMuted => Mixer.Muted;

    /// <summary>Creates the event's instance, not started, and hands it over; nothing on failure.</summary>
    public async void WarmupEvent(
        EventReference reference,
        Vector3 position,
        Action<EventInstance> done
    )
    {
        LoadEventRet result = await AsyncWarmupEvent(reference, position, CancellationToken.None);
        if (result.IsValid)
        {
            done(result.Instance);
        }
    }

    public Task<LoadEventRet> AsyncWarmupEvent(
        EventReference reference,
        Vector3 position,
        CancellationToken cancellation
    ) => Create(reference, position, start: false, cancellation);

    public Task<LoadEventRet> AsyncPostEvent(
        EventReference reference,
        Vector3 position,
        CancellationToken cancellation
    ) => Create(reference, position, start: true, cancellation);

    /// <summary>
    /// Creates and starts the event's instance; <paramref name="created"/> sees it before it starts.
    /// Without a callback the instance is the mixer's to free.
    /// </summary>
    public void PostEvent(
        EventReference reference,
        Vector3 position,
        Action<EventInstance>? created = null
    )
    {
        if (reference.IsNull || SoundBankManager.Instance is not { } banks)
        {
            return;
        }
        banks.TryLoadEvent(
            reference,
            () =>
            {
                EventInstance instance = Mixer.CreateInstance(reference.Id);
                SetPosition(position, instance);
                created?.Invoke(instance);
                instance.Start();
                if (created is null)
                {
                    instance.Release();
                }
            }
        );
    }

    /// <summary>Plays the event once at a place; the mixer frees it when it ends.</summary>
    public async void AsyncPlayOneShot(EventReference reference, Vector3 position)
    {
        if (reference.IsNull || SoundBankManager.Instance is not { } banks)
        {
            return;
        }
        if (await banks.AsyncTryLoadEvent(reference))
        {
            Mixer.PlayOneShot(reference.Id, position);
        }
    }

    async Task<LoadEventRet> Create(
        EventReference reference,
        Vector3 position,
        bool start,
        CancellationToken cancellation
    )
    {
        if (reference.IsNull || SoundBankManager.Instance is not { } banks)
        {
            return LoadEventRet.Invalid;
        }
        bool loaded = await banks.AsyncTryLoadEvent(reference);
        if (!loaded || cancellation.IsCancellationRequested)
        {
            return LoadEventRet.Invalid;
        }
        EventInstance instance = Mixer.CreateInstance(reference.Id);
        SetPosition(position, instance);
        if (start)
        {
            instance.Start();
        }
        return new LoadEventRet(instance, true);
    }

    /// <summary>Listener 0 takes the transform's place and facing.</summary>
    public void SetListenerTransform(Transform transform)
    {
        _listener = transform;
        Mixer.ListenerTransform = transform;
    }

    public void SetPosition(Vector3 position, EventInstance instance)
    {
        if (instance.IsValid)
        {
            instance.Position = position;
        }
    }

    public bool IsPlaying(EventInstance instance) => instance.IsValid && instance.IsPlaying;

    public void AttachInstanceToGameObject(EventInstance instance, Transform transform)
    {
        if (instance.IsValid)
        {
            instance.AttachTo(transform);
        }
    }

    public void PauseEvent(EventInstance instance, bool paused)
    {
        if (instance.IsValid)
        {
            instance.Paused = paused;
        }
    }

    public void StopReleaseEvent(EventInstance instance, bool immediate)
    {
        if (!instance.IsValid)
        {
            return;
        }
        instance.Stop(immediate ? StopMode.Immediate : StopMode.AllowFadeOut);
        instance.Detach();
        instance.Release();
    }

    /// <summary>Lets the instance play to its end; the mixer frees it then.</summary>
    public void ReleaseEvent(EventInstance instance)
    {
        if (!instance.IsValid)
        {
            return;
        }
        instance.Detach();
        instance.Release();
    }
}
