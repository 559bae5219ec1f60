namespace Korvane.Combat.Weapons.SelfExplosion;

/// <summary>A self-explosion as a vehicle's tuning stores it: where on the model, and its shell by asset name.</summary>
public sealed class VehicleSelfExplosionTextParameter
{
    /// <summary>Path of the explosion point in the vehicle's model.</summary>
    public string explosionPath = "";
    public StoredSelfExplosionParameter explosionParam = new();
}

public sealed class StoredSelfExplosionParameter
{
    /// <summary>Asset name of the explosive shell.</summary>
    public string explosionData = "";
    public bool canTriggerOnExplode = true;
}

/// <summary>A self-explosion read from a package: its point's path and its resolved parameter.</summary>
public sealed record SelfExplosionLoadout(
    string ExplosionPath,
    VehicleSelfExplosionParameter Parameter
);
