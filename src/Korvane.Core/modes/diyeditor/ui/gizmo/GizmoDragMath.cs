using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Modes.DiyEditor.Ui.Gizmo;

/// <summary>What a handle drag makes of a part's rotation, relative to the slot it hangs in.</summary>
public static class GizmoDragMath
{
    /// <summary>
    /// The part's new rotation in its slot's frame. In local orientation the handle turned with the
    /// part, so its rotation is the part's. In world orientation the handle started from identity,
    /// so its rotation is this drag's turn about world axes, applied to the part's world rotation
    /// at the start: slot⁻¹ × turn × slot × begin.
    /// </summary>
    public static Quaternion LocalRotation(
        Quaternion slotWorld,
        Quaternion handleWorld,
        Quaternion beginLocal,
        bool world
    )
    {
        var inverseSlot = Quaternion.Inverse(slotWorld);
        var r = world
            ? inverseSlot * handleWorld * slotWorld * beginLocal
            : inverseSlot * handleWorld;
        return Quaternion.Normalize(r);
    }

    /// <summary>Euler angles, degrees about Z, then X, then Y, each in [0, 360).</summary>
    public static Vector3 EulerDegrees(Quaternion rotation)
    {
        var e = rotation.ToEuler();
        return new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    }

    static float Wrap(float degrees)
    {
        var w = degrees % 360f;
        if (w < 0f)
        {
            w += 360f;
        }
        // A value a rounding step below 360 is 0.
        return w >= 360f - 1e-4f ? 0f : w;
    }
}
