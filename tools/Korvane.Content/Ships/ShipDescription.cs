using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Ships;

/// <summary>
/// The source description of one ship: its hull in metres (+x starboard, +y up, +z towards the
/// bow, the origin on the keel line at the waterline), its superstructure, its watertight
/// compartments and its tuning.
/// </summary>
public sealed class ShipDescription : VehicleEntryDescription
{
    public int Health { get; set; } = 600;

    /// <summary>
    /// Metres the crew see other vehicles at: over open water a hull is seen from far off, and its
    /// torpedoes reach that far.
    /// </summary>
    public int ViewRangeMetres { get; set; } = 700;
    public HullDescription Hull { get; set; } = new();

    /// <summary>Thickness of the hull's plating, millimetres: the plate shells and torpedoes strike.</summary>
    public int HullArmour { get; set; } = 8;

    /// <summary>Boxes on deck: bridge, funnels, mounts.</summary>
    public List<DeckPart> Deck { get; set; } = [];
    public List<CompartmentDescription> Compartments { get; set; } = [];
    public List<WaterPoint> InteractionPoints { get; set; } = [];

    /// <summary>Where the simple wake effects sit: the bow waves, the spray and the stern's foam.</summary>
    public List<WakePoint> EffectPoints { get; set; } = [];
    public List<float[]> Propellers { get; set; } = [];

    /// <summary>
    /// Weapons fixed to the hull, firing along its heading: each barrel is a muzzle position in the
    /// ship's frame. The first is the main trigger's.
    /// </summary>
    public List<WeaponDescription> Weapons { get; set; } = [];

    /// <summary>A gun turret on deck, the ship's main gun; none for a ship that only has hull weapons.</summary>
    public ShipTurretDescription? Turret { get; set; }

    /// <summary>The ship drive's records, by their own field names (<c>ShipControllerParameter</c>).</summary>
    public JsonObject Ship { get; set; } = [];
}

/// <summary>The hull: rings from bow to stern, each a chamfered rectangle from keel to deck.</summary>
public sealed class HullDescription
{
    /// <summary>Height of the deck above the waterline.</summary>
    public float Freeboard { get; set; } = 1.2f;

    /// <summary>Depth of the keel below the waterline.</summary>
    public float Draft { get; set; } = 1.0f;
    public List<HullStation> Stations { get; set; } = [];
}

public sealed class HullStation
{
    public float Z { get; set; }
    public float HalfBeam { get; set; }

    /// <summary>Share of the draft the hull reaches down to here; less towards the bow's forefoot.</summary>
    public float Depth { get; set; } = 1f;
}

public sealed class DeckPart
{
    public string Name { get; set; } = "";
    public float[] Centre { get; set; } = [0, 0, 0];
    public float[] Size { get; set; } = [1, 1, 1];
    public string Surface { get; set; } = "paint";
    public float Bevel { get; set; } = 0.05f;

    public Vector3 CentreVector => new(Centre[0], Centre[1], Centre[2]);
    public Vector3 SizeVector => new(Size[0], Size[1], Size[2]);
}

public sealed class CompartmentDescription
{
    public float[] Centre { get; set; } = [0, 0, 0];
    public float[] HalfSize { get; set; } = [1, 1, 1];

    /// <summary>Bulkheads along the hull, front to back.</summary>
    public int Along { get; set; } = 1;

    /// <summary>Bulkheads across the hull, port to starboard.</summary>
    public int Across { get; set; } = 1;
}

public sealed class WaterPoint
{
    /// <summary>"head", "tail" or "viewport".</summary>
    public string Type { get; set; } = "head";
    public float[] Position { get; set; } = [0, 0, 0];
    public float Radius { get; set; } = 1f;
}

public sealed class WakePoint
{
    /// <summary>"wakeLeft", "wakeRight", "sideMist" or "foam".</summary>
    public string Type { get; set; } = "foam";

    /// <summary>In the ship's frame; the effect is laid on the sea under it.</summary>
    public float[] Position { get; set; } = [0, 0, 0];
    public float Scale { get; set; } = 1f;
}

/// <summary>
/// A turret on the deck with one gun: where its ring sits, how far and fast it turns and lays,
/// its look, and the gun with its shells. Its one barrel points forward at rest.
/// </summary>
public sealed class ShipTurretDescription
{
    /// <summary>Centre of the turret ring on the deck, in the ship's frame.</summary>
    public float[] Position { get; set; } = [0, 0, 0];

    /// <summary>Size of the gun house: width, height, length.</summary>
    public float[] House { get; set; } = [2, 1.2f, 2.4f];

    /// <summary>Height of the trunnions above the ring.</summary>
    public float Trunnion { get; set; } = 0.7f;
    public float BarrelLength { get; set; } = 3f;
    public float BarrelRadius { get; set; } = 0.06f;

    /// <summary>Traverse either side of the bow, degrees; 180 turns all round.</summary>
    public float MaxTurretAngle { get; set; } = 150;
    public float TraverseDegreesPerSecond { get; set; } = 20;
    public float ElevationUpDegrees { get; set; } = 30;
    public float DepressionDegrees { get; set; } = 8;
    public float ElevationDegreesPerSecond { get; set; } = 10;
    public string Surface { get; set; } = "paint";

    /// <summary>The gun: its loading, ammunition and shells (its barrels list is not used).</summary>
    public WeaponDescription Gun { get; set; } = new();

    public Vector3 PositionVector =>
        Position.Length == 3
            ? new(Position[0], Position[1], Position[2])
            : throw new InvalidDataException("turret.position: a position needs three numbers");

    public Vector3 HouseVector =>
        House.Length == 3
            ? new(House[0], House[1], House[2])
            : throw new InvalidDataException("turret.house: a size needs three numbers");
}
