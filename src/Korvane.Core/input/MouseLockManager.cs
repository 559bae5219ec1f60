using System.Globalization;
using Korvane.App.Startup;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Input;

/// <summary>
/// The captured cursor of battle. Any number of owners ask for a lock (the player's vehicle while
/// it drives) or for a free cursor (menus, overlays, the chat bar, the held Alt key); the cursor
/// is captured while at least one lock and no unlock is held. Only a running game mode decides;
/// outside one the requests are dropped.
/// </summary>
public sealed class MouseLockManager : IManager<MouseLockManager>
{
    // Multisets of owners, compared by reference; kept static so an owner that asks before the
    // service exists is still counted.
    static readonly List<object> _locks = [];
    static readonly List<object> _unlocks = [];
    static bool _isLocked;

    /// <summary>True while a game mode runs; the game-mode manager sets it at the start and the end of one.</summary>
    public static bool UseNewLockFlag { get; set; }

    /// <summary>Whether the engine's cursor is written at all; the platform owns it on a phone.</summary>
    public static Func<bool> IsMobileBuild { get; set; } = () => GameBuild.isMobile;

    InputAction? _unlockMouse;
    readonly Action<InputActionContext> _onUnlockStarted;
    readonly Action<InputActionContext> _onUnlockCanceled;

    public MouseLockManager()
    {
        _onUnlockStarted = _ => AddUnLock(this);
        _onUnlockCanceled = _ => RemoveUnLock(this);
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            AddListeners();
        }
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            RemoveListeners();
        }
        base.OnDestroy();
    }

    /// <summary>Holding the unlock key (left Alt) frees the cursor until it is let go.</summary>
    void AddListeners()
    {
        if (!InputActionManager.IsValid)
        {
            return;
        }
        _unlockMouse = InputActionManager.Instance!.gameControl.VehicleBase_UnlockMouse;
        _unlockMouse.Started += _onUnlockStarted;
        _unlockMouse.Canceled += _onUnlockCanceled;
    }

    void RemoveListeners()
    {
        if (_unlockMouse is { } action)
        {
            action.Started -= _onUnlockStarted;
            action.Canceled -= _onUnlockCanceled;
        }
        _unlockMouse = null;
    }

    public static void AddLock(object owner)
    {
        if (!UseNewLockFlag)
        {
            return;
        }
        _locks.Add(owner);
        CheckLock();
    }

    public static void RemoveLock(object owner)
    {
        if (!UseNewLockFlag)
        {
            return;
        }
        _locks.Remove(owner);
        CheckLock();
    }

    /// <summary>Frees the cursor until the same owner withdraws the request.</summary>
    public static void AddUnLock(object owner)
    {
        if (!UseNewLockFlag)
        {
            return;
        }
        _unlocks.Add(owner);
        CheckLock();
    }

    /// <summary>Withdraws one request of <paramref name="owner"/>; nothing when it holds none.</summary>
    public static void RemoveUnLock(object owner)
    {
        if (!UseNewLockFlag)
        {
            return;
        }
        _unlocks.Remove(owner);
        CheckLock();
    }

    /// <summary>Drops every request, whether or not a game mode runs (the loaded scene is left).</summary>
    public static void Clear()
    {
        _locks.Clear();
        _unlocks.Clear();
        CheckLock();
    }

    /// <summary>In a game mode, the state last applied; outside one, whether the engine's cursor is captured.</summary>
    public static bool GetIsLock() =>
        UseNewLockFlag ? _isLocked : InputSystem.Current.Mouse.CursorLocked;

    /// <summary>Frees the engine's cursor at once, whatever is held: a screen that is reset.</summary>
    public static void Release() => InputSystem.Current.Mouse.CursorLocked = false;

    /// <summary>The answer of the platform's mouse capture; only logged.</summary>
    public static void EnableMouseCaptureFinished(bool success, string message) =>
        GameLog.Info(
            LogModule.Resource,
            string.Format(
                CultureInfo.InvariantCulture,
                "EnableMouseCaptureFinished {0} {1}",
                success,
                message
            )
        );

    static void CheckLock()
    {
        if (_unlocks.Count == 0 && _locks.Count > 0)
        {
            Lock();
        }
        else
        {
            Unlock();
        }
    }

    // The engine's cursor is written only on these transitions.
    static void Lock()
    {
        if (_isLocked)
        {
            return;
        }
        _isLocked = true;
        if (WritesEngineCursor())
        {
            InputSystem.Current.Mouse.CursorLocked = true;
        }
    }

    static void Unlock()
    {
        if (!_isLocked)
        {
            return;
        }
        _isLocked = false;
        if (!IsMobileBuild())
        {
            InputSystem.Current.Mouse.CursorLocked = false;
        }
    }

    // With the touch controls forced on a desktop the pointer stands in for a finger, so it is
    // left free as on a phone.
    static bool WritesEngineCursor() => !IsMobileBuild() && !InputActionManager.IsTouchScreen;
}
