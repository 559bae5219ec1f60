using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Vehicle.Pawn;

/// <summary>What a killed vehicle looks like: its paint darkened and, after an ammunition blast, its turret in the air.</summary>
public static class VehicleWreck
{
    /// <summary>Paint brightness of a wreck that burnt out (shot or blown up) and of any other.</summary>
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
    /// Darkens this vehicle's own renderers through their per-renderer colour, so that living
    /// vehicles sharing its materials keep their paint. The paint is scaled, not replaced: a grey
    /// in its place would be lighter than most paints under the sun. A burnt-out hull loses its
    /// camouflage with its paint.
    /// </summary>
    public static void Darken(GameObject vehicle, float brightness)
    {
        Renderers.Clear();
        vehicle.GetComponentsInChildren(Renderers, includeInactive: true);
        bool burnt = brightness <= BurntBrightness;
        foreach (MeshRenderer renderer in Renderers)
        {
            if (!renderer.Enabled)
            {
                continue;
            }
            renderer.SetOverride(ShaderBaseColor, Darkened(PaintOf(renderer), brightness, burnt));
            if (burnt && IsCamouflaged(renderer))
            {
                renderer.SetOverride(CamouflageStrength, 0f);
            }
        }
        Renderers.Clear();
    }

    /// <summary>Share of its colour a burnt paint loses to grey soot.</summary>
    public const float BurntColourLoss = 0.6f;

    /// <summary>The paint scaled by <paramref name="brightness"/>; burnt, most of its colour goes to soot grey.</summary>
    public static Vector4 Darkened(Vector4 paint, float brightness, bool burnt)
    {
        var rgb = new Vector3(paint.X, paint.Y, paint.Z);
        if (burnt)
        {
            float grey = Vector3.Dot(rgb, new Vector3(0.2126f, 0.7152f, 0.0722f));
            rgb = Vector3.Lerp(rgb, new Vector3(grey), BurntColourLoss);
        }
        rgb *= brightness;
        return new Vector4(rgb, paint.W);
    }

    const string ShaderBaseColor = "_BaseColor";
    const string CamouflageStrength = "_Lerp";

    static readonly int BaseColorId = ShaderProperty.BaseColor;
    static readonly int ColorId = ShaderProperty.Color;
    static readonly int CamouflageStrengthId = ShaderProperty.Id(CamouflageStrength);

    /// <summary>The colour the renderer draws with now: its own override, else its first material's.</summary>
    static Vector4 PaintOf(MeshRenderer renderer)
    {
        if (
            renderer.PropertyOverrides is { } overrides
            && (overrides.TryGet(BaseColorId, out var own) || overrides.TryGet(ColorId, out own))
        )
        {
            return own.Vector;
        }
        foreach (Material? material in renderer.SharedMaterials)
        {
            if (
                material is not null
                && (
                    material.Properties.TryGet(BaseColorId, out var value)
                    || material.Properties.TryGet(ColorId, out value)
                )
            )
            {
                return value.Vector;
            }
        }
        return Vector4.One;
    }

    static bool IsCamouflaged(MeshRenderer renderer)
    {
        foreach (Material? material in renderer.SharedMaterials)
        {
            if (material?.Properties.TryGet(CamouflageStrengthId, out _) == true)
            {
                return true;
            }
        }
        return false;
    }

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
