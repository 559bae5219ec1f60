using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Values;

namespace Korvane.Input;

/// <summary>
/// Owns the game's two input assets. The gameplay actions are live while something that drives
/// (a player's vehicle, a free camera) uses them and nothing that covers the game (a menu, the
/// chat bar, the settings) holds them at rest; the menu actions are live for the whole run. Also
/// tells which kind of device the player uses, and names an action's key for it.
/// </summary>
public sealed class InputActionManager : IManager<InputActionManager>
{
    // Owners are kept across the service's life, so that one that asks before the service
    // exists, or between two runs of a test, is still counted. Compared by reference.
    static readonly List<object> _usageList = [];
    static readonly List<object> _disableList = [];
    static readonly PropValue<bool> _isInUse = new(false);
    static readonly PropValue<bool> _isInDisable = new(false);

    GameControl? _gameControl;
    MenuControl? _menuControl;
    readonly Action<bool, bool> _onFlagChanged;
    readonly Action<InputActionContext> _onExit;
    readonly Action<InputActionContext> _onGamePadMenu;
    readonly Action<InputDevice, InputDeviceChange> _onDeviceChange;
    InputSystem? _devices;

    /// <summary>
    /// Walks the back chain for a gamepad menu press or a back action from another device; the
    /// UI's exit flow answers, set at boot.
    /// </summary>
    public static IExitMenu? ExitMenu { get; set; }

    public InputActionManager()
    {
        _onFlagChanged = (_, _) => RefreshGameControlUsage();
        _onExit = OnExitPerformed;
        _onGamePadMenu = _ => ExitMenu?.WalkBack();
        _onDeviceChange = OnDeviceChange;
    }

    /// <summary>
    /// Raised after a keyboard, mouse or gamepad was plugged in or out, once the device queries
    /// answer for the new set: key hints name the keys of the device now in use.
    /// </summary>
    public static event Action? DeviceStatusChanged;

    void OnDeviceChange(InputDevice device, InputDeviceChange change) => RefreshDeviceStatus();

    static void RefreshDeviceStatus() => DeviceStatusChanged?.Invoke();

    /// <summary>The gameplay actions; made on first use.</summary>
    public GameControl gameControl => _gameControl ??= CreateGameControl();

    /// <summary>The gameplay actions, by the name most of the game uses.</summary>
    public GameControl Controls => gameControl;

    /// <summary>The menu actions; made on first use.</summary>
    public MenuControl menuControl => _menuControl ??= CreateMenuControl();

    GameControl CreateGameControl()
    {
        var controls = new GameControl(InputSystem.Current);
        _gameControl = controls;
        controls.Enable();
        // The player's rebound keys hold from the moment the actions exist.
        if (CommonDataManager.IsValid)
        {
            CommonDataManager.Instance!.GetControlSetting().ApplyControl();
        }
        return controls;
    }

    MenuControl CreateMenuControl()
    {
        var controls = new MenuControl(InputSystem.Current);
        _menuControl = controls;
        controls.Enable();
        controls.Menu_Exit.Performed += _onExit;
        controls.Menu_GamePadMenu.Performed += _onGamePadMenu;
        return controls;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        _ = gameControl;
        _ = menuControl;
        _isInUse.OnValueChanged += _onFlagChanged;
        _isInDisable.OnValueChanged += _onFlagChanged;
        _devices = InputSystem.Current;
        _devices.DeviceChanged += _onDeviceChange;
        // Owners that came before the service still count.
        if (_usageList.Count > 0 || _disableList.Count > 0)
        {
            RefreshGameControlUsage();
        }
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            _isInUse.OnValueChanged -= _onFlagChanged;
            _isInDisable.OnValueChanged -= _onFlagChanged;
            _devices?.DeviceChanged -= _onDeviceChange;
            _devices = null;
            if (_menuControl is { } menu)
            {
                menu.Menu_Exit.Performed -= _onExit;
                menu.Menu_GamePadMenu.Performed -= _onGamePadMenu;
                menu.Dispose();
            }
            _gameControl?.Dispose();
        }
        _gameControl = null;
        _menuControl = null;
        base.OnDestroy();
    }

    /// <summary>
    /// A button of its own on <paramref name="binding"/>, enabled, calling
    /// <paramref name="onPerformed"/>: it belongs to neither asset, so it works while gameplay
    /// rests. The caller disables and disposes it.
    /// </summary>
    public static InputAction AddInputButton(
        string inputName,
        string binding,
        Action<InputActionContext> onPerformed
    )
    {
        InputAction action = InputSystem.Current.CreateAction(
            inputName,
            InputActionType.Button,
            binding
        );
        action.Enable();
        action.Performed += onPerformed;
        return action;
    }

    /// <summary>Something that drives uses the gameplay actions until it removes itself as often.</summary>
    public static void AddUsage(object owner)
    {
        _usageList.Add(owner);
        _isInUse.Set(_usageList.Count > 0);
    }

    public static void RemoveUsage(object owner)
    {
        _usageList.Remove(owner);
        _isInUse.Set(_usageList.Count > 0);
    }

    /// <summary>Holds the gameplay actions at rest until the same owner withdraws the request.</summary>
    public static void AddDisable(object owner)
    {
        _disableList.Add(owner);
        _isInDisable.Set(_disableList.Count > 0);
    }

    /// <summary>Withdraws one request of <paramref name="owner"/>; nothing when it holds none.</summary>
    public static void RemoveDisable(object owner)
    {
        _disableList.Remove(owner);
        _isInDisable.Set(_disableList.Count > 0);
    }

    /// <summary>Whether the gameplay actions are on now.</summary>
    public bool IsGameplayEnabled => _gameplayOn;

    bool _gameplayOn = true;

    // Applied only when a flag really changes: until the first owner comes and goes, the
    // actions stay as they were made, on.
    static void RefreshGameControlUsage()
    {
        if (IsValid)
        {
            Instance!.ToggleControl(_isInUse.value && !_isInDisable.value);
        }
    }

    void ToggleControl(bool state)
    {
        GameLog.Info(
            LogModule.Resource,
            string.Format(CultureInfo.InvariantCulture, "Toggle Game Control: {0}", state)
        );
        if (CompatibleInputManager.IsValid)
        {
            CompatibleInputManager.Instance!.canMouseControl = state;
        }
        _gameplayOn = state;
        if (state)
        {
            gameControl.Enable();
        }
        else
        {
            gameControl.Disable();
        }
    }

    /// <summary>
    /// The keyboard's Back goes through the UI's back key, which knows when a text field has the
    /// focus; gamepads use their menu button, and a mouse's back button is no way out.
    /// </summary>
    void OnExitPerformed(InputActionContext context)
    {
        if (context.Control?.Device is Gamepad or Mouse or Keyboard)
        {
            return;
        }
        ExitMenu?.WalkBack();
    }

    /// <summary>The binding groups of the gameplay actions, one per kind of device.</summary>
    public const string KeyboardMouseGroup = InputAssetWrapper.KeyboardSchemeName;
    public const string GamePadGroup = InputAssetWrapper.GamePadSchemeName;

    /// <summary>The bindings a device type leaves working: a forced device's group, else all (null).</summary>
    public static string? BindingGroupOf(InputDeviceType type) =>
        EffectiveDeviceType(type) switch
        {
            InputDeviceType.ForceKeyboardMouse => KeyboardMouseGroup,
            InputDeviceType.ForceGamePad => GamePadGroup,
            _ => null,
        };

    /// <summary>
    /// The stored device type as it acts here: a value no type has detects the device. A forced
    /// touch screen holds on every platform, the mouse standing in for a finger.
    /// </summary>
    public static InputDeviceType EffectiveDeviceType(InputDeviceType stored) =>
        stored switch
        {
            InputDeviceType.ForceKeyboardMouse
            or InputDeviceType.ForceGamePad
            or InputDeviceType.ForceTouchScreen => stored,
            _ => InputDeviceType.AutoDetect,
        };

    static InputDeviceType DeviceType =>
        EffectiveDeviceType(
            CommonDataManager.IsValid
                ? CommonDataManager.Instance!.GetControlSetting().InputDeviceType
                : InputDeviceType.AutoDetect
        );

    // Each device's presence is read as it is now: the input system reports every plug and
    // unplug before the next frame's reads.
    static bool GamePadPresent => InputSystem.Current.CurrentGamepad is not null;

    static bool KeyboardOrMousePresent =>
        InputSystem.Current.CurrentMouse is not null
        || InputSystem.Current.CurrentKeyboard is not null;

    /// <summary>Whether a gamepad counts as present: forced, or plugged in off a phone while detected.</summary>
    public static bool IsGamePadConnected =>
        DeviceType switch
        {
            InputDeviceType.ForceGamePad => true,
            InputDeviceType.AutoDetect => !GameBuild.isMobile && GamePadPresent,
            _ => false,
        };

    /// <summary>Whether a keyboard and mouse count as present: forced, or plugged in off a phone while detected.</summary>
    public static bool IsKeyboardMouseConnected =>
        DeviceType switch
        {
            InputDeviceType.ForceKeyboardMouse => true,
            InputDeviceType.AutoDetect => !GameBuild.isMobile && KeyboardOrMousePresent,
            _ => false,
        };

    /// <summary>
    /// Whether the on-screen touch controls drive the game: always for a remote-play build, else
    /// when neither keyboard and mouse nor a gamepad counts as present.
    /// </summary>
    public static bool IsTouchScreen =>
        GameBuild.isRemotePlay || (!IsKeyboardMouseConnected && !IsGamePadConnected);

    /// <summary>On a phone with keyboard and mouse, the cursor lock may use the system's own mouse capture.</summary>
    public static bool CanMouseNativeCapture => GameBuild.isMobile && IsKeyboardMouseConnected;

    /// <summary>
    /// The binding group whose keys the HUD names: the gamepad's while one counts as present,
    /// else the keyboard's; none on a touch screen.
    /// </summary>
    public static string? CertainHintGroup =>
        IsGamePadConnected ? GamePadGroup
        : IsKeyboardMouseConnected ? KeyboardMouseGroup
        : null;

    /// <summary>The group the HUD names keys in, the keyboard's where none applies.</summary>
    public static string HintGroup => CertainHintGroup ?? KeyboardMouseGroup;

    /// <summary>A plugged-in gamepad drives the menus unless the player chose keyboard and mouse alone.</summary>
    public static bool GamepadDrivesMenus =>
        InputSystem.Current.Gamepad.Connected
        && DeviceType is InputDeviceType.AutoDetect or InputDeviceType.ForceGamePad;
}
