using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Input;
using Korvane.Framework.Services;

namespace Korvane.Input;

/// <summary>Owns the one gameplay input asset of the run and switches it on and off as a whole.</summary>
public sealed class InputActionManager : IManager<InputActionManager>
{
    private GameControl? _controls;
    private bool _gameplayWanted = true;

    /// <summary>Whatever is shown that must keep the game's actions at rest (a blocking menu); one entry per request.</summary>
    private static readonly List<object> Disables = [];

    /// <summary>The gameplay actions; made on first use.</summary>
    public GameControl Controls => _controls ??= Create();

    private GameControl Create()
    {
        var controls = new GameControl(InputSystem.Current);
        _controls = controls;
        Apply();
        // The player's rebound keys hold from the moment the actions exist.
        if (CommonDataManager.IsValid)
        {
            CommonDataManager.Instance!.GetControlSetting().ApplyControl();
        }
        return controls;
    }

    protected override void Awake()
    {
        base.Awake();
        _ = Controls;
    }

    /// <summary>Switches the actions on, unless something holds them at rest; then they come on when it lets go.</summary>
    public void EnableGameplay()
    {
        _gameplayWanted = true;
        Apply();
    }

    public void DisableGameplay()
    {
        _gameplayWanted = false;
        Apply();
    }

    /// <summary>The binding groups of the gameplay actions, one per kind of device.</summary>
    public const string KeyboardMouseGroup = "Keyboard";
    public const string GamePadGroup = "GamePad";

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

    /// <summary>Whether a gamepad counts as present: forced, or plugged in while the type is detected.</summary>
    public static bool IsGamePadConnected =>
        DeviceType switch
        {
            InputDeviceType.ForceGamePad => true,
            InputDeviceType.AutoDetect => InputSystem.Current.Gamepad.Connected,
            _ => false,
        };

    /// <summary>Whether a keyboard and mouse count as present: forced, or off a phone while detected.</summary>
    public static bool IsKeyboardMouseConnected =>
        DeviceType switch
        {
            InputDeviceType.ForceKeyboardMouse => true,
            InputDeviceType.AutoDetect => !GameDataManager.isMobile,
            _ => false,
        };

    /// <summary>
    /// Whether the on-screen touch controls drive the game: always for a remote-play build, else
    /// when neither keyboard and mouse nor a gamepad counts as present.
    /// </summary>
    public static bool IsTouchScreen =>
        GameDataManager.isRemotePlay || (!IsKeyboardMouseConnected && !IsGamePadConnected);

    /// <summary>The binding group whose keys the HUD names: the gamepad's while it alone drives the game.</summary>
    public static string HintGroup =>
        DeviceType == InputDeviceType.ForceGamePad ? GamePadGroup : KeyboardMouseGroup;

    /// <summary>A plugged-in gamepad drives the menus unless the player chose keyboard and mouse alone.</summary>
    public static bool GamepadDrivesMenus =>
        InputSystem.Current.Gamepad.Connected
        && DeviceType is InputDeviceType.AutoDetect or InputDeviceType.ForceGamePad;

    /// <summary>Whether the game's actions are on now.</summary>
    public bool IsGameplayEnabled => _gameplayWanted && Disables.Count == 0;

    /// <summary>Holds the game's actions at rest until the same owner withdraws the request.</summary>
    public static void AddDisable(object owner)
    {
        Disables.Add(owner);
        if (IsValid)
            Instance!.Apply();
    }

    /// <summary>Withdraws one request of <paramref name="owner"/>; nothing when it holds none.</summary>
    public static void RemoveDisable(object owner)
    {
        if (Disables.Remove(owner) && IsValid)
            Instance!.Apply();
    }

    private void Apply()
    {
        if (_controls is not { } controls)
            return;
        if (IsGameplayEnabled)
            controls.Enable();
        else
            controls.Disable();
    }

    protected override void OnDestroy()
    {
        _controls?.Dispose();
        _controls = null;
        base.OnDestroy();
    }
}
