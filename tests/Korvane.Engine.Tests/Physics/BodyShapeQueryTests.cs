using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Physics;

/// <summary>
/// The shapes on a moving body share one leaf of the query tree, which follows the body and is
/// read only when a query reaches it: whatever moves between the body and a shape, and however
/// long no query came, a query finds the shape where it now stands.
/// </summary>
public class BodyShapeQueryTests
{
    private sealed class Tank
    {
        public readonly GameObject Hull = new("Hull");
        public readonly GameObject Turret = new("Turret");
        public readonly GameObject Gun = new("Gun");
        public readonly BoxCollider Barrel;
        public readonly BoxCollider Plate;

        // A hull plate on the body, and a 4 m barrel reaching forward (+z) from a turret that
        // sits 1 m behind the hull's origin.
        public Tank()
        {
            Hull.AddComponent<Rigidbody>().IsKinematic = true;
            Turret.Transform.SetParent(Hull.Transform, keepWorld: false);
            Turret.Transform.LocalPosition = new Vector3(0, 1, -1);
            Gun.Transform.SetParent(Turret.Transform, keepWorld: false);
            Gun.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            Barrel = Gun.AddComponent<BoxCollider>();
            Barrel.Center = new Vector3(0, 0, 3);
            Barrel.Size = new Vector3(0.2f, 0.2f, 4f);
            var plate = new GameObject("Plate");
            plate.Transform.SetParent(Hull.Transform, keepWorld: false);
            Plate = plate.AddComponent<BoxCollider>();
            Plate.Size = new Vector3(3, 1, 6);
        }
    }

    private static readonly RaycastHit[] Hits = new RaycastHit[8];

    /// <summary>What a ray straight down through (x, z) meets first, or null.</summary>
    private static Collider? Below(float x, float z)
    {
        int count = Korvane.Engine.Physics.Physics.RaycastAll(
            new Vector3(x, 20, z),
            -Vector3.UnitY,
            Hits,
            40f
        );
        Collider? first = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (Hits[i].Distance < nearest)
            {
                nearest = Hits[i].Distance;
                first = Hits[i].Collider;
            }
        }
        return first;
    }

    public static TheoryData<string> Moves =>
        ["turret half-turn", "gun run out", "hull driven and turned", "turret turned, hull moved"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_shape_below_a_moving_part_is_found_where_it_now_stands(string move)
    {
        var loop = new EngineLoop();
        var tank = new Tank();
        loop.RunFrame(0.04);
        // The barrel's tip stands at z = 4 (turret −1, barrel from 1 to 5 ahead of it).
        Assert.Same(tank.Barrel, Below(0, 3.5f));
        Vector3 tip;
        switch (move)
        {
            case "turret half-turn":
                tank.Turret.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitY,
                    MathF.PI
                );
                tip = new Vector3(0, 0, -5.5f);
                break;
            case "gun run out":
                tank.Gun.Transform.LocalPosition = new Vector3(0, 0.5f, 6);
                tip = new Vector3(0, 0, 9.5f);
                break;
            case "hull driven and turned":
                tank.Hull.Transform.SetPositionAndRotation(
                    new Vector3(50, 0, 0),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)
                );
                tip = new Vector3(53.5f, 0, 0);
                break;
            default:
                tank.Turret.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitY,
                    -MathF.PI / 2
                );
                tank.Hull.Transform.Position = new Vector3(0, 0, 30);
                tip = new Vector3(-4.5f, 0, 29);
                break;
        }
        // Several frames pass with no query, the parts turning on without being read.
        for (int i = 0; i < 3; i++)
        {
            loop.RunFrame(0.04);
        }
        Assert.Same(tank.Barrel, Below(tip.X, tip.Z));
        Assert.Null(Below(0, 3.5f));
        // A second look after the shapes were read: the leaf has shrunk back round them.
        loop.RunFrame(0.04);
        Assert.Same(tank.Barrel, Below(tip.X, tip.Z));
    }

    [Fact]
    public void A_shape_that_joins_or_leaves_a_moved_body_is_found_or_not_at_once()
    {
        var loop = new EngineLoop();
        var tank = new Tank();
        loop.RunFrame(0.04);
        tank.Hull.Transform.Position = new Vector3(0, 0, 40);
        var hatch = new GameObject("Hatch");
        hatch.Transform.SetParent(tank.Turret.Transform, keepWorld: false);
        hatch.Transform.LocalPosition = new Vector3(2.5f, 0, 0);
        var box = hatch.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        Assert.Same(box, Below(2.5f, 39));
        hatch.SetActive(false);
        Assert.Null(Below(2.5f, 39));
        Assert.Same(tank.Plate, Below(0, 38));
    }

    [Fact]
    public void Shapes_a_sweep_starts_inside_come_at_distance_zero_in_the_order_they_joined_the_body()
    {
        _ = new EngineLoop();
        var tank = new Tank();
        var cast = new RaycastHit[8];
        string Order()
        {
            int count = Korvane.Engine.Physics.Physics.SphereCastAll(
                new Vector3(0, 0.2f, 0.5f),
                0.1f,
                Vector3.UnitY,
                cast,
                0.1f
            );
            return string.Join(
                " ",
                cast.Take(count).Where(h => h.Distance == 0f).Select(h => h.Collider!.Name)
            );
        }
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(tank.Hull.Transform, keepWorld: false);
        inner.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);

        Assert.Equal("Plate Inner", Order());
        tank.Plate.GameObject.SetActive(false);
        tank.Plate.GameObject.SetActive(true);
        Assert.Equal("Inner Plate", Order());
    }
}
