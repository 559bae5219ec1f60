/*
 * Turns hit and ricochet events of one vehicle into visible marks on its plates. AddListeners
 * attaches OnHit and OnRicochet to the vehicle; each handler finds the struck face with FindPlate
 * and passes it, with a size taken from the calibre, through the Apply methods to
 * GetOrCreateStick. There a new mark is made through DamageStickManager or the oldest of its kind
 * is moved. Two collections per kind carry the state: a queue giving the order of reuse and a list
 * for showing and hiding. OnActivate must fill both before a mark can be placed, and OnRecycled
 * empties them again.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Effects;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Armour;

/// <summary>
/// The marks shells leave on one vehicle: a hole where one got through, a dent where one did
/// not, a gouge where one glanced off. Each mark is a child of the struck plate's part, so it
/// turns with the turret. At most eleven of a kind stay; later ones move the oldest.
/// </summary>
public sealed class VehicleDamageStickManager
    : GameComponent<VehicleAttachmentConfig>,
        IExteriorPart
{
    /// <summary>
    /// Compared with a plain "greater than" before a new mark is added, so a queue of ten still
    /// grows to eleven.
    /// </summary>
    public const int MaxSpritesPerType = 10;

    /// <summary>Calibre below which a glancing shell leaves no mark, millimetres.</summary>
    public const float MinRicochetCaliber = 20f;

    /// <summary>How far either side of the reported point the plate is looked for, metres.</summary>
    const float PlateSearchMetres = 1.5f;

    const int PlateMask = 1 << GameLayers.HitBox;

    /// <summary>
    /// Marks by age, the oldest at the front; a reused mark goes back to the end.
    /// </summary>
    readonly Dictionary<DamageStickType, Queue<GameObject>> _spriteQueues = [];
    /// <summary>
    /// Holds each mark once, when it is made. Moving a mark leaves this list alone, and marks that
    /// have died stay in it, so readers must check IsAlive.
    /// </summary>
    readonly Dictionary<DamageStickType, List<GameObject>> _damageSticks = [];
    VehicleHitSubscription? _hits;

    /// <summary>Whether the player's graphics settings leave marks.</summary>
    public static bool IsOn =>
        !CommonDataManager.IsValid
        || CommonDataManager.Instance!.GetBaseGraphic().isDamageStick == EToggleOption.opened;

    /// <summary>
    /// Counts the reuse queue, which can be shorter than Marks: a dead mark leaves the queue but
    /// not the list.
    /// </summary>
    public int Count(DamageStickType type) =>
        _spriteQueues.TryGetValue(type, out var queue) ? queue.Count : 0;

    /// <summary>
    /// Hands out the live list rather than a copy, so it grows as marks are made; a kind without a
    /// list gives an empty one.
    /// </summary>
    public IReadOnlyList<GameObject> Marks(DamageStickType type) =>
        _damageSticks.TryGetValue(type, out var list) ? list : [];

    public override void OnActivate()
    {
        base.OnActivate();
        foreach (
            DamageStickType type in (ReadOnlySpan<DamageStickType>)
                [DamageStickType.Normal, DamageStickType.Ricochet, DamageStickType.NotPenetrate]
        )
        {
            // Assigning instead of adding lets a second activation start afresh without a
            // duplicate key error.
            _spriteQueues[type] = new Queue<GameObject>();
            _damageSticks[type] = [];
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // One subscription object is kept and attached again. Attach detaches first, so repeated
        // calls do not double the handlers.
        if (Config.Vehicle is { } root)
        {
            (_hits ??= new VehicleHitSubscription(OnHit, OnRicochet)).Attach(root);
        }
    }

    public override void RemoveListeners()
    {
        _hits?.Detach();
        base.RemoveListeners();
    }

    public void ApplyStick(Vector3 pos, Vector3 nor, Transform parent, float size) =>
        ApplyDamageStick(pos, nor, parent, size, DamageStickType.Normal);

    public void ApplyNotPenetrateStick(Vector3 pos, Vector3 nor, Transform parent, float size) =>
        ApplyDamageStick(pos, nor, parent, size, DamageStickType.NotPenetrate);

    public void ApplyRicochetStick(Vector3 pos, Vector3 nor, Transform parent, float size) =>
        ApplyDamageStick(pos, nor, parent, size, DamageStickType.Ricochet);

    public void ApplyDamageStick(
        Vector3 pos,
        Vector3 nor,
        Transform parent,
        float size,
        DamageStickType type
    )
    {
        // The graphics setting is checked here only; a direct call to GetOrCreateStick places a
        // mark whatever the setting.
        if (IsOn)
        {
            GetOrCreateStick(pos, nor, parent, size, type);
        }
    }

    public void GetOrCreateStick(
        Vector3 pos,
        Vector3 nor,
        Transform parent,
        float size,
        DamageStickType type
    )
    {
        // Without a queue the component is not activated, or has been recycled, and the mark is
        // dropped quietly.
        if (!_spriteQueues.TryGetValue(type, out var queue))
        {
            return;
        }
        GameObject mark;
        // The eleventh mark finds ten in the queue and is made new; the twelfth finds eleven and
        // moves the oldest.
        if (queue.Count > MaxSpritesPerType)
        {
            mark = queue.Dequeue();
            // A mark that died, perhaps with its part, cannot be moved. It leaves the queue and
            // this hit shows nothing; the queue is then down to ten, so the next hit makes a new
            // mark.
            if (!mark.IsAlive)
            {
                return;
            }
            DamageStickManager.Place(mark.Transform, pos, nor, parent, size);
        }
        else
        {
            DamageStickManager service = DamageStickManager.Current;
            mark = type switch
            {
                DamageStickType.Ricochet => service.ApplyRicochetStick(pos, nor, parent, size),
                DamageStickType.NotPenetrate => service.ApplyNotPenetrateStick(
                    pos,
                    nor,
                    parent,
                    size
                ),
                _ => service.ApplyStick(pos, nor, parent, size),
            };
            _damageSticks[type].Add(mark);
        }
        queue.Enqueue(mark);
    }

    void IExteriorPart.ShowWithExterior(bool visible) => ToggleSticks(visible);

    /// <summary>Shows or hides every mark of the vehicle, those waiting for reuse too.</summary>
    public void ToggleSticks(bool isActive)
    {
        foreach (List<GameObject> marks in _damageSticks.Values)
        {
            foreach (GameObject mark in marks)
            {
                if (mark.IsAlive)
                {
                    mark.SetActive(isActive);
                }
            }
        }
    }

    void OnHit(VehicleHitReport hit)
    {
        if (hit.HitPoint is not { } point || Config.Vehicle is not { } root)
        {
            return;
        }
        // FindPlate needs a line running into the vehicle. Without a known muzzle, the line from
        // the hit point to the vehicle's origin stands in for the shell's path.
        Vector3 along = Muzzle(hit.FireOwner) is { } muzzle
            ? point - muzzle.Position
            : root.Transform.Position - point;
        if (!FindPlate(root, point, along, out RaycastHit face))
        {
            return;
        }
        // A 75 mm shell gives 0.75 here, while OnRicochet divides by 50 and gives 1.5 for the same
        // shell.
        float size = Caliber(hit.FireOwner) / 100f;
        if (hit.Penetrated)
        {
            ApplyStick(face.Point, face.Normal, face.Transform!.Parent!, size);
        }
        else
        {
            ApplyNotPenetrateStick(face.Point, face.Normal, face.Transform!.Parent!, size);
        }
    }

    void OnRicochet(HitBox plate, IBaseFireSystem? owner, long bulletUid)
    {
        float caliber = Caliber(owner);
        if (
            caliber < MinRicochetCaliber
            || Config.Vehicle is not { } root
            || Muzzle(owner) is not { } muzzle
            || plate.GameObject.GetComponent<MeshRenderer>() is not { } renderer
        )
        {
            return;
        }
        Vector3 bore = Vector3.Transform(Vector3.UnitZ, muzzle.Rotation);
        // The ricochet event carries no hit point, so one is estimated from the plate's bounds and
        // the gun's bore line, then corrected by the ray in FindPlate.
        Vector3 point = PlateImpact.Estimate(renderer.WorldBounds, muzzle.Position, bore);
        if (FindPlate(root, point, bore, out RaycastHit face))
        {
            ApplyRicochetStick(face.Point, face.Normal, face.Transform!.Parent!, caliber / 50f);
        }
    }

    /// <summary>The outer face of this vehicle's plate at a point, met along the shell's path.</summary>
    static bool FindPlate(VehicleInitSystem root, Vector3 point, Vector3 along, out RaycastHit face)
    {
        face = default;
        // Normalising a vector of almost no length would give a useless direction, so anything
        // under 0.1 mm counts as no plate found.
        if (along.LengthSquared() < 1e-8f)
        {
            return false;
        }
        Vector3 direction = Vector3.Normalize(along);
        Vector3 start = point - direction * PlateSearchMetres;
        // Starting 1.5 m before the point and running 3 m allows for a reported point a little in
        // front of or behind the face. The parent check is what lets callers use Parent without a
        // null test, and the last check rejects a plate of another vehicle.
        return Physics.Raycast(
                start,
                direction,
                out face,
                PlateSearchMetres * 2f,
                PlateMask,
                QueryTriggerInteraction.Collide
            )
            && face.Transform is { Parent: not null } plate
            && plate.IsChildOf(root.Transform);
    }

    static Transform? Muzzle(IBaseFireSystem? gun) =>
        gun
            ?.OwnerVehicle?.GetComponent<BaseInitSystem>()
            ?.Part<Vehicle.Model.VehicleComponentsReferenceManager>()
            ?.FFPoint;

    /// <summary>
    /// Zero for a gun that is missing, is no TankFire or has no current bullet; OnRicochet then
    /// stops at its calibre limit.
    /// </summary>
    static float Caliber(IBaseFireSystem? gun) => (gun as TankFire)?.CurrentBullet?.Caliber ?? 0f;

    /// <summary>
    /// Only the references to the marks are dropped here; placing marks again needs another
    /// OnActivate.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _spriteQueues.Clear();
        _damageSticks.Clear();
        _hits?.Detach();
    }
}
