using Korvane.Framework.Logging;

namespace Korvane.Vehicle;

/// <summary>
/// An announcement about one combatant. Listeners run in the order they were added; one that
/// throws is logged and the others still hear of it.
/// </summary>
public sealed class VehicleEvent
{
    readonly List<Action<BaseInitSystem>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<BaseInitSystem> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<BaseInitSystem> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(BaseInitSystem vehicle)
    {
        foreach (Action<BaseInitSystem> listener in _listeners.ToArray())
        {
            GameEventManager.Guard(() => listener(vehicle));
        }
    }
}

/// <summary>An announcement without an argument, with the same rules as <see cref="VehicleEvent"/>.</summary>
public sealed class SimpleEvent
{
    readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (Action listener in _listeners.ToArray())
        {
            GameEventManager.Guard(listener);
        }
    }
}

/// <summary>
/// Where every combatant's life in a battle is announced: spawned once it is built, destroyed when
/// it dies (then the player-vehicle death), and removed when its object goes.
/// </summary>
public static class GameEventManager
{
    static VehicleEvent? s_spawned;
    static VehicleEvent? s_destroyed;
    static VehicleEvent? s_removed;
    static SimpleEvent? s_playerDestroyed;
    static SimpleEvent? s_reset;

    public static VehicleEvent OnNewVehicleSpawned
    {
        get => s_spawned ??= new VehicleEvent();
        set => s_spawned = value;
    }

    public static VehicleEvent OnNewVehicleDestroyed
    {
        get => s_destroyed ??= new VehicleEvent();
        set => s_destroyed = value;
    }

    public static VehicleEvent OnNewVehicleRemoved
    {
        get => s_removed ??= new VehicleEvent();
        set => s_removed = value;
    }

    /// <summary>Raised after every vehicle death, right after <see cref="OnNewVehicleDestroyed"/>.</summary>
    public static SimpleEvent OnPlayerVehicleDestroyed
    {
        get => s_playerDestroyed ??= new SimpleEvent();
        set => s_playerDestroyed = value;
    }

    public static SimpleEvent OnResetAction
    {
        get => s_reset ??= new SimpleEvent();
        set => s_reset = value;
    }

    /// <summary>Drops every listener of the life-cycle events, then tells the reset's own listeners, which stay.</summary>
    public static void ResetActions()
    {
        OnNewVehicleSpawned.RemoveAllListeners();
        OnNewVehicleDestroyed.RemoveAllListeners();
        OnNewVehicleRemoved.RemoveAllListeners();
        OnPlayerVehicleDestroyed.RemoveAllListeners();
        OnResetAction.Invoke();
    }

    /// <summary>A death as it is announced: the combatant, then the player-vehicle death.</summary>
    public static void RaiseDestroyed(BaseInitSystem vehicle)
    {
        s_destroyed?.Invoke(vehicle);
        s_playerDestroyed?.Invoke();
    }

    internal static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Battle,
                "A vehicle event listener failed: " + failure.Message + " " + failure.StackTrace
            );
        }
    }
}
