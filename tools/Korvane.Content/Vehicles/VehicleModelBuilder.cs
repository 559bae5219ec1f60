using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// Builds the node tree of a vehicle model: hull, running gear, turret and gun as separable
/// branches, armour plates on the hit-box layer, modules on the internal-module layer, and
/// the reference component that tells the game which node is which.
/// </summary>
public sealed class VehicleModelBuilder(VehicleDescription vehicle, string meshFile, bool wreck)
{
    public const int HitBoxLayer = 12;
    public const int InternalModuleLayer = 14;
    private const float Lod1ScreenHeight = 0.1f;
    private const float WreckTurretYawDegrees = 23;
    private const float WreckGunDroopDegrees = 7;

    private readonly List<ModelNode> _plates = [];
    private readonly List<ModelNode> _modules = [];
    private readonly List<ModelNode> _lod0 = [];
    private readonly List<ModelNode> _lod1 = [];
    private readonly string _paint = wreck ? "burnt" : "paint";

    public ModelNode Build()
    {
        var root = new ModelNode(vehicle.VehicleName);
        var hull = BuildHull(root);
        var dynamics = BuildRunningGear(root);
        var points = BuildPoints(root);
        var turret = BuildTurret(root);
        if (!wreck)
        {
            AddModules(hull, turret.Modules, turret.Gun);
        }
        AddRoot(root, hull, dynamics, turret, points);
        return root;
    }

    private sealed record TurretNodes(
        ModelNode Turret,
        ModelNode Visual,
        ModelNode Modules,
        ModelNode Gun,
        ModelNode Dym,
        ModelNode FfPoint,
        ModelNode EffectStart,
        ModelNode Feedback,
        ModelNode Gunner
    );

    private sealed record PointNodes(
        ModelNode CentreOfGravity,
        ModelNode Bot,
        ModelNode EngineSound,
        ModelNode EngineSmoke,
        ModelNode Follow,
        List<ModelNode> Drowning
    );

    private sealed record DynamicsNodes(
        ModelNode Dynamics,
        List<ModelNode> Left,
        List<ModelNode> Right,
        ModelNode? LeftTrack,
        ModelNode? RightTrack
    );

    private ModelNode BuildHull(ModelNode root)
    {
        var hull = root.Add("MainBody");
        _hullNode = hull;
        var visual = new MeshBuilder();
        HullBuilder.Build(visual, _paint, vehicle.Hull, vehicle.Hull.Bevel);
        hull.Mesh = visual;
        Renderer(hull, _lod0);

        var far = new MeshBuilder();
        HullBuilder.Build(far, _paint, vehicle.Hull, 0);
        Renderer(hull.Add("MainBody_LOD1", mesh: far), _lod1);

        var collision = new MeshBuilder();
        HullBuilder.Build(collision, "collision", vehicle.Hull, 0);
        Collider(hull, "MainBodyCollision", collision, convex: true);

        var details = new MeshBuilder();
        AddHullDetails(details);
        Renderer(hull.Add("HullDetails", mesh: details), _lod0);

        if (!wreck)
        {
            var plates = hull.Add("HullArmour");
            AddPlates(plates, "Hull", collision, vehicle.Hull.Armour);
            AddReactive(plates, "hull");
            AddSkirts(plates);
        }
        else
        {
            AddSkirts(null);
        }
        return hull;
    }

    private void AddHullDetails(MeshBuilder details)
    {
        var d = vehicle.Details;
        DetailBuilder.Fenders(details, vehicle.Hull, vehicle.RunningGear, d.FenderY, _paint);
        foreach (var hatch in d.Hatches)
        {
            if (hatch.On == "hull")
            {
                var at = hatch.At.ToVector3("details.hatches.at");
                at.Y = HullBuilder.RoofY(vehicle.Hull, at.Z);
                DetailBuilder.Hatch(details, hatch, at, _paint);
            }
        }
        foreach (var box in d.Stowage)
        {
            if (box.On == "hull")
            {
                DetailBuilder.Stowage(details, box, box.At.ToVector3("details.stowage.at"));
            }
        }
        foreach (var exhaust in d.Exhausts)
        {
            DetailBuilder.Exhaust(details, exhaust, _paint);
        }
        foreach (var lamp in d.Headlights)
        {
            DetailBuilder.Headlight(details, lamp.ToVector3("details.headlights"));
        }
    }

    private DynamicsNodes BuildRunningGear(ModelNode root)
    {
        var gear = vehicle.RunningGear;
        var dynamics = root.Add("VehicleDynamics");
        var wheelNear = RunningGearBuilder.RoadWheel(
            gear.RoadWheelRadius,
            gear.TrackWidth * 0.8f,
            _paint,
            18
        );
        var wheelFar = RunningGearBuilder.RoadWheel(
            gear.RoadWheelRadius,
            gear.TrackWidth * 0.8f,
            _paint,
            8
        );
        var sprocket = RunningGearBuilder.Sprocket(
            gear.Sprocket[2],
            gear.TrackWidth * 0.75f,
            _paint,
            12
        );
        var idler = RunningGearBuilder.RoadWheel(gear.Idler[2], gear.TrackWidth * 0.7f, _paint, 14);
        var roller = RunningGearBuilder.RoadWheel(
            gear.ReturnRollerRadius,
            gear.TrackWidth * 0.5f,
            _paint,
            10
        );
        var tyreNear = RunningGearBuilder.Tyre(gear.RoadWheelRadius, gear.TrackWidth, _paint, 20);
        var tyreFar = RunningGearBuilder.Tyre(gear.RoadWheelRadius, gear.TrackWidth, _paint, 8);
        var loop = RunningGearBuilder.TrackLoop(gear);
        var links = RunningGearBuilder.Links(gear, loop, out _);
        var band = RunningGearBuilder.Band(gear, loop);

        var sides = new Dictionary<string, List<ModelNode>>();
        var tracks = new Dictionary<string, ModelNode>();
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var x = gear.TrackCentreX * sign;
            var wheels = dynamics.Add(side + "Wheels");
            var list = new List<ModelNode>();
            var index = 0;
            foreach (var z in RunningGearBuilder.RoadWheelZs(gear))
            {
                var wheel = wheels.Add(
                    $"{side}Wheel{index++}",
                    new Vector3(x, gear.RoadWheelY, z),
                    gear.Tracks ? wheelNear : tyreNear
                );
                Renderer(wheel, _lod0);
                Renderer(
                    wheel.Add(wheel.Name + "_LOD1", mesh: gear.Tracks ? wheelFar : tyreFar),
                    _lod1
                );
                list.Add(wheel);
            }
            sides[side] = list;
            if (!gear.Tracks)
            {
                continue;
            }
            Renderer(
                dynamics.Add(
                    side + "Sprocket",
                    new Vector3(x, gear.Sprocket[1], gear.Sprocket[0]),
                    sprocket
                ),
                _lod0
            );
            Renderer(
                dynamics.Add(side + "Idler", new Vector3(x, gear.Idler[1], gear.Idler[0]), idler),
                _lod0
            );
            var r = 0;
            foreach (var z in RunningGearBuilder.ReturnRollerZs(gear))
            {
                Renderer(
                    dynamics.Add(
                        $"{side}Roller{r++}",
                        new Vector3(x, gear.ReturnRollerY, z),
                        roller
                    ),
                    _lod0
                );
            }
            var track = dynamics.Add(side + "Track", new Vector3(x, 0, 0), links);
            Renderer(track, _lod0);
            Renderer(track.Add(side + "Track_LOD1", mesh: band), _lod1);
            tracks[side] = track;
        }
        return new DynamicsNodes(
            dynamics,
            sides["Left"],
            sides["Right"],
            tracks.GetValueOrDefault("Left"),
            tracks.GetValueOrDefault("Right")
        );
    }

    private PointNodes BuildPoints(ModelNode root)
    {
        var hull = vehicle.Hull;
        var (front, rear) = HullBuilder.Extent(hull);
        var midZ = (front + rear) * 0.5f;
        var belly = hull.Stations[hull.Stations.Count / 2].BellyY;
        var roof = HullBuilder.RoofY(hull, midZ);
        var cog = root.Add("CenterOfGravity", new Vector3(0, belly + (roof - belly) * 0.35f, midZ));
        var bot = root.Add("BotPoint", new Vector3(0, belly + (roof - belly) * 0.6f, midZ));
        var engineSound = root.Add("EngineSound", new Vector3(0, roof - 0.3f, rear + 1.2f));
        var smokeAt =
            vehicle.Details.Exhausts.Count > 0
                ? vehicle.Details.Exhausts[0].At.ToVector3("details.exhausts.at")
                : new Vector3(0, roof, rear + 0.3f);
        var smoke = root.Add("EngineSmoke", smokeAt + new Vector3(0, 0.05f, -0.05f));
        var pivot = root.Add("CameraPivot", new Vector3(0, roof + 1.2f, midZ));
        var follow = pivot.Add("MainCameraFollowTarget");
        var drowning = new List<ModelNode>
        {
            root.Add("DrowningCheckFront", new Vector3(0, roof - 0.2f, front - 0.6f)),
            root.Add("DrowningCheckRear", new Vector3(0, roof - 0.2f, rear + 0.6f)),
        };
        return new PointNodes(cog, bot, engineSound, smoke, follow, drowning);
    }

    private TurretNodes BuildTurret(ModelNode root)
    {
        var t = vehicle.Turret;
        var ring = t.Ring.ToVector3("turret.ring");
        var turret = root.Add("TurretGameObject", ring);
        if (wreck)
        {
            turret.Rotation = Quaternion.CreateFromYawPitchRoll(
                WreckTurretYawDegrees * MathF.PI / 180,
                0.04f,
                -0.05f
            );
            turret.Position += new Vector3(0.12f, 0.06f, -0.1f);
        }
        var shell = new MeshBuilder();
        TurretBuilder.Build(shell, _paint, t);
        var visual = turret.Add("Turret", mesh: shell);
        Renderer(visual, _lod0);
        var collision = new MeshBuilder();
        TurretBuilder.Build(collision, "collision", t);
        Collider(visual, "TurretCollision", collision, convex: true);

        var details = new MeshBuilder();
        Shapes.Cylinder(
            details,
            _paint,
            new Vector3(0, -0.08f, 0),
            new Vector3(0, 0.02f, 0),
            t.RingRadius * 1.04f,
            t.RingRadius,
            20
        );
        foreach (var hatch in vehicle.Details.Hatches)
        {
            if (hatch.On == "turret")
            {
                var at = hatch.At.ToVector3("details.hatches.at");
                at.Y = TurretBuilder.RoofY(t);
                DetailBuilder.Hatch(details, hatch, at, _paint);
            }
        }
        foreach (var box in vehicle.Details.Stowage)
        {
            if (box.On == "turret")
            {
                DetailBuilder.Stowage(details, box, box.At.ToVector3("details.stowage.at"));
            }
        }
        foreach (var antenna in vehicle.Details.Antennas)
        {
            DetailBuilder.Antenna(
                details,
                new Vector3(antenna[0], TurretBuilder.RoofY(t), antenna[1]),
                antenna[2]
            );
        }
        Renderer(visual.Add("TurretDetails", mesh: details), _lod0);
        var far = new MeshBuilder();
        TurretBuilder.Build(far, _paint, t);
        Renderer(visual.Add("Turret_LOD1", mesh: far), _lod1);

        if (!wreck)
        {
            var turretPlates = turret.Add("TurretArmour");
            AddPlates(turretPlates, "Turret", collision, t.Armour);
            AddReactive(turretPlates, "turret");
        }
        var modules = turret.Add("TurretInternalModule");
        var gunner = turret.Add(
            "MainCameraGunner",
            new Vector3(-0.35f, TurretBuilder.RoofY(t) + 0.05f, 0.5f)
        );

        var g = vehicle.Gun;
        var gun = turret.Add("GunGameObject", g.Trunnion.ToVector3("gun.trunnion"));
        if (wreck)
        {
            gun.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitX,
                WreckGunDroopDegrees * MathF.PI / 180
            );
        }
        var mantlet = GunBuilder.Mantlet(g, _paint, vehicle.Hull.Bevel);
        var mantletNode = gun.Add("Mantlet", mesh: mantlet);
        Renderer(mantletNode, _lod0);
        Renderer(gun.Add("Mantlet_LOD1", mesh: mantlet), _lod1);
        if (!wreck)
        {
            var sheet = new MeshBuilder();
            var size = g.MantletSize.ToVector3("gun.mantletSize");
            Shapes.BevelBox(sheet, "collision", new Vector3(0, 0, size.Z * 0.5f), size, 0);
            foreach (
                var part in ArmourPlates.Split(
                    sheet,
                    "Mantlet",
                    new ArmourDescription
                    {
                        Front = g.MantletArmour,
                        Side = g.MantletArmour / 2,
                        Rear = g.MantletArmour / 2,
                        Roof = g.MantletArmour / 2,
                        Belly = g.MantletArmour / 2,
                    }
                )
            )
            {
                if (part.Name == "MantletFront")
                {
                    Plate(gun.Add(part.Name, mesh: part.Sheet), part.Armour);
                }
            }
        }
        var dym = gun.Add("GunDymGameObject", mesh: GunBuilder.Barrel(g, _paint, 16));
        Renderer(dym, _lod0);
        Renderer(dym.Add("Barrel_LOD1", mesh: GunBuilder.Barrel(g, _paint, 8)), _lod1);
        var muzzle = GunBuilder.MuzzleZ(g);
        var effect = gun.Add("EffectStart", new Vector3(0, 0, muzzle + 0.1f));
        var ff = gun.Add("FFPoint", new Vector3(0, 0, muzzle - 0.6f));
        var feedback = gun.Add("FireForceFeedbackPoint", new Vector3(0, 0, 0.2f));
        return new TurretNodes(turret, visual, modules, gun, dym, ff, effect, feedback, gunner);
    }

    private void AddPlates(
        ModelNode parent,
        string prefix,
        MeshBuilder sheet,
        ArmourDescription armour
    )
    {
        foreach (var (name, thickness, plateMesh) in ArmourPlates.Split(sheet, prefix, armour))
        {
            Plate(parent.Add(name, mesh: plateMesh), thickness);
        }
    }

    private const int IntermittentArmour = 1;
    private const int ReactiveArmour = 3;
    private const int ReactiveBlockArmour = 20;
    private const int ReactiveMaxProtectPenetration = 350;
    private const float SkirtThickness = 0.02f;

    /// <summary>Reactive blocks on the hull or the turret; each one is its own plate.</summary>
    private void AddReactive(ModelNode parent, string on)
    {
        var index = 0;
        foreach (var block in vehicle.Details.ReactiveBlocks)
        {
            if (block.On != on)
            {
                continue;
            }
            var mesh = new MeshBuilder();
            DetailBuilder.Stowage(mesh, block, block.At.ToVector3("details.reactiveBlocks.at"));
            var name = (on == "hull" ? "HullReactive" : "TurretReactive") + index++;
            var node = parent.Add(name, mesh: mesh);
            Plate(node, ReactiveBlockArmour, ReactiveArmour);
            var visual = parent.Parent!.Add(name + "Block", mesh: mesh);
            Renderer(visual, _lod0);
        }
    }

    /// <summary>Side skirts hung from the sponsons over the upper run of the track.</summary>
    private void AddSkirts(ModelNode? plates)
    {
        if (vehicle.Details.SkirtArmour <= 0 || !vehicle.RunningGear.Tracks)
        {
            return;
        }
        var gear = vehicle.RunningGear;
        var (front, rear) = HullBuilder.Extent(vehicle.Hull);
        var top = vehicle.Details.FenderY;
        var height = top - gear.RoadWheelY + 0.05f;
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var mesh = new MeshBuilder();
            var x = sign * (gear.TrackCentreX + gear.TrackWidth * 0.5f + 0.05f);
            var length = front - rear - 0.5f;
            Shapes.BevelBox(
                mesh,
                _paint,
                new Vector3(x, top - height * 0.5f, (front + rear) * 0.5f - 0.1f),
                new Vector3(SkirtThickness * 2, height, length),
                0.01f
            );
            var visual = _hullNode!.Add(side + "Skirt", mesh: mesh);
            Renderer(visual, _lod0);
            if (plates is not null)
            {
                Plate(
                    plates.Add(side + "SkirtPlate", mesh: mesh),
                    vehicle.Details.SkirtArmour,
                    IntermittentArmour
                );
            }
        }
    }

    private ModelNode? _hullNode;

    private void Plate(ModelNode node, int armour, int kind = 0)
    {
        node.Layer = HitBoxLayer;
        var hitBox = node.AddComponent("HitBox");
        hitBox["hitBoxType"] = kind;
        hitBox["Armor"] = armour;
        if (kind == ReactiveArmour)
        {
            hitBox["reactiveMaxProtectPenetration"] = ReactiveMaxProtectPenetration;
        }
        Collider(node, node.Name, node.Mesh!, convex: false, ownNode: true);
        node.AddComponent("MeshRenderer")["mesh"] = MeshRef(node);
        _plates.Add(node);
    }

    private void AddModules(ModelNode hull, ModelNode turretModules, ModelNode gun)
    {
        var hullModules = hull.Add("InternalModules");
        foreach (var module in vehicle.Modules)
        {
            var parent = module.In switch
            {
                "hull" => hullModules,
                "turret" => turretModules,
                "gun" => gun,
                _ => throw new InvalidDataException(
                    $"modules.{module.Name}.in: '{module.In}' is not hull, turret or gun"
                ),
            };
            var mesh = new MeshBuilder();
            var size = module.Size.ToVector3($"modules.{module.Name}.size");
            Shapes.BevelBox(
                mesh,
                "module",
                Vector3.Zero,
                size,
                MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.2f
            );
            var node = parent.Add(
                module.Name,
                module.At.ToVector3($"modules.{module.Name}.at"),
                mesh
            );
            node.Layer = InternalModuleLayer;
            var component = node.AddComponent("InternalModule");
            component["moduleType"] = ModuleKinds.Module(
                module.Type,
                $"modules.{module.Name}.type"
            );
            component["HitPoint"] = module.HitPoint;
            if (module.Role.Length > 0)
            {
                component["crewRole"] = module.Role;
            }
            Collider(node, node.Name, mesh, convex: true, ownNode: true);
            node.AddComponent("MeshRenderer")["mesh"] = MeshRef(node);
            _modules.Add(node);
        }
    }

    private void AddRoot(
        ModelNode root,
        ModelNode hull,
        DynamicsNodes dynamics,
        TurretNodes turret,
        PointNodes points
    )
    {
        var lod = root.AddComponent("LodGroup");
        lod["levels"] = new JsonArray(
            new JsonObject { ["screenHeight"] = Lod1ScreenHeight, ["renderers"] = Paths(_lod0) },
            new JsonObject { ["screenHeight"] = 0f, ["renderers"] = Paths(_lod1) }
        );

        if (wreck)
        {
            // A wreck is scenery: it is drawn, not driven or shot at module by module.
            return;
        }
        var body = root.AddComponent("Rigidbody");
        body["mass"] = vehicle.MassKilograms;
        body["centerOfMass"] = Path(points.CentreOfGravity);
        root.AddComponent("CollisionProxy");

        var refs = root.AddComponent("VehicleComponentsReferenceManager");
        refs["VehicleDynamics"] = Path(dynamics.Dynamics);
        if (dynamics.LeftTrack is not null && dynamics.RightTrack is not null)
        {
            refs["LeftTrack"] = Path(dynamics.LeftTrack);
            refs["RightTrack"] = Path(dynamics.RightTrack);
        }
        refs["RightWheels"] = Paths(dynamics.Right);
        refs["LeftWheels"] = Paths(dynamics.Left);
        refs["RightUpperWheels"] = new JsonArray();
        refs["LeftUpperWheels"] = new JsonArray();
        refs["BotPoint"] = Path(points.Bot);
        refs["CenterOfGravity"] = Path(points.CentreOfGravity);
        refs["MainCameraFollowTarget"] = Path(points.Follow);
        refs["MainCameraGunner"] = Path(turret.Gunner);
        refs["TurretGameObject"] = Path(turret.Turret);
        refs["GunGameObject"] = Path(turret.Gun);
        refs["GunDymGameObject"] = Path(turret.Dym);
        refs["FFPoint"] = Path(turret.FfPoint);
        refs["EffectStart"] = Path(turret.EffectStart);
        refs["FireForceFeedbackPoint"] = Path(turret.Feedback);
        refs["VehiclePhysic"] = new JsonObject { ["node"] = "", ["component"] = "Rigidbody" };
        refs["EngineSmoke"] = Path(points.EngineSmoke);
        refs["EngineSound"] = Path(points.EngineSound);
        refs["HitBoxs"] = Components(_plates, "HitBox");
        refs["InternalModules"] = Components(_modules, "InternalModule");
        refs["renderers"] = Components(_lod0, "MeshRenderer");
        refs["mainBody"] = Path(hull);
        refs["drowningCheckPoints"] = Paths(points.Drowning);
    }

    private void Renderer(ModelNode node, List<ModelNode> level)
    {
        node.AddComponent("MeshRenderer")["mesh"] = MeshRef(node);
        level.Add(node);
    }

    private void Collider(
        ModelNode node,
        string meshName,
        MeshBuilder mesh,
        bool convex,
        bool ownNode = false
    )
    {
        var collider = node.AddComponent("MeshCollider");
        if (ownNode)
        {
            collider["mesh"] = MeshRef(node);
        }
        else
        {
            // A collision shape that is not drawn travels in the model file as an inactive node.
            var hidden = node.Add(meshName, mesh: mesh);
            hidden.Active = false;
            collider["mesh"] = MeshRef(hidden);
        }
        collider["convex"] = convex;
    }

    /// <summary>A mesh is named by its model file and the path of its node in that file.</summary>
    private string MeshRef(ModelNode node) => meshFile + "#" + node.Path();

    private static JsonObject Path(ModelNode node) => new() { ["node"] = node.Path() };

    private static JsonArray Paths(IEnumerable<ModelNode> nodes)
    {
        var array = new JsonArray();
        foreach (var node in nodes)
        {
            array.Add(Path(node));
        }
        return array;
    }

    private static JsonArray Components(IEnumerable<ModelNode> nodes, string type)
    {
        var array = new JsonArray();
        foreach (var node in nodes)
        {
            array.Add(new JsonObject { ["node"] = node.Path(), ["component"] = type });
        }
        return array;
    }
}
