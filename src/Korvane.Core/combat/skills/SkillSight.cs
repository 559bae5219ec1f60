using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Combat.Skills;

/// <summary>Where the skills that act on the aimed point take the player's view from.</summary>
public static class SkillSight
{
    /// <summary>The view's origin and direction; the game camera by default, none without one.</summary>
    public static Func<(Vector3 Origin, Vector3 Forward)?> Current { get; set; } = GameCamera;

    public static (Vector3 Origin, Vector3 Forward)? GameCamera() =>
        Camera.Main?.Transform is { } eye ? (eye.Position, eye.Forward) : null;
}
