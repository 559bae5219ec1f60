/*
 * Connects the turret lock and auto-aim buttons of the touch layer to the player's vehicle
 * controller and its fire assist. Activation looks up the layer and the assist, and the listener
 * methods then reach the buttons through them, so activation has to come first. Clicks send
 * commands out, while state callbacks come back and show or hide each button's "Active" child.
 */
using Korvane.App.Startup;
using Korvane.Combat.Weapons.Aim;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Input;
using Korvane.Player;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The touch aim buttons: the turret lock holds the turret while the view looks round, and the
/// auto-aim keeps the gun on a target; each shows while it is on.
/// </summary>
public sealed class TankUIMobileAimComponent : TankUIComponent
{
    private TankTouchLayer? _layer;
    private FireAssistComponent? _assist;
    private readonly Action _onLockClicked;
    private readonly Action _onAutoAimClicked;
    /// <summary>
    /// Held in fields because removal needs the same delegate instance; a lambda written again
    /// there would not match.
    /// </summary>
    private readonly Action<bool> _onAssistToggled;
    private readonly Action<bool, bool> _onTurretLockChanged;

    public TankUIMobileAimComponent()
    {
        _onLockClicked = ToggleTurretLock;
        _onAutoAimClicked = ToggleAutoAim;
        _onAssistToggled = on => _layer?.Find("autoAimActive")?.SetActive(on);
        _onTurretLockChanged = (_, locked) => _layer?.Find("lockAimActive")?.SetActive(locked);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        _layer = root?.TouchLayer;
        if (_layer is null)
            return;
        _layer.Find("lockAimActive")?.SetActive(false);
        _layer.Find("autoAim")?.SetActive(BattleRulesSource.Current.IsAllowAutoAim);
        _layer.Find("autoAimActive")?.SetActive(false);
        // Taken once per activation, unlike Controller, which is looked up at each use; while it
        // is null, auto-aim clicks do nothing.
        _assist = Controller?.FireAssist;
    }

    private VehiclePawnPlayerController? Controller =>
        VehiclePawnPlayerController.Of(vehicleInitSystem);

    public override void AddListeners()
    {
        base.AddListeners();
        Button("lockAim")?.Clicked += _onLockClicked;
        if (CompatibleInputManager.IsValid)
            CompatibleInputManager.Instance!.isTurretLocked.OnValueChanged += _onTurretLockChanged;
        if (BattleRulesSource.Current.IsAllowAutoAim)
        {
            Button("autoAim")?.Clicked += _onAutoAimClicked;
            _assist?.OnToggleLockTargetState.AddListener(_onAssistToggled);
        }
    }

    public override void RemoveListeners()
    {
        Button("lockAim")?.Clicked -= _onLockClicked;
        if (CompatibleInputManager.IsValid)
            CompatibleInputManager.Instance!.isTurretLocked.OnValueChanged -= _onTurretLockChanged;
        // Not tied to the battle rule as the subscription is: removing a handler that was not
        // added does nothing.
        Button("autoAim")?.Clicked -= _onAutoAimClicked;
        _assist?.OnToggleLockTargetState.RemoveListener(_onAssistToggled);
        base.RemoveListeners();
    }

    private CanvasButton? Button(string name) => _layer?.Find(name)?.GetComponent<CanvasButton>();

    private void ToggleTurretLock()
    {
        GameObject? active = _layer?.Find("lockAimActive");
        // The marker's visibility is the state being flipped: shown gives false and unlocks,
        // hidden or missing gives true and locks.
        bool locked = !(active?.ActiveSelf ?? false);
        active?.SetActive(locked);
        Controller?.ToggleTurretLockState(locked);
    }

    private void ToggleAutoAim()
    {
        if (_assist is not { } assist)
            return;
        // Asks the assist itself, not the marker, which follows later through _onAssistToggled.
        if (assist.IsLocked)
            assist.UnlockTarget();
        else
            assist.LockTarget();
    }

    /// <summary>
    /// RemoveListeners needs both references, so it must run before they are cleared here.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _layer = null;
        _assist = null;
    }
}
