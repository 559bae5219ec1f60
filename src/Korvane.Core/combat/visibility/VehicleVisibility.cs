using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Combat.Visibility;

/// <summary>Something that hides what is in it or behind it, such as a smoke screen.</summary>
public interface ISightBlocker
{
    /// <summary>Whether the point is inside the volume.</summary>
    bool Contains(Vector3 point);

    /// <summary>Whether the segment passes through the volume.</summary>
    bool Blocks(Vector3 from, Vector3 to);
}

/// <summary>
/// Who can see whom: the ground, buildings and view blockers stop a line of sight, and so does
/// every registered sight blocker. Smoke screens register themselves here while they stand.
/// </summary>
public static class VehicleVisibility
{
    /// <summary>Static obstacles of sight: terrain, buildings and view blockers.</summary>
    public const int LineOfSightMask =
        (1 << GameLayers.Terrain) | (1 << GameLayers.Building) | (1 << GameLayers.ViewObstacle);

    /// <summary>Height of the eye and of the aim point above a vehicle's origin, metres.</summary>
    public const float EyeHeightMetres = 2f;

    static readonly List<ISightBlocker> Blockers = [];

    public static void Register(ISightBlocker blocker)
    {
        if (!Blockers.Contains(blocker))
        {
            Blockers.Add(blocker);
        }
    }

    public static void Unregister(ISightBlocker blocker) => Blockers.Remove(blocker);

    /// <summary>The point a vehicle is seen and aimed at: above its origin along its up axis.</summary>
    public static Vector3 AimPoint(BaseInitSystem vehicle) =>
        vehicle.GetPosition()
        + Vector3.Transform(new Vector3(0f, EyeHeightMetres, 0f), vehicle.Transform.Rotation);

    public static bool IsInSmoke(BaseInitSystem vehicle)
    {
        if (Blockers.Count == 0)
        {
            return false;
        }
        Vector3 point = AimPoint(vehicle);
        for (int i = 0; i < Blockers.Count; i++)
        {
            if (Blockers[i].Contains(point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether nothing stops the line from one point to the other.</summary>
    public static bool IsLineClear(Vector3 from, Vector3 to)
    {
        for (int i = 0; i < Blockers.Count; i++)
        {
            if (Blockers[i].Blocks(from, to))
            {
                return false;
            }
        }
        return !Physics.Linecast(from, to, out _, LineOfSightMask, QueryTriggerInteraction.Collide);
    }

    /// <summary>Whether <paramref name="self"/> can see <paramref name="target"/> from its eye to the target's aim point.</summary>
    public static bool CheckVisibilityToVehicle(BaseInitSystem self, BaseInitSystem target) =>
        IsLineClear(AimPoint(self), AimPoint(target));
}
