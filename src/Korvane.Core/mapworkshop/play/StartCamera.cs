using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Play;

/// <summary>
/// Where the battle's camera starts on a player's map. A map whose start camera was never set
/// in its scene settings keeps the origin with no turn, which lies in the ground the map is built
/// on; such a map is seen instead from behind and above the points given (its start and patrol
/// points), looking down on their middle, far enough back to take them all in.
/// </summary>
public static class StartCamera
{
    /// <summary>The least radius the view takes in, metres.</summary>
    public const float MinRadius = 30f;

    /// <summary>Metres the camera stands back from the middle beyond its share of the radius.</summary>
    public const float StandOff = 30f;

    /// <summary>Metres back from the middle per metre of radius.</summary>
    public const float BackPerMetre = 1.5f;

    /// <summary>Height over the middle per metre of radius.</summary>
    public const float RisePerMetre = 0.8f;

    /// <summary>Height over the middle however small the radius, metres.</summary>
    public const float MinRise = 15f;

    /// <summary>True when the settings still hold the unset start camera.</summary>
    public static bool IsUnset(DIYMapSceneInfo info) =>
        info.sceneCameraPos.ToVector3() == Vector3.Zero
        && info.sceneCameraRot.ToQuaternion() == Quaternion.Identity;

    /// <summary>The view over <paramref name="points"/>; none without points.</summary>
    public static (Vector3 Position, Quaternion Rotation)? Overview(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0)
        {
            return null;
        }
        Vector3 middle = Vector3.Zero;
        foreach (Vector3 p in points)
        {
            middle += p;
        }
        middle /= points.Count;
        float radius = MinRadius;
        foreach (Vector3 p in points)
        {
            radius = MathF.Max(radius, new Vector2(p.X - middle.X, p.Z - middle.Z).Length());
        }
        Vector3 eye =
            middle
            + new Vector3(
                0f,
                MathF.Max(MinRise, radius * RisePerMetre),
                -(radius * BackPerMetre + StandOff)
            );
        return (eye, Rotations.LookRotation(middle - eye));
    }
}
