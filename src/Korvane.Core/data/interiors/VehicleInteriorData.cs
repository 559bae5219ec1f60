using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Data.Crew;

namespace Korvane.Data.Interiors;

/// <summary>A camera place of an interior, in the interior model's own space.</summary>
public class VehicleInteriorCameraSlotData
{
    public Vector3 position;

    /// <summary>Degrees, as every stored rotation.</summary>
    public Vector3 eulerAngles;
    public ECrewType crewType = ECrewType.Commander;
}

/// <summary>A lamp of an interior, in the interior model's own space; it lights every surface of the model.</summary>
public class VehicleInteriorLightData
{
    public Vector3 localPosition;

    /// <summary>Linear colour.</summary>
    public Vector4 lightColor = Vector4.One;

    /// <summary>Metres within which the lamp lights.</summary>
    public float lightRadius = 1f;
    public float lightIntensity = 1f;
}

/// <summary>
/// An interior a vehicle model may name: its model file, the places the camera can look from
/// and the lamps that light it.
/// </summary>
public class VehicleInteriorData
{
    public const string ABExtension = "interior";

    public string? guid;

    /// <summary>The model file in the interior's package.</summary>
    public string? model;
    public List<VehicleInteriorCameraSlotData> cameraSlots = [];
    public List<VehicleInteriorLightData> lights = [];
}
