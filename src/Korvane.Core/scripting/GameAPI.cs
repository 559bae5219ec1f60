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

    public static event Action<BaseInitSystem>? VehicleLoadedDelegate;

    public static event Action<BaseInitSystem>? VehicleDestroyedDelegate;

    public static event Action<BaseInitSystem>? VehicleGameObjectDestroyedDelegate;

    public static void RegisterVehicleLoadedEvent(
        Action<BaseInitSystem> gameVehicleLoadedDelegate
    ) => VehicleLoadedDelegate += gameVehicleLoadedDelegate;

    public static void UnRegisterVehicleLoadedEvent(
        Action<BaseInitSystem> gameVehicleLoadedDelegate
    ) => VehicleLoadedDelegate -= gameVehicleLoadedDelegate;

    public static void RegisterVehicleDestroyedEvent(
        Action<BaseInitSystem> gameVehicleDestroyedDelegate
    ) => VehicleDestroyedDelegate += gameVehicleDestroyedDelegate;

    public static void UnRegisterVehicleDestroyedEvent(
        Action<BaseInitSystem> gameVehicleDestroyedDelegate
    ) => VehicleDestroyedDelegate -= gameVehicleDestroyedDelegate;

    public static void RegisterVehicleGameObjectDestroyedEvent(
        Action<BaseInitSystem> gameVehicleGameObjectDestroyedDelegate
    ) => VehicleGameObjectDestroyedDelegate += gameVehicleGameObjectDestroyedDelegate;

    public static void UnRegisterVehicleGameObjectDestroyedEvent(
        Action<BaseInitSystem> gameVehicleGameObjectDestroyedDelegate
    ) => VehicleGameObjectDestroyedDelegate -= gameVehicleGameObjectDestroyedDelegate;

    public static void DispatchOnVehicleLoadedEvent(BaseInitSystem vehicle) =>
        Dispatch(VehicleLoadedDelegate, vehicle);

    // The misspelt name is the one scripts call.
    public static void DispatchOnVehicleDesyoredEvent(BaseInitSystem vehicle) =>
        Dispatch(VehicleDestroyedDelegate, vehicle);

    public static void DispatchOnVehicleGameObjectDestroyedEvent(BaseInitSystem vehicle) =>
        Dispatch(VehicleGameObjectDestroyedDelegate, vehicle);

    /// <summary>
    /// Calls the handlers as one list under one guard: a failing handler is logged and the ones
    /// after it miss this dispatch. The vehicle code that dispatches never sees the failure.
    /// </summary>
    static void Dispatch(Action<BaseInitSystem>? handlers, BaseInitSystem vehicle)
    {
        if (handlers is null)
        {
            return;
        }
        try
        {
            handlers(vehicle);
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.System, failure.Message + "  " + failure.StackTrace);
        }
    }
}
