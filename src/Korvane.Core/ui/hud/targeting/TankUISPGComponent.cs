using Korvane.Drive;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Targeting;

/// <summary>
/// The artillery panel: on a self-propelled gun a button puts the camera high above the aim
/// point and back, as the overhead-view key does, and a warning under the aim tells while the
/// shell's predicted arc meets a hill or a wall before the aim point. Other vehicles show neither.
/// </summary>
public sealed class TankUISPGComponent : TankUIComponent, IQuarterTickable
{
    /// <summary>The vehicle's artillery aiming, or none.</summary>
    public SPGTurretAction? TurretAction { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        TurretAction = vehicleInitSystem?.TurretController?.actionData as SPGTurretAction;
        HudDisplay.SetShown(view?.Spg, TurretAction is not null);
        HudDisplay.SetShown(view?.SpgObstaclesWarning, false);
        if (TurretAction is not null)
        {
            InitSPG();
        }
    }

    /// <summary>On a keyboard the button names its key; a touch screen has the button alone.</summary>
    private void InitSPG()
    {
        bool touch = InputActionManager.IsTouchScreen;
        HudDisplay.SetShown(view?.SpgDesktopActionBar, !touch);
        if (!touch)
        {
            InputAction? action = InputActionManager.IsValid
                ? InputActionManager.Instance!.Controls.Ground.FindAction(
                    SPGTurretAction.GodEyeAction
                )
                : null;
            HudSettings.ShowKeyName(view?.SpgDesktopActionBar, action);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.SpgOpenSight?.Clicked += OnOpenSightClicked;
    }

    public override void RemoveListeners()
    {
        view?.SpgOpenSight?.Clicked -= OnOpenSightClicked;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        TurretAction = null;
    }

    /// <summary>The overhead view on or off; nothing on a vehicle that is not artillery.</summary>
    public void OnOpenSightClicked() => TurretAction?.ToggleGodView();

    public void QuarterTick(float dt) =>
        HudDisplay.SetShown(view?.SpgObstaclesWarning, TurretAction is { hasObstacles: true });
}
