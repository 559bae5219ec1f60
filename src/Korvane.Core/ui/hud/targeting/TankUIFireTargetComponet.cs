using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat.Weapons.Aim;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Targeting;

// The misspelt name is the one the panel's child list and mods know this component by.

/// <summary>
/// The target-lock button: it locks the enemy nearest the aim, as the lock key does, and while a
/// target is held its badge covers the button and lets the target go when clicked.
/// </summary>
public sealed class TankUIFireTargetComponet : TankUIComponent, IQuarterTickable
{
    private readonly Action<bool> _onLockChanged;
    private FireLockComponent? _lock;

    public TankUIFireTargetComponet() => _onLockChanged = OnLockChanged;

    /// <summary>Whether the locked badge shows.</summary>
    public bool IsActiveShown => HudDisplay.IsShown(view?.FireTargetActive);

    public override void OnActivate()
    {
        base.OnActivate();
        HudDisplay.SetShown(view?.FireTargetActive, false);
        if (view?.FireTargetShortKey is { } hint)
        {
            if (InputActionManager.IsTouchScreen)
            {
                hint.Text = LocalizationManager.Get("FireTargetButtonInfo");
                // No key to name on a touch screen: the hint says what the button does.
                HudDisplay.SetShown(
                    hint,
                    !CommonDataManager.IsValid
                        || CommonDataManager.Instance!.GetControlSetting().InputGuidance
                            == EToggleOption.opened
                );
            }
            else
            {
                InputAction? action = InputActionManager.IsValid
                    ? InputActionManager.Instance!.Controls.Ground_FireTarget
                    : null;
                HudSettings.ShowKeyHint(hint, action);
            }
        }
        FindLock();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.FireTarget?.Clicked += LockTarget;
        view?.FireTargetActive?.Clicked += UnlockTarget;
    }

    public override void RemoveListeners()
    {
        view?.FireTarget?.Clicked -= LockTarget;
        view?.FireTargetActive?.Clicked -= UnlockTarget;
        _lock?.OnToggleLockTargetState.RemoveListener(_onLockChanged);
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lock = null;
    }

    /// <summary>The player's controller may add the lock after the HUD opens: it is looked for until found.</summary>
    public void QuarterTick(float dt) => FindLock();

    private void FindLock()
    {
        if (
            _lock is not null
            || vehicleInitSystem?.Entity?.Get<FireLockComponent>() is not { } found
        )
        {
            return;
        }
        _lock = found;
        found.OnToggleLockTargetState.AddListener(_onLockChanged);
        OnLockChanged(found.lockTarget is not null);
    }

    public void LockTarget()
    {
        FindLock();
        _lock?.LockTarget();
    }

    public void UnlockTarget()
    {
        FindLock();
        _lock?.UnlockTarget();
    }

    private void OnLockChanged(bool locked) => HudDisplay.SetShown(view?.FireTargetActive, locked);
}
