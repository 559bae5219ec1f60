using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Events;
using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>A listener of one kind of event on the game's event bus, given the event.</summary>
public delegate void EventDispatcherDelegate<in T>(T evt)
    where T : IKRVEvent;

/// <summary>Called once a mode's battle scene is loaded.</summary>
public delegate void OnBattleSceneLoadedDelegate();

/// <summary>Called once a mode's battle panels are open.</summary>
public delegate void OnBattleUILoadedDelegate();

/// <summary>A quarter-tick callback, given the quarter's length in seconds.</summary>
public delegate void OnQuarterTickDelegate(float deltaTime);

/// <summary>A callback run once per frame or physics step.</summary>
public delegate void OnTickDelegate();

/// <summary>A script key's press.</summary>
public delegate void OnKeyPerformed(InputActionContext context);

/// <summary>A script key's release.</summary>
public delegate void OnKeyCanceled(InputActionContext context);

/// <summary>One vehicle's own load, heard through <see cref="VehicleAPI"/>.</summary>
public delegate void OnVehicleLoadedDelegate();

/// <summary>One vehicle's destruction in battle.</summary>
public delegate void OnVehicleDestroyedDelegate();

/// <summary>One vehicle's scene object going.</summary>
public delegate void OnVehicleRemovedDelegate();

/// <summary>A shell one weapon fired.</summary>
public delegate void OnFiredDelegate(BulletFiredInfo bulletFiredInfo);

/// <summary>A vehicle's picture, loaded; the callee releases the handle.</summary>
public delegate void OnVehicleThumbnailLoadedDelegate(ThumbnailHandle thumbnail);

/// <summary>Any vehicle that finished loading, heard through <see cref="GameAPI"/>.</summary>
public delegate void OnGameVehicleLoadedDelegate(BaseInitSystem vehicle);

/// <summary>Any vehicle destroyed in battle.</summary>
public delegate void OnGameVehicleDestroyedDelegate(BaseInitSystem vehicle);

/// <summary>Any vehicle whose scene object went.</summary>
public delegate void OnGameVehicleGameObjectRemovedDelegate(BaseInitSystem vehicle);
