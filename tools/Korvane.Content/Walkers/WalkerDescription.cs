using System.Text.Json.Nodes;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Walkers;

/// <summary>
/// The source description of one walker: a body on two legs in metres (+x right, +y up, +z
/// forward, the origin on the ground between the feet), a gun turret on top, jet nozzles on its
/// back, the gait its clips are made from, and the walker's records by their own field names.
/// </summary>
public sealed class WalkerDescription : VehicleEntryDescription
{
    public int Health { get; set; } = 900;
    public float MassKilograms { get; set; } = 18000f;

    /// <summary>Thickness of the body's plating, millimetres.</summary>
    public int Armour { get; set; } = 30;

    /// <summary>The body box: its centre and size.</summary>
    public float[] BodyCentre { get; set; } = [0, 3.6f, 0];
    public float[] BodySize { get; set; } = [2.4f, 1.4f, 2.8f];

    /// <summary>Half the distance between the hips.</summary>
    public float HipSpread { get; set; } = 0.9f;
    public float HipHeight { get; set; } = 3.0f;
    public float ThighLength { get; set; } = 1.4f;
    public float ShinLength { get; set; } = 1.5f;

    /// <summary>Nozzle positions on the body, each throwing its flame straight down.</summary>
    public List<float[]> Nozzles { get; set; } = [];
    public float FlameLength { get; set; } = 1.8f;
    public GaitDescription Gait { get; set; } = new();
    public ShipTurretDescription? Turret { get; set; }

    /// <summary>The walker's records (<c>MechParameter</c>), by their own field names.</summary>
    public JsonObject Mech { get; set; } = [];
}

/// <summary>How the walker steps: the clips' lengths, stride and swing.</summary>
public sealed class GaitDescription
{
    /// <summary>Metres one forward step cycle carries the walker, and its seconds.</summary>
    public float Stride { get; set; } = 2.8f;
    public float StrideSeconds { get; set; } = 1.4f;

    /// <summary>Metres one backward cycle carries it.</summary>
    public float BackStride { get; set; } = 1.2f;

    /// <summary>Degrees one turning cycle turns it, and its seconds.</summary>
    public float TurnDegrees { get; set; } = 45f;
    public float TurnSeconds { get; set; } = 1.2f;

    /// <summary>Degrees the hips swing each way while walking.</summary>
    public float Swing { get; set; } = 24f;
}
