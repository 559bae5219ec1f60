using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// A module inside a vehicle model (engine, ammunition, crew, ...) as the package gives it. Its
/// volume is the convex mesh collider on the same object, on the internal-module layer.
/// </summary>
public sealed class InternalModule : Component
{
    public int moduleType;

    public int HitPoint;

    /// <summary>For crew: "Driver", "Gunner", "Commander", "Loader"; empty otherwise.</summary>
    public string crewRole = "";
}
