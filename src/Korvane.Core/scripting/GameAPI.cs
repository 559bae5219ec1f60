using Korvane.Framework.Logging;
using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>
/// Where every vehicle, whatever its kind, announces that it finished loading, died or lost
/// its scene object. Handlers run in the order they were added; the same handler added twice
/// runs twice, and removing takes out its last occurrence.
/// </summary>
public static class GameAPI
{
    // Installed here rather than at boot: every handler joins through this type, so the
    // vehicles reach it before the first handler can.
    static GameAPI() => BaseInitSystem.LifeListener = new Dispatcher();

    sealed class Dispatcher : IVehicleLifeListener
    {
        public void Loaded(BaseInitSystem vehicle) => DispatchOnVehicleLoadedEvent(vehicle);

        public void Destroyed(BaseInitSystem vehicle) => DispatchOnVehicleDesyoredEvent(vehicle);

        public void ObjectDestroyed(BaseInitSystem vehicle) =>
            DispatchOnVehicleGameObjectDestroyedEvent(vehicle);
    }

    public static event OnGameVehicleLoadedDelegate? VehicleLoadedDelegate;

    public static event OnGameVehicleDestroyedDelegate? VehicleDestroyedDelegate;

    public static event OnGameVehicleGameObjectRemovedDelegate? VehicleGameObjectDestroyedDelegate;

    public static void RegisterVehicleLoadedEvent(
        OnGameVehicleLoadedDelegate gameVehicleLoadedDelegate
    ) => VehicleLoadedDelegate += gameVehicleLoadedDelegate;

    public static void UnRegisterVehicleLoadedEvent(
        OnGameVehicleLoadedDelegate gameVehicleLoadedDelegate
    ) => VehicleLoadedDelegate -= gameVehicleLoadedDelegate;

    public static void RegisterVehicleDestroyedEvent(
        OnGameVehicleDestroyedDelegate gameVehicleDestroyedDelegate
    ) => VehicleDestroyedDelegate += gameVehicleDestroyedDelegate;

    public static void UnRegisterVehicleDestroyedEvent(
        OnGameVehicleDestroyedDelegate gameVehicleDestroyedDelegate
    ) => VehicleDestroyedDelegate -= gameVehicleDestroyedDelegate;

    public static void RegisterVehicleGameObjectDestroyedEvent(
        OnGameVehicleGameObjectRemovedDelegate gameVehicleGameObjectDestroyedDelegate
    ) => VehicleGameObjectDestroyedDelegate += gameVehicleGameObjectDestroyedDelegate;

    public static void UnRegisterVehicleGameObjectDestroyedEvent(
        OnGameVehicleGameObjectRemovedDelegate gameVehicleGameObjectDestroyedDelegate
    ) => VehicleGameObjectDestroyedDelegate -= gameVehicleGameObjectDestroyedDelegate;

    public static void DispatchOnVehicleLoadedEvent(BaseInitSystem vehicle) =>
        Dispatch(VehicleLoadedDelegate, vehicle, static (h, v) => h(v));

    // The misspelt name is the one scripts call.
    public static void DispatchOnVehicleDesyoredEvent(BaseInitSystem vehicle) =>
        Dispatch(VehicleDestroyedDelegate, vehicle, static (h, v) => h(v));

    public static void DispatchOnVehicleGameObjectDestroyedEvent(BaseInitSystem vehicle) =>
        Dispatch(VehicleGameObjectDestroyedDelegate, vehicle, static (h, v) => h(v));

    /// <summary>
    /// Calls the handlers as one list under one guard: a failing handler is logged and the ones
    /// after it miss this dispatch. The vehicle code that dispatches never sees the failure.
    /// </summary>
    static void Dispatch<T>(T? handlers, BaseInitSystem vehicle, Action<T, BaseInitSystem> call)
        where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        try
        {
            call(handlers, vehicle);
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.System, failure.Message + "  " + failure.StackTrace);
        }
    }
}
