using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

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
    /// Darkens every part of this vehicle that is drawn as its body. Each material of a renderer is swapped for a
    /// darkened copy of its own, so that a part keeps the shade it had relative to the others and
    /// living vehicles sharing the materials keep their paint; a renderer's own colour, which is
    /// drawn over all its materials, is darkened with them. The paint is scaled, not replaced: a
    /// grey in its place would be lighter than most paints under the sun. What is laid over the
    /// paint (dust, camouflage, glow) darkens with it, and a burnt-out hull loses its camouflage.
    /// </summary>
    public static void Darken(GameObject vehicle, float brightness)
    {
        Renderers.Clear();
        vehicle.GetComponentsInChildren(Renderers, includeInactive: true);
        bool burnt = brightness <= BurntBrightness;
        var copies = new Dictionary<Material, Material>();
        foreach (MeshRenderer renderer in Renderers)
        {
            // Hidden parts too (the hull is hidden while the crew's view is inside): they show
            // again on the wreck. Armour plates and modules are never drawn as the vehicle.
            if (renderer.GameObject.Layer is GameLayers.HitBox or GameLayers.InternalHitBox)
            {
                continue;
            }
            if (OwnColourOf(renderer) is { } own)
            {
                renderer.SetOverride(ShaderBaseColor, Darkened(own, brightness, burnt));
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
                    copy = Wrecked(material, brightness, burnt);
                    copies[material] = copy;
                }
                darkened[i] = copy;
            }
            renderer.SetSharedMaterials(darkened);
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

    /// <summary>
    /// A copy of the material as the wreck wears it: its colour, glow, dust and camouflage tints
    /// darkened alike. The dust picture's own colours cannot be darkened, so the wreck's dust is
    /// the darkened dust colour in patches; a camouflage picture cannot either, so it goes.
    /// </summary>
    static Material Wrecked(Material material, float brightness, bool burnt)
    {
        Material copy = material.Copy();
        Vector4 colour = Darkened(ColourOf(material), brightness, burnt);
        if (burnt && copy.GetTexture(BaseMap) is Texture2D { Srgb: true } picture)
        {
            colour *= SootTint(picture);
        }
        copy.SetColor(ShaderBaseColor, colour);
        Darken(copy, EmissionColor, brightness, burnt);
        if (copy.Properties.TryGet(DirtColorId, out _) || copy.GetTexture(DirtTexture) is not null)
        {
            Darken(copy, DirtColor, brightness, burnt);
            copy.SetTexture(DirtTexture, null);
        }
        if (copy.Properties.TryGet(CamouflageStrengthId, out _))
        {
            if (burnt || copy.GetFloat(CamouflageColourPicture) > 0.5f)
            {
                copy.SetFloat(CamouflageStrength, 0f);
            }
            else
            {
                foreach (string tint in CamouflageTints)
                {
                    Darken(copy, tint, brightness, burnt);
                }
            }
        }
        return copy;
    }

    static readonly ConditionalWeakTable<Texture2D, StrongBox<Vector4>> SootTints = [];

    /// <summary>
    /// The tint that takes most of a paint picture's colour to soot grey, as burnt paint loses it:
    /// a tint can only scale each channel, so it evens out the picture's mean colour.
    /// </summary>
    static Vector4 SootTint(Texture2D picture) =>
        SootTints.GetValue(picture, p => new StrongBox<Vector4>(EvenOut(MeanColour(p)))).Value;

    static Vector4 EvenOut(Vector3 mean)
    {
        float grey = Vector3.Dot(mean, new Vector3(0.2126f, 0.7152f, 0.0722f));
        if (grey <= 0f)
        {
            return Vector4.One;
        }
        Vector3 even = new Vector3(grey) / Vector3.Max(mean, new Vector3(grey / MaxSootGain));
        return new Vector4(Vector3.Lerp(Vector3.One, even, BurntColourLoss), 1f);
    }

    /// <summary>No channel of a paint picture is lifted more than this to meet the grey.</summary>
    const float MaxSootGain = 4f;

    /// <summary>The mean linear colour of a picture, from every few pixels.</summary>
    static Vector3 MeanColour(Texture2D picture)
    {
        ReadOnlySpan<byte> pixels = picture.Pixels;
        int step = Math.Max(1, pixels.Length / 4 / MeanSamples) * 4;
        Vector3 sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i + 2 < pixels.Length; i += step)
        {
            sum += new Vector3(Linear(pixels[i]), Linear(pixels[i + 1]), Linear(pixels[i + 2]));
            count++;
        }
        return count == 0 ? Vector3.One : sum / count;
    }

    const int MeanSamples = 4096;

    static float Linear(byte srgb)
    {
        float c = srgb / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    static void Darken(Material material, string colour, float brightness, bool burnt)
    {
        if (material.Properties.TryGet(ShaderProperty.Id(colour), out var value))
        {
            material.SetColor(colour, Darkened(value.Vector, brightness, burnt));
        }
    }

    const string ShaderBaseColor = "_BaseColor";
    const string BaseMap = "_BaseMap";
    const string EmissionColor = "_EmissionColor";
    const string DirtColor = "_DirtColor";
    const string DirtTexture = "_DirtTex";
    const string CamouflageStrength = "_Lerp";
    const string CamouflageColourPicture = "_BoolEnableCamoColorTex";
    static readonly string[] CamouflageTints =
    [
        "_CamoRedTint",
        "_CamoGreenTint",
        "_CamoBlueTint",
        "_CamoBlackTint",
    ];

    static readonly int BaseColorId = ShaderProperty.BaseColor;
    static readonly int ColorId = ShaderProperty.Color;
    static readonly int DirtColorId = ShaderProperty.Id(DirtColor);
    static readonly int CamouflageStrengthId = ShaderProperty.Id(CamouflageStrength);

    /// <summary>The colour the renderer draws over all its materials, if it has one of its own.</summary>
    static Vector4? OwnColourOf(MeshRenderer renderer) =>
        renderer.PropertyOverrides is { } overrides
        && (overrides.TryGet(BaseColorId, out var own) || overrides.TryGet(ColorId, out own))
            ? own.Vector
            : null;

    /// <summary>The material's colour, white where it sets none.</summary>
    static Vector4 ColourOf(Material material) =>
        material.Properties.TryGet(BaseColorId, out var value)
        || material.Properties.TryGet(ColorId, out value)
            ? value.Vector
            : Vector4.One;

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
