using Korvane.Data.Vehicle;

namespace Korvane.Kinds;

/// <summary>
/// The vehicle kinds the game knows, by record type. The ground kind is always there and stands
/// in for a type with no kind of its own, as every vehicle was built as a ground one before
/// kinds existed.
/// </summary>
public static class VehicleKinds
{
    static readonly Dictionary<VehicleInfo.Type, IVehicleKind> Registered = new()
    {
        [VehicleInfo.Type.Ground] = Ground.GroundVehicleKind.Instance,
    };

    /// <summary>Adds a kind, or replaces the one of its type.</summary>
    public static void Register(IVehicleKind kind) => Registered[kind.Type] = kind;

    /// <summary>The kind of <paramref name="type"/>; the ground kind when it has none.</summary>
    public static IVehicleKind For(VehicleInfo.Type type) =>
        Registered.TryGetValue(type, out IVehicleKind? kind)
            ? kind
            : Registered[VehicleInfo.Type.Ground];

    /// <summary>The kind of a vehicle's record; the ground kind without a record.</summary>
    public static IVehicleKind For(VehicleInfo? info) => For(info?.type ?? VehicleInfo.Type.Ground);
}
