using System.Numerics;

namespace Korvane.Content.Soldiers;

/// <summary>
/// Our humanoid's bones: names, parents and rest offsets from the parent, in metres, in our
/// left-handed frame (+x right, +y up, +z forward), standing with the feet at the origin.
/// </summary>
public static class HumanoidRig
{
    public sealed record Bone(
        string Name,
        string? Parent,
        Vector3 Offset,
        Vector3 Size,
        string Surface,
        bool Swings = false
    );

    /// <summary>How the hair swings: its spring back, the share of its swing it keeps each step lost, its pull down, and its tip's size.</summary>
    public const float HairStiffness = 0.5f;
    public const float HairDrag = 0.35f;
    public const float HairGravity = 1f;
    public const float HairRadius = 0.02f;

    /// <summary>Spheres the hair keeps out of: the head and the upper back, each on its bone.</summary>
    public static readonly (string Bone, Vector3 Offset, float Radius)[] HairColliders =
    [
        ("Head", new(0f, 0.1f, 0f), 0.11f),
        ("Chest", new(0f, 0.12f, 0f), 0.12f),
    ];

    public const float HipHeight = 0.95f;

    public static readonly Bone[] Bones =
    [
        new("Hips", null, new(0f, HipHeight, 0f), new(0.32f, 0.18f, 0.2f), "uniform"),
        new("Spine", "Hips", new(0f, 0.12f, 0f), new(0.3f, 0.22f, 0.19f), "uniform"),
        new("Chest", "Spine", new(0f, 0.22f, 0f), new(0.38f, 0.26f, 0.22f), "vest"),
        new("Neck", "Chest", new(0f, 0.26f, 0f), new(0.1f, 0.08f, 0.1f), "skin"),
        new("Head", "Neck", new(0f, 0.08f, 0f), new(0.2f, 0.24f, 0.22f), "skin"),
        new("Helmet", "Head", new(0f, 0.15f, 0f), new(0.25f, 0.12f, 0.27f), "helmet"),
        // Hair below the helmet's rim at the back, and a tail of it that swings loose.
        new("HairRoot", "Head", new(0f, 0.12f, -0.11f), new(0.18f, 0.1f, 0.04f), "hair"),
        new("Hair1", "HairRoot", new(0f, -0.06f, -0.03f), new(0.07f, 0.09f, 0.05f), "hair", true),
        new("Hair2", "Hair1", new(0f, -0.09f, 0f), new(0.06f, 0.09f, 0.045f), "hair", true),
        new("Hair3", "Hair2", new(0f, -0.09f, 0f), new(0.05f, 0.08f, 0.04f), "hair", true),
        new("LeftUpperArm", "Chest", new(-0.23f, 0.22f, 0f), new(0.1f, 0.3f, 0.1f), "uniform"),
        new(
            "LeftLowerArm",
            "LeftUpperArm",
            new(0f, -0.3f, 0f),
            new(0.09f, 0.27f, 0.09f),
            "uniform"
        ),
        new("LeftHand", "LeftLowerArm", new(0f, -0.27f, 0f), new(0.08f, 0.1f, 0.05f), "skin"),
        new("RightUpperArm", "Chest", new(0.23f, 0.22f, 0f), new(0.1f, 0.3f, 0.1f), "uniform"),
        new(
            "RightLowerArm",
            "RightUpperArm",
            new(0f, -0.3f, 0f),
            new(0.09f, 0.27f, 0.09f),
            "uniform"
        ),
        new("RightHand", "RightLowerArm", new(0f, -0.27f, 0f), new(0.08f, 0.1f, 0.05f), "skin"),
        new("LeftUpperLeg", "Hips", new(-0.1f, -0.05f, 0f), new(0.14f, 0.42f, 0.14f), "uniform"),
        new(
            "LeftLowerLeg",
            "LeftUpperLeg",
            new(0f, -0.42f, 0f),
            new(0.12f, 0.4f, 0.12f),
            "uniform"
        ),
        new("LeftFoot", "LeftLowerLeg", new(0f, -0.4f, 0f), new(0.1f, 0.08f, 0.24f), "boots"),
        new("RightUpperLeg", "Hips", new(0.1f, -0.05f, 0f), new(0.14f, 0.42f, 0.14f), "uniform"),
        new(
            "RightLowerLeg",
            "RightUpperLeg",
            new(0f, -0.42f, 0f),
            new(0.12f, 0.4f, 0.12f),
            "uniform"
        ),
        new("RightFoot", "RightLowerLeg", new(0f, -0.4f, 0f), new(0.1f, 0.08f, 0.24f), "boots"),
    ];

    public static int IndexOf(string name) => Array.FindIndex(Bones, b => b.Name == name);

    /// <summary>The bone's rest position in the figure's space.</summary>
    public static Vector3 RestPosition(int bone)
    {
        var position = Vector3.Zero;
        for (var b = bone; b >= 0; b = Bones[b].Parent is { } p ? IndexOf(p) : -1)
        {
            position += Bones[b].Offset;
        }
        return position;
    }

    /// <summary>Limbs hang from their joint; the trunk and head rise from theirs.</summary>
    public static bool Hangs(string name) =>
        name.Contains("Arm", StringComparison.Ordinal)
        || name.Contains("Leg", StringComparison.Ordinal)
        || name.EndsWith("Hand", StringComparison.Ordinal)
        || name.StartsWith("Hair", StringComparison.Ordinal);
}
