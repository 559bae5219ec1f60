using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Proving;

/// <summary>Follows a hull from behind and above, easing after it so bumps do not shake the view.</summary>
internal sealed class ChaseCamera : Behaviour
{
    private const float Distance = 14f;
    private const float Height = 5.5f;
    private const float LookAhead = 4f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    private const float Follow = 3f;

    private Vector3 _position;
    private bool _placed;

    public Transform? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Target is null)
        {
            return;
        }
        var forward = Target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var wanted = Target.Position - forward * Distance + Vector3.UnitY * Height;
        var blend = _placed ? 1f - MathF.Exp(-Follow * (float)Clock.UnscaledDeltaTime) : 1f;
        _position = Vector3.Lerp(_position, wanted, blend);
        _placed = true;
        Transform.Position = _position;
        var look = Target.Position + forward * LookAhead + Vector3.UnitY;
        Transform.Rotation = Rotations.LookRotation(look - _position, Vector3.UnitY);
    }
}
