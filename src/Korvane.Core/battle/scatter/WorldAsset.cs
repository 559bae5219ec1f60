using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Battle.Scatter;

public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>One scatter rule: which props it places, how many, how they are turned and scaled, and where they may stand.</summary>
public sealed class WorldAsset
{
    public GameObject[] prefabs = [];
    public bool isRuleActive = true;
    public int maxCount = 50;

    /// <summary>Props stand on the ground's slope instead of upright.</summary>
    public bool isOnTerrainNormal;
    public float scale = 1f;

    /// <summary>The scale varies by up to this much either way.</summary>
    public float scaleRange;
    public bool isRandomRotate;
    public Axis rotateAxis = Axis.Y;

    /// <summary>Largest offset of a prop from its cell's point, metres on each axis.</summary>
    public Vector3 randomPositionRange;
    public WorldAssetCondition worldAssetCondition = new();

    /// <summary>How a prop placed on <paramref name="normal"/> is turned: upright or on the slope, then about its axis.</summary>
    public Quaternion Rotation(Vector3 normal, RandomSource random)
    {
        Quaternion tilt = isOnTerrainNormal ? FromTo(Vector3.UnitY, normal) : Quaternion.Identity;
        if (!isRandomRotate)
        {
            return tilt;
        }
        Vector3 axis = rotateAxis switch
        {
            Axis.X => Vector3.UnitX,
            Axis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        return tilt * Quaternion.CreateFromAxisAngle(axis, random.Range(0f, MathF.Tau));
    }

    /// <summary>The scale of one prop: <see cref="scale"/> varied by up to <see cref="scaleRange"/>.</summary>
    public float Scale(RandomSource random) =>
        Math.Max(0.01f, scale + random.Range(-scaleRange, scaleRange));

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        to = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            return dot > 0f
                ? Quaternion.Identity
                : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
