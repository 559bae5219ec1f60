using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Walker;

namespace Korvane.Content.Walkers;

/// <summary>
/// Turns one walker description into its package: the catalogue record, the tuning marked as a
/// walker, the motion file (walk, back, turn, stand and jet clips, whose root curves carry the
/// walker, and the states that blend them), the model file, its template and the thumbnail.
/// </summary>
public static class WalkerPackage
{
    const string Paint = ModelFiles.PaintSurface;

    public static WalkerDescription Read(string path)
    {
        var walker = VehicleEntryDescription.Read<WalkerDescription>(path);
        if (walker.ThighLength <= 0f || walker.ShinLength <= 0f || walker.HipHeight <= 0f)
        {
            throw new InvalidDataException(
                "hipHeight, thighLength and shinLength must be above nought"
            );
        }
        var gait = walker.Gait;
        if (gait.StrideSeconds <= 0f || gait.TurnSeconds <= 0f)
        {
            throw new InvalidDataException(
                "gait: strideSeconds and turnSeconds must be above nought"
            );
        }
        foreach (var (nozzle, i) in walker.Nozzles.Select((n, i) => (n, i)))
        {
            if (nozzle.Length != 3)
            {
                throw new InvalidDataException($"nozzles[{i}]: a position needs three numbers");
            }
        }
        if (walker.Turret is { Gun.Shells.Count: 0 })
        {
            throw new InvalidDataException("turret.gun.shells: a gun needs a shell");
        }
        return walker;
    }

    public static void Build(WalkerDescription walker, PackageWriter package)
    {
        var modelFile = walker.Guid + "_model.glb";
        var model = Model(walker, modelFile);
        package.Add(
            walker.VehicleName + ".vehicleinfo",
            VehicleRecords.CatalogueRecord(walker, VehicleInfo.Type.Walker)
        );
        var tuning = Tuning(walker);
        if (walker.Turret is { } turret)
        {
            TurretBuild.AddTo(package, walker.Guid, turret, tuning);
        }
        package.Add(walker.Guid + ".data", tuning);
        package.Add(walker.Guid + ".motion", Motions(walker));
        ModelFiles.Add(package, walker.Guid, model, modelFile, walker.Palette);
    }

    /// <summary>The tuning as the game reads it: the walker's records read back, so that a misspelt field fails here.</summary>
    static JsonObject Tuning(WalkerDescription w)
    {
        var fields = w.Mech.DeepClone().AsObject();
        fields["isMech"] = true;
        MechParameter parameter;
        try
        {
            parameter = RecordJson.FromJson<MechParameter>(fields.ToJsonString());
        }
        catch (System.Text.Json.JsonException error)
        {
            throw new InvalidDataException($"mech: {error.Message}", error);
        }
        var data = new VehicleTextData { MechParameter = parameter };
        data.PSParameter.Health = w.Health;
        data.PSParameter.isOverrideCameraDistance = true;
        data.PSParameter.overrideCameraDistance = OrbitMetres;
        data.PTCParameter.Mass = w.MassKilograms;
        return RecordFile.Write("VehicleTextData", data);
    }

    /// <summary>
    /// The clips and states. Hips swing about x (a positive angle carries the foot back) and knees
    /// bend the shin back; the root's own curves are the motion the animator carries the walker by.
    /// </summary>
    public static JsonObject Motions(WalkerDescription w)
    {
        var g = w.Gait;
        float T = g.StrideSeconds;
        float s = g.Swing;
        float lift = s * 1.4f;
        JsonObject Walk(string name, float distance, float sign) =>
            Clip(
                name,
                T,
                [
                    Root("localPosition.z", T, distance),
                    Curve(
                        "HipLeft",
                        "localEulerAngles.x",
                        (0, -s * sign),
                        (T / 2, s * sign),
                        (T, -s * sign)
                    ),
                    Curve(
                        "HipRight",
                        "localEulerAngles.x",
                        (0, s * sign),
                        (T / 2, -s * sign),
                        (T, s * sign)
                    ),
                    Curve(
                        "HipLeft/KneeLeft",
                        "localEulerAngles.x",
                        (0, 0),
                        (T / 2, 0),
                        (T * 0.75f, lift),
                        (T, 0)
                    ),
                    Curve(
                        "HipRight/KneeRight",
                        "localEulerAngles.x",
                        (0, 0),
                        (T / 4, lift),
                        (T / 2, 0),
                        (T, 0)
                    ),
                ]
            );
        float R = g.TurnSeconds;
        float small = s * 0.5f;
        JsonObject Turn(string name, float degrees) =>
            Clip(
                name,
                R,
                [
                    Root("localEulerAngles.y", R, degrees),
                    Curve(
                        "HipLeft",
                        "localEulerAngles.x",
                        (0, -small),
                        (R / 2, small),
                        (R, -small)
                    ),
                    Curve(
                        "HipRight",
                        "localEulerAngles.x",
                        (0, small),
                        (R / 2, -small),
                        (R, small)
                    ),
                    Curve(
                        "HipLeft/KneeLeft",
                        "localEulerAngles.x",
                        (0, 0),
                        (R / 2, 0),
                        (R * 0.75f, lift),
                        (R, 0)
                    ),
                    Curve(
                        "HipRight/KneeRight",
                        "localEulerAngles.x",
                        (0, 0),
                        (R / 4, lift),
                        (R / 2, 0),
                        (R, 0)
                    ),
                ]
            );
        JsonObject Pose(string name, float seconds, string wrap, float hip, float knee) =>
            Clip(
                name,
                seconds,
                [
                    Curve("HipLeft", "localEulerAngles.x", (0, 0), (seconds, hip)),
                    Curve("HipRight", "localEulerAngles.x", (0, 0), (seconds, hip)),
                    Curve("HipLeft/KneeLeft", "localEulerAngles.x", (0, 0), (seconds, knee)),
                    Curve("HipRight/KneeRight", "localEulerAngles.x", (0, 0), (seconds, knee)),
                ],
                wrap
            );
        JsonObject Hold(string name, float hip, float knee) =>
            Clip(
                name,
                1f,
                [
                    Curve("HipLeft", "localEulerAngles.x", (0, hip), (1, hip)),
                    Curve("HipRight", "localEulerAngles.x", (0, hip), (1, hip)),
                    Curve("HipLeft/KneeLeft", "localEulerAngles.x", (0, knee), (1, knee)),
                    Curve("HipRight/KneeRight", "localEulerAngles.x", (0, knee), (1, knee)),
                ]
            );
        var clips = new JsonArray(
            Hold("Stand", 0f, 0f),
            Walk("WalkForward", g.Stride, 1f),
            Walk("WalkBack", -g.BackStride, -1f),
            Turn("TurnLeft", -g.TurnDegrees),
            Turn("TurnRight", g.TurnDegrees),
            Pose("JetStart", 0.5f, "Once", -25f, 50f),
            Hold("Fly", -25f, 50f)
        );
        JsonObject Motion(string clip, float x, float y) =>
            new()
            {
                ["clip"] = clip,
                ["x"] = x,
                ["y"] = y,
            };
        var states = new JsonArray(
            new JsonObject
            {
                ["name"] = "Move",
                ["x"] = MechAnimatorController.WalkParameter,
                ["y"] = MechAnimatorController.TurnParameter,
                ["motions"] = new JsonArray(
                    Motion("Stand", 0f, 0.5f),
                    Motion("WalkForward", 1f, 0.5f),
                    Motion("WalkBack", -1f, 0.5f),
                    Motion("TurnLeft", 0f, 0f),
                    Motion("TurnRight", 0f, 1f)
                ),
            },
            new JsonObject
            {
                ["name"] = MechAnimatorController.JetStartState,
                ["next"] = "Fly",
                ["motions"] = new JsonArray(Motion("JetStart", 0f, 0f)),
            },
            new JsonObject { ["name"] = "Fly", ["motions"] = new JsonArray(Motion("Fly", 0f, 0f)) }
        );
        var transitions = new JsonArray(
            new JsonObject { ["trigger"] = MechAnimatorController.JetLandTrigger, ["to"] = "Move" }
        );
        return new JsonObject
        {
            ["clips"] = clips,
            ["states"] = states,
            ["transitions"] = transitions,
        };
    }

    static JsonObject Clip(string name, float length, JsonObject[] curves, string wrap = "Loop") =>
        new()
        {
            ["name"] = name,
            ["length"] = length,
            ["wrap"] = wrap,
            ["curves"] = new JsonArray([.. curves]),
        };

    /// <summary>A straight root curve: the same rate all through the cycle.</summary>
    static JsonObject Root(string property, float seconds, float change)
    {
        float rate = change / seconds;
        return new JsonObject
        {
            ["path"] = "",
            ["property"] = property,
            ["keys"] = new JsonArray(
                new JsonArray(0f, 0f, rate, rate),
                new JsonArray(seconds, change, rate, rate)
            ),
        };
    }

    static JsonObject Curve(string path, string property, params (float T, float V)[] keys) =>
        new()
        {
            ["path"] = path,
            ["property"] = property,
            ["keys"] = new JsonArray([.. keys.Select(k => (JsonNode)new JsonArray(k.T, k.V))]),
        };

    /// <summary>
    /// Metres behind the point it orbits the battle camera stands at the start of a battle, and
    /// the farthest the wheel takes it: a tank's farthest, since the walker stands twice as tall
    /// as a tank and would not show whole at a tank's nearer start.
    /// </summary>
    public const float OrbitMetres = 15f;

    /// <summary>
    /// Metres ahead at which a tank's hull, 1 m off level ground, shows over the walker's body
    /// and gun house in a level view; a nearer one shows when the view is turned down onto it.
    /// </summary>
    public const float NearSightMetres = 30f;

    const float NearTargetHeight = 1f;
    const float SightClearance = 0.2f;

    /// <summary>
    /// Height of the point the battle camera orbits. The walker carries its gun house some 5 m
    /// up, so an orbit point just over the house would hide behind it everything on the ground
    /// closer than about 50 m; the point stands high enough that the line from the camera to a
    /// tank <see cref="NearSightMetres"/> ahead passes over the body's front edge and over the
    /// house's corners turned to the front. Higher still, the camera would look over the walker
    /// and show little more of it than its roof.
    /// </summary>
    static float CameraHeight(WalkerDescription w, float top)
    {
        var bodyCentre = w.BodyCentre.ToVector3("bodyCentre");
        var bodySize = w.BodySize.ToVector3("bodySize");
        var edges = new List<(float Reach, float Height)>
        {
            (MathF.Abs(bodyCentre.Z) + bodySize.Z / 2f, top),
        };
        if (w.Turret is { } t)
        {
            var house = t.HouseVector;
            var at = t.PositionVector;
            float corner = MathF.Sqrt(house.X * house.X + house.Z * house.Z) / 2f;
            edges.Add((MathF.Abs(at.Z) + corner, top + at.Y + house.Y));
        }
        float height = top + 1.5f;
        foreach (var (reach, edge) in edges)
        {
            // The sight line from the camera to the target crosses the edge's reach at this share
            // of the way; the orbit point must stand so that it passes over the edge there.
            float share = (OrbitMetres + reach) / (OrbitMetres + NearSightMetres);
            height = MathF.Max(
                height,
                (edge + SightClearance - NearTargetHeight * share) / (1f - share)
            );
        }
        return height;
    }

    /// <summary>The walker's model: body, legs, jets, gun turret and the points the game looks up.</summary>
    public static ModelNode Model(WalkerDescription w, string modelFile)
    {
        var root = new ModelNode(w.VehicleName);
        void Draw(ModelNode node) => node.DrawFrom(modelFile);
        ModelNode Box(
            ModelNode parent,
            string name,
            Vector3 at,
            Vector3 size,
            string surface,
            float bevel = 0.08f
        )
        {
            var mesh = new MeshBuilder();
            Shapes.BevelBox(mesh, surface, Vector3.Zero, size, bevel);
            var node = parent.Add(name, at, mesh);
            Draw(node);
            return node;
        }

        var rigid = root.AddComponent("Rigidbody");
        rigid["mass"] = w.MassKilograms;
        var bodyCentre = w.BodyCentre.ToVector3("bodyCentre");
        var bodySize = w.BodySize.ToVector3("bodySize");
        float top = bodyCentre.Y + bodySize.Y / 2f;
        // The box the capsule is sized from: from the ground to the top of the body.
        var standing = root.AddComponent("BoxCollider");
        standing["center"] = TemplateWriter.Vector(new Vector3(0f, top / 2f, 0f));
        standing["size"] = TemplateWriter.Vector(
            new Vector3(MathF.Max(bodySize.X, w.HipSpread * 2f + 0.6f), top, bodySize.Z)
        );

        var hull = Box(root, "Hull", bodyCentre, bodySize, Paint, 0.2f);
        var plating = root.Add("HullPlating", bodyCentre);
        var plateMesh = new MeshBuilder();
        Shapes.BevelBox(plateMesh, Paint, Vector3.Zero, bodySize * 1.02f, 0.2f);
        plating.Mesh = plateMesh;
        VehicleModelBuilder.HitBoxPlate(plating, w.Armour, plating.MeshIn(modelFile), convex: true);
        Draw(plating);

        foreach (var (side, x) in new[] { ("Left", -w.HipSpread), ("Right", w.HipSpread) })
        {
            var hip = root.Add("Hip" + side, new Vector3(x, w.HipHeight, 0f));
            Box(
                hip,
                "Thigh" + side,
                new Vector3(0f, -w.ThighLength / 2f, 0f),
                new Vector3(0.55f, w.ThighLength + 0.2f, 0.6f),
                "steel"
            );
            var knee = hip.Add("Knee" + side, new Vector3(0f, -w.ThighLength, 0f));
            Box(
                knee,
                "Shin" + side,
                new Vector3(0f, -w.ShinLength / 2f, 0f),
                new Vector3(0.45f, w.ShinLength, 0.5f),
                Paint
            );
            Box(
                knee,
                "Foot" + side,
                new Vector3(0f, -w.ShinLength + 0.1f, 0.2f),
                new Vector3(0.8f, 0.2f, 1.2f),
                "steel",
                0.04f
            );
        }

        for (int i = 0; i < w.Nozzles.Count; i++)
        {
            var nozzle = root.Add(
                WalkerVehicleBuilder.NozzlePrefix + (i + 1).ToString(CultureInfo.InvariantCulture),
                w.Nozzles[i].ToVector3($"nozzles[{i}]")
            );
            // The nozzle's forward axis points at the ground.
            nozzle.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var bell = new MeshBuilder();
            Shapes.Cylinder(
                bell,
                "steel",
                new Vector3(0f, 0f, -0.3f),
                Vector3.Zero,
                0.16f,
                0.26f,
                10
            );
            var bellNode = nozzle.Add("Bell", mesh: bell);
            Draw(bellNode);
            var flameMesh = new MeshBuilder();
            Shapes.Cylinder(
                flameMesh,
                "flame",
                Vector3.Zero,
                new Vector3(0f, 0f, w.FlameLength / 2f),
                0.22f,
                0.04f,
                10
            );
            var flame = nozzle.Add(WalkerVehicleBuilder.FlameName, mesh: flameMesh);
            Draw(flame);
        }

        TurretBuild.Nodes? turret = w.Turret is { } t ? TurretBuild.Add(root, t, top, Draw) : null;
        var centre = root.Add("CenterOfGravity", new Vector3(0f, bodyCentre.Y, 0f));
        var camera = root.Add("CameraTarget", new Vector3(0f, CameraHeight(w, top), 0f));
        var bot = root.Add("BotPoint", new Vector3(0f, top, 0f));
        TurretBuild.References(root, centre, camera, bot, hull, plating, turret);
        return root;
    }
}
