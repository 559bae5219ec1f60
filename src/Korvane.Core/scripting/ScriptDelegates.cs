using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Events;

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
