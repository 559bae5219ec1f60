using Korvane.App.Settings;
using Korvane.Drive;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// For hull-aimed guns on adjustable suspension: a button that switches between the driving and
/// the attack stance, as the stance key does, marked while in attack stance. On a touch screen
/// with the suspension steered by hand, two held buttons raise and lower the hull.
/// </summary>
public sealed class TankUIStrvComponent : TankUIComponent, IUpdatable
{
    private readonly Action<bool> _onUserToggleState;
    private readonly Action<PointerDownEvent> _onRaiseDown;
    private readonly Action<PointerUpEvent> _onRaiseUp;
    private readonly Action<PointerDownEvent> _onLowerDown;
    private readonly Action<PointerUpEvent> _onLowerUp;
    private StrvTurretAction? _turretAction;
    private bool _raisePressed;
    private bool _lowerPressed;
    private bool _isAuto = true;

    public TankUIStrvComponent()
    {
        _onUserToggleState = OnUserToggleState;
        _onRaiseDown = _ => _raisePressed = true;
        _onRaiseUp = _ => _raisePressed = false;
        _onLowerDown = _ => _lowerPressed = true;
        _onLowerUp = _ => _lowerPressed = false;
    }

    public StrvTurretAction? TurretAction => _turretAction;

    public override void OnActivate()
    {
        base.OnActivate();
        _turretAction = vehicleInitSystem?.TurretController?.actionData as StrvTurretAction;
        _isAuto =
            !CommonDataManager.IsValid
            || CommonDataManager.Instance!.GetControlSetting().suspensionControlType
                == SuspensionControlType.Auto;
        HudDisplay.SetShown(view?.AttackModeBar, _turretAction is not null);
        HudDisplay.SetShown(view?.HydraulicBar, false);
        if (_turretAction is not { } action)
        {
            return;
        }
        InputAction? stanceKey = InputActionManager.IsValid
            ? InputActionManager.Instance!.Controls.Ground.FindAction("Hydraulic")
            : null;
        HudSettings.ShowKeyHint(view?.HydraulicShortKey, stanceKey);
        OnUserToggleState(!action.IsAttackingMode);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_turretAction is not { } action || view is not { } v)
        {
            return;
        }
        action.OnUserToggleState += _onUserToggleState;
        v.AttackMode?.Clicked += action.SwitchMode;
        v.AttackModeActive?.Clicked += action.SwitchMode;
        v.HydraulicElevate?.RegisterCallback(_onRaiseDown);
        v.HydraulicElevate?.RegisterCallback(_onRaiseUp);
        v.HydraulicDepress?.RegisterCallback(_onLowerDown);
        v.HydraulicDepress?.RegisterCallback(_onLowerUp);
    }

    public override void RemoveListeners()
    {
        if (_turretAction is { } action && view is { } v)
        {
            action.OnUserToggleState -= _onUserToggleState;
            v.AttackMode?.Clicked -= action.SwitchMode;
            v.AttackModeActive?.Clicked -= action.SwitchMode;
            v.HydraulicElevate?.UnregisterCallback(_onRaiseDown);
            v.HydraulicElevate?.UnregisterCallback(_onRaiseUp);
            v.HydraulicDepress?.UnregisterCallback(_onLowerDown);
            v.HydraulicDepress?.UnregisterCallback(_onLowerUp);
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _turretAction = null;
        _raisePressed = false;
        _lowerPressed = false;
        _isAuto = true;
    }

    /// <summary><paramref name="isNormal"/> is true in the driving stance, false in the attack stance.</summary>
    public void OnUserToggleState(bool isNormal)
    {
        HudDisplay.SetShown(view?.AttackMode, true);
        HudDisplay.SetShown(view?.HydraulicBar, InputActionManager.IsTouchScreen && !_isAuto);
        HudDisplay.SetShown(view?.AttackModeActive, !isNormal);
        HudDisplay.SetShown(view?.AttackModeActiveState, !isNormal);
        // Hidden, the driving caption keeps its room, so the stance mark covers the whole button.
        if (view?.AttackModeNormalState is { } normal)
        {
            normal.Style.Visibility = isNormal ? Visibility.Visible : Visibility.Hidden;
        }
    }

    /// <summary>A held button moves the suspension every frame; the first move takes the attack stance.</summary>
    public void Update(float dt)
    {
        if (_turretAction is not { } action)
        {
            return;
        }
        if (_raisePressed)
        {
            action.ProcessPlayerManualInput(1f);
        }
        if (_lowerPressed)
        {
            action.ProcessPlayerManualInput(-1f);
        }
    }
}
