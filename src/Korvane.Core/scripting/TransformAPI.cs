using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Scripting;

public static class TransformAPI
{
    /// <summary>The rotation for Euler angles in degrees, applied about z, then x, then y.</summary>
    public static Quaternion EulerToRot(Vector3 eulerAngle) => Rotations.FromEuler(eulerAngle);

    /// <summary>The child at a slash-separated path of names below <paramref name="trans"/>, or none.</summary>
    public static Transform? Find(Transform trans, string path) => trans.Find(path);

    /// <summary>The transform of a new empty object named <paramref name="transformName"/> in the current scene.</summary>
    public static Transform CreateTransform(string transformName) =>
        new GameObject(transformName).Transform;
}
