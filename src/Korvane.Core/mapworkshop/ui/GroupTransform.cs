using System.Numerics;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// Typed position, turn and scale applied to several items at once: the first item takes the
/// typed values and the others keep their places relative to it (moved with it, or turned and
/// scaled about the group's centre).
/// </summary>
public static class GroupTransform
{
    /// <summary>The mean of the items' world positions.</summary>
    public static Vector3 GetGroupCenter(IReadOnlyList<DIYMapItemComponent> items)
    {
        Vector3 sum = Vector3.Zero;
        foreach (DIYMapItemComponent item in items)
        {
            sum += item.Transform.Position;
        }
        return items.Count > 0 ? sum / items.Count : Vector3.Zero;
    }

    /// <summary>Moves every item by the step that brings the first to <paramref name="position"/>.</summary>
    public static void ApplyPosition(IReadOnlyList<DIYMapItemComponent> items, Vector3 position)
    {
        Vector3 d = position - items[0].Transform.Position;
        foreach (DIYMapItemComponent item in items)
        {
            item.Transform.Position += d;
        }
    }

    /// <summary>Turns the group rigidly about its centre so that the first item takes <paramref name="euler"/> (degrees).</summary>
    public static void ApplyRotation(IReadOnlyList<DIYMapItemComponent> items, Vector3 euler)
    {
        Quaternion delta = Quaternion.Normalize(
            ItemPose.FromEuler(euler) * Quaternion.Inverse(items[0].Transform.Rotation)
        );
        Vector3 c = GetGroupCenter(items);
        foreach (DIYMapItemComponent item in items)
        {
            item.Transform.Position = c + Vector3.Transform(item.Transform.Position - c, delta);
            item.Transform.Rotation = Quaternion.Normalize(delta * item.Transform.Rotation);
        }
    }

    /// <summary>Scales the group about its centre by the ratio that gives the first item <paramref name="scale"/>.</summary>
    public static void ApplyScale(IReadOnlyList<DIYMapItemComponent> items, Vector3 scale)
    {
        Vector3 first = items[0].Transform.LocalScale;
        var r = new Vector3(
            Ratio(scale.X, first.X),
            Ratio(scale.Y, first.Y),
            Ratio(scale.Z, first.Z)
        );
        Vector3 c = GetGroupCenter(items);
        foreach (DIYMapItemComponent item in items)
        {
            item.Transform.Position = c + (item.Transform.Position - c) * r;
            item.Transform.LocalScale *= r;
        }
    }

    // A first item of scale 0 on an axis leaves that axis alone rather than dividing by zero.
    static float Ratio(float typed, float current) => current == 0f ? 1f : typed / current;
}
