using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Detection;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Combat.Skills;

/// <summary>
/// A standing energy shield: spaced armour of its vehicle that shells must defeat first, and a
/// detection box that wakes the plates when a shell comes near.
/// </summary>
public sealed class EnergyShieldMonoComponent : Behaviour
{
    /// <summary>Size of the flat shield, metres: wide enough to cover a hull seen from the front.</summary>
    public static readonly Vector3 BoxSize = new(7f, 4f, 0.3f);

    /// <summary>Radius of the round shield, metres.</summary>
    public const float SphereRadius = 4.5f;

    /// <summary>The glow of the shield, linear colour with its opacity.</summary>
    static readonly Vector4 Glow = new(0.35f, 0.75f, 1.6f, 0.28f);

    static Material? s_material;

    public VehicleHitBoxAABBComponent? aabb;
    public HitBox[] hitBoxes = [];
    VehicleDetectionComponent? _detection;

    /// <summary>Builds the shield for a vehicle's armour from its settings, standing at the origin until placed.</summary>
    public static EnergyShieldMonoComponent Raise(VehicleArmour armour, EnergyShieldInfo info)
    {
        bool round = info.shieldType == EShieldType.Sphere;
        var root = new GameObject(round ? "SphereEnergyShield" : "EnergyShield");
        root.Transform.LocalScale = info.sizeScale;
        var shield = root.AddComponent<EnergyShieldMonoComponent>();

        var plate = new GameObject("Plate") { Layer = GameLayers.HitBox };
        plate.Transform.SetParent(root.Transform, false);
        Vector3 bounds;
        if (round)
        {
            plate.AddComponent<SphereCollider>().Radius = SphereRadius;
            bounds = new Vector3(SphereRadius * 2f);
        }
        else
        {
            plate.AddComponent<BoxCollider>().Size = BoxSize;
            bounds = BoxSize;
        }
        var look = plate.AddComponent<MeshRenderer>();
        look.Mesh = round ? PrimitiveMeshes.Sphere(SphereRadius) : PrimitiveMeshes.Box(BoxSize);
        look.SharedMaterial = Material();
        shield.hitBoxes = [plate.AddComponent<HitBox>()];

        var box = new GameObject("HitBox-AABB") { Layer = GameLayers.HitBoxAABB };
        box.Transform.SetParent(root.Transform, false);
        Rigidbody body = box.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = bounds + new Vector3(2f);
        shield.aabb = box.AddComponent<VehicleHitBoxAABBComponent>();
        shield.Arm(armour, info);
        return shield;
    }

    /// <summary>
    /// Makes the shield's plates spaced armour of the vehicle, each as thick as the settings say
    /// and whole, and lets a shell entering its detection box wake them.
    /// </summary>
    public void Arm(VehicleArmour armour, EnergyShieldInfo info)
    {
        foreach (HitBox plate in hitBoxes)
        {
            plate.hitBoxType = HitBox.EHitBoxType.IntermittentArmor;
            plate.Armor = info.armor;
            plate.Initialized(armour);
            plate.Repair(EModuleRepairType.Point);
        }
        if (aabb is null)
        {
            return;
        }
        aabb.vehicle = armour;
        // Shells find a vehicle's boxes through their detection on its entity.
        if (aabb.GameObject.GetComponent<Collider>() is { } trigger)
        {
            _detection = new VehicleDetectionComponent();
            _detection.Init(new VehicleDetectionComponentConfig(armour, trigger));
            armour.Entity?.Add(_detection);
        }
    }

    /// <summary>Takes the shield down: its plates leave the vehicle's armour and the object goes.</summary>
    public void Lower()
    {
        foreach (HitBox plate in hitBoxes)
        {
            if (plate.Component is { Entity: { } entity } component)
            {
                entity.Remove(component);
            }
        }
        hitBoxes = [];
        if (_detection is { Entity: { } owner } detection)
        {
            owner.Remove(detection);
        }
        _detection = null;
        if (IsAlive)
        {
            GameObject.Destroy(GameObject);
        }
    }

    static Material Material() => s_material ??= CreateMaterial();

    static Material CreateMaterial()
    {
        var material = new Material(ShaderCatalog.Unlit, "energy shield")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
            CastShadows = false,
        };
        material.SetColor("_BaseColor", Glow);
        return material;
    }
}
