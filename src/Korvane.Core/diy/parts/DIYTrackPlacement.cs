using System.Numerics;

namespace Korvane.Diy.Parts;

/// <summary>
/// One object the running gear places: a wheel (or its mount, <see cref="IsMount"/>) of a kind on
/// a side, its index along the side, its local position under the vehicle's dynamics object and,
/// for a mount, whether it is the rear wheel's (<see cref="IsBack"/>).
/// </summary>
public readonly record struct DIYTrackPlacement(
    EWheelType Kind,
    int Index,
    Vector3 Position,
    float Radius,
    bool IsMount = false,
    bool IsBack = false
);
