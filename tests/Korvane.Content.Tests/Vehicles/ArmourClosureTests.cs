/*
 * Builds the model of each stock vehicle and shoots lines at its crew to test the hit box plates
 * around them. Triangles gathers the plates and CrewCentres the targets, both in the model's root
 * space, so that they can be compared directly. Hit does the ray arithmetic, from which Crosses
 * learns whether any plate is met and FirstPlate which one comes first. One further test fires no
 * rays and compares the armour values of the hull plates.
 */
using System.Numerics;
using Korvane.Content.Gltf;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Vehicles;

/// <summary>
/// A shell aimed at a crew member from any side must cross an armour plate first; a gap in
/// the sheet would let it kill the crew without touching the armour.
/// </summary>
public sealed class ArmourClosureTests
{
    /// <summary>
    /// Steps of 10 degrees; with the five elevations that makes 180 rays for each crew member,
    /// fewer in an open turret.
    /// </summary>
    private const int Azimuths = 36;
    private static readonly float[] ElevationsDegrees = [-20, 0, 20, 45, 70];
    /// <summary>
    /// Has to put the start outside the vehicle, because a plate behind the start of a ray is not
    /// counted.
    /// </summary>
    private const float StartDistanceMetres = 30;

    /// <summary>
    /// Passes bare file names, which keeps the folder of the machine out of the test names; the
    /// theory puts the path together again.
    /// </summary>
    public static TheoryData<string> StockVehicles()
    {
        var data = new TheoryData<string>();
        foreach (var file in StockContent.Vehicles())
        {
            data.Add(Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StockVehicles))]
    public void Every_ray_towards_a_crew_member_meets_a_plate_first(string file)
    {
        var vehicle = VehiclePackage.Read(Path.Combine(StockContent.Root, "vehicles", file));
        var model = new VehicleModelBuilder(vehicle, "m.glb", wreck: false).Build();
        var plates = Triangles(model, VehicleModelBuilder.HitBoxLayer);
        var crew = CrewCentres(model);
        // Without crew the loops below would run no check and the test would pass.
        Assert.NotEmpty(crew);
        var misses = new List<string>();
        foreach (var (name, target, inTurret) in crew)
        {
            for (var a = 0; a < Azimuths; a++)
            {
                foreach (var elevation in ElevationsDegrees)
                {
                    // An open fighting compartment is open from above by design.
                    if (vehicle.Turret.OpenTop && inTurret && elevation > 0)
                    {
                        // Rays at 0 and -20 degrees are still tried, so the walls around the
                        // compartment must be closed.
                        continue;
                    }
                    // Yaw 0 starts the ray ahead of the target, on +Z, and grows towards +X: with
                    // a = 9 and no elevation the start lies 30 m out along +X.
                    var yaw = a * MathF.Tau / Azimuths;
                    var pitch = elevation * MathF.PI / 180;
                    var from =
                        target
                        + new Vector3(
                            MathF.Sin(yaw) * MathF.Cos(pitch),
                            MathF.Sin(pitch),
                            MathF.Cos(yaw) * MathF.Cos(pitch)
                        ) * StartDistanceMetres;
                    if (!Crosses(plates, from, target))
                    {
                        // Gathered instead of asserted at once, so that one failure lists all the
                        // gaps of the vehicle.
                        misses.Add($"{name} from yaw {a * 360 / Azimuths} elevation {elevation}");
                    }
                }
            }
        }
        Assert.Empty(misses);
    }

    [Fact]
    public void Front_plates_are_thicker_than_side_plates_and_side_thicker_than_rear()
    {
        foreach (var file in StockContent.Vehicles())
        {
            var vehicle = VehiclePackage.Read(file);
            var model = new VehicleModelBuilder(vehicle, "m.glb", wreck: false).Build();
            var armour = new Dictionary<string, int>();
            foreach (var node in model.Descendants())
            {
                foreach (var component in node.Components)
                {
                    if ((string?)component["type"] == "HitBox")
                    {
                        // Keyed by node name; a plate that is missing makes the lookups below
                        // throw.
                        armour[node.Name] = (int)component["Armor"]!;
                    }
                }
            }
            Assert.True(armour["HullFront"] > armour["HullLeft"], file);
            Assert.True(armour["HullLeft"] > armour["HullRear"], file);
            Assert.Equal(armour["HullLeft"], armour["HullRight"]);
        }
    }

    [Fact]
    public void A_shot_from_dead_ahead_at_the_driver_meets_the_front_armour()
    {
        foreach (var file in StockContent.Vehicles())
        {
            var vehicle = VehiclePackage.Read(file);
            var model = new VehicleModelBuilder(vehicle, "m.glb", wreck: false).Build();
            var driver = CrewCentres(model).Find(c => c.Name == "Driver").Centre;
            // Ahead is +Z, so the shot flies towards -Z at the driver's own height.
            var first = FirstPlate(model, driver + new Vector3(0, 0, StartDistanceMetres), driver);
            Assert.Equal("HullFront", first);
        }
    }

    /// <summary>
    /// Name of the plate that the line from from through to crosses first, or null when it crosses
    /// none. The second point only gives the direction and the unit of length: a crossing beyond it
    /// counts too.
    /// </summary>
    private static string? FirstPlate(ModelNode model, Vector3 from, Vector3 to)
    {
        string? nearest = null;
        var best = float.MaxValue;
        foreach (var node in model.Descendants())
        {
            if (node.Layer != VehicleModelBuilder.HitBoxLayer || node.Mesh is null)
            {
                continue;
            }
            foreach (var (a, b, c) in Triangles(model, VehicleModelBuilder.HitBoxLayer, node))
            {
                var t = Hit(from, to - from, a, b, c);
                // A miss is infinity, which is not below float.MaxValue, so it can never become
                // the nearest.
                if (t < best)
                {
                    best = t;
                    nearest = node.Name;
                }
            }
        }
        return nearest;
    }

    /// <summary>
    /// Triangles of the meshes on one layer, or of a single node when only is given, which is
    /// compared by reference and must be on that layer as well.
    /// </summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(
        ModelNode model,
        int layer,
        ModelNode? only = null
    )
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (var node in model.Descendants())
        {
            if (node.Layer != layer || node.Mesh is null || only is not null && node != only)
            {
                continue;
            }
            // Vertices are stored in the node's own space; without this the plates of a moved or
            // turned node would be tested in the wrong place.
            var transform = node.RootTransform();
            foreach (var part in node.Mesh.Parts())
            {
                for (var i = 0; i < part.Indices.Count; i += 3)
                {
                    triangles.Add(
                        (
                            Vector3.Transform(part.Positions[part.Indices[i]], transform),
                            Vector3.Transform(part.Positions[part.Indices[i + 1]], transform),
                            Vector3.Transform(part.Positions[part.Indices[i + 2]], transform)
                        )
                    );
                }
            }
        }
        return triangles;
    }

    private static List<(string Name, Vector3 Centre, bool InTurret)> CrewCentres(ModelNode model)
    {
        var crew = new List<(string, Vector3, bool)>();
        foreach (var node in model.Descendants())
        {
            foreach (var component in node.Components)
            {
                // Crew members are the internal modules of type 10. The component type is tested
                // first, so moduleType is read only from components that are internal modules.
                if (
                    (string?)component["type"] == "InternalModule"
                    && (int)component["moduleType"]! == 10
                )
                {
                    // The path tells whether the node hangs below the turret, which decides if the
                    // open top exempts it from rays from above.
                    crew.Add(
                        (
                            node.Name,
                            node.RootPosition(),
                            node.Path().StartsWith("TurretGameObject", StringComparison.Ordinal)
                        )
                    );
                }
            }
        }
        return crew;
    }

    /// <summary>
    /// Any plate between the two points will do, so the search stops at the first one found, not
    /// the nearest.
    /// </summary>
    private static bool Crosses(
        List<(Vector3 A, Vector3 B, Vector3 C)> triangles,
        Vector3 from,
        Vector3 to
    )
    {
        var direction = to - from;
        foreach (var (a, b, c) in triangles)
        {
            if (Intersects(from, direction, a, b, c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The direction spans the whole way to the target and is not normalised, so a result of 1 is
    /// the target itself and 0.5 is 15 m along a 30 m ray. Infinity, a miss, fails the comparison.
    /// </summary>
    private static bool Intersects(
        Vector3 origin,
        Vector3 direction,
        Vector3 a,
        Vector3 b,
        Vector3 c
    ) => Hit(origin, direction, a, b, c) <= 1;

    /// <summary>Where along the segment a triangle is crossed, either face; infinity when it is not.</summary>
    private static float Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        // The Möller-Trumbore method: solves origin + t * direction = a + u * e1 + v * e2 for t, u
        // and v, and the point lies in the triangle when u and v are not negative and add up to at
        // most 1.
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero when the ray runs parallel to the triangle or the triangle has no area, and
        // dividing by it would be meaningless. Only the size is tested, not the sign, which is why
        // both faces count.
        if (MathF.Abs(det) < 1e-9f)
        {
            return float.PositiveInfinity;
        }
        var inv = 1 / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        // The limits are included, so a ray through an edge shared by two triangles is not lost
        // between them.
        if (u < 0 || u > 1)
        {
            return float.PositiveInfinity;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return float.PositiveInfinity;
        }
        var t = Vector3.Dot(e2, q) * inv;
        // A negative t is a crossing behind the start.
        return t >= 0 ? t : float.PositiveInfinity;
    }
}
