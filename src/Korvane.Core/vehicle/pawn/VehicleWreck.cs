using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Pawn;

/// <summary>What a killed vehicle looks like: its paint greyed dark and, after an ammunition blast, its turret in the air.</summary>
public static class VehicleWreck
{
    /// <summary>The grey of a wreck that burnt out (shot or blown up) and of any other.</summary>
    public const float BurntBrightness = 0.2f;
    public const float DullBrightness = 0.4f;

    /// <summary>A thrown turret weighs this share of the vehicle.</summary>
    public const float TurretMassShare = 1f / 20f;

    /// <summary>Upward and random speed a blast gives the turret, metres per second.</summary>
    public const float TurretLaunchUpMetresPerSecond = 9f;
    public const float TurretLaunchSpreadMetresPerSecond = 3.5f;

    /// <summary>Random spin of the thrown turret, radians per second.</summary>
    public const float TurretSpinRadiansPerSecond = 2.5f;

    const float TurretLinearDrag = 0.3f;
    const float TurretAngularDrag = 0.5f;

    static readonly List<MeshRenderer> Renderers = [];

    public static float Brightness(EDeadActionType deadActionType) =>
        deadActionType is EDeadActionType.Normal or EDeadActionType.AmmoShellExploded
            ? BurntBrightness
            : DullBrightness;

    /// <summary>
    /// Greys every part of this vehicle that is drawn as its body: each material's base colour
    /// becomes (g, g, g, 1) for the <paramref name="brightness"/> g, over its paint picture, and so
    /// does a renderer's own colour drawn over its materials. Each material is swapped for a copy,
    /// so that living vehicles sharing it keep their paint.
    /// </summary>
    public static void Darken(GameObject vehicle, float brightness)
    {
        Renderers.Clear();
        vehicle.GetComponentsInChildren(Renderers, includeInactive: true);
        var grey = new Vector4(brightness, brightness, brightness, 1f);
        var copies = new Dictionary<Material, Material>();
        foreach (MeshRenderer renderer in Renderers)
        {
            // Hidden parts too (the hull is hidden while the crew's view is inside): they show
            // again on the wreck. Armour plates and modules are never drawn as the vehicle.
            if (renderer.GameObject.Layer is GameLayers.HitBox or GameLayers.InternalHitBox)
            {
                continue;
            }
            if (HasOwnColour(renderer))
            {
                renderer.SetOverride(ShaderBaseColor, grey);
            }
            IReadOnlyList<Material?> materials = renderer.SharedMaterials;
            var darkened = new Material?[materials.Count];
            for (int i = 0; i < darkened.Length; i++)
            {
                if (materials[i] is not { } material)
                {
                    continue;
                }
                if (!copies.TryGetValue(material, out Material? copy))
                {
                    copy = material.Copy();
                    copy.SetColor(ShaderBaseColor, grey);
                    copies[material] = copy;
                }
                darkened[i] = copy;
            }
            renderer.SetSharedMaterials(darkened);
        }
        Renderers.Clear();
    }

    const string ShaderBaseColor = "_BaseColor";

    static readonly int BaseColorId = ShaderProperty.BaseColor;
    static readonly int ColorId = ShaderProperty.Color;

    /// <summary>Whether the renderer draws a colour of its own over all its materials.</summary>
    static bool HasOwnColour(MeshRenderer renderer) =>
        renderer.PropertyOverrides is { } overrides
        && (overrides.TryGet(BaseColorId, out _) || overrides.TryGet(ColorId, out _));

    /// <summary>Whether the player's graphics settings keep this wreck on the field for the rest of the battle.</summary>
    public static bool KeepsWreckage(BaseInitSystem wreck) =>
        wreck.netType != InstanceNetType.Garage
        && App.Settings.CommonDataManager.IsValid
        && App.Settings.CommonDataManager.Instance!.GetBaseGraphic().isKeepWreckage
            == App.Settings.EToggleOption.opened;

    /// <summary>
    /// Leaves what a wreck looks like where it stands: a copy of every drawn part of the vehicle,
    /// sharing its meshes and materials and keeping its dark paint, with nothing that moves,
    /// collides or thinks. The copy belongs to the scene and goes with it.
    /// </summary>
    public static GameObject? LeaveShell(GameObject vehicle)
    {
        Renderers.Clear();
        vehicle.GetComponentsInChildren(Renderers, includeInactive: false);
        GameObject? shell = null;
        foreach (MeshRenderer renderer in Renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is not { } mesh)
            {
                continue;
            }
            if (
                !Matrix4x4.Decompose(
                    renderer.DrawMatrix,
                    out var scale,
                    out var rotation,
                    out var position
                )
            )
            {
                continue;
            }
            shell ??= new GameObject(vehicle.Name + " wreck");
            var part = new GameObject(renderer.GameObject.Name);
            part.Transform.SetParent(shell.Transform, false);
            part.Transform.Position = position;
            part.Transform.Rotation = rotation;
            part.Transform.LocalScale = scale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.Mesh = mesh;
            var materials = new Material?[renderer.SharedMaterials.Count];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = renderer.SharedMaterials[i];
            }
            copy.SetSharedMaterials(materials);
            if (renderer.PropertyOverrides is { } overrides)
            {
                copy.GetOrCreateOverrides().CopyFrom(overrides);
            }
        }
        Renderers.Clear();
        return shell;
    }

    /// <summary>
    /// Lifts the turret off the hull as a body of its own with a push up and a random tumble.
    /// The turret leaves the vehicle's hierarchy; it is returned so that it can go with the wreck.
    /// </summary>
    public static GameObject? ThrowTurret(Transform turret, float vehicleMass, RandomSource random)
    {
        if (!turret.IsAlive)
        {
            return null;
        }
        Bounds? bounds = DrawnBounds(turret.GameObject);
        turret.SetParent(null, keepWorld: true);
        GameObject thrown = turret.GameObject;
        thrown.Layer = Layers.Default;
        if (bounds is { } box)
        {
            var collider = thrown.AddComponent<BoxCollider>();
            collider.Center = turret.InverseTransformPoint(box.Center);
            collider.Size = Vector3.Max(box.Size, new Vector3(0.2f));
        }
        var body = thrown.AddComponent<Rigidbody>();
        body.Mass = MathF.Max(1f, vehicleMass * TurretMassShare);
        body.Drag = TurretLinearDrag;
        body.AngularDrag = TurretAngularDrag;
        body.UseGravity = true;
        body.Interpolate = true;
        Vector3 push =
            Vector3.UnitY * TurretLaunchUpMetresPerSecond
            + InsideUnitSphere(random) * TurretLaunchSpreadMetresPerSecond;
        body.AddForce(push, ForceMode.VelocityChange);
        body.AddTorque(
            InsideUnitSphere(random) * TurretSpinRadiansPerSecond,
            ForceMode.VelocityChange
        );
        return thrown;
    }

    static Bounds? DrawnBounds(GameObject turret)
    {
        Renderers.Clear();
        turret.GetComponentsInChildren(Renderers, includeInactive: false);
        Bounds? all = null;
        foreach (MeshRenderer renderer in Renderers)
        {
            if (!renderer.Enabled)
            {
                continue;
            }
            if (all is { } grown)
            {
                grown.Encapsulate(renderer.WorldBounds);
                all = grown;
            }
            else
            {
                all = renderer.WorldBounds;
            }
        }
        Renderers.Clear();
        return all;
    }

    static Vector3 InsideUnitSphere(RandomSource random)
    {
        while (true)
        {
            var point = new Vector3(
                random.Value * 2f - 1f,
                random.Value * 2f - 1f,
                random.Value * 2f - 1f
            );
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }
}
