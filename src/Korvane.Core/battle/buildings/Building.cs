using System.Numerics;
using Korvane.Drive;
using Korvane.Engine.Animation;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;

namespace Korvane.Battle.Buildings;

/// <summary>
/// A house of the map that falls. Shells wear its health down (a replaceable building turns to
/// its ruin at 0); a vehicle driving into its trigger brings it down at once, in the way its
/// <see cref="DestroyType"/> names. A fallen building stays fallen.
/// </summary>
public sealed class Building
    : SceneObjectWithSerializedID,
        Combat.Projectiles.IBuilding,
        INavGeometryCover
{
    public const string MainModelName = "MainModel";
    public const string DestroyedModelName = "DestroyedModel";
    public const string CollisionTriggerName = "CollisionTrigger";

    /// <summary>At this speed (km/h) or more a rammed building plays its fast collapse.</summary>
    public const float FastCollapseSpeed = 10f;

    /// <summary>Seconds the collapse animator runs before the fallen pose is left as it is.</summary>
    public const float CollapseAnimatorSeconds = 10f;

    public const string NatureCollapse = "NatureCollapse";
    public const string ReverseNatureCollapse = "ReverseNatureCollapse";
    public const string FastCollapse = "FastCollapse";
    public const string ReverseFastCollapse = "ReverseFastCollapse";

    public GameObject? MainModel;
    public GameObject? DestroyedModel;
    public GameObject? CollisionTrigger;
    public ClipAnimator? CollapseAnimation;
    public ClipAnimator? CollapseAnimationClip;
    public BuildingDestroyType DestroyType;
    public BuildingDestroyEffectType DestroyEffectType = BuildingDestroyEffectType.None;
    public int Health;

    /// <summary>The building lives on the side that decides the battle and shows no effects.</summary>
    public bool isMasterServerObject;
    public BuildingCollapseData? collapseData;

    /// <summary>Where the collapse model stands, in the building's own space.</summary>
    public Vector3 collapseDelta;
    public TriggerProxy[] triggerProxies = [];
    public bool isDestroyed;
    float _animationTime;

    public bool isCollapseData => DestroyType == BuildingDestroyType.ByPhysics;

    /// <summary>A standing building that can fall gives the bake only the ground it stands on, marked as its own.</summary>
    public bool CoversHierarchy =>
        !isDestroyed && DestroyType != BuildingDestroyType.Static && Footprint() is not null;

    public void CollectNavGeometry(NavGeometry geometry)
    {
        if (CoversHierarchy && Footprint() is { } box)
        {
            geometry.AddAreaVolume(box.Min, box.Max, NavAreas.Building);
        }
    }

    /// <summary>
    /// The box round the standing model and the trigger that vehicles break the building through, reaching down
    /// to the ground; none when the building has neither.
    /// </summary>
    public (Vector3 Min, Vector3 Max)? Footprint()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var colliders = new List<Collider>();
        // A bake may run over a scene whose buildings have not woken yet.
        foreach (
            GameObject? part in new[]
            {
                MainModel ?? Part(MainModelName),
                CollisionTrigger ?? Part(CollisionTriggerName),
            }
        )
        {
            if (part is null || !part.IsAlive)
            {
                continue;
            }
            colliders.Clear();
            part.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (Collider collider in colliders)
            {
                (Vector3 low, Vector3 high) = WorldBox(collider);
                if (low.X > high.X)
                {
                    continue;
                }
                min = Vector3.Min(min, low);
                max = Vector3.Max(max, high);
            }
        }
        if (min.X > max.X)
        {
            return null;
        }
        return (min - new Vector3(0f, BuildingGround.BelowFoot, 0f), max);
    }

    GameObject? Part(string name) =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).Find(name)?.GameObject : null;

    /// <summary>A box collider's corners in world space; other colliders' physics bounds; empty when it has none.</summary>
    static (Vector3 Min, Vector3 Max) WorldBox(Collider collider)
    {
        if (collider is BoxCollider box)
        {
            Matrix4x4 toWorld = collider.Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            Vector3 half = box.Size * 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local =
                    box.Center
                    + new Vector3(
                        (corner & 1) == 0 ? -half.X : half.X,
                        (corner & 2) == 0 ? -half.Y : half.Y,
                        (corner & 4) == 0 ? -half.Z : half.Z
                    );
                Vector3 world = Vector3.Transform(local, toWorld);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
            return (min, max);
        }
        Bounds bounds = collider.Bounds;
        return bounds.Size == Vector3.Zero
            ? (new Vector3(float.MaxValue), new Vector3(float.MinValue))
            : (bounds.Min, bounds.Max);
    }

    /// <summary>Marks the building fallen and opens its ground to vehicles, once.</summary>
    void MarkFallen()
    {
        if (isDestroyed)
        {
            return;
        }
        if (DestroyType != BuildingDestroyType.Static && Footprint() is { } box)
        {
            BuildingGround.Open(box.Min, box.Max);
        }
        isDestroyed = true;
    }

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            Transform first = Transform.GetChild(0);
            MainModel = first.Find(MainModelName)?.GameObject;
            DestroyedModel = first.Find(DestroyedModelName)?.GameObject;
            CollisionTrigger = first.Find(CollisionTriggerName)?.GameObject;
        }
        DestroyedModel?.SetActive(false);
        if (CollapseAnimation is not null)
        {
            CollapseAnimation.Enabled = false;
        }
        if (CollapseAnimationClip is not null)
        {
            CollapseAnimationClip.PlayAutomatically = false;
            CollapseAnimationClip.Stop();
            CollapseAnimationClip.Enabled = false;
        }
    }

    protected override void Start()
    {
        // The trigger child relays its own overlaps, like any extra trigger volume.
        if (CollisionTrigger is not null)
        {
            TriggerProxy proxy =
                CollisionTrigger.GetComponent<TriggerProxy>()
                ?? CollisionTrigger.AddComponent<TriggerProxy>();
            proxy.triggerEnterAction += OnCollisionTriggerEnter;
        }
        foreach (TriggerProxy? proxy in triggerProxies)
        {
            if (proxy is null || !proxy.IsAlive)
            {
                GameLog.Error(LogModule.System, "Failed to find trigger proxy on " + Name);
                continue;
            }
            proxy.triggerEnterAction += OnCollisionTriggerEnter;
        }
        QuarterTickManager.Instance?.OnTickEvent.AddListener(OnQuarterTick);
    }

    protected override void OnDestroy()
    {
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(OnQuarterTick);
        }
    }

    internal void OnQuarterTick(float interval)
    {
        if (
            DestroyType != BuildingDestroyType.ByCollapseAnimator
            || CollapseAnimation is not { Enabled: true } animator
        )
        {
            return;
        }
        _animationTime += interval;
        if (_animationTime > CollapseAnimatorSeconds)
        {
            animator.Enabled = false;
        }
    }

    /// <summary>Shell damage. A replaceable building turns to its ruin below 1; the others only lose health.</summary>
    public void ApplyAmmoHit(int damage)
    {
        if (isDestroyed || DestroyType == BuildingDestroyType.Static)
        {
            return;
        }
        Health -= damage;
        if (DestroyType == BuildingDestroyType.ByModelReplace && Health < 1)
        {
            ShowCollapseModel();
        }
    }

    /// <summary>A collider reached the building's trigger: a vehicle brings the building down.</summary>
    public void OnCollisionTriggerEnter(Collider other)
    {
        if (isDestroyed || DestroyType == BuildingDestroyType.Static)
        {
            return;
        }
        if (VehicleOf(other) is not { } vehicle)
        {
            return;
        }
        Health = 0;
        switch (DestroyType)
        {
            case BuildingDestroyType.ByCollapseAnimator:
            case BuildingDestroyType.ByCollapseAnimation:
                if (vehicle.Entity?.Get<IVehicleController>() is { } controller)
                {
                    Vector3 velocity = vehicle.Part<Rigidbody>()?.Velocity ?? default;
                    PlayCollapseAnim(velocity, controller.vehicleOutput?.currentSpeed ?? 0f);
                }
                break;
            case BuildingDestroyType.ByModelReplace:
                ShowCollapseModel();
                break;
            case BuildingDestroyType.ByPhysics:
                ShowPhysicModel();
                break;
        }
    }

    /// <summary>Falls along <paramref name="direction"/>; at <paramref name="speed"/> km/h or more the fast way.</summary>
    public void PlayCollapseAnim(Vector3 direction, float speed)
    {
        MarkFallen();
        switch (DestroyType)
        {
            case BuildingDestroyType.ByCollapseAnimation:
                FaceAlong(direction);
                if (CollapseAnimationClip is { } clip)
                {
                    clip.Enabled = true;
                    string name = clip.DefaultClip.Length > 0 ? clip.DefaultClip : FirstClip(clip);
                    clip.Play(name);
                    clip.Time = 0f;
                    clip.Sample(name, 0f);
                }
                break;
            case BuildingDestroyType.ByCollapseAnimator when isMasterServerObject:
                MainModel?.SetActive(false);
                CollisionTrigger?.SetActive(false);
                DestroyedModel?.SetActive(true);
                break;
            case BuildingDestroyType.ByCollapseAnimator:
                CollisionTrigger?.SetActive(false);
                bool reverse = Vector3.Dot(direction, Transform.Forward) < 0f;
                if (reverse)
                {
                    direction = -direction;
                }
                FaceAlong(direction);
                if (CollapseAnimation is { } animator)
                {
                    animator.Enabled = true;
                    animator.Play(CollapseState(reverse, speed));
                }
                SpawnDestroyEffect();
                break;
        }
    }

    /// <summary>The animator state for a fall in that direction and at that speed.</summary>
    public static string CollapseState(bool reverse, float speed) =>
        speed < FastCollapseSpeed
            ? reverse
                ? ReverseNatureCollapse
                : NatureCollapse
            : reverse
                ? ReverseFastCollapse
                : FastCollapse;

    /// <summary>Shows the ruin in place of the standing model.</summary>
    public void ShowCollapseModel()
    {
        MarkFallen();
        MainModel?.SetActive(false);
        DestroyedModel?.SetActive(true);
        CollisionTrigger?.SetActive(false);
        if (!isMasterServerObject)
        {
            SpawnDestroyEffect();
        }
    }

    /// <summary>Puts the collapse model in place of the building; where there is none, only dust rises.</summary>
    public void ShowPhysicModel() => ShowPhysicModelAsync().Forget();

    async Task ShowPhysicModelAsync()
    {
        MarkFallen();
        MainModel?.SetActive(false);
        CollisionTrigger?.SetActive(false);
        if (!isMasterServerObject)
        {
            SpawnDestroyEffect();
        }
        Vector3 position = Transform.Position + Transform.TransformDirection(collapseDelta);
        bool placed =
            BuildingCollapseManager.IsValid
            && await BuildingCollapseManager.Instance!.LoadAsset(
                collapseData,
                position,
                Transform.Rotation
            );
        if (!placed)
        {
            PoolManager.CreateObject(
                nameof(BuildingDestroyEffectType.BuildingDestroy),
                Transform.Position,
                Transform.EulerAngles,
                recycleOldest: true
            );
        }
    }

    void SpawnDestroyEffect()
    {
        if (DestroyEffectType == BuildingDestroyEffectType.None)
        {
            return;
        }
        PoolManager.CreateObject(
            DestroyEffectType.ToString(),
            Transform.Position,
            Transform.EulerAngles,
            recycleOldest: true
        );
    }

    void FaceAlong(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Rotations.LookRotation(direction);
        }
    }

    static string FirstClip(ClipAnimator clip) => clip.Clips.Count > 0 ? clip.Clips[0].Name : "";

    /// <summary>The vehicle root above a collider, or none.</summary>
    static BaseInitSystem? VehicleOf(Collider other)
    {
        for (Transform? node = other.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<BaseInitSystem>() is { } root)
            {
                return root;
            }
        }
        return null;
    }
}
