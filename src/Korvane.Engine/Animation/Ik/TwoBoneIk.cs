using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Animation.Ik;

/// <summary>
/// Bends a limb of two bones (upper arm and forearm, thigh and shin) so that its end reaches a
/// target: the two joint angles come from the bones' lengths and the distance to the target, the
/// middle joint turns towards a hint point (where the elbow or knee should point),
/// and a target out of reach leaves the limb straight towards it. The bones keep their lengths.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>How far short of full stretch the limb stays, metres: a straight limb has no bend plane.</summary>
    const float StretchMargin = 1e-3f;

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> (the joint whose child is
    /// <paramref name="end"/>) so that the end's origin moves to <paramref name="target"/>,
    /// blended from the pose they had by <paramref name="weight"/> (0 keeps it, 1 reaches).
    /// </summary>
    public static void Solve(
        Transform upper,
        Transform middle,
        Transform end,
        Vector3 target,
        Vector3 hint,
        float weight = 1f
    )
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(middle);
        ArgumentNullException.ThrowIfNull(end);
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }
        Vector3 a = upper.Position;
        Vector3 b = middle.Position;
        Vector3 c = end.Position;
        Quaternion aRotation = upper.Rotation;
        float lab = Vector3.Distance(a, b);
        float lcb = Vector3.Distance(b, c);
        if (lab < 1e-5f || lcb < 1e-5f)
        {
            return;
        }
        float lat = Math.Clamp(
            Vector3.Distance(a, target),
            StretchMargin,
            lab + lcb - StretchMargin
        );

        Vector3 at = Direction(target - a);
        if (at == Vector3.Zero)
        {
            return;
        }
        // The angle at the root between the target and the middle joint, by the law of cosines.
        float atAb = MathF.Acos(
            Math.Clamp((lab * lab + lat * lat - lcb * lcb) / (2f * lab * lat), -1f, 1f)
        );
        // The middle joint goes towards the hint, or where it already points when the hint lies
        // on the target's line.
        Vector3 bend = Across(hint - a, at);
        if (bend == Vector3.Zero)
        {
            bend = Across(b - a, at);
        }
        if (bend == Vector3.Zero)
        {
            bend = Across(Vector3.UnitY, at);
        }
        Vector3 elbow = a + lab * (MathF.Cos(atAb) * at + MathF.Sin(atAb) * bend);

        Quaternion upperLocal = upper.LocalRotation;
        Quaternion middleLocal = middle.LocalRotation;
        upper.Rotation = Quaternion.Normalize(
            Between(Direction(b - a), Direction(elbow - a)) * aRotation
        );
        Vector3 reach = a + at * lat;
        Vector3 joint = middle.Position;
        middle.Rotation = Quaternion.Normalize(
            Between(Direction(end.Position - joint), Direction(reach - joint)) * middle.Rotation
        );

        if (weight < 1f)
        {
            upper.LocalRotation = Quaternion.Slerp(upperLocal, upper.LocalRotation, weight);
            middle.LocalRotation = Quaternion.Slerp(middleLocal, middle.LocalRotation, weight);
        }
    }

    /// <summary>The part of <paramref name="v"/> square to the unit direction <paramref name="axis"/>, normalised; zero when there is none.</summary>
    static Vector3 Across(Vector3 v, Vector3 axis) => Direction(v - Vector3.Dot(v, axis) * axis);

    /// <summary>The shortest turn that takes direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    static Quaternion Between(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    static Vector3 Direction(Vector3 v) =>
        v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
