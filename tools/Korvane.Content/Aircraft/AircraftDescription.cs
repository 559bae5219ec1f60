using System.Text.Json.Nodes;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Aircraft;

/// <summary>
/// The source description of one aircraft: its shape in metres (+x right, +y up, +z forward,
/// the origin at the centre of mass), its engine and its flight tuning.
/// </summary>
public sealed class AircraftDescription : VehicleEntryDescription
{
    public FuselageDescription Fuselage { get; set; } = new();
    public WingDescription Wing { get; set; } = new();
    public TailDescription Tail { get; set; } = new();
    public CanopyDescription Canopy { get; set; } = new();
    public PropellerDescription Propeller { get; set; } = new();
    public GearDescription Gear { get; set; } = new();
    public EngineDescription Engine { get; set; } = new();

    /// <summary>A helicopter's rotors; with them the engine lifts through the main rotor, not a nose propeller.</summary>
    public RotorDescription? Rotor { get; set; }

    /// <summary>
    /// With it the aircraft flies on its wing sections: wing, tailplane and fin each meet the
    /// air, and their moving surfaces bend the sections they cover.
    /// </summary>
    public AeroWingsDescription? AeroWings { get; set; }

    /// <summary>
    /// Metres above the centre of mass at which the chase camera rides, `maxCameraDistance`
    /// behind it. The higher it rides, the lower the aircraft sits under the aim, and the more
    /// of the ground just below the aim stays in sight instead of behind the aircraft itself.
    /// </summary>
    public float CameraHeight { get; set; } = 2.2f;

    /// <summary>The flight tuning, by the record's own field names.</summary>
    public JsonObject Flight { get; set; } = [];

    /// <summary>Guns, rockets and bombs, each with its fire points and its belt.</summary>
    public List<AircraftWeaponDescription> Weapons { get; set; } = [];

    /// <summary>Thickness of the plates shells must get through, by part.</summary>
    public AircraftArmourDescription Armour { get; set; } = new();

    /// <summary>What shells can destroy inside: engine, pilot, spars ("in" is not read).</summary>
    public List<ModuleDescription> Modules { get; set; } = [];

    /// <summary>Gun turrets, each carrying the fire points of the weapon it names.</summary>
    public List<AircraftTurretDescription> Turrets { get; set; } = [];
}

/// <summary>Millimetres of each plate: the skin of body, wings and tail, the engine's cowling, the cockpit's.</summary>
public sealed class AircraftArmourDescription
{
    public int Skin { get; set; } = 3;
    public int Engine { get; set; } = 8;
    public int Cockpit { get; set; } = 6;
}

/// <summary>
/// A turret: where its ring stands, where its gun's pivot stands on the ring, the weapon whose
/// fire points it carries (given from the gun's pivot) and how it turns, by the turret
/// record's own field names.
/// </summary>
public sealed class AircraftTurretDescription
{
    public string Name { get; set; } = "";
    public float[] At { get; set; } = [0f, 0f, 0f];
    public float[] GunAt { get; set; } = [0f, 0f, 0f];
    public string Weapon { get; set; } = "";
    public JsonObject Record { get; set; } = [];
}

/// <summary>
/// One weapon: the trigger it answers, a fire point for each barrel, rail or station (all
/// pointing along the nose), the shells of its belt in firing order, and the rest of its record
/// by the record's own field names (capacity, fire rate, turns, ...).
/// </summary>
public sealed class AircraftWeaponDescription
{
    public string Name { get; set; } = "";

    /// <summary>MachineGun, Cannon, Bomb or Rocket.</summary>
    public string KeyType { get; set; } = "MachineGun";
    public List<float[]> Points { get; set; } = [];
    public List<ShellDescription> Shells { get; set; } = [];
    public JsonObject Record { get; set; } = [];
}

/// <summary>The body: rings from nose to tail, each a rounded rectangle.</summary>
public sealed class FuselageDescription
{
    public List<FuselageStation> Stations { get; set; } = [];
}

public sealed class FuselageStation
{
    public float Z { get; set; }
    public float Y { get; set; }
    public float HalfWidth { get; set; }
    public float HalfHeight { get; set; }
}

public sealed class WingDescription
{
    public float Span { get; set; } = 11f;
    public float RootChord { get; set; } = 2.2f;
    public float TipChord { get; set; } = 1.2f;
    public float Thickness { get; set; } = 0.28f;
    public float Y { get; set; } = -0.35f;
    public float Z { get; set; } = 0.2f;

    /// <summary>Span share of the outer part that the ailerons take.</summary>
    public float AileronShare { get; set; } = 0.35f;
    public float SurfaceChord { get; set; } = 0.4f;
}

public sealed class TailDescription
{
    public float Z { get; set; } = -3.9f;
    public float Span { get; set; } = 3.8f;
    public float Chord { get; set; } = 1.0f;
    public float Y { get; set; } = 0.2f;
    public float FinHeight { get; set; } = 1.5f;
    public float FinChord { get; set; } = 1.1f;
    public float SurfaceChord { get; set; } = 0.35f;
}

public sealed class CanopyDescription
{
    public float Z { get; set; } = 0.2f;
    public float Length { get; set; } = 1.8f;
    public float HalfWidth { get; set; } = 0.38f;
    public float Height { get; set; } = 0.5f;
    public float Y { get; set; } = 0.5f;
}

public sealed class PropellerDescription
{
    public float Z { get; set; } = 4.3f;
    public float Radius { get; set; } = 1.3f;
    public int Blades { get; set; } = 3;
    public float SpinnerRadius { get; set; } = 0.26f;
}

/// <summary>A tricycle gear: two main wheels and a steering nose wheel.</summary>
public sealed class GearDescription
{
    public float MainX { get; set; } = 1.4f;
    public float MainZ { get; set; } = -0.5f;
    public float NoseZ { get; set; } = 2.6f;

    /// <summary>Height of the top of the wheels' travel.</summary>
    public float Y { get; set; } = -1.2f;
    public float WheelRadius { get; set; } = 0.32f;
    public float SuspensionDistance { get; set; } = 0.35f;
    public float Spring { get; set; } = 80000f;
    public float Damper { get; set; } = 8000f;
}

public sealed class EngineDescription
{
    public float IdleRpm { get; set; } = 400f;
    public float MaxRpm { get; set; } = 2800f;
    public float ForceAtMaxRpm { get; set; } = 4000f;

    /// <summary>Thrust factor over airspeed: pairs of knots and factor.</summary>
    public List<float[]> ThrustCurve { get; set; } = [];
}

/// <summary>
/// A helicopter's rotors: the main rotor's hub, size and how far its mast leans with the stick,
/// and the tail rotor that turns the aircraft about its mast.
/// </summary>
public sealed class RotorDescription
{
    public float[] Hub { get; set; } = [0f, 1.6f, 0f];
    public float Radius { get; set; } = 5f;
    public int Blades { get; set; } = 4;

    /// <summary>Degrees the mast leans at full roll or pitch.</summary>
    public float MaxTilt { get; set; } = 8f;
    public float[] Tail { get; set; } = [0.3f, 0.6f, -6f];
    public float TailRadius { get; set; } = 0.8f;

    /// <summary>Turning acceleration at full pedal, and the turn rate beyond which it stops pushing (degrees per second).</summary>
    public float SteerTorque { get; set; } = 4f;
    public float MaxYawRate { get; set; } = 40f;
}

/// <summary>
/// The airfoils of a wing-section aircraft, how many sections each panel is cut into, the
/// chords' setting against the body and how hard the body is to turn.
/// </summary>
public sealed class AeroWingsDescription
{
    /// <summary>The wing's airfoil, by the airfoil record's own field names.</summary>
    public JsonObject Airfoil { get; set; } = [];

    /// <summary>Tailplane's and fin's airfoil; the wing's when empty.</summary>
    public JsonObject TailAirfoil { get; set; } = [];

    /// <summary>Sections of each wing panel; tailplane and fin take the same.</summary>
    public int Sections { get; set; } = 6;

    /// <summary>Degrees the wing's chord stands nose-up against the body.</summary>
    public float WingIncidence { get; set; } = 2f;

    /// <summary>Degrees the tailplane's chord stands nose-up against the body.</summary>
    public float TailIncidence { get; set; }

    /// <summary>The body's moments of inertia about x, y and z, each as metres² times the mass.</summary>
    public float[] InertiaScale { get; set; } = [3f, 4f, 2f];
}
