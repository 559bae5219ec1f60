using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Lab.Proving;

/// <summary>Gives a lab hull something to look at: a sloped hull, a turret with a gun, and wheels that follow their colliders.</summary>
internal static class HullLook
{
    private static readonly Vector4 Olive = new(0.085f, 0.095f, 0.05f, 1f);
    private static readonly Vector4 Rubber = new(0.03f, 0.03f, 0.03f, 1f);
    private static readonly Vector4 Steel = new(0.45f, 0.45f, 0.46f, 1f);

    /// <summary>Dresses the hull; returns the recoiling gun part, whose child "Muzzle" is at the barrel's end.</summary>
    public static Transform Dress(
        GameObject model,
        Vector3 size,
        IReadOnlyList<WheelCollider> wheels,
        float wheelRadius
    )
    {
        var paint = Material.CreateLit(Olive, 0.35f, "lab hull");
        var rubber = Material.CreateLit(Rubber, 0.2f, "lab wheel");
        var steel = Material.CreateLit(Steel, 0.6f, "lab gun");
        Part(model.Transform, PrimitiveMeshes.Box(size), paint, Vector3.Zero, Quaternion.Identity);
        var turretSize = new Vector3(size.X * 0.62f, size.Y * 0.6f, size.Z * 0.42f);
        var turret = Part(
            model.Transform,
            PrimitiveMeshes.Box(turretSize),
            paint,
            new Vector3(0f, (size.Y + turretSize.Y) / 2f, -size.Z * 0.05f),
            Quaternion.Identity
        );
        var barrelLength = size.Z * 0.7f;
        // The gun part recoils along its own forward, so the barrel mesh hangs under an unturned holder.
        var gun = new GameObject("Gun").Transform;
        gun.SetParent(turret, keepWorld: false);
        gun.LocalPosition = new Vector3(0f, 0.05f, turretSize.Z / 2f);
        Part(
            gun,
            PrimitiveMeshes.Cylinder(0.11f, 0.09f, barrelLength, 12),
            steel,
            new Vector3(0f, 0f, barrelLength / 2f),
            Rotations.FromEuler(90f, 0f, 0f)
        );
        var muzzle = new GameObject("Muzzle").Transform;
        muzzle.SetParent(gun, keepWorld: false);
        muzzle.LocalPosition = new Vector3(0f, 0f, barrelLength);
        var wheelMesh = PrimitiveMeshes.Cylinder(wheelRadius, wheelRadius, 0.45f, 16);
        foreach (var wheel in wheels)
        {
            var holder = new GameObject(wheel.GameObject.Name + " look");
            holder.Transform.SetParent(model.Transform, keepWorld: false);
            holder.AddComponent<WheelVisual>().Wheel = wheel;
            // The cylinder stands on y; the wheel's axle is x.
            Part(
                holder.Transform,
                wheelMesh,
                rubber,
                Vector3.Zero,
                Rotations.FromEuler(0f, 0f, 90f)
            );
        }
        return gun;
    }

    private static Transform Part(
        Transform parent,
        Mesh mesh,
        Material material,
        Vector3 position,
        Quaternion rotation
    )
    {
        var part = new GameObject(mesh.Name);
        part.Transform.SetParent(parent, keepWorld: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part.Transform;
    }
}
