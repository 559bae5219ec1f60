using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Kinds;

/// <summary>Where and as what a vehicle enters the battle.</summary>
public readonly record struct VehicleSpawnRequest(
    Vector3 Position,
    Quaternion Rotation,
    InstanceNetType NetType,
    int Team = 0,
    string PlayerName = "",
    Korvane.Data.Vehicle.VehicleInfo? Info = null
);
