using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;
using Korvane.Input;
using Korvane.Vehicle;

namespace Korvane.Player;

/// <summary>
/// The player's triggers: the main trigger fires every gun that answers it, the secondary one
/// the other loaded guns, each shortcut key (F4 to F9) its own guns with their group, and the
/// magazine key starts a fresh magazine. A mouse press that lands on a panel is the panel's, and
/// a free cursor belongs to menus, so neither fires.
/// </summary>
public sealed class PlayerFire
{
    readonly Func<VehicleInitSystem?> _vehicle;
    readonly Action<InputActionContext> _onReloadMaga;
    readonly Action<InputActionContext> _onMachineGunStarted;
    readonly Action<InputActionContext> _onMachineGunCanceled;

    /// <summary>The held key of each shortcut (F4 to F9), by the gun's shortcut number; none for "None".</summary>
    readonly InputAction?[] _shortcutKeys = new InputAction?[
        (int)Combat.Weapons.ESeparateFireShortKeyType.F9 + 1
    ];

    /// <summary>Whether the secondary trigger also fires guns that have a button of their own.</summary>
    bool _separateFireButtonFireOnSub;
    bool _isSubFirePressed;

    public PlayerFire(Func<VehicleInitSystem?> vehicle)
    {
        _vehicle = vehicle;
        _onReloadMaga = _ => OnPressReloadMaga();
        _onMachineGunStarted = context => _isSubFirePressed = !PressIsThePanels(context.Control);
        _onMachineGunCanceled = _ => _isSubFirePressed = false;
    }

    /// <summary>Reads the player's secondary-trigger setting and finds the shortcut keys.</summary>
    public void Activate(GameControl? controls)
    {
        _separateFireButtonFireOnSub =
            App.Settings.CommonDataManager.IsValid
            && App.Settings.CommonDataManager.Instance!.GetControlSetting().separateFireButtonFireOnSub
                == App.Settings.EToggleOption.opened;
        for (int key = 1; key < _shortcutKeys.Length; key++)
        {
            _shortcutKeys[key] = controls?.VehicleBase.FindAction(
                ((Combat.Weapons.ESeparateFireShortKeyType)key).ToString()
            );
        }
    }

    public void AddListeners(InputActionMap ground)
    {
        ground.FindAction("ReloadMaga")!.Started += _onReloadMaga;
        ground.FindAction("MachineGun")!.Started += _onMachineGunStarted;
        ground.FindAction("MachineGun")!.Canceled += _onMachineGunCanceled;
    }

    public void RemoveListeners(InputActionMap ground)
    {
        ground.FindAction("ReloadMaga")!.Started -= _onReloadMaga;
        ground.FindAction("MachineGun")!.Started -= _onMachineGunStarted;
        ground.FindAction("MachineGun")!.Canceled -= _onMachineGunCanceled;
    }

    /// <summary>The frame's triggers; on a touch screen the HUD's fire buttons fire instead, and a click anywhere must not.</summary>
    public void Tick(GameControl controls)
    {
        bool touch = InputActionManager.IsTouchScreen;
        if (!touch && CompatibleInputManager.IsTriggerHeld(controls.Ground_MainGunFire))
        {
            TryMainFire();
        }
        if (!touch && _isSubFirePressed)
        {
            TrySubsFire();
        }
        TrySeparateFireShortkey();
    }

    /// <summary>A magazine gun starts loading a fresh magazine at once; other guns ignore it.</summary>
    public void OnPressReloadMaga()
    {
        if (_vehicle()?.MainGun?.ReloadPlugin is Combat.Reload.MagazineReloadPlugin magazine)
        {
            magazine.ReloadMag();
        }
    }

    // A free cursor belongs to menus while keyboard and mouse are the controls; a gamepad or the
    // on-screen buttons of a touch screen fire whatever the cursor does.
    static bool CanFireNow() =>
        MouseLockManager.GetIsLock() || !InputActionManager.IsKeyboardMouseConnected;

    /// <summary>Each gun with a shortcut key fires, with its group, while that key is held.</summary>
    public void TrySeparateFireShortkey()
    {
        if (_vehicle() is not { } vehicle)
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            int key = (int)gun.Parameter.separateFireShortKeyType;
            if (
                key > 0
                && key < _shortcutKeys.Length
                && _shortcutKeys[key] is { } action
                && action.IsPressed()
            )
            {
                TryFireInGroup(gun, guns);
            }
        }
    }

    /// <summary>
    /// Fires every gun that answers the main trigger. A free cursor belongs to menus, so nothing
    /// fires until it is captured again.
    /// </summary>
    public void TryMainFire()
    {
        if (!CanFireNow() || _vehicle() is not { } vehicle)
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            if (ReferenceEquals(gun, vehicle.MainGun) || gun.Parameter.canFireIfMainClick)
            {
                TryFireInGroup(gun, guns);
            }
        }
    }

    /// <summary>
    /// The secondary trigger: every loaded gun but the main one (unless it asks to be fired too)
    /// and those with buttons of their own, each alone; a gun that breaks the loop ends the frame.
    /// </summary>
    public void TrySubsFire()
    {
        if (!CanFireNow() || _vehicle() is not { } vehicle)
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            Combat.Weapons.TankFireParameter parameter = gun.Parameter;
            if (
                !gun.IsReloaded()
                || (ReferenceEquals(gun, vehicle.MainGun) && !parameter.canFireIfSubClick)
                || (!_separateFireButtonFireOnSub && HasOwnButton(gun))
            )
            {
                continue;
            }
            gun.Fire();
            if (parameter.canBrakeSubFireLoop)
            {
                return;
            }
        }
    }

    /// <summary>Guns with a fire button of their own, or in a group that has one, skip the secondary trigger.</summary>
    public static bool HasOwnButton(TankFire gun) =>
        gun.FireGroup.isEnableSeparateFireButton
        || (
            gun.IsFireGroupEnabled
            && gun.FireGroupManager is { } groups
            && groups.IsGroupSeparateButton(gun.FireGroup.groupID)
        );

    /// <summary>Fires one gun, or each gun of its fire group; the group decides which one shoots.</summary>
    public static void TryFireInGroup(TankFire gun, IReadOnlyList<TankFire> guns)
    {
        if (!gun.IsFireGroupEnabled)
        {
            gun.Fire();
            return;
        }
        int group = gun.FireGroup.groupID;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i].IsFireGroupEnabled && guns[i].FireGroup.groupID == group)
            {
                guns[i].Fire();
            }
        }
    }

    // A started callback runs before the panels hear the press: the pointer over a panel tells.
    static bool PressIsThePanels(InputControl? control) =>
        control?.Device is Mouse && UIEventUtil.IsPointerOverUI();

    public void Reset()
    {
        Array.Clear(_shortcutKeys);
        _separateFireButtonFireOnSub = false;
        _isSubFirePressed = false;
    }
}
