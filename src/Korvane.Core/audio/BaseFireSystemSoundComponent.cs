/*
 * Plays a weapon's shots in one of two modes that the sound data chooses. In overlay mode every
 * shot rents its own pooled instance, which UpdateSound returns once its end time has passed. In
 * persistent mode Initialise rents the instances up front, shots start them, and UpdateSound
 * writes "on_shot" from shotEndTime. Activation and a change of control load the events
 * asynchronously; Release cancels that loading and gives the instances back. The cached mode, bot
 * flag and event references must stay as they were when the instances were rented, because Release
 * uses them to decide what to return.
 */
using System.Numerics;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Audio;

/// <summary>
/// The shot sounds of one weapon. Short shots overlay a fresh instance each; a loop (an
/// automatic gun) keeps one instance and holds "on_shot" at 1 while shots follow each other.
/// The player hears the exterior or the interior set; bots and others the AI set.
/// </summary>
public abstract class BaseFireSystemSoundComponent
    : GameComponent,
        IUpdatable,
        Vehicle.Pawn.IPawnControlledComponent
{
    /// <summary>Bots' shots farther than this from the camera are not played, metres.</summary>
    public const float MaxFireSoundDistance = 300f;
    public const int MaxOverlayInstances = 5;

    /// <summary>An overlay lives at least this long, seconds.</summary>
    const float MinOverlaySeconds = 2f;

    /// <summary>
    /// EventRef is kept beside the instance because the pool needs both on return. EndTime is on
    /// the same clock as Now.
    /// </summary>
    public readonly record struct OverlayEntry(
        EventInstance Instance,
        EventReference EventRef,
        float EndTime
    );

    public EventInstance exteriorFireInstance;
    public EventInstance interiorFireInstance;
    public EventInstance aiFireInstance;
    public bool isFireInterior;
    public float shotEndTime;
    public bool m_isBotControl;
    CancellationTokenSource? _cts;
    /// <summary>
    /// Copied from the sound data in Initialise, so that playing, updating and releasing agree on
    /// the mode even if GetBulletSound later gives something else.
    /// </summary>
    bool _playFromStart;
    float _shotDuration;
    EventReference _exteriorEventRef;
    EventReference _interiorEventRef;
    EventReference _aiEventRef;
    /// <summary>
    /// The value last written to "on_shot" for each instance; -1 means none yet, so the first write
    /// of 0 or 1 goes through.
    /// </summary>
    int lastExteriorShotParam = -1;
    int lastInteriorShotParam = -1;
    int lastAiShotParam = -1;
    readonly List<OverlayEntry> _overlayInstances = [];
    bool _stopped;

    public IReadOnlyList<OverlayEntry> Overlays => _overlayInstances;

    public abstract BulletSound? GetBulletSound();

    public abstract Transform? GetFFPoint();

    public abstract bool IsZoomState();

    public abstract bool IsBot();

    static float Now => (float)Clock.Time;

    public override void OnActivate()
    {
        base.OnActivate();
        m_isBotControl = IsBot();
        _cts = new CancellationTokenSource();
        Initialise(_cts.Token);
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        // Stop may already have released the sounds, and the flag keeps them from being returned
        // to the pool twice.
        if (!_stopped)
        {
            _stopped = true;
            Release();
        }
    }

    public void PreResetController() { }

    /// <summary>A switch between bot and player control changes the set of events heard.</summary>
    public void PostResetController()
    {
        Wake();
        // A knocked-out vehicle's guns stay silent whoever takes its controls.
        if (_stopped || IsBot() == m_isBotControl)
        {
            return;
        }
        // Releases before the flag changes: Release reads m_isBotControl to pick the instances to
        // return, and those were rented under the old value.
        Release();
        m_isBotControl = IsBot();
        _cts = new CancellationTokenSource();
        Initialise(_cts.Token);
    }

    /// <summary>
    /// Loads the events for the current controller and, in persistent mode, rents their instances.
    /// The token is checked again after each await, because Release may have run meanwhile and an
    /// instance rented after that would belong to nobody. In overlay mode the events are only
    /// loaded, and each shot rents for itself. If the exterior event fails to load, the interior
    /// one is not tried here.
    /// </summary>
    async void Initialise(CancellationToken cancellation)
    {
        if (GetBulletSound() is not { } sound || SoundBankManager.Instance is not { } banks)
        {
            return;
        }
        _playFromStart = sound.playFromStart;
        _shotDuration = sound.shotDuration;
        Vector3 muzzle = GetFFPoint()?.Position ?? Vector3.Zero;
        if (m_isBotControl)
        {
            _aiEventRef = sound.aiFireEvent;
            if (!_aiEventRef.IsNull && await banks.AsyncTryLoadEvent(_aiEventRef))
            {
                if (!cancellation.IsCancellationRequested && !_playFromStart)
                {
                    aiFireInstance = Rent(_aiEventRef, muzzle);
                }
            }
            return;
        }
        _exteriorEventRef = sound.exteriorFireEvent;
        _interiorEventRef = sound.interiorFireEvent;
        if (!_exteriorEventRef.IsNull)
        {
            if (
                !await banks.AsyncTryLoadEvent(_exteriorEventRef)
                || cancellation.IsCancellationRequested
            )
            {
                return;
            }
            if (!_playFromStart)
            {
                exteriorFireInstance = Rent(_exteriorEventRef, muzzle);
            }
        }
        if (!_interiorEventRef.IsNull && await banks.AsyncTryLoadEvent(_interiorEventRef))
        {
            if (!cancellation.IsCancellationRequested && !_playFromStart)
            {
                interiorFireInstance = Rent(_interiorEventRef, muzzle);
            }
        }
    }

    static EventInstance Rent(EventReference reference, Vector3 position)
    {
        // Without a pool the result is a default instance; callers test IsValid before they play
        // it.
        if (SoundEventPool.Instance is not { } pool)
        {
            return default;
        }
        EventInstance instance = pool.Rent(reference);
        instance.Position = position;
        return instance;
    }

    /// <summary>Plays one shot from the muzzle.</summary>
    public void Play() => PlayFireSound();

    public void PlayFireSound()
    {
        // Update may have put the component to rest while there was no sound, and it has to run
        // again to end this shot.
        Wake();
        if (GetBulletSound() is not { } sound)
        {
            return;
        }
        Vector3 muzzle = GetFFPoint()?.Position ?? Vector3.Zero;
        float now = Now;
        if (_playFromStart)
        {
            shotEndTime = now + sound.shotDuration;
            PlayOverlay(muzzle);
            return;
        }
        // Must be read before shotEndTime moves. With a duration of 0.1, a shot at 10.00 ends at
        // 10.10; one at 10.08 is within it and only extends the end to 10.18, while one at 10.30
        // starts the instance again.
        bool within = now <= shotEndTime;
        shotEndTime = now + sound.shotDuration;
        PlayPersistent(muzzle, within);
    }

    /// <summary>
    /// Without a main camera nothing counts as too far, and a distance of exactly 300 is still
    /// played.
    /// </summary>
    static bool TooFarFromCamera(Vector3 position) =>
        Camera.Main is { } camera
        && Vector3.Distance(camera.Transform.Position, position) > MaxFireSoundDistance;

    void PlayOverlay(Vector3 position)
    {
        // Makes room for one more: with five overlays the oldest is returned, leaving four, so the
        // list never grows past MaxOverlayInstances. New entries go to the end, so index 0 is the
        // oldest.
        while (_overlayInstances.Count > MaxOverlayInstances - 1)
        {
            OverlayEntry oldest = _overlayInstances[0];
            SoundEventPool.Instance?.Return(oldest.EventRef, oldest.Instance);
            _overlayInstances.RemoveAt(0);
        }
        EventReference reference;
        if (m_isBotControl)
        {
            if (TooFarFromCamera(position))
            {
                return;
            }
            reference = _aiEventRef;
        }
        else
        {
            isFireInterior = IsZoomState();
            reference = isFireInterior ? _interiorEventRef : _exteriorEventRef;
        }
        if (reference.IsNull || SoundBankManager.Instance is not { } banks)
        {
            return;
        }
        if (!AudioSystem.Current.Mixer.IsEventLoaded(reference.Id))
        {
            // The bank is still on its way; ask for it so that the next shot is heard.
            _ = banks.AsyncTryLoadEvent(reference);
            return;
        }
        EventInstance instance = Rent(reference, position);
        if (!instance.IsValid)
        {
            return;
        }
        // Set before the start, so the event begins with the shot already on.
        instance.SetParameter(SoundParameterConst.ON_SHOT, 1f);
        instance.Start();
        // A shot of 0.1 seconds keeps its instance for 2 seconds, one of 3 seconds for 3, so a
        // short shot's tail is not cut off by the return to the pool.
        _overlayInstances.Add(
            new OverlayEntry(instance, reference, Now + MathF.Max(_shotDuration, MinOverlaySeconds))
        );
    }

    void PlayPersistent(Vector3 position, bool within)
    {
        EventInstance instance;
        if (m_isBotControl)
        {
            if (TooFarFromCamera(position))
            {
                return;
            }
            instance = aiFireInstance;
        }
        else
        {
            isFireInterior = IsZoomState();
            // Both player instances are started together, whichever view is in use.
            // UpdateInteriorState then sets "on_shot" to 1 on one of them and 0 on the other, so a
            // change of zoom between shots needs no restart.
            StartAt(exteriorFireInstance, position, within);
            instance = interiorFireInstance;
        }
        StartAt(instance, position, within);
    }

    static void StartAt(EventInstance instance, Vector3 position, bool within)
    {
        if (!instance.IsValid)
        {
            return;
        }
        instance.Position = position;
        // During a burst the running instance is only moved to the muzzle; starting it again would
        // restart the loop at every shot.
        if (!within)
        {
            instance.Start();
        }
    }

    public void Update(float dt)
    {
        // Without a sound to play (no sound table, as in a battle run without a window, or no
        // shell yet) there is nothing to follow until the gun fires or changes hands, and
        // either wakes it to look again.
        if (GetBulletSound() is null)
        {
            Rest();
            return;
        }
        UpdateSound();
    }

    public void UpdateSound()
    {
        if (GetBulletSound() is null)
        {
            return;
        }
        if (_playFromStart)
        {
            float now = Now;
            // Runs backwards because RemoveAt shifts the later entries down, and a forward loop
            // would skip the one after each removal.
            for (int i = _overlayInstances.Count - 1; i >= 0; i--)
            {
                if (_overlayInstances[i].EndTime < now)
                {
                    SoundEventPool.Instance?.Return(
                        _overlayInstances[i].EventRef,
                        _overlayInstances[i].Instance
                    );
                    _overlayInstances.RemoveAt(i);
                }
            }
            return;
        }
        UpdateInteriorState();
    }

    void UpdateInteriorState()
    {
        // Nothing signals the end of a burst: "on_shot" drops to 0 on the first update after
        // shotEndTime has passed without another shot.
        bool inShot = Now <= shotEndTime;
        if (m_isBotControl)
        {
            WriteOnShot(aiFireInstance, inShot ? 1 : 0, ref lastAiShotParam);
            return;
        }
        WriteOnShot(
            exteriorFireInstance,
            inShot && !isFireInterior ? 1 : 0,
            ref lastExteriorShotParam
        );
        WriteOnShot(
            interiorFireInstance,
            inShot && isFireInterior ? 1 : 0,
            ref lastInteriorShotParam
        );
    }

    static void WriteOnShot(EventInstance instance, int value, ref int last)
    {
        // Writes only changes. While the instance is not yet valid, last stays as it is, so the
        // value is written once the instance has arrived.
        if (value == last || !instance.IsValid)
        {
            return;
        }
        instance.SetParameter(SoundParameterConst.ON_SHOT, value);
        last = value;
    }

    /// <summary>The weapon's sounds were stopped for good, as when its vehicle is knocked out.</summary>
    public bool IsStopped => _stopped;

    public void Stop()
    {
        if (!_stopped)
        {
            _stopped = true;
            Release();
        }
    }

    public void Release()
    {
        // Cancelled before it is disposed: an Initialise still waiting for a bank holds a copy of
        // the token, which goes on reporting the cancellation.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (SoundEventPool.Instance is not { } pool)
        {
            return;
        }
        // Each branch returns what its mode and controller rented, paired with the event reference
        // it was rented under.
        if (_playFromStart)
        {
            for (int i = _overlayInstances.Count - 1; i >= 0; i--)
            {
                pool.Return(_overlayInstances[i].EventRef, _overlayInstances[i].Instance);
            }
            _overlayInstances.Clear();
        }
        else if (m_isBotControl)
        {
            pool.Return(_aiEventRef, aiFireInstance);
        }
        else
        {
            pool.Return(_exteriorEventRef, exteriorFireInstance);
            pool.Return(_interiorEventRef, interiorFireInstance);
        }
        exteriorFireInstance = default;
        interiorFireInstance = default;
        aiFireInstance = default;
        // The next instances start with nothing written, so the remembered values go back to -1;
        // otherwise a first write equal to the old value would be skipped.
        lastExteriorShotParam = lastInteriorShotParam = lastAiShotParam = -1;
    }

    /// <summary>
    /// Resets the fields for the next use without returning instances to the pool, which is
    /// Release's job. Only here is _stopped cleared, so a weapon stopped or deactivated stays
    /// stopped until it is recycled.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _cts = null;
        shotEndTime = 0f;
        m_isBotControl = false;
        exteriorFireInstance = interiorFireInstance = aiFireInstance = default;
        isFireInterior = false;
        _playFromStart = false;
        _shotDuration = 0f;
        _exteriorEventRef = _interiorEventRef = _aiEventRef = default;
        lastExteriorShotParam = lastInteriorShotParam = lastAiShotParam = -1;
        _overlayInstances.Clear();
        _stopped = false;
    }
}
