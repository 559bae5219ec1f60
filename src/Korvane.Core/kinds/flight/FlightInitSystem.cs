using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Flight;

/// <summary>
/// The root of one aircraft in a scene: its own copy of the tuning, the parts its build made
/// (body, flight simulation, pawn, camera), and the answers other code asks of a vehicle.
/// </summary>
public sealed class FlightInitSystem : BaseInitSystem, Combat.Radar.IRadarCarrier
{
    /// <summary>What the build made, for the pawn, the controllers and the displays.</summary>
    public sealed class ComponentReference
    {
        public FlightSimulation? flightSimulation;
        public Rigidbody? rigid;
        public FlightReferenceManager? referenceManager;
        public Control.FlightCamera? flightCamera;
        public IPawn? BasePawn;

        /// <summary>Every firing point of every weapon, numbered in this order.</summary>
        public readonly List<Weapons.FlightFireSystem> fireSystems = [];

        /// <summary>The turrets, in the order of the tuning's turret records.</summary>
        public readonly List<Drive.Turret.TurretController> turretControllers = [];

        /// <summary>What turrets aim at; it follows the player's aim.</summary>
        public Transform? turretTarget;
        public Camera? mainCamera;
        public MeshRenderer[] meshRenders = [];

        /// <summary>The plates and modules shells strike, with the buffs they give.</summary>
        public Combat.VehicleArmour? armour;

        /// <summary>The aircraft's radar; none when its tuning gives it none.</summary>
        public Radar.FlightRadarSystem? radarSystem;
    }

    public FlightTextData flightTextData = new();
    public readonly ComponentReference componentReference = new();
    public eFlightAeroType flightAeroType;

    /// <summary>The creator asks for a start on the ground; fighters always start in the air.</summary>
    public bool trySpawnOnAirPort = true;

    /// <summary>The brain a bot flies this aircraft with; none leaves a bot aircraft flying straight on.</summary>
    public Pawn.IFlightBotLogic? flightBotLogic;

    /// <summary>
    /// Where the aircraft was placed at spawn, raised by its tuning's height when it starts in the
    /// air; it stays there while the aircraft flies.
    /// </summary>
    public Vector3 SpawnPosition { get; internal set; }

    /// <summary>
    /// The controller to fly the aircraft with in place of its kind's bot: a recording being
    /// replayed sets it before the build. None leaves the kind's choice.
    /// </summary>
    public Func<Pawn.IFlightPawnController>? ControllerOverride { get; set; }

    public GameObject? InstanceMesh { get; internal set; }

    /// <summary>A free object pointed where the player aims, made on the first frame.</summary>
    public Transform? AimTransform { get; private set; }

    /// <summary>Where and how the player's eye looks, for the weapons' firing cone.</summary>
    public Transform? EyeTransform { get; internal set; }

    public FlightSimulation? Simulation => componentReference.flightSimulation;

    public Pawn.BattleFlightPawn? Pawn => componentReference.BasePawn as Pawn.BattleFlightPawn;

    /// <summary>The aircraft's radar, or null when it has none.</summary>
    public Radar.FlightRadarSystem? RadarSystem => componentReference.radarSystem;

    Combat.Radar.BaseRadarSystem? Combat.Radar.IRadarCarrier.CarriedRadar => RadarSystem;

    Vector3? Combat.Radar.IRadarCarrier.BodyVelocity => componentReference.rigid?.Velocity;

    /// <summary>Fighters always start in the air; others where the creator asks.</summary>
    public bool canSpawnOnAirPort() =>
        (flightAeroType == eFlightAeroType.Garage || !flightTextData.causalData.isFighter)
        && trySpawnOnAirPort;

    /// <summary>From the centre of mass down to the bottom of the wheels, with the gear at rest.</summary>
    public override IReadOnlyList<Vehicle.Weapons.IBaseFireSystem> WeaponSystems =>
        componentReference.fireSystems;

    public override float StandHeight
    {
        get
        {
            if (InstanceMesh is not { } model)
            {
                return 0f;
            }
            var wheels = new List<WheelCollider>();
            model.GetComponentsInChildren(wheels, includeInactive: true);
            float lowest = 0f;
            foreach (WheelCollider wheel in wheels)
            {
                Vector3 centre = model.Transform.InverseTransformPoint(
                    wheel.Transform.TransformPoint(wheel.Center)
                );
                lowest = MathF.Min(lowest, centre.Y - wheel.SuspensionDistance - wheel.Radius);
            }
            return -lowest;
        }
    }

    public override Vector3 GetPosition() => InstanceMesh?.Transform.Position ?? Vector3.Zero;

    public override Quaternion GetRotation() =>
        InstanceMesh?.Transform.Rotation ?? Quaternion.Identity;

    public Transform? GetBotPoint() => componentReference.referenceManager?.BotPoint;

    /// <summary>What the build made (<see cref="ComponentReference"/>), the tuning, then the pawn.</summary>
    public override T? Part<T>()
        where T : class => componentReference as T ?? flightTextData as T ?? base.Part<T>();

    /// <summary>
    /// The turret or engine an internal module names by its guid: a turret by the index its guid
    /// has in the tuning's module guids, an engine by its own guid; none for a weapon's guid or
    /// one nothing has.
    /// </summary>
    public Vehicle.Modules.IVehicleModule? GetVehicleModuleByGuid(string guid)
    {
        if (flightTextData.flightModuleGuid is { } guids)
        {
            int gun = Array.FindIndex(guids.gunGuids, entry => entry.guid == guid);
            if (gun >= 0 && gun < componentReference.fireSystems.Count)
            {
                // An aircraft's weapon takes no module's damage: the guid is its, and no module serves it.
                return null;
            }
            int turret = Array.FindIndex(guids.turretGuids, entry => entry.guid == guid);
            if (turret >= 0 && turret < componentReference.turretControllers.Count)
            {
                return componentReference.turretControllers[turret];
            }
        }
        return Simulation?.dynamicReferenceManager?.Engines.Find(engine =>
            engine.moduleGuid == guid
        );
    }

    internal void SetEntity(GameEntity entity) => Entity = entity;

    internal void PreLoaded() => RaisePreLoaded();

    internal void Loaded() => RaiseLoaded();

    /// <summary>
    /// Past the map's edge no ground is built, but the map's ground level goes on: an aircraft
    /// that sinks below it there has flown into the ground and is lost, as over the map.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (
            !IsLoaded
            || IsDestroyed
            || basePawn is null
            || flightAeroType == eFlightAeroType.Garage
            || InstanceMesh is null
        )
        {
            return;
        }
        if (HasSunkBelowTheMap(GetPosition(), MapGroundLevel))
        {
            Kill(EDeadActionType.Normal);
        }
    }

    /// <summary>How far down the ground is looked for under an aircraft, metres.</summary>
    const float GroundSearchDepth = 20000f;

    /// <summary>The map's ground level where no ground is built: its average terrain height.</summary>
    static float MapGroundLevel =>
        Korvane.Data.Points.PointManager.IsValid
            ? Korvane.Data.Points.PointManager.Instance!.AverageTerrainHeight
            : 0f;

    /// <summary>Whether <paramref name="position"/> lies below <paramref name="groundLevel"/> with no ground under it.</summary>
    public static bool HasSunkBelowTheMap(Vector3 position, float groundLevel) =>
        position.Y < groundLevel
        && !Physics.Raycast(
            position,
            -Vector3.UnitY,
            out _,
            GroundSearchDepth,
            (1 << GameLayers.Terrain) | (1 << GameLayers.Building)
        );

    protected override void Start()
    {
        AimTransform = new GameObject("Aim-Transform").Transform;
    }

    protected override void OnDestroy()
    {
        if (AimTransform is { IsAlive: true } aim)
        {
            GameObject.Destroy(aim.GameObject);
        }
        AimTransform = null;
        // The turret target may hang under the player's camera rig; it goes with the aircraft.
        if (componentReference.turretTarget is { IsAlive: true } target)
        {
            GameObject.Destroy(target.GameObject);
        }
        componentReference.turretTarget = null;
        componentReference.radarSystem?.Dispose();
        componentReference.radarSystem = null;
        base.OnDestroy();
    }
}
