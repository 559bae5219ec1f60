using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Logging;
using Korvane.Input;

namespace Korvane.Scripting;

/// <summary>What a script's key is bound to: the action made for it and its press and release callbacks.</summary>
public sealed record InputAPICache(
    InputAction InputAction,
    OnKeyPerformed KeyPerformed,
    OnKeyCanceled KeyCanceled
);

/// <summary>The free camera's axes a script may read as the player drives them.</summary>
public enum eDefaultValueInputType
{
    FreeCamForwardBackward = 0,
    FreeCamRightLeft = 1,
    FreeCamUpDown = 2,
}

/// <summary>The menu's buttons a script may read.</summary>
public enum eDefaultButtonInputType
{
    LeftShift = 0,
}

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
        OnKeyPerformed keyPerformed,
        OnKeyCanceled keyCanceled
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
        action.Performed += keyPerformed.Invoke;
        action.Canceled += keyCanceled.Invoke;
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

    /// <summary>The free camera's axis as the player holds it now, -1 to 1; 0 for an unknown axis or without controls.</summary>
    public static float GetDefaultValueInput(eDefaultValueInputType inputType)
    {
        if (Menu is not { } menu)
        {
            return 0f;
        }
        InputAction? axis = inputType switch
        {
            eDefaultValueInputType.FreeCamForwardBackward => menu.FreeCamera_ForwardBackward,
            eDefaultValueInputType.FreeCamRightLeft => menu.FreeCamera_RightLeft,
            eDefaultValueInputType.FreeCamUpDown => menu.FreeCamera_UpDown,
            _ => null,
        };
        return axis?.ReadValue<float>() ?? 0f;
    }

    /// <summary>Whether the menu's button is held; false for an unknown button or without controls.</summary>
    public static bool IsDefaultPressed(eDefaultButtonInputType inputType) =>
        inputType == eDefaultButtonInputType.LeftShift && Menu?.Menu_LeftShift.IsPressed() == true;

    static MenuControl? Menu =>
        InputActionManager.IsValid ? InputActionManager.Instance!.menuControl : null;

    /// <summary>The live map of bound actions by name, not a copy.</summary>
    public static IReadOnlyDictionary<string, InputAPICache> GetBindings() => _bindings;
}
