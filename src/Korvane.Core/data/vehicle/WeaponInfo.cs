using System.Numerics;

namespace Korvane.Data.Vehicle;

/// <summary>The kinds of infantry weapon; the member names are shown as the weapon's type.</summary>
public enum eWeaponType
{
    SECONDARY = 0,
    SMG = 1,
    ASSAULT = 2,
    LMG = 3,
    MARKSMAN = 4,
    SNIPER = 5,

    // The spelling is shown and stored.
    UTILTY = 6,
}

/// <summary>
/// An infantry weapon in the vehicle catalogue: listed, ranked and picked for a soldier's slots.
/// Its firing data is a separate package file, "&lt;load guid&gt;.clientweapondata", which the
/// soldier reads when it is built.
/// </summary>
public sealed class WeaponInfo : VehicleInfo
{
    public const string WeaponDataExtension = "clientweapondata";

    /// <summary>What the weapon panel shows of it; not the firing data.</summary>
    public sealed class DisplayWeaponProperty
    {
        public int rateOfFire;
        public int magazineSize;
    }

    public WeaponInfo() => type = Type.ArmyWeapon;

    public AssetProp weaponDataProp = new();
    public DisplayWeaponProperty weaponProperty = new();
    public eWeaponType weaponType = eWeaponType.SECONDARY;
    public bool canBotUse = true;
    public bool canAttackArmy = true;
    public bool canAttackTank;
    public bool canAttackFlight;
    public bool canAttackBoat;
    public bool isThrowable;

    /// <summary>The lowest and highest rank at which the weapon is offered.</summary>
    public Vector2 supportRanks = new(1f, 15f);

    /// <summary>A weapon is picked for a soldier, never driven.</summary>
    public override bool IsShownInList() => false;

    /// <summary>The package file that holds the weapon's firing data.</summary>
    public string GetWeaponDataLoadABName() => GetLoadGUID() + "." + WeaponDataExtension;

    /// <summary>Whether the weapon is offered anywhere in the ranks <paramref name="lowest"/> to <paramref name="highest"/>.</summary>
    public bool IsOfferedIn(int lowest, int highest) =>
        highest >= supportRanks.X && lowest <= supportRanks.Y;
}
