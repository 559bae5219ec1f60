using System.Globalization;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>
/// The weapon in hand: its catalogue name, its picture and its rounds, the clip's count against
/// the clip's size (the reserve is not counted). A weapon switch shows the new weapon's; a weapon
/// without a catalogue entry shows no name and no picture.
/// </summary>
public sealed class ArmyXmlWeaponInfoComponent : ArmyXmlComponent, IUpdatable
{
    public const string EmptyClass = "ap-weapon__current--empty";

    WeaponController? _shown;
    int _shownCount = -1;
    WeaponInfo? _currentWeaponInfo;

    /// <summary>The catalogue entry of the weapon shown, or null when it has none.</summary>
    public WeaponInfo? CurrentWeaponInfo => _currentWeaponInfo;

    public void Update(float dt)
    {
        if (ArmySystem?.Soldier is not { CurrentWeapon: { } weapon } soldier || view is not { } v)
        {
            return;
        }
        if (!ReferenceEquals(weapon, _shown))
        {
            _shown = weapon;
            _shownCount = -1;
            // The catalogue entries run alongside the slots.
            LoadWeaponInfo(soldier.CurrentSlot - 1);
            HudDisplay.SetText(
                v.AmmoReserve,
                weapon.weaponData.mainPropertyData.clipMaxBulletCount.ToString(
                    CultureInfo.InvariantCulture
                )
            );
        }
        if (weapon.curBulletCount != _shownCount)
        {
            _shownCount = weapon.curBulletCount;
            HudDisplay.SetText(v.AmmoCurrent, _shownCount.ToString(CultureInfo.InvariantCulture));
            v.AmmoCurrent?.EnableClass(EmptyClass, _shownCount == 0);
        }
    }

    /// <summary>
    /// Shows the name and picture of the catalogue entry at <paramref name="index"/>, which runs
    /// alongside the soldier's weapons; a picture that arrives after the next switch is dropped.
    /// </summary>
    void LoadWeaponInfo(int index)
    {
        if (view is not { } v || ArmySystem is not { } system)
        {
            return;
        }
        v.WeaponIcon?.Picture = null;
        // No empty frame where a weapon has no picture: the name moves up to the panel's edge.
        HudDisplay.SetShown(v.WeaponIcon, false);
        HudDisplay.SetText(v.WeaponName, "");
        _currentWeaponInfo = null;
        if (index < 0 || index >= system.Weapons.Count)
        {
            return;
        }
        WeaponInfo info = system.Weapons[index];
        _currentWeaponInfo = info;
        HudDisplay.SetText(v.WeaponName, info.GetDisplayName());
        VehicleThumbnailLoader.Load(
            info.GetVehicleName(),
            picture =>
            {
                if (
                    picture is not null
                    && ReferenceEquals(_currentWeaponInfo, info)
                    && view?.WeaponIcon is { } icon
                )
                {
                    icon.Picture = picture;
                    HudDisplay.SetShown(icon, true);
                }
            }
        );
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _shown = null;
        _shownCount = -1;
        _currentWeaponInfo = null;
    }
}
