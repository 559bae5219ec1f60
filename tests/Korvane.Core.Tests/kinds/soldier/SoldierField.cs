using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>A flat 200 m floor (top at y = 0) in a loop of its own, stepped at a fixed frame time.</summary>
internal sealed class SoldierField
{
    public readonly EngineLoop Loop = new();

    public SoldierField() => Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    public static GameObject Box(Vector3 centre, Vector3 size, int layer = 0)
    {
        var node = new GameObject("box") { Layer = layer };
        node.Transform.Position = centre;
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    public ArmySoldier Soldier(Vector3 feet, float yaw = 0f, bool player = true)
    {
        var soldier = ArmySoldier.Create("soldier", feet, yaw);
        soldier.IsPlayer = player;
        Run(0.2f);
        return soldier;
    }

    /// <summary>Runs frames of <paramref name="dt"/> for <paramref name="seconds"/> of game time, calling <paramref name="each"/> before each.</summary>
    public void Run(float seconds, Action? each = null, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke();
            Loop.RunFrame(dt);
        }
    }
}
