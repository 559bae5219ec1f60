using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// The soldier's body parts that shots can hit: a capsule on each of nine bones of its figure,
/// sized by <see cref="BoneDefs"/>, following the bone as the figure moves. Each is an unarmoured
/// plate of the soldier, so that a projectile striking it reaches the soldier's hit points, and
/// holds the body part itself (the module of its row, with the row's hit points) for battles
/// where modules decide: a destroyed head or heart kills, as do all limbs and the torso together.
/// </summary>
public static class ArmyHitBoxBuilder
{
    public readonly record struct BoneDef(
        string bone,
        EInternalModuleType moduleType,
        int hitPoint,
        float capsuleRadius,
        float capsuleHeight
    );

    public static readonly BoneDef[] BoneDefs =
    [
        new("Head", EInternalModuleType.Head, 30, 0.08f, 0.20f),
        new("Chest", EInternalModuleType.Heart, 40, 0.12f, 0.25f),
        new("Hips", EInternalModuleType.Torso, 80, 0.14f, 0.25f),
        new("LeftUpperLeg", EInternalModuleType.Leg, 50, 0.06f, 0.40f),
        new("RightUpperLeg", EInternalModuleType.Leg, 50, 0.06f, 0.40f),
        new("LeftLowerLeg", EInternalModuleType.Leg, 40, 0.05f, 0.38f),
        new("RightLowerLeg", EInternalModuleType.Leg, 40, 0.05f, 0.38f),
        new("LeftUpperArm", EInternalModuleType.Arm, 35, 0.04f, 0.28f),
        new("RightUpperArm", EInternalModuleType.Arm, 35, 0.04f, 0.28f),
    ];

    /// <summary>Height of the bots' aiming point, as a share of the soldier's height.</summary>
    public const float BotPointShare = 0.78f;

    /// <summary>
    /// Puts the hit boxes on the bones of <paramref name="figure"/> and the bots' aiming point
    /// under <paramref name="hostRoot"/>; a bone the skeleton lacks is skipped. Returns the boxes
    /// made, in table order.
    /// </summary>
    public static List<GameObject> Build(Transform figure, Transform hostRoot, float height)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(hostRoot);
        var botPoint = new GameObject("BotPoint");
        botPoint.Transform.SetParent(hostRoot, false);
        botPoint.Transform.LocalPosition = new System.Numerics.Vector3(
            0f,
            BotPointShare * height,
            0f
        );
        var made = new List<GameObject>();
        foreach (var row in BoneDefs)
        {
            if (Find(figure, row.bone) is not { } bone)
            {
                continue;
            }
            var box = new GameObject("Module_" + row.bone) { Layer = GameLayers.HitBox };
            box.Transform.SetParent(bone, false);
            box.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Cylinder(
                row.capsuleRadius,
                row.capsuleRadius,
                row.capsuleHeight,
                10
            );
            box.AddComponent<Vehicle.Model.HitBox>().Armor = 0;
            var part = new GameObject("Part_" + row.bone) { Layer = GameLayers.InternalHitBox };
            part.Transform.SetParent(box.Transform, false);
            part.AddComponent<QueryShape>().SharedMesh = box.GetComponent<QueryShape>()!.SharedMesh;
            var module = part.AddComponent<Vehicle.Model.InternalModule>();
            module.moduleType = (int)row.moduleType;
            module.HitPoint = row.hitPoint;
            made.Add(box);
        }
        return made;
    }

    static Transform? Find(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
