using System.Globalization;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Soldier;

/// <summary>
/// The weapon in hand: its name and its rounds, the clip's count against the clip's size (the
/// reserve is not counted). A weapon switch shows the new weapon's.
/// </summary>
public sealed class ArmyXmlWeaponInfoComponent : ArmyXmlComponent, IUpdatable
{
    public const string EmptyClass = "ap-weapon__current--empty";

    WeaponController? _shown;
    int _shownCount = -1;

    public void Update(float dt)
    {
        if (ArmySystem?.Soldier?.CurrentWeapon is not { } weapon || view is not { } v)
        {
            return;
        }
        if (!ReferenceEquals(weapon, _shown))
        {
            _shown = weapon;
            _shownCount = -1;
            HudDisplay.SetText(v.WeaponName, weapon.weaponData.prettyInternalWeaponName);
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

    public override void OnRecycled()
    {
        base.OnRecycled();
        _shown = null;
        _shownCount = -1;
    }
}
