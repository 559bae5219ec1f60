using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The fighting compartment seen from inside: the turret's walls and roof turned inward over a
/// basket below the ring, the gun's breech behind the mantlet, the crew's seats and a rack of
/// rounds. The camera looks from the commander's seat.
/// </summary>
public static class InteriorBuilder
{
    /// <summary>The pale paint of the crew compartment.</summary>
    public const string WallSurface = "interior";
    public const string BrassSurface = "brass";
    public const string MeshName = "Compartment";

    private const float BasketDepth = 1.05f;
    private const float WallInset = 0.95f;
    private const int BasketSegments = 24;

    /// <summary>The palette's surfaces with the compartment's own paint and the rounds' brass.</summary>
    public static Dictionary<string, Surface> Surfaces(Dictionary<string, Surface> vehicle) =>
        new(vehicle, StringComparer.Ordinal)
        {
            [WallSurface] = new Surface(WallSurface, Surface.ParseColor("#b9bfa8"), 0f, 0.85f),
            [BrassSurface] = new Surface(BrassSurface, Surface.ParseColor("#a8843e"), 0.8f, 0.35f),
        };

    /// <summary>The guid of a vehicle's interior record.</summary>
    public static string Guid(VehicleDescription vehicle) => vehicle.Guid + "-interior";

    /// <summary>Vehicles with a closed turret have a compartment to sit in.</summary>
    public static bool Has(VehicleDescription vehicle) =>
        vehicle.Turret.Levels.Count > 0 && !vehicle.Turret.OpenTop;

    /// <summary>The commander's eye, in the turret's frame: behind and beside the breech, below the roof.</summary>
    public static Vector3 CommanderEye(TurretDescription turret) =>
        new(-0.5f, TurretBuilder.RoofY(turret) - 0.3f, -0.6f);

    /// <summary>Where the compartment's lamp hangs: under the roof, a little behind the breech.</summary>
    public static Vector3 DomeLamp(TurretDescription turret) =>
        new(0.15f, TurretBuilder.RoofY(turret) - 0.15f, -0.2f);

    public static ModelNode Build(VehicleDescription vehicle)
    {
        var t = vehicle.Turret;
        var mesh = new MeshBuilder();
        var shell = new MeshBuilder();
        TurretBuilder.Build(shell, WallSurface, t);
        var inset = new MeshBuilder();
        inset.Append(shell, Matrix4x4.CreateScale(WallInset, 0.97f, WallInset));
        mesh.AppendInsideOut(inset);

        var radius = t.RingRadius * 0.97f;
        var basket = new MeshBuilder();
        Shapes.Cylinder(
            basket,
            WallSurface,
            new Vector3(0, -BasketDepth, 0),
            new Vector3(0, 0.02f, 0),
            radius,
            radius,
            BasketSegments
        );
        mesh.AppendInsideOut(basket);

        var trunnion = vehicle.Gun.Trunnion.ToVector3("gun.trunnion");
        Shapes.BevelBox(
            mesh,
            "steel",
            trunnion + new Vector3(0, 0, -0.5f),
            new(0.34f, 0.32f, 0.9f),
            0.04f
        );
        Shapes.BevelBox(
            mesh,
            "steel",
            trunnion + new Vector3(0, -0.22f, -1.05f),
            new(0.62f, 0.05f, 0.45f),
            0.01f
        );
        Shapes.Cylinder(
            mesh,
            "steel",
            trunnion + new Vector3(0, 0.22f, -0.2f),
            trunnion + new Vector3(0, 0.22f, -0.9f),
            0.06f,
            0.06f,
            10
        );

        Seat(mesh, new Vector3(-0.45f, -0.5f, 0.15f));
        Seat(mesh, new Vector3(-0.5f, CommanderEye(t).Y - 0.75f, -0.6f));
        Seat(mesh, new Vector3(0.5f, -0.55f, -0.25f));

        var gunner = new Vector3(-0.35f, TurretBuilder.RoofY(t) - 0.12f, 0.45f);
        Shapes.Cylinder(
            mesh,
            "steel",
            gunner,
            gunner + new Vector3(0, -0.28f, -0.12f),
            0.07f,
            0.05f,
            10
        );
        Shapes.BevelBox(
            mesh,
            "steel",
            new Vector3(0.2f, -0.75f, 0.2f),
            new(0.5f, 0.5f, 0.35f),
            0.03f
        );
        Rack(mesh, radius);

        var root = new ModelNode("Interior");
        root.Add(MeshName, mesh: mesh);
        return root;
    }

    /// <summary>The interior's catalogue record: its guid, its model and the commander's place.</summary>
    public static JsonObject Record(VehicleDescription vehicle, string guid, string model)
    {
        var eye = CommanderEye(vehicle.Turret);
        return new JsonObject
        {
            ["className"] = "VehicleInteriorData",
            ["guid"] = guid,
            ["model"] = model,
            ["cameraSlots"] = new JsonArray
            {
                new JsonObject
                {
                    ["position"] = Vector(eye),
                    ["eulerAngles"] = Vector(Vector3.Zero),
                    // Commander, as the crew kinds are numbered.
                    ["crewType"] = 1,
                },
            },
            ["lights"] = new JsonArray
            {
                // A warm dome lamp under the turret roof, over the breech.
                new JsonObject
                {
                    ["localPosition"] = Vector(DomeLamp(vehicle.Turret)),
                    ["lightColor"] = new JsonObject
                    {
                        ["x"] = 1f,
                        ["y"] = 0.78f,
                        ["z"] = 0.5f,
                        ["w"] = 1f,
                    },
                    ["lightRadius"] = 2.6f,
                    ["lightIntensity"] = 1.6f,
                },
            },
        };
    }

    private static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = v.X,
            ["y"] = v.Y,
            ["z"] = v.Z,
        };

    private static void Seat(MeshBuilder mesh, Vector3 at)
    {
        Shapes.BevelBox(mesh, "canvas", at, new Vector3(0.38f, 0.07f, 0.36f), 0.02f);
        Shapes.BevelBox(
            mesh,
            "canvas",
            at + new Vector3(0, 0.25f, -0.17f),
            new Vector3(0.36f, 0.4f, 0.06f),
            0.02f
        );
        Shapes.Cylinder(
            mesh,
            "steel",
            at + new Vector3(0, -0.04f, 0),
            at + new Vector3(0, -0.45f, 0),
            0.025f,
            0.025f,
            8
        );
    }

    /// <summary>Rounds standing in the rear of the basket, noses up.</summary>
    private static void Rack(MeshBuilder mesh, float radius)
    {
        const int rounds = 7;
        for (var i = 0; i < rounds; i++)
        {
            var angle = MathF.PI * (0.7f + 0.6f * i / (rounds - 1));
            var at = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * (radius - 0.12f);
            var foot = at + new Vector3(0, -BasketDepth + 0.02f, 0);
            Shapes.Cylinder(
                mesh,
                BrassSurface,
                foot,
                foot + new Vector3(0, 0.55f, 0),
                0.055f,
                0.055f,
                10
            );
            Shapes.Cylinder(
                mesh,
                "steel",
                foot + new Vector3(0, 0.55f, 0),
                foot + new Vector3(0, 0.8f, 0),
                0.05f,
                0.012f,
                10
            );
        }
    }
}
