using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>Frames the vehicle on the garage's start point from its front quarter.</summary>
public sealed class GarageCamera : Behaviour
{
    /// <summary>Metres from the start point, along the ground and up.</summary>
    const float DistanceMetres = 9.5f;
    const float HeightMetres = 2.6f;

    /// <summary>Degrees off the vehicle's nose the view stands, to its left.</summary>
    const float QuarterDegrees = -35f;

    /// <summary>Metres above the start point the view looks at: about the turret ring.</summary>
    const float LookHeightMetres = 1.2f;

    public void Focus(Vector3 point, Quaternion facing)
    {
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 side = Vector3.Transform(
            ahead,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, QuarterDegrees * MathF.PI / 180f)
        );
        Vector3 eye = point + side * DistanceMetres + new Vector3(0f, HeightMetres, 0f);
        Vector3 target = point + new Vector3(0f, LookHeightMetres, 0f);
        Transform.Position = eye;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(target - eye));
        LookPoint = target;
        Framed?.Invoke();
    }

    /// <summary>The point the framing looks at, which the player's orbit turns round.</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>Raised after each framing, so an orbit takes the new view as its first one.</summary>
    public event Action? Framed;
}
