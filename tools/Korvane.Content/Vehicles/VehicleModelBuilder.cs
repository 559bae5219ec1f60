/*
 * Turns a vehicle description into a tree of model nodes, either intact or as a wreck. Build
 * drives the private steps in a set order: hull, running gear, points, turret, then the extra
 * guns, explosion points and modules that hang on nodes made earlier. Meshes, colliders and
 * attachments are gathered in the shared _parts, hatch holders wait in _hatches until both hull
 * and turret have added theirs, and VehicleReferences.Add then ties the result together. Nothing
 * clears these lists, so one instance serves one call of Build. In the coordinates used, x runs to
 * the right, y up and z towards the front, in metres.
 */
using System.Globalization;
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

    /// <summary>
    /// Makes <paramref name="node"/> a plate shells strike: on the hit-box layer, <paramref name="armour"/>
    /// mm thick, its collider the mesh named <paramref name="mesh"/>.
    /// </summary>
    public static void HitBoxPlate(ModelNode node, int armour, string mesh, bool convex)
    {
        // The collider refers to its mesh by name, so a mesh of that name has to reach the model
        // by another way; nothing here adds it.
        node.Layer = HitBoxLayer;
        var hitBox = node.AddComponent("HitBox");
        hitBox["hitBoxType"] = 0;
        hitBox["Armor"] = armour;
        var collider = node.AddComponent("MeshCollider");
        collider["mesh"] = mesh;
        collider["convex"] = convex;
    }

    public const int InternalModuleLayer = 14;
    private const float WreckTurretYawDegrees = 23;
    private const float WreckGunDroopDegrees = 7;

    /// <summary>
    /// One collector for the whole model: the steps register near, far and distant meshes,
    /// colliders and attachments here, and VehicleReferences.Add receives it at the end.
    /// </summary>
    private readonly ModelParts _parts = new(meshFile);
    /// <summary>
    /// The surface name given to the mesh builders. It is the main thing that sets a wreck's shapes
    /// apart from an intact vehicle's, as both run through the same hull, turret and running gear
    /// code.
    /// </summary>
    private readonly string _paint = wreck ? "burnt" : "paint";

    /// <summary>
    /// Makes a new ArmourBuilder at every read, so what one call leaves in the builder object
    /// itself is gone at the next. Results that must last have to go into _parts or the node tree.
    /// </summary>
    private ArmourBuilder Armour => new(vehicle, _parts, _paint);

    /// <summary>Per self-explosion, its point's node path, in the order of the description.</summary>
    public List<string> SelfExplosionPoints { get; } = [];

    /// <summary>
    /// Runs after the hull and the turret exist, since a point is hung on one of them and its
    /// position counts from that part's origin. A point on the turret therefore turns with it, in a
    /// wreck too.
    /// </summary>
    private void BuildSelfExplosions(ModelNode hull, TurretNodes turret)
    {
        for (var k = 0; k < vehicle.SelfExplosions.Count; k++)
        {
            var e = vehicle.SelfExplosions[k];
            var field = $"selfExplosions[{k}]";
            var mount = e.On switch
            {
                "turret" => turret.Turret,
                "hull" => hull,
                _ => throw new InvalidDataException($"{field}.on: '{e.On}' is not hull or turret"),
            };
            var point = mount.Add($"SelfExplosion{k}", e.At.ToVector3($"{field}.at"));
            // The path is read once the point hangs in the tree. Entry k belongs to description
            // entry k, because an unknown mount throws rather than being skipped.
            SelfExplosionPoints.Add(point.Path());
        }
    }

    /// <summary>Per extra gun, its barrels' node paths, in the order of the description.</summary>
    public List<List<VehicleRecords.BarrelPaths>> WeaponBarrels { get; } = [];

    /// <summary>
    /// Each extra gun's barrels: a tube on the part it is mounted on, with its muzzle and flash
    /// points at the far end.
    /// </summary>
    private void BuildWeapons(ModelNode hull, TurretNodes turret)
    {
        // The mount decides what moves the gun: barrels on "gun" follow elevation and turret,
        // those on "turret" follow the turret alone, those on "hull" stay put. Positions count
        // from the origin of that mount.
        for (var k = 0; k < vehicle.Weapons.Count; k++)
        {
            var w = vehicle.Weapons[k];
            var field = $"weapons[{k}]";
            var mount = w.On switch
            {
                "gun" => turret.Gun,
                "turret" => turret.Turret,
                "hull" => hull,
                _ => throw new InvalidDataException(
                    $"{field}.on: '{w.On}' is not gun, turret or hull"
                ),
            };
            // A weapon without barrels stops the build, so no entry of WeaponBarrels is empty.
            if (w.Barrels.Count == 0)
            {
                throw new InvalidDataException($"{field}.barrels: a weapon needs a barrel");
            }
            var paths = new List<VehicleRecords.BarrelPaths>();
            for (var j = 0; j < w.Barrels.Count; j++)
            {
                var at = w.Barrels[j].ToVector3($"{field}.barrels[{j}]");
                var barrel = mount.Add($"Weapon{k}Barrel{j}", at);
                var tube = new MeshBuilder();
                // The tube starts at the barrel node's origin and runs along its z axis. The first
                // radius is a quarter larger than the second: a BarrelRadius of 0.02 gives 0.025
                // and 0.02.
                Shapes.Cylinder(
                    tube,
                    w.Surface,
                    Vector3.Zero,
                    new Vector3(0, 0, w.BarrelLength),
                    w.BarrelRadius * 1.25f,
                    w.BarrelRadius,
                    10
                );
                var dym = barrel.Add($"Weapon{k}Tube{j}", mesh: tube);
                _parts.DrawNear(dym);
                // This point lies 0.1 m inside the far end and the effect point 0.05 m beyond it.
                // A barrel 1.5 m long has them at z 1.4 and 1.55.
                var ff = barrel.Add(
                    $"Weapon{k}FFPoint{j}",
                    new Vector3(0, 0, w.BarrelLength - 0.1f)
                );
                var effect = barrel.Add(
                    $"Weapon{k}EffectStart{j}",
                    new Vector3(0, 0, w.BarrelLength + 0.05f)
                );
                paths.Add(new VehicleRecords.BarrelPaths(ff.Path(), effect.Path(), dym.Path()));
            }
            WeaponBarrels.Add(paths);
        }
    }

    /// <summary>
    /// The order of the steps matters: extra guns, explosion points and modules need the nodes that
    /// BuildHull and BuildTurret return, and the hatch holders can be sorted when both have run.
    /// BuildPoints and BuildTurret append to _parts.Attachments as they go, so swapping them
    /// changes the order of that list.
    /// </summary>
    public ModelNode Build()
    {
        var root = new ModelNode(vehicle.VehicleName);
        var hull = BuildHull(root);
        var dynamics = BuildRunningGear(root);
        var points = BuildPoints(root);
        var turret = BuildTurret(root);
        BuildWeapons(hull, turret);
        BuildSelfExplosions(hull, turret);
        if (!wreck)
        {
            ModuleBuilder.Add(vehicle, _parts, hull, turret.Modules, turret.Gun);
        }
        // The vehicle's first hatch is its commander's: hatches register in the order the
        // description lists them, whichever part of the vehicle carries them.
        _parts.Attachments.AddRange(_hatches.OrderBy(h => h.Order).Select(h => h.Node));
        // Comes last because it is handed the finished tree and _parts, with the attachments of
        // all the steps above already listed.
        VehicleReferences.Add(root, vehicle, _parts, wreck, hull, dynamics, turret, points);
        return root;
    }

    /// <summary>
    /// Builds the hull shape three times from one description: with its bevel for the near view,
    /// without it for the far view, and without it on the "collision" surface. The collision mesh
    /// serves twice, as the convex collider and as the source of the armour plates, so a change to
    /// it moves both.
    /// </summary>
    private ModelNode BuildHull(ModelNode root)
    {
        var hull = root.Add("MainBody");
        var visual = new MeshBuilder();
        HullBuilder.Build(visual, _paint, vehicle.Hull, vehicle.Hull.Bevel);
        hull.Mesh = visual;
        _parts.DrawNear(hull);

        var far = new MeshBuilder();
        HullBuilder.Build(far, _paint, vehicle.Hull, 0);
        HullPlating.Far(far, vehicle, _paint);
        foreach (var box in vehicle.Details.Stowage)
        {
            // The far mesh takes simplified stowage from the hull alone; boxes on the turret are
            // put into the turret's far mesh by BuildTurret.
            if (box.On == "hull")
            {
                DetailBuilder.FarStowage(far, box, box.At.ToVector3("details.stowage.at"), _paint);
            }
        }
        _parts.DrawFar(hull.Add("MainBody_LOD1", mesh: far));

        var collision = new MeshBuilder();
        HullBuilder.Build(collision, "collision", vehicle.Hull, 0);
        _parts.Collider(hull, "MainBodyCollision", collision, convex: true);

        var details = new MeshBuilder();
        // Besides filling the mesh, this call fills _hullLids, which the loop below reads. Moved
        // after the loop, it would leave the hull without lids.
        AddHullDetails(details);
        _parts.DrawNear(hull.Add("HullDetails", mesh: details));
        for (var i = 0; i < _hullLids.Count; i++)
        {
            // Two numbers travel with a lid: i counts the hull's lids and goes into node names,
            // Order is the place among all hatches. For hatches on turret, hull, hull, the hull's
            // lids get i 0 and 1 but Order 1 and 2.
            AddLid(hull, _hullLids[i].Lid, i, _hullLids[i].Order);
        }

        if (!wreck)
        {
            // The plates stand under a node of their own, and a wreck gets none of them.
            var plates = hull.Add("HullArmour");
            Armour.AddPlates(plates, "Hull", collision, vehicle.Hull.Armour);
            Armour.AddReactive(plates, "hull");
            Armour.AddSkirts(hull, plates);
        }
        else
        {
            // A wreck still has its skirts put on the hull, but there is no HullArmour node to
            // hand over, hence the null.
            Armour.AddSkirts(hull, null);
        }
        return hull;
    }

    /// <summary>The hull's hatch lids, gathered with its details and added beside them, each with its place in the description's list.</summary>
    private readonly List<(
        (Vector3 Hinge, Vector3 Stand, float Rim, MeshBuilder Lid) Lid,
        int Order
    )> _hullLids = [];

    /// <summary>The hatch holders, each with its place in the description's list of hatches.</summary>
    private readonly List<(ModelNode Node, int Order)> _hatches = [];

    /// <summary>
    /// Where the commander's hands rest on the rim: this share of the opening's radius out to
    /// each side and ahead of its middle, and this far above the rim, metres.
    /// </summary>
    private const float HandAcross = 0.7f;
    private const float HandAhead = 0.45f;
    private const float HandAboveRim = 0.04f;

    /// <summary>Degrees the hands are turned from hanging down, about the vehicle's x axis, so that they lie forward over the rim.</summary>
    private const float HandOverRimDegrees = -70f;

    /// <summary>
    /// A lid as a node of its own at its hinge. Lids open by lifting their front edge, a turn
    /// about the hinge's x axis; a wreck's lids carry no hatch and stay as they were built.
    /// </summary>
    private void AddLid(
        ModelNode parent,
        (Vector3 Hinge, Vector3 Stand, float Rim, MeshBuilder Lid) lid,
        int index,
        int order
    )
    {
        // The parent's name keeps hull and turret lids apart, as both count from 0: HatchMainBody0
        // on the hull, HatchTurret0 on the turret. The lid mesh is placed at the hinge so that a
        // turn of the node swings it there.
        var node = parent.Add($"Hatch{parent.Name}{index}", lid.Hinge, mesh: lid.Lid);
        _parts.DrawNear(node);
        if (wreck)
        {
            return;
        }
        // Where the commander stands looking out: the middle of the opening, beside the lid.
        var stand = parent.Add($"HatchStand{parent.Name}{index}", lid.Stand);
        // Her hands on the rim to either side of her, a little ahead, lying over its edge.
        var handTurn = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            HandOverRimDegrees * MathF.PI / 180f
        );
        // The hands are placed from the middle of the opening, in shares of the rim's radius. With
        // Rim 0.3 the left hand is 0.21 to the left, 0.04 up and 0.135 ahead of Stand, and the
        // right hand mirrors it.
        var left = parent.Add(
            $"HatchLeftHand{parent.Name}{index}",
            lid.Stand + new Vector3(-lid.Rim * HandAcross, HandAboveRim, lid.Rim * HandAhead)
        );
        left.Rotation = handTurn;
        var right = parent.Add(
            $"HatchRightHand{parent.Name}{index}",
            lid.Stand + new Vector3(lid.Rim * HandAcross, HandAboveRim, lid.Rim * HandAhead)
        );
        right.Rotation = handTurn;
        // The record points to the stand and hand nodes by path, so they must already be in the
        // tree. Its one moving part turns about x alone, between 0 when closed and LidOpenDegrees
        // when open.
        var hatch = new System.Text.Json.Nodes.JsonObject
        {
            ["hatchTransform"] = ModelParts.Path(stand),
            ["leftHandSlotTransform"] = ModelParts.Path(left),
            ["rightHandSlotTransform"] = ModelParts.Path(right),
            ["activeParts"] = new System.Text.Json.Nodes.JsonArray
            {
                new System.Text.Json.Nodes.JsonObject
                {
                    ["axis"] = new System.Text.Json.Nodes.JsonObject
                    {
                        ["x"] = 1f,
                        ["y"] = 0f,
                        ["z"] = 0f,
                    },
                    ["activeAngle"] = LidOpenDegrees,
                    ["closeAngle"] = 0f,
                    ["moveSpeed"] = 120f,
                },
            },
        };
        // The holder goes into _hatches with its order and not straight into _parts.Attachments.
        // Hull lids are added before turret lids, so a direct append would lose the description's
        // order that Build restores.
        _hatches.Add(
            (
                SpecificAttachment(
                    node,
                    "VehicleHatchAttachmentMonoComponent",
                    "hatchAttachmentSlot",
                    "com.Halvenor.Hatch",
                    hatch
                ),
                order
            )
        );
    }

    /// <summary>
    /// Puts an attachment of a kind with its own holder on <paramref name="node"/>: the kind's
    /// holder with the record in its slot, and the general holder the model's map lists, which
    /// points to it.
    /// </summary>
    private static ModelNode SpecificAttachment(
        ModelNode node,
        string holderType,
        string slotField,
        string packageName,
        System.Text.Json.Nodes.JsonObject record
    )
    {
        // The holder's type name is used twice, as the component added here and as the component
        // the general holder points to. Both come from holderType so that the link can't drift
        // apart.
        var holder = node.AddComponent(holderType);
        holder[slotField] = new System.Text.Json.Nodes.JsonObject
        {
            ["packageName"] = packageName,
            ["attachment"] = record,
        };
        var general = node.AddComponent("VehicleAttachmentMonoComponent");
        general["attachmentSlotType"] = 1;
        general["specificAttachmentMonoComponent"] = new System.Text.Json.Nodes.JsonObject
        {
            ["node"] = node.Path(),
            ["component"] = holderType,
        };
        // Hands back the same node it was given, so that callers can list it as an attachment in
        // one expression.
        return node;
    }

    /// <summary>An open lid stands a little past upright, degrees (negative lifts the front edge).</summary>
    private const float LidOpenDegrees = -105f;

    /// <summary>
    /// Gathers the hull's fixed fittings into one mesh. Lids are the exception: DetailBuilder.Hatch
    /// puts the fixed parts into this mesh and returns the lid, which is kept in _hullLids to
    /// become a node that can turn.
    /// </summary>
    private void AddHullDetails(MeshBuilder details)
    {
        var d = vehicle.Details;
        DetailBuilder.Fenders(details, vehicle.Hull, vehicle.RunningGear, d.FenderY, _paint);
        // The counter runs over all hatches, those on the turret included, since it is the place
        // in the whole list that Build sorts by.
        for (var order = 0; order < d.Hatches.Count; order++)
        {
            var hatch = d.Hatches[order];
            if (hatch.On == "hull")
            {
                var at = hatch.At.ToVector3("details.hatches.at");
                // The height given in the description is replaced by the roof's height at the
                // hatch's z, so a hatch sits on a sloping roof whatever y it was given.
                at.Y = HullBuilder.RoofY(vehicle.Hull, at.Z);
                _hullLids.Add((DetailBuilder.Hatch(details, hatch, at, _paint), order));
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
        HullDressing.Hull(details, vehicle, _paint);
        HullPlating.Near(details, vehicle, _paint);
    }

    /// <summary>
    /// Builds the meshes once and shares them between the wheels of both sides, then lays out the
    /// left and right side by the same loop with the sign of x turned. Vehicles without tracks use
    /// tyres for their road wheels and get no sprocket, idler, rollers or track nodes.
    /// </summary>
    private DynamicsNodes BuildRunningGear(ModelNode root)
    {
        var gear = vehicle.RunningGear;
        var dynamics = root.Add("VehicleDynamics");
        // Wheel parts are cut to shares of the track's width so that they stay inside it. For a
        // track 0.5 m wide, road wheels are 0.4, the sprocket 0.375, the idler 0.35 and the
        // rollers 0.25, while tyres take the full width.
        var wheelNear = RunningGearBuilder.RoadWheel(
            gear.RoadWheelRadius,
            gear.TrackWidth * 0.8f,
            _paint,
            24
        );
        var wheelFar = RunningGearBuilder.RoadWheel(
            gear.RoadWheelRadius,
            gear.TrackWidth * 0.8f,
            _paint,
            12
        );
        // Sprocket and Idler are arrays read as z, y, radius: the radius is taken here, the
        // position further down.
        var sprocket = RunningGearBuilder.Sprocket(
            gear.Sprocket[2],
            gear.TrackWidth * 0.75f,
            _paint,
            12
        );
        var idler = RunningGearBuilder.RoadWheel(gear.Idler[2], gear.TrackWidth * 0.7f, _paint, 20);
        var roller = RunningGearBuilder.RoadWheel(
            gear.ReturnRollerRadius,
            gear.TrackWidth * 0.5f,
            _paint,
            10
        );
        var tyreNear = RunningGearBuilder.Tyre(gear.RoadWheelRadius, gear.TrackWidth, _paint, 20);
        var tyreFar = RunningGearBuilder.Tyre(gear.RoadWheelRadius, gear.TrackWidth, _paint, 12);
        var wheelDistant = RunningGearBuilder.DistantRoadWheel(
            gear.RoadWheelRadius,
            gear.TrackWidth * 0.8f,
            _paint,
            RunningGearBuilder.DistantSegments
        );
        var tyreDistant = RunningGearBuilder.DistantRoadWheel(
            gear.RoadWheelRadius,
            gear.TrackWidth,
            _paint,
            RunningGearBuilder.DistantLoopSamples
        );
        var loop = RunningGearBuilder.TrackLoop(gear);
        var links = RunningGearBuilder.Links(gear, loop, out _);
        var band = RunningGearBuilder.Band(gear, loop);
        // The distant band follows a loop of its own, sampled with DistantLoopSamples, and not the
        // loop that the links and the nearer band share.
        var distantBand = RunningGearBuilder.Band(
            gear,
            RunningGearBuilder.TrackLoop(gear, RunningGearBuilder.DistantLoopSamples)
        );

        var sides = new Dictionary<string, List<ModelNode>>();
        var uppers = new Dictionary<string, List<ModelNode>>();
        var tracks = new Dictionary<string, ModelNode>();
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // Left is negative x and right positive, so TrackCentreX is given as a distance from
            // the middle.
            var x = gear.TrackCentreX * sign;
            var wheels = dynamics.Add(side + "Wheels");
            var list = new List<ModelNode>();
            var index = 0;
            var station = 0;
            foreach (var z in RunningGearBuilder.RoadWheelZs(gear))
            {
                // Two counters run here: station counts all the wheels, index just those that
                // aren't steered. It is raised at once, hence the station - 1 in the name. If the
                // first of four is steered, it is named for station 0 and the others become
                // LeftWheel0 to LeftWheel2.
                var steered = RunningGearBuilder.IsSteered(gear, station++);
                var wheel = wheels.Add(
                    steered
                        ? RunningGearBuilder.SteerWheelName(side, station - 1)
                        : $"{side}Wheel{index++}",
                    new Vector3(x, gear.RoadWheelY, z),
                    gear.Tracks ? wheelNear : tyreNear
                );
                _parts.DrawNear(wheel);
                // A distant mesh of its own follows, so the far one is registered with distantToo
                // false; parts without a _LOD2 leave that argument out.
                _parts.DrawFar(
                    wheel.Add(wheel.Name + "_LOD1", mesh: gear.Tracks ? wheelFar : tyreFar),
                    distantToo: false
                );
                _parts.DrawDistant(
                    wheel.Add(wheel.Name + "_LOD2", mesh: gear.Tracks ? wheelDistant : tyreDistant)
                );
                // Steered wheels are drawn like the others but kept out of the side's list, so
                // DynamicsNodes carries the unsteered ones alone.
                if (!steered)
                {
                    list.Add(wheel);
                }
            }
            sides[side] = list;
            var upper = new List<ModelNode>();
            uppers[side] = upper;
            // Leaves the side with an empty list of upper wheels and no entry in tracks, which is
            // why the tracks are read with GetValueOrDefault at the end and come out null.
            if (!gear.Tracks)
            {
                continue;
            }
            // The sprocket, the idler and the return rollers spin with the belt.
            upper.Add(
                dynamics.Add(
                    side + "Sprocket",
                    new Vector3(x, gear.Sprocket[1], gear.Sprocket[0]),
                    sprocket
                )
            );
            upper.Add(
                dynamics.Add(side + "Idler", new Vector3(x, gear.Idler[1], gear.Idler[0]), idler)
            );
            var r = 0;
            foreach (var z in RunningGearBuilder.ReturnRollerZs(gear))
            {
                upper.Add(
                    dynamics.Add(
                        $"{side}Roller{r++}",
                        new Vector3(x, gear.ReturnRollerY, z),
                        roller
                    )
                );
            }
            foreach (var node in upper)
            {
                _parts.DrawNear(node);
            }
            // The node is moved sideways only; the track's heights and lengths must come from the
            // mesh, which is laid out in the vehicle's own y and z.
            var track = dynamics.Add(side + "Track", new Vector3(x, 0, 0), links);
            _parts.DrawNear(track);
            _parts.DrawFar(track.Add(side + "Track_LOD1", mesh: band), distantToo: false);
            _parts.DrawDistant(track.Add(side + "Track_LOD2", mesh: distantBand));
            tracks[side] = track;
        }
        if (gear.Tracks && !wreck)
        {
            // The link every chain copies travels in the model, not drawn itself.
            var link = dynamics.Add(TrackLayout.LinkName, mesh: TrackLayout.Link(gear));
            // Switched off so that it isn't drawn, yet it still needs its mesh in the file. The
            // renderer is therefore added by hand here, with a reference from _parts, and not
            // through DrawNear as for visible parts.
            link.Active = false;
            link.AddComponent("MeshRenderer")["mesh"] = _parts.MeshRef(link);
        }
        return new DynamicsNodes(
            dynamics,
            sides["Left"],
            sides["Right"],
            uppers["Left"],
            uppers["Right"],
            tracks.GetValueOrDefault("Left"),
            tracks.GetValueOrDefault("Right")
        );
    }

    /// <summary>Metres the orbit camera's centre stands above the hull roof at least.</summary>
    private const float CameraAboveRoof = 1.2f;

    /// <summary>
    /// Metres the orbit camera's centre stands above the turret's top (its roof, cupola and the
    /// commander's head out of the hatch): a level view then looks over them, so an enemy level
    /// with the horizon stands above the own turret, not behind it.
    /// </summary>
    public const float CameraAboveTurret = 1.2f;

    /// <summary>The height of the orbit camera's centre over a hull whose roof stands at <paramref name="roof"/>.</summary>
    private float CameraPivotY(float roof)
    {
        // Takes the higher of two heights, over the hull roof and over the turret's top. Ring
        // height 1.5, turret roof 0.7 above it and a cupola of 0.2 make a top of 2.4; with the
        // hull roof at 1.6 the candidates are 2.8 and 3.6, and 3.6 wins. DefaultIfEmpty covers a
        // turret without hatches, where Max would throw on an empty sequence.
        var t = vehicle.Turret;
        var cupola = vehicle
            .Details.Hatches.Where(h => h.On == "turret")
            .Select(h => h.Height)
            .DefaultIfEmpty(0f)
            .Max();
        var turretTop = t.Ring.ToVector3("turret.ring").Y + TurretBuilder.RoofY(t) + cupola;
        return MathF.Max(roof + CameraAboveRoof, turretTop + CameraAboveTurret);
    }

    /// <summary>
    /// Places the points that aren't part of any mesh, measured from the hull's extent, its roof at
    /// mid-length and the belly of its middle station. They hang on the root, so the turret's turn
    /// doesn't move them.
    /// </summary>
    private PointNodes BuildPoints(ModelNode root)
    {
        var hull = vehicle.Hull;
        var (front, rear) = HullBuilder.Extent(hull);
        var midZ = (front + rear) * 0.5f;
        // Integer division picks the middle station: index 2 of five, and also index 2 of four.
        // The hull needs at least one station, or this read throws.
        var belly = hull.Stations[hull.Stations.Count / 2].BellyY;
        var roof = HullBuilder.RoofY(hull, midZ);
        // Heights are shares of the way from belly to roof. With the belly at 0.4 and the roof at
        // 1.6, the centre of gravity lies at 0.82 and BotPoint, at 0.6 of the way, at 1.12.
        var cog = root.Add("CenterOfGravity", new Vector3(0, belly + (roof - belly) * 0.35f, midZ));
        var bot = root.Add("BotPoint", new Vector3(0, belly + (roof - belly) * 0.6f, midZ));
        // Adding to rear moves the point forward into the hull, as z grows towards the front.
        var engineSound = root.Add("EngineSound", new Vector3(0, roof - 0.3f, rear + 1.2f));
        var exhausts = vehicle.Details.Exhausts;
        var smokeAt =
            exhausts.Count > 0
                ? exhausts[0].At.ToVector3("details.exhausts.at")
                : new Vector3(0, roof, rear + 0.3f);
        var smoke = SmokePoint(root, "EngineSmoke", smokeAt);
        var moreSmoke = new List<ModelNode>();
        // The first exhaust has given EngineSmoke above, or a spot on the rear roof if there are
        // none. The rest start at 1 and are numbered from 2, so the second exhaust makes
        // EngineSmoke2.
        for (int i = 1; i < exhausts.Count; i++)
        {
            moreSmoke.Add(
                SmokePoint(
                    root,
                    "EngineSmoke" + (i + 1).ToString(CultureInfo.InvariantCulture),
                    exhausts[i].At.ToVector3("details.exhausts.at")
                )
            );
        }
        var pivot = root.Add("CameraPivot", new Vector3(0, CameraPivotY(roof), midZ));
        var follow = pivot.Add("MainCameraFollowTarget");
        // Both points lie 0.2 m under the roof and 0.6 m inside the hull's ends, front first.
        var drowning = new List<ModelNode>
        {
            root.Add("DrowningCheckFront", new Vector3(0, roof - 0.2f, front - 0.6f)),
            root.Add("DrowningCheckRear", new Vector3(0, roof - 0.2f, rear + 0.6f)),
        };
        if (!wreck)
        {
            AddLamps(root, front, rear);
        }
        return new PointNodes(cog, bot, engineSound, smoke, moreSmoke, follow, drowning);
    }

    /// <summary>
    /// Where an exhaust's smoke comes out: just above and behind the pipe, facing up and back,
    /// the way the engine blows it.
    /// </summary>
    private static ModelNode SmokePoint(ModelNode root, string name, Vector3 exhaust)
    {
        // The turn of minus 120 degrees about x takes the node's forward axis (0, 0, 1) to about
        // (0, 0.87, -0.5), which is up and to the rear.
        var point = root.Add(name, exhaust + new Vector3(0, 0.05f, -0.05f));
        point.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -2f * MathF.PI / 3f);
        return point;
    }

    /// <summary>
    /// The lamps as light records on points of their own: each headlight is a low and a high beam,
    /// a blinker sits outboard of it, and the rear plate carries two brake lamps, two blinkers and a
    /// reversing lamp. Kinds: low beam 0, high beam 1, left blinker 2, right blinker 3, brake 5,
    /// reverse 6.
    /// </summary>
    private void AddLamps(ModelNode root, float front, float rear)
    {
        var i = 0;
        foreach (var lamp in vehicle.Details.Headlights)
        {
            // Moves the light 0.11 m ahead of the headlight's given position. The high beam goes 2
            // mm further still, so the two discs don't lie in the same plane.
            var at = lamp.ToVector3("details.headlights") + new Vector3(0, 0, 0.11f);
            Lamp(root, $"LowBeam{i}", at, 0, 0.07f, "#c9c3b0", "#fff3d6", 2.5f);
            Lamp(
                root,
                $"HighBeam{i}",
                at + new Vector3(0, 0, 0.002f),
                1,
                0.07f,
                "#c9c3b0",
                "#ffffff",
                7f
            );
            // A blinker just outboard of each headlight, on the side it signals.
            var outboard = MathF.Sign(at.X == 0 ? 1 : at.X);
            // The sign of the headlight's x picks side, name and kind together: x -0.9 gives
            // LeftBlinker, kind 2, at -1.04. A lamp on the centre line counts as right, because a
            // sign of 0 would leave its blinker with no sideways offset.
            Lamp(
                root,
                outboard < 0 ? $"LeftBlinker{i}" : $"RightBlinker{i}",
                at + new Vector3(outboard * 0.14f, 0.02f, 0f),
                outboard < 0 ? 2 : 3,
                0.035f,
                BlinkerGlass,
                BlinkerLit,
                5f,
                blinker: true
            );
            i++;
        }
        // The last station is taken as the rear end, so the description has to list stations from
        // front to back. The lamps sit halfway between its sponson and shoulder heights.
        var back = vehicle.Hull.Stations[^1];
        var x = back.SponsonHalfWidth - 0.18f;
        var y = (back.SponsonY + back.ShoulderY) * 0.5f;
        // Stands the lamps 15 mm proud of the rear end, so that the hull doesn't cover them.
        var behind = rear - 0.015f;
        // Half a turn about y points the forward axis to the rear. The headlights pass no rotation
        // and keep facing ahead.
        var facingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Lamp(
            root,
            "BrakeLightLeft",
            new Vector3(-x, y, behind),
            5,
            0.045f,
            "#5c1c16",
            "#ff2a18",
            5f,
            facingBack
        );
        Lamp(
            root,
            "BrakeLightRight",
            new Vector3(x, y, behind),
            5,
            0.045f,
            "#5c1c16",
            "#ff2a18",
            5f,
            facingBack
        );
        // Outboard of the brake lamp. For a sponson half width of 1.5 the brake lamps are at x
        // 1.32 either side, the blinkers at 1.41, and the single reversing lamp at 1.18 on the
        // right.
        Lamp(
            root,
            "LeftBlinkerRear",
            new Vector3(-x - 0.09f, y, behind),
            2,
            0.035f,
            BlinkerGlass,
            BlinkerLit,
            5f,
            facingBack,
            blinker: true
        );
        Lamp(
            root,
            "RightBlinkerRear",
            new Vector3(x + 0.09f, y, behind),
            3,
            0.035f,
            BlinkerGlass,
            BlinkerLit,
            5f,
            facingBack,
            blinker: true
        );
        Lamp(
            root,
            "ReverseLight",
            new Vector3(x - 0.14f, y, behind),
            6,
            0.035f,
            "#8c8a84",
            "#ffffff",
            4f,
            facingBack
        );
    }

    /// <summary>
    /// Makes a point with one light record and lists it in _parts.Attachments at once, so lamps are
    /// listed in the order of the calls in AddLamps.
    /// </summary>
    private void Lamp(
        ModelNode root,
        string name,
        Vector3 at,
        int kind,
        float radius,
        string glass,
        string colour,
        float glow,
        Quaternion? rotation = null,
        bool blinker = false
    )
    {
        var node = root.Add(name, at);
        node.Rotation = rotation ?? Quaternion.Identity;
        // The glow multiplies the lit colour, so its channels may pass 1: 0.5 at a glow of 5
        // becomes 2.5. The unlit glass colour is stored as it is.
        var light = new System.Text.Json.Nodes.JsonObject
        {
            ["lightType"] = kind,
            ["radiusSize"] = radius,
            ["baseColor"] = Vector(Surface.ParseColor(glass)),
            ["emissionColor"] = Vector(Surface.ParseColor(colour) * glow),
        };
        // The blink fields are written for blinkers alone; other lamps have no such keys in their
        // record.
        if (blinker)
        {
            light["isBlinker"] = true;
            light["blinkerFrequency"] = BlinkerFlashesPerSecond;
            light["blinkerStep"] = 0.5f;
        }
        _parts.Attachments.Add(
            SpecificAttachment(
                node,
                "VehicleLightAttachmentMonoComponent",
                "lightAttachmentSlot",
                "com.Halvenor.Light",
                light
            )
        );
    }

    private const string BlinkerGlass = "#5a3c12";
    private const string BlinkerLit = "#ffa01e";

    /// <summary>Flashes a second of a blinker, as road vehicles have them.</summary>
    private const float BlinkerFlashesPerSecond = 1.5f;

    /// <summary>
    /// Writes w as 1 whatever the colour holds, so the glow that Lamp multiplies in doesn't reach
    /// the fourth channel.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Vector(Vector4 c) =>
        new()
        {
            ["x"] = c.X,
            ["y"] = c.Y,
            ["z"] = c.Z,
            ["w"] = 1f,
        };

    /// <summary>The turret's holder of the crew compartment, which sits at the turret ring and turns with it.</summary>
    private ModelNode AddInterior(ModelNode turret)
    {
        // Writes the same pair of holders as SpecificAttachment, with the slot in the first and a
        // pointer to it in the general one. A change to the form of either must be made in both
        // places.
        var node = turret.Add("Interior");
        var holder = node.AddComponent("VehicleInteriorAttachmentMonoComponent");
        holder["interiorAttachmentSlot"] = new System.Text.Json.Nodes.JsonObject
        {
            ["packageName"] = "com.Halvenor.Interior",
            ["attachment"] = new System.Text.Json.Nodes.JsonObject
            {
                ["interiorGuid"] = InteriorBuilder.Guid(vehicle),
            },
        };
        var general = node.AddComponent("VehicleAttachmentMonoComponent");
        general["attachmentSlotType"] = 1;
        general["specificAttachmentMonoComponent"] = new System.Text.Json.Nodes.JsonObject
        {
            ["node"] = node.Path(),
            ["component"] = "VehicleInteriorAttachmentMonoComponent",
        };
        return node;
    }

    /// <summary>
    /// Places the turret at its ring, and everything below counts from there. The gun in turn hangs
    /// at its trunnion under the turret, so that turning the turret node carries the gun and
    /// turning the gun node carries mantlet, barrel and firing points.
    /// </summary>
    private TurretNodes BuildTurret(ModelNode root)
    {
        var t = vehicle.Turret;
        var ring = t.Ring.ToVector3("turret.ring");
        var turret = root.Add("TurretGameObject", ring);
        if (wreck)
        {
            // Knocks the wreck's turret askew: 23 degrees of yaw, a pitch and roll of about 2 and
            // 3 degrees, and a small shift off the ring. As this is set on the turret's own node,
            // the gun and all fittings go with it.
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
        _parts.DrawNear(visual);
        var collision = new MeshBuilder();
        TurretBuilder.Build(collision, "collision", t, visual: false);
        _parts.Collider(visual, "TurretCollision", collision, convex: true);

        var details = new MeshBuilder();
        // A collar that closes the joint, from 0.08 below the ring's plane to 0.02 above it, with
        // the larger radius given for the lower end.
        Shapes.Cylinder(
            details,
            _paint,
            new Vector3(0, -0.08f, 0),
            new Vector3(0, 0.02f, 0),
            t.RingRadius * 1.04f,
            t.RingRadius,
            20
        );
        // Counts the turret's own lids for their names, while order runs over all hatches and
        // serves for sorting, as on the hull.
        var turretLids = 0;
        for (var order = 0; order < vehicle.Details.Hatches.Count; order++)
        {
            var hatch = vehicle.Details.Hatches[order];
            if (hatch.On == "turret")
            {
                var at = hatch.At.ToVector3("details.hatches.at");
                // The turret's roof has one height for this purpose, so the y from the description
                // is replaced by it.
                at.Y = TurretBuilder.RoofY(t);
                AddLid(
                    visual,
                    DetailBuilder.Hatch(details, hatch, at, _paint),
                    turretLids++,
                    order
                );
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
            // An antenna is an array: the first value is x, the second z, and the third goes to
            // the builder as it is. The foot is put at roof height.
            DetailBuilder.Antenna(
                details,
                new Vector3(antenna[0], TurretBuilder.RoofY(t), antenna[1]),
                antenna[2]
            );
        }
        HullDressing.Turret(details, vehicle, _paint);
        _parts.DrawNear(visual.Add("TurretDetails", mesh: details));
        var far = new MeshBuilder();
        TurretBuilder.Build(far, _paint, t);
        // Far off a turret is told apart by what it carries: its cupola and its stowage.
        foreach (var hatch in vehicle.Details.Hatches)
        {
            if (hatch.On == "turret")
            {
                var at = hatch.At.ToVector3("details.hatches.at");
                at.Y = TurretBuilder.RoofY(t);
                DetailBuilder.FarCupola(far, hatch, at, _paint);
            }
        }
        foreach (var box in vehicle.Details.Stowage)
        {
            if (box.On == "turret")
            {
                DetailBuilder.FarStowage(far, box, box.At.ToVector3("details.stowage.at"), _paint);
            }
        }
        _parts.DrawFar(visual.Add("Turret_LOD1", mesh: far));

        if (!wreck)
        {
            // These attachments and the interior are listed before the hatches, which Build
            // appends after this method has returned.
            _parts.Attachments.AddRange(
                ActiveProtectionBuilder.Add(vehicle, _parts, turret, _paint)
            );
            if (InteriorBuilder.Has(vehicle))
            {
                _parts.Attachments.Add(AddInterior(turret));
            }
            var turretPlates = turret.Add("TurretArmour");
            // The plates are split from the same mesh that serves as the turret's collider, so
            // what is struck and what collides agree in shape.
            Armour.AddPlates(turretPlates, "Turret", collision, t.Armour);
            Armour.AddReactive(turretPlates, "turret");
        }
        // Made for a wreck as well, as TurretNodes carries it in both cases; Build has modules
        // added to it just for an intact vehicle.
        var modules = turret.Add("TurretInternalModule");
        // The gunner's camera sits 0.35 m left of the ring's centre, half a metre ahead and just
        // above the roof. It hangs on the turret and not on the gun, so elevation doesn't tilt it.
        var gunner = turret.Add(
            "MainCameraGunner",
            new Vector3(-0.35f, TurretBuilder.RoofY(t) + 0.05f, 0.5f)
        );

        var g = vehicle.Gun;
        var gun = turret.Add("GunGameObject", g.Trunnion.ToVector3("gun.trunnion"));
        if (wreck)
        {
            // A positive turn about x lowers the forward axis, so the barrel droops.
            gun.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitX,
                WreckGunDroopDegrees * MathF.PI / 180
            );
        }
        var mantlet = GunBuilder.Mantlet(g, _paint, vehicle.Hull.Bevel);
        var mantletNode = gun.Add("Mantlet", mesh: mantlet);
        _parts.DrawNear(mantletNode);
        // The near and the far node share one mantlet mesh.
        _parts.DrawFar(gun.Add("Mantlet_LOD1", mesh: mantlet));
        if (!wreck)
        {
            var sheet = new MeshBuilder();
            var size = g.MantletSize.ToVector3("gun.mantletSize");
            // The box is centred half its depth ahead, so it reaches from the trunnion's plane at
            // z 0 to size.Z, without bevel.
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
                // The split yields a plate for every side, but just the front one becomes a hit
                // box. The halved values for side, rear, roof and belly are there to fill the
                // description and don't reach the model.
                if (part.Name == "MantletFront")
                {
                    Armour.Plate(gun.Add(part.Name, mesh: part.Sheet), part.Armour);
                }
            }
        }
        // The barrel has a node of its own under the gun, so it can move along the gun without
        // taking the mantlet or the firing points with it.
        var dym = gun.Add("GunDymGameObject", mesh: GunBuilder.Barrel(g, _paint, 20));
        _parts.DrawNear(dym);
        _parts.DrawFar(dym.Add("Barrel_LOD1", mesh: GunBuilder.FarBarrel(g, _paint, 8)));
        var muzzle = GunBuilder.MuzzleZ(g);
        // Measured from the muzzle: with the muzzle at 4, the effect starts at 4.1, just outside,
        // and FFPoint lies at 3.4, inside the barrel.
        var effect = gun.Add("EffectStart", new Vector3(0, 0, muzzle + 0.1f));
        var ff = gun.Add("FFPoint", new Vector3(0, 0, muzzle - 0.6f));
        var feedback = gun.Add("FireForceFeedbackPoint", new Vector3(0, 0, 0.2f));
        return new TurretNodes(turret, visual, modules, gun, dym, ff, effect, feedback, gunner);
    }
}
