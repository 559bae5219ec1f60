using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.Ocean;

namespace Korvane.Kinds.Ship;

/// <summary>
/// Where a ship asked to start on a map's land point goes instead: the first water deep enough
/// to float it, searched outwards along its heading and then round the compass, set at the sea's
/// level and headed along the longest run of deep water from there, so that a ship launched at a
/// narrow sound sails down it rather than across it onto the far shore. Side by side spawn points
/// stay side by side, as each walks its own line.
/// </summary>
public static class ShipLaunch
{
    /// <summary>Least depth of water, metres, a ship is launched into.</summary>
    public const float MinDepth = 3f;

    /// <summary>Metres between the points tried along a line.</summary>
    public const float Step = 10f;

    /// <summary>Metres a line is searched along.</summary>
    public const float Reach = 900f;

    const int GroundMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    /// <summary>
    /// The launch point and heading for a ship asked to start at <paramref name="at"/> heading along
    /// <paramref name="rotation"/>; <paramref name="at"/> itself when it floats there, and the asked
    /// pose when the map has no sea or no deep water within reach, which the caller hears as false.
    /// </summary>
    public static bool TryFind(
        Vector3 at,
        Quaternion rotation,
        out Vector3 launch,
        out Quaternion heading
    )
    {
        launch = at;
        heading = rotation;
        if (!OceanManager.isOceanEnabled)
        {
            return false;
        }
        float sea = OceanManager.GetSeaLevel();
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        for (int turn = 0; turn < 8; turn++)
        {
            Vector3 line = Vector3.Transform(
                forward,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 4f)
            );
            for (float d = 0f; d <= Reach; d += Step)
            {
                Vector3 p = at + line * d;
                if (DepthAt(p, sea) >= MinDepth)
                {
                    launch = p with { Y = sea };
                    Vector3 open = OpenestWay(launch, line, sea);
                    heading =
                        turn == 0 && Vector3.DistanceSquared(open, forward) < 1e-8f
                            ? rotation
                            : Quaternion.CreateFromAxisAngle(
                                Vector3.UnitY,
                                MathF.Atan2(open.X, open.Z)
                            );
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Ways tried from the launch point for the longest run of deep water.</summary>
    const int Ways = 16;

    /// <summary>
    /// The way from <paramref name="from"/> with the longest run of water at least
    /// <see cref="MinDepth"/> deep, tried round the compass starting at <paramref name="first"/>,
    /// which wins a tie, and then alternately either side of it.
    /// </summary>
    static Vector3 OpenestWay(Vector3 from, Vector3 first, float sea)
    {
        Vector3 best = first;
        float longest = -1f;
        for (int i = 0; i < Ways; i++)
        {
            int side = (i + 1) / 2 * (i % 2 == 0 ? -1 : 1);
            Vector3 way =
                side == 0
                    ? first
                    : Vector3.Normalize(
                        Vector3.Transform(
                            first,
                            Quaternion.CreateFromAxisAngle(
                                Vector3.UnitY,
                                side * 2f * MathF.PI / Ways
                            )
                        )
                    );
            float run = 0f;
            while (run < Reach && DepthAt(from + way * (run + Step), sea) >= MinDepth)
            {
                run += Step;
            }
            if (run > longest)
            {
                longest = run;
                best = way;
            }
        }
        return best;
    }

    /// <summary>Water over the ground at <paramref name="p"/>'s place, metres; none where no ground is found, for no ship is launched off the edge of the land.</summary>
    internal static float DepthAt(Vector3 p, float sea) =>
        GroundBelow(p, sea) is { } ground ? sea - ground : 0f;

    /// <summary>Water under a ship sailing at <paramref name="p"/>'s place, metres; open sea, of the probe's full depth, where no ground is found.</summary>
    public static float SeaDepthAt(Vector3 p, float sea) =>
        GroundBelow(p, sea) is { } ground ? sea - ground : ProbeLength - ProbeAbove;

    static float? GroundBelow(Vector3 p, float sea) =>
        Physics.Raycast(
            new Vector3(p.X, sea + ProbeAbove, p.Z),
            -Vector3.UnitY,
            out RaycastHit hit,
            ProbeLength,
            GroundMask,
            QueryTriggerInteraction.Ignore
        )
            ? hit.Point.Y
            : null;

    /// <summary>The depth probe starts this far above the sea, metres, and reaches this far down.</summary>
    const float ProbeAbove = 60f;

    const float ProbeLength = 300f;
}
