/*
 * Sets up armour scenes for combat tests: Plate and Module hang game objects on a TestVehicle's
 * root, so positions are in the vehicle's own frame, and Hit fires a shell at a given point
 * without simulating flight. The class holds no state; what it builds lives on the vehicle passed
 * in. Place plates and modules before calling Hit, which processes the shot at once.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Combat;

/// <summary>Plates and module volumes placed by hand on a test vehicle, and shots fired at them.</summary>
static class ArmourBench
{
    /// <summary>A 4 m square plate of <paramref name="armour"/> mm whose face points along <paramref name="normal"/>.</summary>
    public static HitBox Plate(TestVehicle owner, int armour, Vector3 position, Vector3 normal)
    {
        var plate = new GameObject("plate " + armour) { Layer = GameLayers.HitBox };
        plate.Transform.SetParent(owner.Root.Transform, false);
        plate.Transform.LocalPosition = position;
        // The plane mesh faces +Y, so the turn from +Y to the wanted normal aims its face.
        plate.Transform.LocalRotation = Between(Vector3.UnitY, normal);
        plate.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Plane(4f);
        HitBox hitBox = plate.AddComponent<HitBox>();
        // Armour is set before Initialized, so the value is in place for whatever that call reads.
        hitBox.Armor = armour;
        hitBox.Initialized(owner);
        return hitBox;
    }

    /// <summary>A module in a cube of <paramref name="size"/> m round <paramref name="position"/>.</summary>
    public static InternalModule Module(
        TestVehicle owner,
        EInternalModuleType type,
        int hitPoint,
        Vector3 position,
        float size = 0.5f
    )
    {
        var volume = new GameObject(type.ToString()) { Layer = GameLayers.InternalHitBox };
        volume.Transform.SetParent(owner.Root.Transform, false);
        volume.Transform.LocalPosition = position;
        volume.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Box(new Vector3(size));
        InternalModule module = volume.AddComponent<InternalModule>();
        module.moduleType = type;
        module.HitPoint = hitPoint;
        module.Initialize(owner);
        // Taking the count before the add makes the index equal the module's place in the list: 0
        // for the first.
        module.SetIndex(owner.Modules.Count);
        owner.Modules.Add(module);
        return module;
    }

    /// <summary>A direct hit, processed as the flight component hands it over.</summary>
    public static void Hit(
        BulletData shell,
        IBaseFireSystem owner,
        Vector3 point,
        Vector3 direction,
        Vector3 normal,
        IArmourPiece? struck = null
    )
    {
        DirectHitContext context = RecycleClassManager.Get<DirectHitContext>();
        context.HitPoint = point;
        context.BulletDir = direction;
        context.HitNormal = normal;
        context.ShellVelocity = shell.velocity;
        context.FireOwner = owner;
        context.BulletUid = 77;
        context.BulletData = shell;
        context.hitBaseArmor = struck;
        shell.ProcessDirectHit(context);
    }

    /// <summary>
    /// Shortest rotation between two unit vectors, from their cross product and 1 + cosine. From +Y
    /// to +Z that is (1, 0, 0, 1) normalized, a quarter turn about X.
    /// </summary>
    static Quaternion Between(Vector3 from, Vector3 to)
    {
        float cosine = Vector3.Dot(from, to);
        if (cosine < -0.9999f)
        {
            // Opposite vectors would leave a zero quaternion that cannot be normalized. Half a
            // turn about X serves because the caller's +Y is perpendicular to X.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), 1f + cosine));
    }
}
