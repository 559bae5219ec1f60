/*
 * Plays the running sound of one aircraft engine, or of a rotor driven by that engine, and passes
 * it the engine's rpm on each physics step. Activation notes whether the aircraft is the player's
 * and starts an asynchronous load: one running event, plus an interior one for the player.
 * SetInteriorMode swaps the two by volume, both instances staying alive, and may be called before
 * the load is done. Deactivation cancels a pending load and then releases what was loaded.
 */
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using AircraftEngine = Korvane.Kinds.Flight.Model.Engine;

namespace Korvane.Audio;

public struct FlightEngineSoundModuleConfig
{
    public FlightInitSystem? initSystem;
    public FlightSoundData? soundData;
    public AircraftEngine? engine;
}

/// <summary>
/// One aircraft engine's running sound (or a helicopter's rotor), following the engine's rpm as
/// it stands, not as a share of its range. The player's own aircraft also runs the cockpit sound,
/// silent until the zoomed view asks for it.
/// </summary>
public sealed class FlightEngineSoundModule
    : GameComponent<FlightEngineSoundModuleConfig>,
        IFixedUpdatable,
        IFlightEngineSound
{
    EventInstance _engineRunningInstance;
    EventInstance _engineRunningInteriorInstance;
    bool _isLocalPlayer;
    /// <summary>
    /// The last requested view, kept so that a request made before the instances exist can be
    /// applied when the load ends.
    /// </summary>
    bool _inside;
    CancellationTokenSource? _cts;

    public override int UpdateOrder => 200;

    public EventInstance RunningInstance => _engineRunningInstance;

    public EventInstance InteriorInstance => _engineRunningInteriorInstance;

    public override void OnActivate()
    {
        base.OnActivate();
        _isLocalPlayer = Config.initSystem?.IsLocalPlayer ?? false;
        _cts = new CancellationTokenSource();
        LoadEvents(_cts.Token);
    }

    /// <summary>
    /// The sound sits at the engine itself, or at the aircraft when there is no engine transform.
    /// </summary>
    Transform? SoundPoint => Config.engine?.Transform ?? Config.initSystem?.Transform;

    /// <summary>
    /// Returns to OnActivate at the first pending await, so the instances can be invalid for some
    /// steps; the other methods test for that.
    /// </summary>
    async void LoadEvents(CancellationToken cancellation)
    {
        if (Config.soundData is not { } data || SoundEventManager.Instance is not { } audio)
        {
            return;
        }
        try
        {
            _engineRunningInstance = await Post(
                audio,
                _isLocalPlayer ? data.runningEvent : data.runningAIEvent,
                cancellation
            );
            if (_isLocalPlayer)
            {
                _engineRunningInteriorInstance = await Post(
                    audio,
                    data.runningInteriorEvent,
                    cancellation
                );
            }
            // Brings the new instances to the remembered view; without it the interior sound would
            // keep its initial volume until the next change of view.
            SetInteriorMode(_inside);
        }
        catch (OperationCanceledException)
        {
            GameLog.Info(LogModule.Vehicle, "FlightEngineSoundModule.AsyncLoadEvents cancelled");
        }
    }

    async Task<EventInstance> Post(
        SoundEventManager audio,
        EventReference reference,
        CancellationToken cancellation
    )
    {
        cancellation.ThrowIfCancellationRequested();
        Transform? point = SoundPoint;
        LoadEventRet result = await audio.AsyncPostEvent(
            reference,
            point?.Position ?? default,
            cancellation
        );
        // Deactivation during the await has already cleared the fields, and throwing here stops
        // the late instance from being stored in them.
        cancellation.ThrowIfCancellationRequested();
        if (!result.IsValid)
        {
            return default;
        }
        if (point is not null)
        {
            audio.AttachInstanceToGameObject(result.Instance, point);
        }
        return result.Instance;
    }

    /// <summary>The cockpit sound inside, the running sound outside.</summary>
    public void SetInteriorMode(bool inside)
    {
        _inside = inside;
        if (_engineRunningInstance.IsValid)
        {
            // Other aircraft load no interior sound, so their running sound stays at 1 even if the
            // interior mode is set; silencing it would leave nothing to hear.
            _engineRunningInstance.Volume = inside && _isLocalPlayer ? 0f : 1f;
        }
        if (_engineRunningInteriorInstance.IsValid)
        {
            _engineRunningInteriorInstance.Volume = inside ? 1f : 0f;
        }
    }

    public void FixedUpdate(float fixedDt)
    {
        if (Config.engine is not { } engine)
        {
            return;
        }
        // The raw value goes to the event: an engine at 2400 rpm sends 2400, not a fraction.
        float rpm = engine.CurrentRPM;
        if (_engineRunningInstance.IsValid)
        {
            _engineRunningInstance.SetParameter(SoundParameterConst.RPM, rpm);
        }
        // Updated even while its volume is 0, so the cockpit sound already has the current rpm
        // when the view changes.
        if (_isLocalPlayer && _engineRunningInteriorInstance.IsValid)
        {
            _engineRunningInteriorInstance.SetParameter(SoundParameterConst.RPM, rpm);
        }
    }

    public override void OnDeactivate()
    {
        // Cancel first, so that a waiting load cannot fill the fields after they are reset below.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (SoundEventManager.Instance is { } audio)
        {
            // Not immediate, unlike a cut: the release leaves the event's own ending to play out.
            audio.StopReleaseEvent(_engineRunningInstance, immediate: false);
            audio.StopReleaseEvent(_engineRunningInteriorInstance, immediate: false);
        }
        _engineRunningInstance = _engineRunningInteriorInstance = default;
        base.OnDeactivate();
    }

    /// <summary>
    /// Clears the side and the view for the next aircraft that uses this pooled object, since
    /// LoadEvents would otherwise apply the previous one's view.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _engineRunningInstance = _engineRunningInteriorInstance = default;
        _isLocalPlayer = false;
        _inside = false;
    }
}
