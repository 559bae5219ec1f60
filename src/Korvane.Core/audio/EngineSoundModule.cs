/*
 * Loads a vehicle's engine, track and surface events and keeps their volumes and parameters in
 * step with the drive. Activation settles the side (player or other), the engine type and the
 * map's ground material, then starts an asynchronous load that fills the instance fields one after
 * another. Until a field is filled, volume and parameter calls on it are skipped, and the end of
 * the load applies the volumes again. FixedUpdate then feeds rpm, speed, turn and material. A
 * change of side stops everything and loads the other set, and the cancellation source ties a load
 * to the side it was started for.
 */
using Korvane.Cameras;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Sound;
using Korvane.Drive;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;
using Korvane.Vehicle.Pawn;

namespace Korvane.Audio;

/// <summary>Values of the "material" parameter: what the tracks roll on.</summary>
public enum eSurfaceMaterial
{
    /// <summary>
    /// Drop and Water come from the water probe in SurfaceMaterial, while the map's season picks
    /// among Default, Dirt, Sand and Snow.
    /// </summary>
    Drop = -2,
    Water = -1,
    Default = 0,
    Dirt = 1,
    Sand = 2,
    Snow = 3,
    Concrete = 4,
    Mud = 5,
    Ice = 6,
}

public struct EngineSoundModuleConfig
{
    public VehicleEngineSoundData? soundData;
    public VehicleInitSystem vehicle;
    public IVehicleController controller;

    /// <summary>
    /// The vehicle carries tracks and a ship drive: the engine type heard follows the drive that
    /// steers, the naval one while it swims.
    /// </summary>
    public bool followsShipMode;
}

/// <summary>
/// A vehicle's engine and track sounds: engine start and running, outside and inside for the
/// player, tracks and surface, fed from the drive on every physics step.
/// </summary>
public sealed class EngineSoundModule : GameComponent<EngineSoundModuleConfig>, IFixedUpdatable
{
    /// <summary>Other vehicles' tracks play this loud.</summary>
    public const float OtherTrackVolume = 0.25f;

    /// <summary>Water is looked for every this many steps.</summary>
    const int WaterProbeSteps = 10;

    /// <summary>
    /// The side the current events were loaded for, not a live reading; PostResetController
    /// compares it with the vehicle to notice a change of side.
    /// </summary>
    bool _isLocalPlayer;
    EventInstance _surfaceInstance;
    EventInstance _trackInstance;
    EventInstance _engineStartInstance;
    EventInstance _engineRunningInstance;
    EventInstance _engineRunningInteriorInstance;
    eSurfaceMaterial _defaultSurfaceMaterial;
    /// <summary>
    /// Belongs to the load in progress or last finished; StopAll cancels and disposes it before
    /// another load may start.
    /// </summary>
    CancellationTokenSource? _cts;
    EEngineType _activeEngineType;
    /// <summary>
    /// Whether the active engine type equals the type of the loaded sound data; set in
    /// SetActiveType, so it stays false until the first call.
    /// </summary>
    bool _isActivate;
    bool _inZoomState;
    int _waterProbe;
    /// <summary>
    /// Default here means the last probe found no water, and the map's own material then applies.
    /// </summary>
    eSurfaceMaterial _waterState = eSurfaceMaterial.Default;
    PropValue<bool>? _shipMode;

    public EventInstance RunningInstance => _engineRunningInstance;

    public EventInstance InteriorInstance => _engineRunningInteriorInstance;

    public EventInstance TrackInstance => _trackInstance;

    public bool InZoomState => _inZoomState;

    /// <summary>
    /// Missing sound data counts as a ground engine, here and in IsGround.
    /// </summary>
    EEngineType EngineType => Config.soundData?.engineType ?? EEngineType.Ground;

    bool IsGround => Config.soundData?.isGround ?? true;

    public override void OnActivate()
    {
        base.OnActivate();
        _isLocalPlayer = Config.vehicle?.IsLocalPlayer ?? false;
        if (Config.followsShipMode && Config.vehicle is { } vehicle)
        {
            _shipMode = VehicleShipMode.isShipControllerActive(vehicle);
            _shipMode.OnValueChanged += OnShipModeChanged;
            // The change event reports later switches, so the present mode is read once by hand.
            // This has to come before StartLoading, whose last step applies the type stored here.
            _activeEngineType = EngineTypeOf(_shipMode.value);
        }
        _defaultSurfaceMaterial = eSurfaceMaterial.Default;
        if (IsGround && MapDataManager.Instance?.currentMap is { } map)
        {
            _defaultSurfaceMaterial = map.GetMapSeason() switch
            {
                MapData.Season.Summer => eSurfaceMaterial.Sand,
                MapData.Season.Winter => eSurfaceMaterial.Snow,
                MapData.Season.Spring or MapData.Season.Autumn => eSurfaceMaterial.Dirt,
                _ => eSurfaceMaterial.Default,
            };
        }
        StartLoading();
    }

    void StartLoading()
    {
        _cts = new CancellationTokenSource();
        LoadEvents(_cts.Token);
    }

    Transform? SoundPoint => Config.vehicle?.References?.EngineSound ?? Config.vehicle?.Transform;

    /// <summary>
    /// Nobody can await this method: the caller goes on at the first pending await, and the
    /// instances turn up over later frames. The side is read again at each choice of event, which
    /// is sound because a change of side cancels this load first.
    /// </summary>
    async void LoadEvents(CancellationToken cancellation)
    {
        if (Config.soundData is not { } data || SoundEventManager.Instance is not { } audio)
        {
            return;
        }
        try
        {
            _trackInstance = await Post(
                audio,
                _isLocalPlayer ? data.trackEvent : data.trackAIEvent,
                attach: true,
                cancellation
            );
            // The surface and start events are for the player's ground vehicle alone. Its running
            // sound is held back so that the start sound can be heard first; other vehicles go
            // straight to the running sound.
            if (_isLocalPlayer && data.isGround)
            {
                _surfaceInstance = await Post(audio, data.surfaceEvent, attach: true, cancellation);
                _engineStartInstance = await Post(
                    audio,
                    data.engineStartEvent,
                    attach: false,
                    cancellation
                );
                // Rounds the delay to whole milliseconds and turns it back into seconds: 1.2344 s
                // becomes 1234 ms and a wait of 1.234 s. The wait begins once the start event has
                // been posted.
                int delayMilliseconds = (int)
                    Math.Round(data.engineRunDelay * 1000.0, MidpointRounding.ToEven);
                await MainThread.Seconds(delayMilliseconds / 1000f, cancellation);
            }
            _engineRunningInstance = await Post(
                audio,
                _isLocalPlayer ? data.engineRunningEvent : data.engineRunningAIEvent,
                attach: true,
                cancellation
            );
            if (_isLocalPlayer)
            {
                _engineRunningInteriorInstance = await Post(
                    audio,
                    data.engineRunningInteriorEvent,
                    attach: true,
                    cancellation
                );
            }
            // Volume changes made during the load skipped the instances that did not exist yet, so
            // the remembered type is applied again now that they do.
            SetActiveType(_activeEngineType);
        }
        catch (OperationCanceledException)
        {
            GameLog.Info(LogModule.Vehicle, "EngineSoundModule.AsyncLoadEvents cancelled");
        }
    }

    async Task<EventInstance> Post(
        SoundEventManager audio,
        EventReference reference,
        bool attach,
        CancellationToken cancellation
    )
    {
        cancellation.ThrowIfCancellationRequested();
        var point = SoundPoint;
        LoadEventRet result = await audio.AsyncPostEvent(
            reference,
            point?.Position ?? default,
            cancellation
        );
        // The side may have changed while the event was loading. Throwing here keeps an outdated
        // load from writing its instance into a field that StopAll has cleared or the next load
        // has filled.
        cancellation.ThrowIfCancellationRequested();
        // A failed load yields the default handle and the remaining events still load; the
        // validity checks in SetVolume and SetParameter then pass over it.
        if (!result.IsValid)
        {
            return default;
        }
        // An event that is not attached, such as the engine start, stays at the position it was
        // posted with, while the others follow the sound point.
        if (attach && point is not null)
        {
            audio.AttachInstanceToGameObject(result.Instance, point);
        }
        return result.Instance;
    }

    void OnShipModeChanged(bool wasShip, bool isShip) => SetActiveType(EngineTypeOf(isShip));

    static EEngineType EngineTypeOf(bool isShip) => isShip ? EEngineType.Naval : EEngineType.Ground;

    /// <summary>Which engine the vehicle runs on now; only that engine's tracks are heard.</summary>
    public void SetActiveType(EEngineType type)
    {
        // Stored even while nothing is loaded, because LoadEvents applies it again at its end.
        _activeEngineType = type;
        _isActivate = type == EngineType;
        RefreshVolumes();
    }

    /// <summary>The player hears the engine from inside while in the sight.</summary>
    public void SetInteriorMode(bool inside)
    {
        _inZoomState = inside;
        RefreshVolumes();
    }

    /// <summary>
    /// Sets all the volumes from the three flags, so call it after changing one of them. A ground
    /// engine is heard even when another type is active, but its tracks and surface are not: for a
    /// tracked vehicle switched to Naval the running sound stays at 1 outside the sight, while
    /// tracks and surface drop to 0. A naval sound is silent until Naval is the active type.
    /// </summary>
    void RefreshVolumes()
    {
        bool heard = _isActivate || IsGround;
        SetVolume(
            _engineRunningInstance,
            !heard ? 0f
                : _inZoomState ? 0f
                : 1f
        );
        SetVolume(
            _engineRunningInteriorInstance,
            !heard ? 0f
                : _inZoomState ? 1f
                : 0f
        );
        SetVolume(
            _trackInstance,
            !_isActivate ? 0f
                : _isLocalPlayer ? 1f
                : OtherTrackVolume
        );
        if (IsGround)
        {
            SetVolume(_surfaceInstance, _isActivate ? 1f : 0f);
        }
    }

    static void SetVolume(EventInstance instance, float volume)
    {
        if (instance.IsValid)
        {
            instance.Volume = volume;
        }
    }

    public void FixedUpdate(float fixedDt)
    {
        // Without a controller or its output the whole step is left out, including the sight
        // check, and the parameters keep their last values.
        if (Config.controller is not { vehicleOutput: { } output } controller)
        {
            return;
        }
        if (_isLocalPlayer)
        {
            // No main camera, or one without a vehicle camera controller, counts as being outside.
            // Volumes are touched only when the answer changes, not on each step.
            bool inside =
                Camera.Main?.GameObject.GetComponent<VehicleCameraController>() is
                { InSight: true };
            if (inside != _inZoomState)
            {
                SetInteriorMode(inside);
            }
        }
        float rpm = output.rpmPercentage;
        float speed = output.speedPercentage;
        float turn = controller.vehicleInput?.steerG ?? 0f;
        SetParameter(_engineRunningInstance, SoundParameterConst.RPM, rpm);
        SetParameter(_trackInstance, SoundParameterConst.TURN, turn);
        SetParameter(_trackInstance, SoundParameterConst.SPEED, speed);
        if (_isLocalPlayer)
        {
            // The interior sound is silent outside the sight, so its rpm is left alone there. The
            // sight check above runs first, which gives it a fresh rpm in the very step the player
            // enters the sight.
            if (_inZoomState)
            {
                SetParameter(_engineRunningInteriorInstance, SoundParameterConst.RPM, rpm);
            }
            if (IsGround)
            {
                SetParameter(_surfaceInstance, SoundParameterConst.TURN, turn);
                SetParameter(_surfaceInstance, SoundParameterConst.SPEED, speed);
            }
        }
        if (IsGround)
        {
            float material = (float)SurfaceMaterial();
            SetParameter(_trackInstance, SoundParameterConst.MATERIAL, material);
            // The surface event is loaded for the player alone; for other vehicles the handle is
            // invalid and this call does nothing.
            SetParameter(_surfaceInstance, SoundParameterConst.MATERIAL, material);
        }
    }

    eSurfaceMaterial SurfaceMaterial()
    {
        // The counter rises before the test, so the first nine calls after activation use the
        // map's material and the tenth looks for water. That answer then holds until the next
        // probe, ten calls later.
        if (Config.vehicle is { } vehicle && ++_waterProbe >= WaterProbeSteps)
        {
            _waterProbe = 0;
            // Drowning is tested first, so it wins over merely being in water.
            _waterState =
                VehicleWater.IsDrowning(vehicle) ? eSurfaceMaterial.Drop
                : VehicleWater.IsInWater(vehicle) ? eSurfaceMaterial.Water
                : eSurfaceMaterial.Default;
        }
        return _waterState == eSurfaceMaterial.Default ? _defaultSurfaceMaterial : _waterState;
    }

    static void SetParameter(EventInstance instance, string name, float value)
    {
        if (instance.IsValid)
        {
            instance.SetParameter(name, value);
        }
    }

    public void PreResetController() { }

    /// <summary>Control passed between the player and a bot: the events are loaded again for the new side.</summary>
    public void PostResetController()
    {
        bool local = Config.vehicle?.IsLocalPlayer ?? false;
        if (local == _isLocalPlayer)
        {
            return;
        }
        // The order matters: the old load is cancelled and its sounds released first, then the
        // side is changed, because LoadEvents chooses its events by that flag.
        StopAll();
        _isLocalPlayer = local;
        StartLoading();
    }

    void StopAll()
    {
        // Cancelling comes before the release, so a load still waiting cannot hand in a new
        // instance after the fields are cleared.
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (SoundEventManager.Instance is not { } audio)
        {
            return;
        }
        audio.StopReleaseEvent(_engineRunningInstance, immediate: true);
        audio.StopReleaseEvent(_engineRunningInteriorInstance, immediate: true);
        audio.StopReleaseEvent(_trackInstance, immediate: true);
        audio.StopReleaseEvent(_engineStartInstance, immediate: true);
        audio.StopReleaseEvent(_surfaceInstance, immediate: true);
        _engineRunningInstance = _engineRunningInteriorInstance = _trackInstance = default;
        _engineStartInstance = _surfaceInstance = default;
    }

    public override void OnDeactivate()
    {
        // The ship mode value lives outside this module and would go on calling it after
        // deactivation if the handler stayed subscribed.
        if (_shipMode is not null)
        {
            _shipMode.OnValueChanged -= OnShipModeChanged;
            _shipMode = null;
        }
        StopAll();
        base.OnDeactivate();
    }

    /// <summary>
    /// Puts the fields back to their starting values for the next use of this pooled object. The
    /// handles are merely dropped here, since stopping the sounds is the work of OnDeactivate. The
    /// engine type must return to Ground because OnActivate sets it only for vehicles that follow
    /// the ship mode.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _isLocalPlayer = false;
        _surfaceInstance = _trackInstance = _engineStartInstance = default;
        _engineRunningInstance = _engineRunningInteriorInstance = default;
        _defaultSurfaceMaterial = eSurfaceMaterial.Default;
        _cts = null;
        _activeEngineType = EEngineType.Ground;
        _isActivate = false;
        _inZoomState = false;
        _waterProbe = 0;
        _waterState = eSurfaceMaterial.Default;
    }
}
