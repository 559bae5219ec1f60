using System.Globalization;
using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud.Wheels;
using Korvane.Ui.Widgets;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Guns;

/// <summary>
/// Which of several guns the main trigger fires: held, the gun key opens a wheel of the guns
/// (or, as the player may choose, each press steps to the next gun), and the HUD shows the main
/// gun's number. A vehicle with one gun shows none of it.
/// </summary>
public sealed class TankUIMainTankFireIndexComponent
    : TankUIComponent,
        Korvane.Framework.World.IUpdatable
{
    public const string ToggleActionName = "MainFireToggle";

    private readonly List<PieMenuItem> _items = [];
    private readonly Action<int> _onPicked;
    private readonly Action<InputActionContext> _onTogglePerformed;
    private EToggleGunTypeOption _gunTypeOption;
    private InputAction? _toggle;
    private readonly HudWheelHost _wheel = new();
    private TankFire? _shownMainGun;
    private int _shownGunCount = -1;

    public TankUIMainTankFireIndexComponent()
    {
        _onPicked = HandleMenuPickEvent;
        _onTogglePerformed = _ => MainFireToggleOnPerformed();
    }

    public HudPieWheel? Wheel => _wheel.Wheel;

    public IReadOnlyList<PieMenuItem> Items => _items;

    public override void OnActivate()
    {
        base.OnActivate();
        _gunTypeOption = HudSettings.Misc.toggleGunType;
        _toggle = InputActionManager.IsValid
            ? InputActionManager.Instance!.Controls.Ground.FindAction(ToggleActionName)
            : null;
        HudSettings.ShowKeyName(view?.MainFireToggleShortKey, _toggle);
        _shownMainGun = MainGun;
        RefreshLayout();
        if (_gunTypeOption == EToggleGunTypeOption.PieMenu)
        {
            HudPieWheel.TouchButton? touch = root?.TouchLayer is not null
                ? new HudPieWheel.TouchButton(
                    TouchButtonAt,
                    LocalizationManager.Get("MainFireButtonInfo")
                )
                : null;
            _wheel.Build("MainGunWheel", _toggle, touch, OnWheelReady);
        }
    }

    /// <summary>The touch button's place from the screen's bottom right, left of the action wheel's.</summary>
    public static readonly System.Numerics.Vector2 TouchButtonAt = new(-550f, 510f);

    private void OnWheelReady(HudPieWheel wheel)
    {
        wheel.Menu.MenuPickEvent.AddListener(_onPicked);
        RefreshLayout();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_gunTypeOption == EToggleGunTypeOption.Sequential && _toggle is not null)
        {
            _toggle.Performed += _onTogglePerformed;
        }
    }

    public override void RemoveListeners()
    {
        if (_gunTypeOption == EToggleGunTypeOption.Sequential && _toggle is not null)
        {
            _toggle.Performed -= _onTogglePerformed;
        }
        base.RemoveListeners();
    }

    public override void OnShown()
    {
        base.OnShown();
        _wheel.Wheel?.SetShown(_shownGunCount >= 2);
    }

    public override void OnHidden()
    {
        _wheel.Wheel?.SetShown(false);
        base.OnHidden();
    }

    public override void OnDeactivate()
    {
        _wheel.Release(wheel =>
        {
            wheel.Menu.MenuPickEvent.RemoveListener(_onPicked);
        });
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _items.Clear();
        _toggle = null;
        _shownMainGun = null;
        _shownGunCount = -1;
    }

    /// <summary>Follows a change of the main gun or of the gun list made anywhere.</summary>
    public void Update(float dt)
    {
        if (vehicleInitSystem is not { } vehicle)
        {
            return;
        }
        if (vehicle.Guns.Count != _shownGunCount)
        {
            RefreshLayout();
        }
        if (!ReferenceEquals(vehicle.MainGun, _shownMainGun))
        {
            _shownMainGun = vehicle.MainGun;
            RefreshTankFireIndex();
        }
    }

    /// <summary>The selector shows only with two guns or more; the wheel gets one entry per gun.</summary>
    private void RefreshLayout()
    {
        int guns = vehicleInitSystem?.Guns.Count ?? 0;
        _shownGunCount = guns;
        HudDisplay.SetShown(view?.MainFireJoystick, guns >= 2);
        _wheel.Wheel?.SetShown(guns >= 2 && (root?.IsShown ?? true));
        _items.Clear();
        if (guns < 2)
        {
            _wheel.Wheel?.Refresh(_items);
            return;
        }
        for (int i = 0; i < guns; i++)
        {
            int index = i;
            _items.Add(new DynamicPieMenuItem(() => EntryText(index)));
        }
        _wheel.Wheel?.Refresh(_items);
    }

    private string EntryText(int index) =>
        vehicleInitSystem?.Guns is { } guns && index < guns.Count
            ? EntryText(
                index + 1,
                guns[index].currentBullet as BulletData,
                HudSettings.Misc.reloadInfoType
            )
            : string.Empty;

    /// <summary>A gun's wheel entry: its number, then its shell's calibre or name as the player chose.</summary>
    public static string EntryText(int number, BulletData? bullet, EReloadInfoOption option) =>
        option switch
        {
            EReloadInfoOption.Off => string.Format(CultureInfo.InvariantCulture, "[{0}]", number),
            EReloadInfoOption.Caliber => string.Format(
                CultureInfo.InvariantCulture,
                "[{0}] {1} {2}",
                number,
                bullet?.caliber ?? 0,
                LocalizationManager.Get("mm")
            ),
            _ => string.Format(
                CultureInfo.InvariantCulture,
                "[{0}] {1}",
                number,
                bullet?.GetBulletName() ?? string.Empty
            ),
        };

    /// <summary>The gun at <paramref name="index"/> of the list becomes the main gun.</summary>
    public void HandleMenuPickEvent(int index)
    {
        if (vehicleInitSystem is { } vehicle && index >= 0 && index < vehicle.Guns.Count)
        {
            vehicle.MainGun = vehicle.Guns[index];
        }
    }

    /// <summary>A step to the next gun of the list, from the last back to the first.</summary>
    public void MainFireToggleOnPerformed()
    {
        if (vehicleInitSystem is not { } vehicle || vehicle.Guns.Count < 2)
        {
            return;
        }
        vehicle.MainGun = vehicle.Guns[NextIndex(MainIndex(vehicle), vehicle.Guns.Count)];
        _shownMainGun = vehicle.MainGun;
        RefreshTankFireIndex();
    }

    public static int NextIndex(int current, int count) => current + 1 < count ? current + 1 : 0;

    private static int MainIndex(VehicleInitSystem vehicle)
    {
        for (int i = 0; i < vehicle.Guns.Count; i++)
        {
            if (ReferenceEquals(vehicle.Guns[i], vehicle.MainGun))
            {
                return i;
            }
        }
        return 0;
    }

    private void RefreshTankFireIndex()
    {
        if (vehicleInitSystem is { } vehicle)
        {
            HudDisplay.SetText(view?.MainFireIndex, HudText.Integer(MainIndex(vehicle) + 1));
        }
    }
}
