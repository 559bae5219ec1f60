using Korvane.Combat.Modules;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Appearance.Interior;

/// <summary>A place inside a vehicle the camera can look from, and whose seat it is.</summary>
public sealed class VehicleInteriorCameraSlot
{
    public Transform? transform;
    public ECrewType crewType = ECrewType.Commander;
}

/// <summary>The scene component on the root of an interior model: its renderers and its camera places.</summary>
public sealed class VehicleInteriorMonoComponent : Behaviour
{
    public List<Renderer> renderers = [];

    /// <summary>The camera places, first the one the interior view starts from.</summary>
    public List<VehicleInteriorCameraSlot> cameraSlots = [];
}
