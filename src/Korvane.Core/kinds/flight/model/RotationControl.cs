using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Flight.Model;

/// <summary>
/// Tilts a part of the model with the pilot's roll and pitch: a rotor mast, so the thrust of the
/// engine below it tilts too and the aircraft moves by leaning its lift.
/// </summary>
public sealed class RotationControl : Behaviour
{
    /// <summary>Euler-angle weights per unit of roll.</summary>
    public Vector3 rollControl;

    /// <summary>Euler-angle weights per unit of pitch.</summary>
    public Vector3 pitchControl;

    /// <summary>Degrees at full input.</summary>
    public float maxAngle = 5f;
    public Quaternion initQuaternion = Quaternion.Identity;

    bool _captured;

    protected override void Update() => Capture();

    void Capture()
    {
        if (_captured)
        {
            return;
        }
        _captured = true;
        initQuaternion = Transform.LocalRotation;
    }

    public void SetValue(float roll, float pitch)
    {
        Capture();
        Transform.LocalRotation =
            initQuaternion
            * Rotations.FromEuler(rollControl * roll * maxAngle)
            * Rotations.FromEuler(pitchControl * pitch * maxAngle);
    }
}
