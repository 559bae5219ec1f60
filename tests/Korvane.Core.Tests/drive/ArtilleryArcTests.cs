using System.Numerics;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Drive;

/// <summary>An arc fired along +z from 2 m up, its points 10 m apart, and walls across it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ArtilleryArcTests : IDisposable
{
    const float Gravity = 9.8f;
    static readonly Vector3 Muzzle = new(0f, 2f, 0f);

    readonly List<GameObject> _built = [];

    public void Dispose()
    {
        foreach (GameObject built in _built)
        {
            GameObject.DestroyImmediate(built);
        }
    }

    void Wall(float z, int layer = GameLayers.Building)
    {
        var wall = new GameObject("wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0f, 5f, z + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        _built.Add(wall);
    }

    static Vector3[] Arc(Vector3 aim, float drag = 0f)
    {
        // A low, flat launch towards the aim, the way the gun points when laid on it.
        var velocity = Vector3.Normalize(new Vector3(0f, 0.05f, 1f)) * 300f;
        var points = new Vector3[ArtilleryArc.PointCount];
        ArtilleryArc.Build(
            Muzzle,
            velocity,
            Gravity,
            drag,
            ArtilleryArc.FlightTime(Muzzle, aim, velocity),
            points
        );
        return points;
    }

    [Fact]
    public void The_arc_runs_from_the_muzzle_to_the_aim_distance_under_gravity()
    {
        var aim = new Vector3(0f, 0f, 200f);
        Vector3[] arc = Arc(aim);
        Assert.Equal(Muzzle, arc[0]);
        Assert.Equal(200f, arc[^1].Z, 2);
        // Level flight time 200 / (300·cos) s, so the drop below the launch line is ½gT².
        float t = 200f / (300f * Vector3.Normalize(new Vector3(0f, 0.05f, 1f)).Z);
        Assert.Equal(2f + 200f * 0.05f - 0.5f * Gravity * t * t, arc[^1].Y, 2);
        Assert.True(Arc(aim, drag: 0.05f)[^1].Z < 200f);
    }

    [Fact]
    public void A_wall_short_of_the_aim_ends_the_arc_at_the_segment_before_it()
    {
        Wall(55f);
        var aim = new Vector3(0f, 0f, 200f);
        int shown = ArtilleryArc.FindObstacle(Arc(aim), aim, out Vector3 obstacle);
        // The segment from 50 m to 60 m meets the wall, so points 0 to 5 are drawn.
        Assert.Equal(6, shown);
        Assert.Equal(55f, obstacle.Z, 2);
    }

    [Fact]
    public void A_strike_at_the_aim_or_on_what_the_arc_ignores_is_no_obstacle()
    {
        var ahead = new Vector3(0f, 0f, 200f);
        Vector3[] arc = Arc(ahead);
        // The player aims at the face of a wall the shell reaches just there.
        Vector3 onWall = arc[^1] with
        {
            Z = 195f,
        };
        Wall(onWall.Z);
        Wall(55f, GameLayers.Water);
        Vector3[] toWall = Arc(onWall);
        Assert.Equal(
            ArtilleryArc.PointCount,
            ArtilleryArc.FindObstacle(toWall, onWall, out Vector3 obstacle)
        );
        Assert.Equal(Vector3.Zero, obstacle);
    }
}
