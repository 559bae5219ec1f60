using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.Ai;

/// <summary>The ground under a point as bots measure it: the terrain and buildings below, probed from high above.</summary>
public static class BotTerrain
{
    /// <summary>How far above a point the probe starts, metres.</summary>
    public const float ProbeHeight = 1000f;

    /// <summary>How far down the probe looks, metres.</summary>
    public const float ProbeDistance = 2000f;

    /// <summary>What counts as ground.</summary>
    public static readonly int GroundMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    /// <summary>The ground's height under <paramref name="pos"/>; the map's average where no ground is found.</summary>
    public static float HeightAt(Vector3 pos)
    {
        Vector3 from = new(pos.X, pos.Y + ProbeHeight, pos.Z);
        if (Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, ProbeDistance, GroundMask))
        {
            return hit.Point.Y;
        }
        return Data.Points.PointManager.IsValid
            ? Data.Points.PointManager.Instance!.AverageTerrainHeight
            : 0f;
    }
}
