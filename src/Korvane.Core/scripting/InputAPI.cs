using Korvane.Engine.Input;
using Korvane.Framework.Logging;

namespace Korvane.Scripting;

/// <summary>What a script's key is bound to: the action made for it and its press and release callbacks.</summary>
public sealed record InputAPICache(
    InputAction InputAction,
    Action<InputActionContext> KeyPerformed,
    Action<InputActionContext> KeyCanceled
);

/// <summary>
/// Keyboard keys that scripts bind to named actions of their own, with press and release
/// callbacks. Each registration and removal is announced, so that an on-screen button can be
/// offered for it.
/// </summary>
public static class InputAPI
{
    static readonly Dictionary<string, InputAPICache> _bindings = [];

    /// <summary>Raised with the action name and key name after a key was bound.</summary>
    public static event Action<string, string>? OnKeyRegistered;

    /// <summary>Raised with the action name after a key was let go of.</summary>
    public static event Action<string>? OnKeyUnregistered;

    /// <summary>
    /// Binds <paramref name="keyCode"/>, a key's name in the keyboard layout ("k", "f1",
    /// "space"), to <paramref name="actionName"/>: a press calls <paramref name="keyPerformed"/>, the
    /// release <paramref name="keyCanceled"/>. A name already bound is refused and keeps its key.
    /// </summary>
    public static void RegisterKeyInput(
        string actionName,
        string keyCode,
        Action<InputActionContext> keyPerformed,
        Action<InputActionContext> keyCanceled
    )
    {
        if (_bindings.ContainsKey(actionName))
        {
            GameLog.Error(
                LogModule.Input,
                "Same action name " + actionName + " has been registered"
            );
            return;
        }
        InputAction action = InputSystem.Current.CreateAction(
            actionName,
            InputActionType.Button,
            "<Keyboard>/" + keyCode
        );
        action.Performed += keyPerformed;
        action.Canceled += keyCanceled;
        action.Enable();
        _bindings[actionName] = new InputAPICache(action, keyPerformed, keyCanceled);
        OnKeyRegistered?.Invoke(actionName, keyCode);
    }

    /// <summary>Unbinds the action's key and announces it; nothing for a name that is not bound.</summary>
    public static void UnregisterKeyInput(string actionName)
    {
        if (!_bindings.Remove(actionName, out InputAPICache? cache))
        {
            return;
        }
        cache.InputAction.Disable();
        cache.InputAction.Dispose();
        OnKeyUnregistered?.Invoke(actionName);
    }

    public static void RegisterAddKeyInput(Action<string, string> onKeyRegistered) =>
        OnKeyRegistered += onKeyRegistered;

    public static void UnregisterAddKeyInput(Action<string, string> onKeyRegistered) =>
        OnKeyRegistered -= onKeyRegistered;

    public static void RegisterRemoveKeyInput(Action<string> onKeyUnregistered) =>
        OnKeyUnregistered += onKeyUnregistered;

    public static void UnregisterRemoveKeyInput(Action<string> onKeyUnregistered) =>
        OnKeyUnregistered -= onKeyUnregistered;

    /// <summary>The live map of bound actions by name, not a copy.</summary>
    public static IReadOnlyDictionary<string, InputAPICache> GetBindings() => _bindings;
}
