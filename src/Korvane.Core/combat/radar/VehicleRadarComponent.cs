using System.Numerics;
using Korvane.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

/// <summary>
/// Carries a ground vehicle's radar: made searching when the vehicle is built, ticked every frame
/// while it lives, worked by the radar keys on the local player's vehicle and, on a bot's, locked
/// on what the bot fights, or else on the contact nearest its boresight. A bot whose lock is lost
/// waits before it locks again and, when the target got away alive, tries its other signal: chaff
/// beats pulse, and flying across the beam beats pulse-Doppler. The local player reads a gained
/// or lost lock, and an enemy radar's lock on his own vehicle, on the centre line.
/// </summary>
public sealed class VehicleRadarComponent : GameComponent, ILateUpdatable
{
    /// <summary>
    /// After the turret has turned this frame, so that a contact's azimuth is taken from the
    /// heading the scope draws it against.
    /// </summary>
    public override int UpdateOrder => 100;

    /// <summary>
    /// Seconds a bot's radar waits after losing a lock before it locks again: a second longer than
    /// the target's warning receiver keeps a lock it no longer hears, so the target sees it broke free.
    /// </summary>
    public const float BotRelockDelay = 6f;

    VehicleInitSystem? _vehicle;
    float _botRelockAt = float.NegativeInfinity;
    readonly List<(InputAction Action, Action<InputActionContext> Handler)> _keys = [];

    public GroundAARadarSystem? Radar { get; private set; }

    /// <summary>Gives the vehicle the radar its tuning describes; nothing when it has none.</summary>
    public static VehicleRadarComponent? Attach(
        VehicleInitSystem vehicle,
        GameEntity entity,
        GroundAARadarData? data
    )
    {
        if (data is not { hasRadar: true })
        {
            return null;
        }
        var radar = new GroundAARadarSystem(vehicle, data) { ChaffRemaining = data.chaffCount };
        radar.SwitchWorkMode();
        var component = new VehicleRadarComponent { _vehicle = vehicle, Radar = radar };
        entity.Add(component);
        return component;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (Radar is { } radar)
        {
            radar.OnRadarLockChanged += OnLockChanged;
            radar.OnRWRThreatReceived += OnThreatReceived;
            radar.OnChaffDeployed += OnChaffDeployed;
        }
        if (_vehicle is not { IsLocalPlayer: true } || !InputActionManager.IsValid)
        {
            return;
        }
        InputActionMap keys = InputActionManager.Instance!.gameControl.Radar;
        Bind(keys, "RadarToggle", _ => Toggle());
        Bind(keys, "RadarSwitchMode", _ => Radar?.SwitchWorkMode());
        Bind(keys, "RadarSwitchSignal", _ => Radar?.SwitchSignalMode());
        Bind(keys, "RadarLock", _ => Radar?.LockTarget());
        Bind(keys, "RadarSelectTarget", _ => Radar?.CycleSelectTarget());
        Bind(keys, "RadarCycleRange", _ => Radar?.CycleDisplayRange());
        Bind(keys, "RadarACM", _ => Radar?.SetACM());
        Bind(keys, "ChaffDeploy", _ => Radar?.DeployChaff());
    }

    void Bind(InputActionMap keys, string name, Action<InputActionContext> handler)
    {
        if (keys.FindAction(name) is { } action)
        {
            action.Performed += handler;
            _keys.Add((action, handler));
        }
    }

    public override void RemoveListeners()
    {
        foreach ((InputAction action, Action<InputActionContext> handler) in _keys)
        {
            action.Performed -= handler;
        }
        _keys.Clear();
        if (Radar is { } radar)
        {
            radar.OnRadarLockChanged -= OnLockChanged;
            radar.OnRWRThreatReceived -= OnThreatReceived;
            radar.OnChaffDeployed -= OnChaffDeployed;
        }
        base.RemoveListeners();
    }

    void Toggle()
    {
        if (Radar is not { } radar)
        {
            return;
        }
        if (radar.IsActive)
        {
            radar.SetWorkModeOff();
        }
        else
        {
            radar.SwitchWorkMode();
        }
    }

    public void LateUpdate(float dt)
    {
        if (
            Radar is not { } radar
            || _vehicle is not { IsAlive: true, IsLoaded: true, IsDestroyed: false } vehicle
        )
        {
            return;
        }
        RadarContact? tracked = radar.WorkMode == ERadarWorkMode.TRK ? radar.LockedTarget : null;
        radar.Tick(dt);
        if (vehicle.IsLocalPlayer)
        {
            return;
        }
        if (tracked is not null && radar.WorkMode != ERadarWorkMode.TRK)
        {
            BotLockLost(radar, tracked);
        }
        if (Clock.Time >= _botRelockAt)
        {
            BotLock(radar);
        }
    }

    /// <summary>
    /// The track step let the lock go: the bot holds off and, when the target got away alive from
    /// inside the track cone, its signal was beaten, so it turns to the one that what beat this one
    /// cannot beat. A target that left the cone says nothing of the signal.
    /// </summary>
    void BotLockLost(GroundAARadarSystem radar, RadarContact tracked)
    {
        _botRelockAt = Clock.Time + BotRelockDelay;
        float cone = radar.Data.trackConeHalfAngle;
        bool beaten =
            tracked.target is { IsAlive: true, IsDestroyed: false }
            && MathF.Abs(tracked.azimuth) <= cone
            && MathF.Abs(tracked.elevation) <= cone;
        if (beaten && radar.Data.CanUsePD)
        {
            ERadarSignalMode other =
                radar.SignalMode == ERadarSignalMode.Pulse
                    ? ERadarSignalMode.PD
                    : ERadarSignalMode.Pulse;
            // The signal key walks pulse, pulse-Doppler and infrared in turn.
            for (int i = 0; i < 3 && radar.SignalMode != other; i++)
            {
                radar.SwitchSignalMode();
            }
        }
    }

    /// <summary>
    /// A bot's radar locks what the bot fights once it has it as a contact; a bot without a
    /// target locks the contact nearest its boresight.
    /// </summary>
    void BotLock(GroundAARadarSystem radar)
    {
        if (Entity?.Get<IBotTargetSource>()?.CurrentBotTarget is { Root: { } wanted })
        {
            if (ReferenceEquals(radar.LockedTarget?.target, wanted))
            {
                return;
            }
            foreach (RadarContact contact in radar.Contacts)
            {
                if (ReferenceEquals(contact.target, wanted))
                {
                    radar.LockTarget(contact);
                    return;
                }
            }
        }
        if (radar.WorkMode == ERadarWorkMode.SRC && radar.Contacts.Count > 0)
        {
            radar.LockTarget();
        }
    }

    void OnLockChanged(uint owner, bool locked, uint target) =>
        ShowToPlayer(locked ? "RadarLocked" : "RadarLockLost");

    void OnThreatReceived(ERWRThreatType threatType, BaseInitSystem source)
    {
        if (threatType == ERWRThreatType.Lock)
        {
            ShowToPlayer("RadarLockWarning");
        }
    }

    void OnChaffDeployed(uint owner, Vector3 position, Vector3 velocity, float duration) =>
        ShowToPlayer("ChaffReleased");

    void ShowToPlayer(string text)
    {
        if (_vehicle is not { IsLocalPlayer: true })
        {
            return;
        }
        var message = RecyclableKRVEvent.Get<CenterInformationEvent>();
        message.content = LocalizationManager.Get(text);
        KRVEventManager.DispatchEvent(message);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Radar?.Dispose();
        _vehicle = null;
        _botRelockAt = float.NegativeInfinity;
        Radar = null;
        _keys.Clear();
    }
}
