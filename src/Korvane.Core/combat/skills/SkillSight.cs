using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Combat.Skills;

/// <summary>Where the skills that act on the aimed point take the player's view from.</summary>
public static class SkillSight
{
    /// <summary>The view; the game camera by default.</summary>
    public static ISkillSight Current { get; set; } = new GameCameraSight();

    public static (Vector3 Origin, Vector3 Forward)? GameCamera() =>
        Camera.Main?.Transform is { } eye ? (eye.Position, eye.Forward) : null;

    sealed class GameCameraSight : ISkillSight
    {
        public (Vector3 Origin, Vector3 Forward)? Eye => GameCamera();
    }
}
