using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;

namespace Korvane.Combat.Weapons;

/// <summary>Where on the model one extra turret sits, by the paths of its nodes.</summary>
public sealed class SimpleTurret
{
    public string turretPath = "";
    public string gunPath = "";
    public string dymPath = "";
}

/// <summary>
/// Extra guns and turrets of one kind, without a turret wrapper of their own: the gun's settings
/// and what it is loaded with, the turret's limits and speeds, and the places on the model they
/// stand. Every fire point is a gun and every turret entry a turret of these settings.
/// </summary>
public sealed class SimpleVehicleFireSystemParameter : ITankFireParamProvider, ITurretParamProvider
{
    public string comment = "";
    public TankFireParameter tankFireParameter = new();
    public MainTurretParameter turretParameter = new();

    /// <summary>The shells each gun carries, by bullet type index.</summary>
    public IReadOnlyList<IShellData> shells = [];

    /// <summary>Rounds of each shell; empty for what the gun's settings give.</summary>
    public IReadOnlyList<int> counts = [];

    public List<SimpleFirePoint> simpleFirePoints = [];
    public List<SimpleTurret> simpleTurrets = [];

    public TankFireParameter GetTankFireParam() => tankFireParameter;

    public MainTurretParameter GetTurretParam() => turretParameter.Copy();
}
