using Korvane.Combat.Ballistics;
using Korvane.Framework.Events;
using Korvane.Vehicle;

namespace Korvane.Garage.Viewing;

/// <summary>The armour view starts on a vehicle: its plates are taken over until the view closes.</summary>
public sealed class TryInspectVehicleEvent : IKRVEvent
{
    public BaseInitSystem? Vehicle;
}

/// <summary>Plates coloured by thickness as a shell meets them, thinnest green to thickest red.</summary>
public sealed class InspectStaticArmorEvent : IKRVEvent
{
    public BulletData? TestBullet;
}

/// <summary>Plates coloured by whether the shell gets through them at the view's distance.</summary>
public sealed class InspectRuntimeArmorEvent : IKRVEvent
{
    public BulletData? TestBullet;
}

/// <summary>How full the inspected vehicle's racks are for the test shots, 0 to 1 of each gun's load.</summary>
public sealed class InspectAmmoCountChangedEvent : IKRVEvent
{
    public float Ratio;
    public VehicleInitSystem? Vehicle;
}
