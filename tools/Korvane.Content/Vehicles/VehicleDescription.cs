using System.Numerics;

namespace Korvane.Content.Vehicles;

/// <summary>The names a vehicle package of any kind is written under.</summary>
public interface IVehicleEntry
{
    string VehicleName { get; }
    string Guid { get; }
    string DisplayName { get; }
}

/// <summary>
/// What every vehicle description gives the catalogue, whatever its kind: its names, nation,
/// rank, year and the palette its model is painted from.
/// </summary>
public abstract class VehicleEntryDescription : IVehicleEntry
{
    public string VehicleName { get; set; } = "";
    public string Guid { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Description { get; set; } = "";
    public int Nation { get; set; }
    public int Rank { get; set; } = 1;
    public int ProduceYear { get; set; } = -1;
    public Dictionary<string, SurfaceDescription> Palette { get; set; } = [];

    /// <summary>Reads a description of type <typeparamref name="T"/>; its name and guid are required.</summary>
    public static T Read<T>(string path)
        where T : VehicleEntryDescription
    {
        var description = Building.DescriptionFile.Read<T>(path);
        if (description.VehicleName.Length == 0 || description.Guid.Length == 0)
        {
            throw new InvalidDataException("vehicleName and guid are required");
        }
        return description;
    }
}

/// <summary>The readable description of one ground vehicle in <c>content/vehicles</c>.</summary>
public sealed class VehicleDescription : VehicleEntryDescription
{
    /// <summary>Class as the tuning names it: LT, MT, HT, TD, SPG, MBT or Wheels.</summary>
    public string Class { get; set; } = "MT";
    public float MassKilograms { get; set; } = 30000;
    public int Health { get; set; } = 1200;
    public int ViewRangeMetres { get; set; } = 300;
    public HullDescription Hull { get; set; } = new();
    public TurretDescription Turret { get; set; } = new();
    public GunDescription Gun { get; set; } = new();
    public RunningGearDescription RunningGear { get; set; } = new();
    public DetailsDescription Details { get; set; } = new();
    public List<ModuleDescription> Modules { get; set; } = [];
    public DriveDescription Drive { get; set; } = new();
    public List<ShellDescription> Shells { get; set; } = [];

    /// <summary>Guns besides the main one: machine guns, launchers, a second barrel.</summary>
    public List<WeaponDescription> Weapons { get; set; } = [];

    /// <summary>Crew members with a skill, carried by every copy of the vehicle.</summary>
    public List<CrewDescription> Crew { get; set; } = [];

    /// <summary>Active protection systems: a launcher on the turret roof each.</summary>
    public List<ActiveProtectionDescription> ActiveProtection { get; set; } = [];

    /// <summary>Charges that go off where they lie when the vehicle is destroyed.</summary>
    public List<SelfExplosionDescription> SelfExplosions { get; set; } = [];

    /// <summary>The smoke dischargers on the turret: the player's smoke screen.</summary>
    public SmokeLauncherDescription Smoke { get; set; } = new();

    /// <summary>Whether the gun sight has a thermal channel.</summary>
    public bool ThermalVision { get; set; } = true;

    /// <summary>An air-defence search radar, its record's fields as they stand; none by default.</summary>
    public System.Text.Json.Nodes.JsonObject? Radar { get; set; }
}

/// <summary>Smoke dischargers: how many screens they lay, how often, and how big and lasting each is.</summary>
public sealed class SmokeLauncherDescription
{
    public bool Enabled { get; set; } = true;
    public int Charges { get; set; } = 2;
    public float IntervalSeconds { get; set; } = 25;
    public float DurationSeconds { get; set; } = 20;
    public float RadiusMetres { get; set; } = 15;
}

/// <summary>
/// One active protection system: a small launcher turret on the main turret's roof whose sensor
/// looks where the main turret does.
/// </summary>
public sealed class ActiveProtectionDescription
{
    /// <summary>The launcher's foot on the turret roof: [x, height above the roof, z] from the ring.</summary>
    public float[] At { get; set; } = [0, 0, 0];

    /// <summary>Degrees the launcher turns either way of straight ahead.</summary>
    public float TraverseDegrees { get; set; } = 150;
    public float TraverseDegreesPerSecond { get; set; } = 240;
    public float ElevationDegreesPerSecond { get; set; } = 160;
    public float ElevationDegrees { get; set; } = 40;
    public float DepressionDegrees { get; set; } = 15;

    /// <summary>Tubes side by side in the launcher; the interceptors leave from them in turn.</summary>
    public int Tubes { get; set; } = 2;

    /// <summary>Fields of the sensor's record as they stand (charges, reach, sector, chance...).</summary>
    public System.Text.Json.Nodes.JsonObject? Profile { get; set; }
}

/// <summary>A charge on the vehicle: where it lies, the shell that bursts there, and whether destruction sets it off.</summary>
public sealed class SelfExplosionDescription
{
    /// <summary>The part it lies on: hull or turret.</summary>
    public string On { get; set; } = "hull";
    public float[] At { get; set; } = [0, 1, 0];
    public bool CanTriggerOnExplode { get; set; } = true;
    public ShellDescription Shell { get; set; } = new();
}

/// <summary>A crew member's title and description keys and the skill record they bring.</summary>
public sealed class CrewDescription
{
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>A skill configuration: "class" names it, the other members are its fields.</summary>
    public System.Text.Json.Nodes.JsonObject Skill { get; set; } = [];
}

public sealed class SurfaceDescription
{
    public string Color { get; set; } = "#808080";
    public float Metallic { get; set; }
    public float Roughness { get; set; } = 0.8f;

    /// <summary>False for a surface the sun shines through, such as a roof over a lit floor.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>A drawn picture over the colour: "leaves" or "needles"; none when unset.</summary>
    public string? Pattern { get; set; }
}

/// <summary>Thickness of the plates facing each way, in millimetres.</summary>
public sealed class ArmourDescription
{
    public int Front { get; set; } = 50;
    public int Side { get; set; } = 30;
    public int Rear { get; set; } = 20;
    public int Roof { get; set; } = 15;
    public int Belly { get; set; } = 10;
}

public sealed class HullDescription
{
    /// <summary>Cross-sections from the nose back; all lengths in metres.</summary>
    public List<HullStation> Stations { get; set; } = [];
    public float Bevel { get; set; } = 0.05f;
    public ArmourDescription Armour { get; set; } = new();
}

/// <summary>
/// One cross-section of the hull at <see cref="Z"/>. The lower hull runs between the tracks
/// (half width <see cref="LowerHalfWidth"/>, from <see cref="BellyY"/> to <see cref="SponsonY"/>);
/// the upper hull spans the tracks (<see cref="SponsonHalfWidth"/> up to <see cref="ShoulderY"/>)
/// and slopes in to the roof (<see cref="RoofHalfWidth"/> at <see cref="RoofY"/>).
/// </summary>
public sealed class HullStation
{
    public float Z { get; set; }
    public float LowerHalfWidth { get; set; }
    public float BellyY { get; set; }
    public float SponsonY { get; set; }
    public float SponsonHalfWidth { get; set; }
    public float ShoulderY { get; set; }
    public float RoofHalfWidth { get; set; }
    public float RoofY { get; set; }
}

public sealed class TurretDescription
{
    /// <summary>Centre of the turret ring on the hull roof.</summary>
    public float[] Ring { get; set; } = [0, 1.6f, 0];
    public float RingRadius { get; set; } = 0.9f;

    /// <summary>Top view of the right half, front first, as (x, z) pairs; mirrored for the left.</summary>
    public List<float[]> Outline { get; set; } = [];

    /// <summary>Horizontal slices: height above the ring and the outline's scale there.</summary>
    public List<TurretLevel> Levels { get; set; } = [];
    public ArmourDescription Armour { get; set; } = new();
    public float TraverseDegreesPerSecond { get; set; } = 30;

    /// <summary>An open fighting compartment: the turret has no roof.</summary>
    public bool OpenTop { get; set; }
    public float MaxTurretAngle { get; set; } = 180;

    /// <summary>Traverse sectors (either side alike) where the gun has its own limits, such as over the engine deck.</summary>
    public List<TurretSector> Sectors { get; set; } = [];

    /// <summary>What the turret does beyond aiming, such as turning the hull to the aim: its "class" and fields; none for most.</summary>
    public System.Text.Json.Nodes.JsonObject? Action { get; set; }
}

/// <summary>From and to a traverse size, degrees, and the elevation and depression allowed there.</summary>
public sealed class TurretSector
{
    public float From { get; set; }
    public float To { get; set; }
    public float Up { get; set; }
    public float Down { get; set; }
}

public sealed class TurretLevel
{
    public float Y { get; set; }
    public float Scale { get; set; } = 1;
    public float ShiftZ { get; set; }
}

public sealed class GunDescription
{
    /// <summary>The trunnions, relative to the turret ring centre.</summary>
    public float[] Trunnion { get; set; } = [0, 0.4f, 0.9f];
    public float[] MantletSize { get; set; } = [0.8f, 0.5f, 0.35f];
    public int MantletArmour { get; set; } = 100;
    public float BarrelLength { get; set; } = 4;
    public float BarrelRadius { get; set; } = 0.07f;
    public float MuzzleRadius { get; set; } = 0.06f;
    public float MuzzleBrakeLength { get; set; } = 0.35f;
    public float MuzzleBrakeRadius { get; set; } = 0.12f;

    /// <summary>Distance of the fume extractor's centre from the mantlet face; 0 for none.</summary>
    public float EvacuatorAt { get; set; }
    public float EvacuatorRadius { get; set; } = 0.11f;
    public float ElevationUpDegrees { get; set; } = 20;
    public float DepressionDegrees { get; set; } = 8;
    public float ElevationDegreesPerSecond { get; set; } = 12;
    public float ReloadSeconds { get; set; } = 6;

    /// <summary>Above 0: the gun fires only while its bore is within this many degrees of the aim.</summary>
    public float RangeFireDegrees { get; set; }
    public int AmmoCount { get; set; } = 60;

    /// <summary>How the gun reloads: Simple, Magazine (a clip, then a long reload) or Drum (a slot time per round).</summary>
    public string Reload { get; set; } = "Simple";
    public int MagazineRounds { get; set; }
    public float RoundIntervalSeconds { get; set; }

    /// <summary>Seconds to refill each drum slot, in firing order.</summary>
    public List<float> DrumSlotSeconds { get; set; } = [];
    public bool Stabiliser { get; set; }

    /// <summary>Dispersion radius at 100 m, metres.</summary>
    public float Dispersion { get; set; } = 0.3f;

    /// <summary>Fires in turn with the other guns of the same group.</summary>
    public FireGroupDescription? FireGroup { get; set; }

    /// <summary>After each shot the vehicle's other loaded guns fire too, this many seconds apart.</summary>
    public float? TwinFireDelaySeconds { get; set; }

    /// <summary>The secondary trigger fires this gun as well.</summary>
    public bool SecondaryTrigger { get; set; }

    /// <summary>Rules of the gun's own, as buff records: "class" names each, the other members are its fields.</summary>
    public System.Text.Json.Nodes.JsonArray? Buffs { get; set; }
}

/// <summary>A gun's place in a group whose members fire in turn.</summary>
public sealed class FireGroupDescription
{
    public int Id { get; set; }

    /// <summary>Lower fires earlier in the turn.</summary>
    public int Priority { get; set; }

    /// <summary>Seconds after the group's last shot before this gun may fire.</summary>
    public float MinDelaySeconds { get; set; }

    /// <summary>The group fires from a HUD button of its own instead of the secondary trigger.</summary>
    public bool SeparateButton { get; set; }

    /// <summary>The button's picture: Default, Rocket, Bomb or Smoke.</summary>
    public string ButtonPicture { get; set; } = "Default";

    /// <summary>The key that holds the button down: None or F4 to F9.</summary>
    public string ButtonKey { get; set; } = "None";
}

/// <summary>
/// An extra gun: one or more barrels on the gun cradle, the turret or the hull, firing in turn,
/// with its own loading, rounds and shells. It answers the secondary trigger unless it is put on
/// the main one.
/// </summary>
public sealed class WeaponDescription
{
    public string Name { get; set; } = "";

    /// <summary>"gun" (elevates with the main gun), "turret" or "hull".</summary>
    public string On { get; set; } = "gun";

    /// <summary>The breech end of each barrel, in the frame of what it is on.</summary>
    public List<float[]> Barrels { get; set; } = [];
    public float BarrelLength { get; set; } = 0.8f;
    public float BarrelRadius { get; set; } = 0.015f;
    public string Surface { get; set; } = "steel";
    public string Reload { get; set; } = "Simple";
    public float ReloadSeconds { get; set; } = 1;
    public int MagazineRounds { get; set; }
    public float RoundIntervalSeconds { get; set; }
    public List<float> DrumSlotSeconds { get; set; } = [];
    public int AmmoCount { get; set; } = 100;
    public float Dispersion { get; set; } = 0.3f;

    /// <summary>The main trigger fires it along with the main gun.</summary>
    public bool MainTrigger { get; set; }
    public FireGroupDescription? FireGroup { get; set; }
    public float? TwinFireDelaySeconds { get; set; }

    /// <summary>Its barrel is the missile it fires: hidden after each shot until the next is loaded.</summary>
    public bool MissileModel { get; set; }

    /// <summary>An energy weapon's beam: the pooled effect drawn from its muzzle to what it strikes after each shot.</summary>
    public string? Beam { get; set; }

    /// <summary>Seconds the beam shows after a shot.</summary>
    public float BeamSeconds { get; set; } = 0.3f;

    /// <summary>
    /// The id of the sound event its shots make, for a weapon that sounds like no gun of its
    /// calibre; without it the game's calibre bands choose.
    /// </summary>
    public string? FireSound { get; set; }
    public List<ShellDescription> Shells { get; set; } = [];
}

public sealed class RunningGearDescription
{
    /// <summary>False for a wheeled vehicle: tyres, and no sprocket, idler, rollers or track.</summary>
    public bool Tracks { get; set; } = true;

    public float TrackCentreX { get; set; } = 1.2f;
    public float TrackWidth { get; set; } = 0.5f;
    public float LinkPitch { get; set; } = 0.16f;
    public float LinkThickness { get; set; } = 0.06f;
    public int RoadWheelCount { get; set; } = 5;
    public float RoadWheelRadius { get; set; } = 0.35f;
    public float RoadWheelY { get; set; } = 0.4f;
    public float FirstWheelZ { get; set; } = 2;
    public float LastWheelZ { get; set; } = -2;
    public float[] Sprocket { get; set; } = [2.7f, 0.65f, 0.32f];
    public float[] Idler { get; set; } = [-2.7f, 0.6f, 0.3f];
    public int ReturnRollerCount { get; set; } = 3;
    public float ReturnRollerRadius { get; set; } = 0.1f;
    public float ReturnRollerY { get; set; } = 0.9f;

    /// <summary>
    /// Wheeled vehicles only: this many wheel pairs from the front turn with the steering, as
    /// driven extra wheels instead of road wheels.
    /// </summary>
    public int SteeredAxles { get; set; }

    /// <summary>Full lock of the steered wheels, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 30f;
}

public sealed class DetailsDescription
{
    public List<HatchDescription> Hatches { get; set; } = [];
    public List<BoxDescription> Stowage { get; set; } = [];
    public List<ExhaustDescription> Exhausts { get; set; } = [];
    public float FenderY { get; set; } = 1;
    public List<float[]> Headlights { get; set; } = [];

    /// <summary>Explosive reactive blocks: drawn, and each one a reactive plate.</summary>
    public List<BoxDescription> ReactiveBlocks { get; set; } = [];

    /// <summary>Spaced side skirts over the running gear, this thick in millimetres; 0 for none.</summary>
    public int SkirtArmour { get; set; }

    /// <summary>Whip aerials on the turret roof: [x, z, length] relative to the ring.</summary>
    public List<float[]> Antennas { get; set; } = [];
}

public sealed class HatchDescription
{
    /// <summary>"turret" or "hull".</summary>
    public string On { get; set; } = "turret";
    public float[] At { get; set; } = [0, 0, 0];
    public float Radius { get; set; } = 0.3f;
    public float Height { get; set; } = 0.1f;

    /// <summary>A cupola stands taller and carries vision blocks.</summary>
    public bool Cupola { get; set; }
}

public sealed class BoxDescription
{
    public string On { get; set; } = "turret";
    public float[] At { get; set; } = [0, 0, 0];
    public float[] Size { get; set; } = [0.3f, 0.3f, 0.3f];
    public string Surface { get; set; } = "canvas";

    /// <summary>Tilt about x, for boxes that lie on a sloped plate.</summary>
    public float PitchDegrees { get; set; }

    /// <summary>
    /// "box", or "drum": a cylinder lying across the vehicle, as long as the size's x and as
    /// thick as its y (a fuel drum, a spare wheel on the hull side).
    /// </summary>
    public string Shape { get; set; } = "box";
}

public sealed class ExhaustDescription
{
    public float[] At { get; set; } = [0, 0, 0];
    public float Radius { get; set; } = 0.1f;
    public float Length { get; set; } = 0.5f;
}

/// <summary>An internal module: a box inside the hull or the turret.</summary>
public sealed class ModuleDescription
{
    public string Name { get; set; } = "";

    /// <summary>Module kind by name: Engine, Transmission, OilTank, AmmoShell, Crew, ...</summary>
    public string Type { get; set; } = "";

    /// <summary>Crew role for crew modules: Commander, Driver, Gunner, Loader, Radioman.</summary>
    public string Role { get; set; } = "";
    public int HitPoint { get; set; } = 100;

    /// <summary>"hull", "turret" or "gun".</summary>
    public string In { get; set; } = "hull";
    public float[] At { get; set; } = [0, 0, 0];
    public float[] Size { get; set; } = [0.5f, 0.5f, 0.5f];

    /// <summary>For a rack: the crew loads from it quickly and restocks it shell by shell.</summary>
    public bool ReadyRack { get; set; }

    /// <summary>For a rack: shells it holds; 0 shares the gun's shells evenly among its racks.</summary>
    public int Capacity { get; set; }

    /// <summary>For a rack: added to the reload time's coefficient while the gun loads from it (−0.25 loads a quarter quicker).</summary>
    public float InUseReloadCoff { get; set; }
}

public sealed class DriveDescription
{
    public float MaxSpeed { get; set; } = 50;
    public float MinSpeed { get; set; } = 15;
    public float EngineTorque { get; set; } = 3500;
    public float BrakeTorque { get; set; } = 5000;
    public float SteerTorque { get; set; } = 5;
    public float MaxAngularVelocity { get; set; } = 35;
}

public sealed class ShellDescription
{
    public string Name { get; set; } = "";

    /// <summary>Warhead kind by name: AP, APHE, APFSDS, HEAT, HE, ...</summary>
    public string Kind { get; set; } = "AP";
    public float CaliberMillimetres { get; set; } = 75;
    public float Velocity { get; set; } = 700;
    public int Damage { get; set; } = 200;
    public float Penetration { get; set; } = 120;
    public float MassKilograms { get; set; } = 6.8f;
    public float ExplosiveGrams { get; set; }
    public float FuseDelayMetres { get; set; }
    public float ExplosionRange { get; set; }

    /// <summary>The shell effect record (a ".bulletvfx" name); by default chosen from kind and calibre.</summary>
    public string? Effects { get; set; }

    /// <summary>Recoil as a multiple of the standard push; by default by kind and calibre.</summary>
    public float? Recoil { get; set; }

    /// <summary>A belt's rounds, fired in turn: each is a shell of its own.</summary>
    public List<ShellDescription> Belt { get; set; } = [];

    /// <summary>Fields of the kind's record set as they stand (a fuse's range, a smoke's duration, a flame's reach...).</summary>
    public System.Text.Json.Nodes.JsonObject? Record { get; set; }
}

internal static class DescriptionVectors
{
    public static Vector3 ToVector3(this float[] values, string field) =>
        values.Length == 3
            ? new Vector3(values[0], values[1], values[2])
            : throw new InvalidDataException($"{field} needs three numbers, not {values.Length}");
}
