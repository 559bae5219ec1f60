/*
 * Sets up live firing on the range and records what happens. LabGun.Mount fits a TankFire to a
 * hull inside a game world that LabGun ticks itself; each shot comes back through OnBulletFired,
 * which notes the time and gives the shell a tracer. LabShell supplies the ballistics and collects
 * the hits reported to it. LabTarget is a plate whose hit shape sleeps until its surrounding box
 * is told of a shell, and ShellCamera follows the latest tracer.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Lab.Proving;

/// <summary>
/// A gun on a lab hull, with the bullet manager and the game world it needs, a tracer on every
/// shell, and a record of shots and hits.
/// </summary>
internal sealed class LabGun : Behaviour
{
    private static readonly Vector4 TracerColour = new(1f, 0.55f, 0.15f, 1f);

    /// <summary>
    /// The gun's entity lives in this world, and it moves on only through the two tick calls in
    /// Update and FixedUpdate; if this behaviour stops updating, so does the world.
    /// </summary>
    private readonly GameWorld _world = new();
    /// <summary>
    /// Made with the first tracer and shared by the later ones.
    /// </summary>
    private Material? _tracer;

    /// <summary>
    /// Null until Mount assigns it as its last step, so a LabGun has to come from Mount and not
    /// from a bare AddComponent.
    /// </summary>
    public TankFire Gun { get; private set; } = null!;

    /// <summary>
    /// The one shell type this gun is loaded with; its hit records are the place to look after a
    /// shot.
    /// </summary>
    public LabShell Shell { get; } = new();

    /// <summary>Game time of every shell the gun created.</summary>
    public List<double> ShotTimes { get; } = [];

    /// <summary>The newest shell's tracer while it flies.</summary>
    public GameObject? LastTracer { get; private set; }

    /// <summary>While set, the trigger is pulled every frame.</summary>
    public bool TriggerHeld { get; set; }

    /// <summary>
    /// Needs a hull that was drawn, with a "Muzzle" directly under its gun part, and throws
    /// otherwise. Each call also creates a BulletManager. The last argument is the number of shells
    /// loaded.
    /// </summary>
    public static LabGun Mount(LabHull hull, TankFireParameter parameter, int shells = 40)
    {
        new GameObject("Bullets").AddComponent<BulletManager>();
        var holder = new GameObject("Lab gun").AddComponent<LabGun>();
        Transform gunPart =
            hull.Gun ?? throw new InvalidOperationException("The hull has no drawn gun.");
        Transform muzzle = FindChild(gunPart, "Muzzle");
        GameEntity entity = holder._world.CreateEntity(hull.Model);
        var gun = new TankFire();
        // The shells and counts lists run in parallel, so entry 0 of one belongs to entry 0 of the
        // other. The muzzle serves as both firing and effect point, while gunDym is the part above
        // it that recoils.
        gun.Init(
            new TankFireConfig
            {
                initSystem = hull.Model.GameObject,
                playerId = 1,
                ffPoint = muzzle,
                fireEffectPoint = muzzle,
                gunDym = gunPart,
                attachedRigidbody = hull.Body,
                tankFireParamProvider = parameter,
                shells = [holder.Shell],
                counts = [shells],
            }
        );
        // The gun is added before the entity is activated, so it is already there when activation
        // happens.
        entity.Add(gun);
        entity.Activate();
        // Without this listener ShotTimes would stay empty and shells would fly without tracers.
        gun.OnBulletFired.AddListener(holder.OnBulletFired);
        holder.Gun = gun;
        return holder;
    }

    /// <summary>
    /// Looks at direct children only and returns the first with that name. Throwing, rather than
    /// returning null, names both the missing child and its parent.
    /// </summary>
    private static Transform FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        throw new InvalidOperationException($"No child '{name}' under {parent.GameObject.Name}.");
    }

    private void OnBulletFired(BulletFiredInfo shot)
    {
        // Recorded before the early return below, so a shot counts even when its bullet cannot be
        // found and gets no tracer.
        ShotTimes.Add(Clock.Time);
        if (
            !BulletManager.IsValid
            || !BulletManager.Instance!.TryGetBulletComponent(shot.bulletUID, out var bullet)
            || bullet is null
        )
        {
            return;
        }
        _tracer ??= Tracer();
        var tracer = new GameObject("Tracer");
        var renderer = tracer.AddComponent<MeshRenderer>();
        // The long side, 2.5, is along z, so the shot's rotation lays the streak along the line of
        // flight.
        renderer.Mesh = PrimitiveMeshes.Box(new Vector3(0.12f, 0.12f, 2.5f));
        renderer.SharedMaterial = _tracer;
        tracer.Transform.Position = shot.pos;
        tracer.Transform.Rotation = shot.rot;
        // The bullet now holds the tracer as its effect. LastTracer may therefore refer to an
        // object that is gone, and readers must check IsAlive, as ShellCamera does.
        bullet.WeaponProjectileEffect = tracer;
        LastTracer = tracer;
    }

    private static Material Tracer()
    {
        var material = Material.CreateLit(TracerColour, 0.1f, "lab tracer");
        // Six times the colour gives 6, 3.3 and 0.9 for red, green and blue, far above what the
        // lit colour reaches, so the tracer stands out in shade.
        material.SetColor("_EmissionColor", TracerColour * 6f);
        return material;
    }

    protected override void Update()
    {
        // The world advances before the trigger is read, so a shot asked for in this frame meets a
        // gun already brought up to date. Fire is requested each frame while held; ShotTimes tells
        // how many shells came of it.
        _world.Tick(Clock.DeltaTime);
        if (TriggerHeld)
        {
            Gun.Fire();
        }
    }

    protected override void FixedUpdate() => _world.FixedTick(Clock.FixedDeltaTime);
}

/// <summary>A solid shot for the range: constant ballistics, and a journal of the hits it was handed.</summary>
internal sealed class LabShell : IShellData
{
    /// <summary>
    /// Contexts in these two lists have not gone back to their pool, so they stay readable after
    /// the hit; the lists grow until the caller clears them.
    /// </summary>
    public List<DirectHitContext> DirectHits { get; } = [];
    public List<HitContext> Splashes { get; } = [];

    public bool IsValid => true;
    public float Velocity { get; set; } = 900f;
    public float Caliber => 105f;
    public float Mass => 6f;
    public float GravityDamper => 9.81f;
    public float Drag => 0f;
    public float MaxLifeTime => 10f;
    public int MaxCapability => 40;
    public float FireRecoil { get; set; } = 60f;
    public int WarHead => 1;
    public bool IsPenetrateBullet => true;
    public bool IsRifleBullet => false;

    /// <summary>
    /// Distance is ignored and Drag is 0, so with the default value a shell counts as doing 900 at
    /// the muzzle and at any range.
    /// </summary>
    public float GetVelocity(float distance) => Velocity;

    /// <summary>
    /// Only the angle decides, whatever the armour: 75 exactly does not ricochet, 75.1 does.
    /// </summary>
    public bool IsRicochet(float impactAngle, float armour) => impactAngle > 75f;

    /// <summary>While false the shell hands its contexts straight back to their pool.</summary>
    public bool Journal { get; set; } = true;

    /// <summary>Hits handed over, journalled or not.</summary>
    public int HitCount { get; private set; }

    /// <summary>
    /// The count rises first, so it is right in both modes. A journalled context then belongs to
    /// the list; otherwise it returns to the pool and must not be kept by anyone, since it may be
    /// reused.
    /// </summary>
    public void ProcessDirectHit(DirectHitContext context)
    {
        HitCount++;
        if (Journal)
        {
            DirectHits.Add(context);
        }
        else
        {
            RecycleClassManager.Return(context);
        }
    }

    /// <summary>
    /// Splash hits share HitCount with direct hits, so a shell that causes both raises it twice.
    /// </summary>
    public void ProcessSplashHit(HitContext context)
    {
        HitCount++;
        if (Journal)
        {
            Splashes.Add(context);
        }
        else
        {
            RecycleClassManager.Return(context);
        }
    }

    /// <summary>
    /// The empty callbacks record nothing: a shell that meets only ground or a building leaves
    /// HitCount unchanged.
    /// </summary>
    public void OnHitGround(GameObject terrain, Vector3 point) { }

    public void OnHitBuilding(GameObject building, Vector3 point) { }

    public void OnRicochet(IArmourPiece armour, IBaseFireSystem? owner, long bulletUid) { }

    public void OnExploded(BulletComponent bullet) { }
}

/// <summary>A plate on a post, built as vehicles are: its detection box wakes the plate when a shell enters.</summary>
internal sealed class LabTarget : Component, IArmourPiece
{
    private static readonly Vector4 PlateColour = new(0.55f, 0.52f, 0.48f, 1f);

    private GameObject _plate = null!;

    public GameObject Vehicle { get; private set; } = null!;

    /// <summary>
    /// Implemented explicitly because the interface allows null, while the public property promises
    /// a value once Build has run.
    /// </summary>
    GameObject? IArmourPiece.Vehicle => Vehicle;

    public int Index => 0;
    /// <summary>
    /// Differs from the playerId of 1 that LabGun.Mount gives its gun.
    /// </summary>
    public int OwnerPlayerId => 2;
    public HitArmorKind ArmorType => HitArmorKind.HitArmorTypeHitBox;
    public Rigidbody? VehicleBody => null;

    /// <summary>
    /// The root carries the visible mesh, and the hit shape and the detection box are siblings
    /// beneath it. That split lets the hit shape be switched off while the plate stays in view and
    /// the box keeps listening.
    /// </summary>
    public static LabTarget Build(Vector3 centre, Vector3 plateSize)
    {
        var root = new GameObject("Target");
        root.Transform.Position = centre;
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMeshes.Box(plateSize);
        look.SharedMaterial = Material.CreateLit(PlateColour, 0.4f, "lab plate");

        var plate = new GameObject("Target plate") { Layer = GameLayers.HitBox };
        plate.Transform.SetParent(root.Transform, keepWorld: false);
        plate.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Box(plateSize);
        var target = plate.AddComponent<LabTarget>();
        target.Vehicle = root;
        target._plate = plate;
        // The hit shape starts asleep, and EnableHitBoxes wakes it.
        plate.SetActive(false);

        var volume = new GameObject("Target detection") { Layer = GameLayers.HitBoxAABB };
        volume.Transform.SetParent(root.Transform, keepWorld: false);
        var box = volume.AddComponent<BoxCollider>();
        // Adds 6 to each dimension, so 3 on each side: a plate of 3 by 2 by 0.1 gets a box of 9 by
        // 8 by 6.1. A shell thus enters the box before it reaches the plate.
        box.Size = plateSize + new Vector3(6f, 6f, 6f);
        var relay = volume.AddComponent<Relay>();
        relay.Target = target;
        return target;
    }

    /// <summary>
    /// The duration is ignored: once woken, the plate stays awake, and waking it again changes
    /// nothing.
    /// </summary>
    public void EnableHitBoxes(float seconds) => _plate.SetActive(true);

    /// <summary>
    /// Refuses only a gun whose own vehicle is this target. A null owner compares as null against
    /// the root and may hit.
    /// </summary>
    public bool CanHit(IBaseFireSystem? owner) => !ReferenceEquals(owner?.OwnerVehicle, Vehicle);

    public float GetArmour(IShellData shell) => 80f;

    public float GetArmorFromPosition(IShellData shell, Vector3 point) => 80f;

    public bool CanActAsPenetrated() => true;

    public bool IsOuterPlate => true;

    public void HandlePenetratedArea(IShellData shell, Vector3 point) { }

    /// <summary>The detection box hands its shells to the target.</summary>
    private sealed class Relay : Component, IVehicleDetection
    {
        public LabTarget Target { get; set; } = null!;

        public GameObject Vehicle => Target.Vehicle;

        public void EnableHitBoxes(float seconds) => Target.EnableHitBoxes(seconds);
    }
}

/// <summary>Rides beside and behind the newest shell, and keeps its last view once the shell is gone.</summary>
internal sealed class ShellCamera : Behaviour
{
    /// <summary>
    /// X is to the right of the flight, Y up and Z along it, so the negative Z puts the camera
    /// behind.
    /// </summary>
    private static readonly Vector3 Offset = new(5f, 2.5f, -14f);

    public LabGun? Gun { get; set; }

    protected override void LateUpdate()
    {
        // Covers no gun, no shot yet and a tracer already destroyed; returning without touching
        // the transform is what holds the last view.
        if (Gun?.LastTracer is not { IsAlive: true } tracer)
        {
            return;
        }
        var flight = tracer.Transform.Forward;
        // Dropping the vertical part keeps the camera level while the shell climbs or falls. A
        // vertical flight leaves almost no length to normalise, so +z stands in for it.
        flight.Y = 0f;
        flight = flight.LengthSquared() > 1e-6f ? Vector3.Normalize(flight) : Vector3.UnitZ;
        // For a flight along +z this gives +x, which places the camera at the shell's position
        // plus (5, 2.5, -14).
        var side = Vector3.Cross(Vector3.UnitY, flight);
        var at = tracer.Transform.Position;
        Transform.Position = at + side * Offset.X + Vector3.UnitY * Offset.Y + flight * Offset.Z;
        // Aims 20 ahead of the shell and not at it, so the view takes in what the shell is heading
        // for.
        Transform.Rotation = Engine.Maths.Rotations.LookRotation(
            at + flight * 20f - Transform.Position,
            Vector3.UnitY
        );
    }
}
