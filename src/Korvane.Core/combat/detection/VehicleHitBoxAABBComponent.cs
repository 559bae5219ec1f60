using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Combat.Detection;

/// <summary>Beside a vehicle's coarse collider: what a shell that enters it asks to switch the plates on.</summary>
public sealed class VehicleHitBoxAABBComponent : Behaviour, IVehicleDetection
{
    public IArmorOwner? vehicle;

    GameObject IVehicleDetection.Vehicle => vehicle?.Root ?? GameObject;

    public void ToggleHitBox(bool enableCollider, int tick) =>
        VehicleDetectionComponent.Toggle(vehicle, enableCollider, tick);

    public void EnableHitBoxes(float seconds) =>
        ToggleHitBox(true, (int)MathF.Ceiling(seconds * VehicleDetectionComponent.TicksPerSecond));

    public Vector3 GetPosition() =>
        vehicle is { } owner && owner.Root.IsAlive ? owner.Root.Transform.Position : Vector3.Zero;

    /// <summary>
    /// Builds the coarse box of a vehicle: one object on the coarse layer around the given
    /// bounds, which lie in the vehicle's own frame so the box turns with it, with the detection
    /// component on the vehicle's entity.
    /// </summary>
    public static VehicleDetectionComponent Generate(IArmorOwner vehicle, Bounds localBounds)
    {
        var box = new GameObject("HitBox-AABB") { Layer = GameLayers.HitBoxAABB };
        box.Transform.SetParent(vehicle.Root.Transform, false);
        box.Transform.LocalPosition = localBounds.Center;
        // Its own kinematic body keeps the box out of the hull's compound shape.
        Rigidbody body = box.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider collider = box.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = localBounds.Size;
        box.AddComponent<VehicleHitBoxAABBComponent>().vehicle = vehicle;
        var detection = new VehicleDetectionComponent();
        detection.Init(new VehicleDetectionComponentConfig(vehicle, collider));
        vehicle.Entity?.Add(detection);
        return detection;
    }
}
