/*
 * Reads an aircraft description, checks it and packs the assets built from it. Read comes first,
 * since Build relies on its checks and does not repeat them. Build makes one tree of model nodes,
 * which then feeds the mesh file, the template, the thumbnail and the previews, while Tuning
 * writes the flight record beside it. Record and model are tied together by position and by name:
 * weapons and turrets keep the description's order on both sides, and FirePointName gives both the
 * same fire point names. The mesh helpers lay each part round its own node's origin, which is also
 * where the moving parts have their hinge or axle. Bad input found on the way ends in an
 * InvalidDataException that names the field.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Content.Aircraft;

/// <summary>
/// Turns one aircraft description into its assets: the flight tuning, the model file and the
/// model template whose parts map names the engine, the moving surfaces and the gear.
/// </summary>
public static class AircraftPackage
{
    /// <summary>
    /// Set on the gear nodes that hold the wheel colliders; the drawn tyre and leg below them are
    /// not given it.
    /// </summary>
    const int WheelLayer = 30;

    /// <summary>Height of the gear's hinges: the underside of the wing and the body.</summary>
    const float GearHingeY = -0.5f;
    /// <summary>
    /// The names the meshes give their materials. Build looks the paint up by the same word among
    /// the surfaces made from the palette, so a palette without that entry gives a model without
    /// the painted picture.
    /// </summary>
    const string Paint = "paint";
    const string Glass = "glass";
    const string Metal = "metal";
    const string Tyre = "tyre";
    const string Prop = "prop";

    /// <summary>
    /// Checks what the later steps take for granted: FuselageMesh needs a pair of stations, Model
    /// indexes both halves of each thrust key, and the camera target needs a height.
    /// </summary>
    public static AircraftDescription Read(string path)
    {
        var aircraft = VehicleEntryDescription.Read<AircraftDescription>(path);
        // FuselageMesh works on pairs of neighbouring stations, so a single station would give it
        // no ring at all to loft.
        if (aircraft.Fuselage.Stations.Count < 2)
        {
            throw new InvalidDataException("fuselage.stations: at least two are needed");
        }
        // Model reads key[0] and key[1] of each pair without looking at the length, so a pair of
        // another length has to be stopped here.
        if (
            aircraft.Engine.ThrustCurve.Count < 2
            || aircraft.Engine.ThrustCurve.Any(k => k.Length != 2)
        )
        {
            throw new InvalidDataException(
                "engine.thrustCurve: at least two [knots, factor] pairs are needed"
            );
        }
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // heights: NaN > 0 is false, whereas a plain "<= 0" test would let it through.
        if (!(aircraft.CameraHeight > 0f))
        {
            throw new InvalidDataException(
                $"cameraHeight: {aircraft.CameraHeight} m; the camera rides above the aircraft, a height over 0 is needed"
            );
        }
        return aircraft;
    }

    /// <summary>
    /// The model is built before the first asset is added, so a fault it finds in turrets, points
    /// or modules stops the build with the package untouched. The shells must be added before
    /// Tuning, which needs the names they were given.
    /// </summary>
    public static void Build(
        AircraftDescription aircraft,
        PackageWriter package,
        string? previewFolder = null
    )
    {
        // The nodes refer to their meshes by this file name, so the mesh file has to enter the
        // package under exactly the same name.
        var modelFile = aircraft.Guid + "_model.glb";
        var model = Model(aircraft, modelFile);
        // Kept in step with the weapons: belts[k] holds the shell names of weapons[k], and Tuning
        // looks them up by that index.
        var belts = new List<List<string>>();
        for (var k = 0; k < aircraft.Weapons.Count; k++)
        {
            belts.Add(
                VehiclePackage.AddShells(
                    package,
                    aircraft.Weapons[k].Shells,
                    $"weapons[{k}].shells"
                )
            );
        }
        package.Add(aircraft.Guid + ".flight", Tuning(aircraft, belts));
        // One set of surfaces serves the mesh file, the thumbnail and the previews, so the
        // pictures show the colours that the model carries.
        var surfaces = Gltf.Surface.FromPalette(aircraft.Palette);
        // The paint carries a picture laid over the whole model, as a skin repaints it.
        var paint = surfaces.TryGetValue(Paint, out var surface)
            ? PaintAtlas.Build(model, Paint, surface)
            : null;
        package.Add(modelFile, GltfWriter.Write(model, surfaces, paint));
        package.Add(aircraft.Guid + "_pre.clientextramesh", TemplateWriter.Write(model));
        package.Add(
            aircraft.VehicleName + ".vehicleinfo",
            VehicleRecords.CatalogueRecord(
                aircraft,
                Korvane.Data.Vehicle.VehicleInfo.Type.Aviation,
                infoVersion: Korvane.Data.Config.BuildFlags.AviationFlightInfoVersion
            )
        );
        // The picture stands the aircraft on its wheels.
        var wheelsBottom =
            aircraft.Gear.Y - aircraft.Gear.SuspensionDistance - aircraft.Gear.WheelRadius;
        package.Add(
            aircraft.Guid + "_thumbnail.sprite",
            VehiclePackage.Thumbnail(model, surfaces, wheelsBottom)
        );
        VehiclePackage.Previews(model, surfaces, aircraft.VehicleName, previewFolder, wheelsBottom);
    }

    /// <summary>The flight tuning as the game reads it: read back through the record, so that a misspelt field fails here.</summary>
    static JsonObject Tuning(AircraftDescription aircraft, List<List<string>> belts)
    {
        // Worked on as a copy, so the description keeps the tuning as it was read. What is set
        // below replaces fields of the same name in the copy.
        var flight = aircraft.Flight.DeepClone().AsObject();
        flight["assetName"] = aircraft.VehicleName;
        var weapons = new JsonArray();
        for (var k = 0; k < aircraft.Weapons.Count; k++)
        {
            // The weapon's free-form record is copied first and the derived fields are laid over
            // it, so a weaponName, keyType, firePoints or bulletAssemble written in the record
            // gives way to the values worked out here. The copy is also needed because a JSON node
            // can have only one parent.
            var weapon = aircraft.Weapons[k];
            var entry = weapon.Record.DeepClone().AsObject();
            entry["weaponName"] = weapon.Name;
            // KeyType also refuses a weapon without shells or points, so the lists built below are
            // not empty. The value is written as the enum's number, not its name.
            entry["keyType"] = (int)KeyType(weapon, k);
            // Only names go into the record; Model adds nodes of the same names, in the same
            // order, and lists them in flightFireRefers.
            entry["firePoints"] = new JsonArray([
                .. Enumerable
                    .Range(0, weapon.Points.Count)
                    .Select(j => (JsonNode)FirePointName(k, j)),
            ]);
            entry["bulletAssemble"] = new JsonObject
            {
                ["description"] = weapon.Name,
                ["bullets"] = new JsonArray([.. belts[k].Select(name => (JsonNode)name)]),
            };
            weapons.Add(entry);
        }
        // Entry k here belongs to entry k of flightFireRefers in Model; both loops run over the
        // weapons in the description's order, and changing one order alone would give weapons each
        // other's fire points.
        flight["flightFireDatas"] = weapons;
        // Each turret's record goes in as the parameter of a wrapper object, in the same order in
        // which Model fills flightTurretRefers with the matching ring and gun nodes.
        flight["flightTurretDatas"] = new JsonArray([
            .. aircraft.Turrets.Select(turret =>
                (JsonNode)
                    new JsonObject
                    {
                        ["isWrapper"] = true,
                        ["parameter"] = turret.Record.DeepClone(),
                    }
            ),
        ]);
        FlightTextData record;
        try
        {
            record = RecordJson.FromJson<FlightTextData>(flight.ToJsonString());
        }
        catch (System.Text.Json.JsonException error)
        {
            // Turned into the exception type the other description faults use, with the JSON error
            // kept as its cause.
            throw new InvalidDataException($"flight: {error.Message}", error);
        }
        return RecordFile.Write("FlightTextData", record);
    }

    /// <summary>
    /// Gives the weapon's trigger and, on the way, checks that it has a shell and a fire point; k
    /// serves only to name the weapon in the message. The name must match in case, so "cannon" is
    /// refused where "Cannon" is taken.
    /// </summary>
    static FlightFireData.KeyType KeyType(AircraftWeaponDescription weapon, int k)
    {
        if (weapon.Shells.Count == 0)
        {
            throw new InvalidDataException($"weapons[{k}].shells: a weapon needs a shell");
        }
        if (weapon.Points.Count == 0)
        {
            throw new InvalidDataException($"weapons[{k}].points: a weapon needs a fire point");
        }
        return Enum.TryParse<FlightFireData.KeyType>(weapon.KeyType, out var key)
            ? key
            : throw new InvalidDataException(
                $"weapons[{k}].keyType: '{weapon.KeyType}' is not MachineGun, Cannon, Bomb or Rocket"
            );
    }

    /// <summary>
    /// Counts from 1 where the callers count from 0: weapon 0, point 2 gives Weapon1Point3. Record
    /// and model both take the name from here, so they cannot drift apart.
    /// </summary>
    static string FirePointName(int weapon, int point) => $"Weapon{weapon + 1}Point{point + 1}";

    /// <summary>The model's node tree, each drawn node's mesh referring into <paramref name="modelFile"/>.</summary>
    internal static ModelNode Model(AircraftDescription a, string modelFile)
    {
        // The parts become children of this root, so their positions are in the description's own
        // axes, measured from its origin.
        var root = new ModelNode(a.VehicleName);
        void Draw(ModelNode node) => node.DrawFrom(modelFile);

        // The body's mass comes from the flight tuning's own "mass" field; a description that
        // leaves it out gets 3600 in the model.
        root.AddComponent("Rigidbody")["mass"] = (float)(
            a.Flight["mass"]?.GetValue<float>() ?? 3600f
        );

        // Body and canopy.
        var fuselage = root.Add("Fuselage", mesh: FuselageMesh(a.Fuselage));
        Draw(fuselage);
        // The collider is a plain box taken from the finished mesh, so it follows the stations
        // without figures of its own. It keeps the full length but only nine tenths of width and
        // height, as a rounded section does not fill the corners of its bounds.
        var bounds = fuselage.Mesh!.Bounds();
        var body = fuselage.AddComponent("BoxCollider");
        body["center"] = TemplateWriter.Vector(bounds.Center);
        body["size"] = TemplateWriter.Vector(bounds.Size * new Vector3(0.9f, 0.9f, 1f));
        var canopy = root.Add(
            "Canopy",
            new Vector3(0f, a.Canopy.Y, a.Canopy.Z),
            CanopyMesh(a.Canopy)
        );
        Draw(canopy);

        // Wings, with flaps inboard and ailerons outboard on their trailing edges.
        var w = a.Wing;
        var wing = root.Add("Wing", new Vector3(0f, w.Y, w.Z), WingMesh(w));
        Draw(wing);
        var wingBox = wing.AddComponent("BoxCollider");
        // The box has the root chord along the whole span, so near a tapered tip it reaches
        // further fore and aft than the drawn wing.
        wingBox["size"] = TemplateWriter.Vector(new Vector3(w.Span, w.Thickness, w.RootChord));
        // Each half wing is shared out between aileron and flap, the flap starting 0.8 m from the
        // centre line. With a span of 11 and a share of 0.35, the aileron takes 5.5 × 0.35 = 1.925
        // m and the flap 5.5 × 0.65 − 0.8 = 2.775 m. The flap has a positive span only while its
        // part of the half wing is longer than 0.8 m.
        var aileronSpan = w.Span / 2f * w.AileronShare;
        var flapSpan = w.Span / 2f * (1f - w.AileronShare) - 0.8f;
        // The wing's chord is centred on its node, so the trailing edge lies half a chord behind
        // it. Chord expects a distance from the centre line, hence the absolute value for the left
        // side. At x = −2.75 on the default wing the chord is 1.7 m and the edge lies at −0.85.
        float TrailingZ(float x) => -Chord(w, MathF.Abs(x)) / 2f;
        // The keys are field names of DynamicReferenceManager: the loop near the end of this
        // method writes each list under its key, so a key renamed here renames the field in the
        // template.
        var surfaces = new Dictionary<string, List<ModelNode>>
        {
            ["WingOuterControls"] = [],
            ["WingCenterControls"] = [],
            ["HStabilatorControls"] = [],
            ["VStabilatorControls"] = [],
        };
        // On a wing-section aircraft each surface moves with the panel that meets the air over it.
        var aero = a.AeroWings is { } wingModel ? new AeroPanels(a, wingModel) : null;
        // Chooses which node carries the ControlSurface component and returns it for the reference
        // lists. Without wing sections that is the drawn surface itself; with them it is the
        // panel, while the drawn surface is still the node that is seen to turn. The panel
        // function is not called when there is no AeroPanels object.
        ModelNode Moving(
            ModelNode drawn,
            Vector3 axis,
            float maxDegrees,
            Func<AeroPanels, ModelNode> panel
        )
        {
            var holder = aero is null ? drawn : panel(aero);
            Surface(holder, drawn, axis, maxDegrees);
            return holder;
        }
        // Where the ailerons' panels begin: the flaps' panels reach in from there to the centre.
        var aileronRoot = w.Span / 2f - aileronSpan;
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "L" : "R";
            // The centre of the aileron, set so that its outer end stops 0.1 m short of the tip:
            // with the default wing 5.5 − 0.9625 − 0.1 = 4.4375, its outer end at 5.4.
            var aileronX = side * (w.Span / 2f - aileronSpan / 2f - 0.1f);
            var aileron = wing.Add(
                "Aileron" + name,
                new Vector3(aileronX, 0f, TrailingZ(aileronX)),
                SurfaceMesh(aileronSpan, w.Thickness * 0.5f, w.SurfaceChord, Paint)
            );
            Draw(aileron);
            // Roll to the right lifts the right aileron's edge and lowers the left one's.
            surfaces["WingOuterControls"]
                .Add(
                    Moving(
                        aileron,
                        new Vector3(side, 0f, 0f),
                        20f,
                        panels =>
                            panels.WingPanel(
                                wing,
                                "Outer" + name,
                                side * aileronRoot,
                                side * w.Span / 2f
                            )
                    )
                );
            // The centre of the flap, half its span beyond the 0.8 m left free at the body: 0.8 +
            // 1.3875 = 2.1875 on the default wing.
            var flapX = side * (0.8f + flapSpan / 2f);
            var flap = wing.Add(
                "Flap" + name,
                new Vector3(flapX, 0f, TrailingZ(flapX)),
                SurfaceMesh(flapSpan, w.Thickness * 0.5f, w.SurfaceChord, Paint)
            );
            Draw(flap);
            // Both flaps lower their edges: each panel runs from right to left.
            surfaces["WingCenterControls"]
                .Add(
                    Moving(
                        flap,
                        new Vector3(-1f, 0f, 0f),
                        35f,
                        panels =>
                            side > 0
                                ? panels.WingPanel(wing, "Inner" + name, aileronRoot, 0f)
                                : panels.WingPanel(wing, "Inner" + name, 0f, -aileronRoot)
                    )
                );
        }

        // Tail: tailplane with its elevator, fin with its rudder.
        var t = a.Tail;
        var tailplane = root.Add("Tailplane", new Vector3(0f, t.Y, t.Z), TailplaneMesh(t));
        Draw(tailplane);
        // The node stands on the tailplane's trailing edge because the surface turns about its
        // node's origin; TailplaneMesh keeps that edge straight at the same distance.
        var elevator = tailplane.Add(
            "Elevator",
            new Vector3(0f, 0f, -t.Chord / 2f),
            SurfaceMesh(t.Span * 0.9f, 0.08f, t.SurfaceChord, Paint)
        );
        Draw(elevator);
        surfaces["HStabilatorControls"]
            .Add(
                Moving(
                    elevator,
                    new Vector3(-1f, 0f, 0f),
                    25f,
                    panels => panels.Tailplane(tailplane)
                )
            );
        // FinMesh is centred on its middle, so the node is raised by half the height to set the
        // fin's foot at the tail's Y: 0.2 + 1.5 / 2 = 0.95 by default.
        var fin = root.Add("Fin", new Vector3(0f, t.Y + t.FinHeight / 2f, t.Z), FinMesh(t));
        Draw(fin);
        var rudder = fin.Add("Rudder", new Vector3(0f, 0f, -t.FinChord / 2f), RudderMesh(t));
        Draw(rudder);
        surfaces["VStabilatorControls"]
            .Add(Moving(rudder, new Vector3(0f, -1f, 0f), 25f, panels => panels.Fin(fin)));
        aero?.CentreOfGravity(root);

        // Engine at the nose, its propeller turning about the nose axis; or, on a helicopter, at
        // the top of a mast that leans with the stick, lifting along the mast through the rotor.
        var p = a.Propeller;
        // Both branches below fill the engine node and the propeller, which the shared engine
        // setup then uses. The mast and the tail rotor stay null on an aeroplane, and the
        // reference lists further down test the mast to tell the two kinds apart.
        ModelNode engineNode;
        ModelNode? mast = null;
        ModelNode? tailRotor = null;
        ModelNode propeller;
        if (a.Rotor is { } r)
        {
            mast = root.Add("RotorMast", r.Hub.ToVector3("rotor.hub"));
            var tilt = mast.AddComponent("RotationControl");
            // Stick right leans the rotor to the right, stick forward leans it forward.
            tilt["rollControl"] = TemplateWriter.Vector(new Vector3(0f, 0f, -1f));
            tilt["pitchControl"] = TemplateWriter.Vector(new Vector3(1f, 0f, 0f));
            tilt["maxAngle"] = r.MaxTilt;
            engineNode = mast.Add("Engine");
            // A quarter turn back about x carries the node's +z onto the mast's +y. The engine
            // setup is the same for both kinds of aircraft, so this turn alone makes a nose thrust
            // into lift, and as a child of the mast it leans along with it.
            engineNode.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            // The rotor is a propeller mesh of the rotor's size, laid flat by the engine node's
            // turn. PropellerMesh does not read Z, so its default does no harm here.
            propeller = engineNode.Add(
                "Rotor",
                Vector3.Zero,
                PropellerMesh(
                    new PropellerDescription
                    {
                        Radius = r.Radius,
                        Blades = r.Blades,
                        SpinnerRadius = 0.25f,
                    }
                )
            );
            tailRotor = root.Add("TailRotor", r.Tail.ToVector3("rotor.tail"));
            var spinner = tailRotor.Add(
                "Blades",
                Vector3.Zero,
                PropellerMesh(
                    new PropellerDescription
                    {
                        Radius = r.TailRadius,
                        Blades = 2,
                        SpinnerRadius = 0.08f,
                    }
                )
            );
            // The quarter turn about y brings the blades' axle from z to x, across the body. It is
            // put on the blades alone, so the TailRotor component's own node stays square to the
            // aircraft.
            spinner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            Draw(spinner);
            // The body's balance point is the description's origin, under the rotor hub,
            // wherever the colliders of the long tail boom would put it.
            root.Add("CenterOfGravity").AddComponent("CenterOfGravity");
            var rotor = tailRotor.AddComponent("TailRotor");
            rotor["steerTorque"] = r.SteerTorque;
            rotor["maxAngularVelocity"] = r.MaxYawRate;
        }
        else
        {
            // The engine sits on the z axis at height 0, whatever the height of the foremost
            // fuselage station.
            engineNode = root.Add("Engine", new Vector3(0f, 0f, p.Z));
            propeller = engineNode.Add("Propeller", Vector3.Zero, PropellerMesh(p));
        }
        Draw(propeller);
        var engine = engineNode.AddComponent("Engine");
        engine["IdleRPM"] = a.Engine.IdleRpm;
        engine["MaxRPM"] = a.Engine.MaxRpm;
        engine["ForceAtMaxRPM"] = a.Engine.ForceAtMaxRpm;
        engine["AnimatedPropellerPivot"] = propeller.Reference();
        // Derived from the aircraft's guid, so it stays the same from build to build as long as
        // that guid does.
        engine["moduleGuid"] = a.Guid + "-engine";
        // The pairs go over in the order given, knots as time and factor as value. Both tangents
        // are 0, so the curve runs level through each key and eases from one to the next.
        var keys = new JsonArray();
        foreach (var key in a.Engine.ThrustCurve)
        {
            keys.Add(
                new JsonObject
                {
                    ["Time"] = key[0],
                    ["Value"] = key[1],
                    ["InTangent"] = 0f,
                    ["OutTangent"] = 0f,
                }
            );
        }
        engine["PercentageForceAppliedVSAirspeedKTS"] = new JsonObject { ["Keys"] = keys };

        // Gear: wheel colliders on the wheel layer, their legs named so that a touch never counts as a crash.
        // Each leg hangs from a hinge under the wing or the nose: the main legs fold inward, the
        // nose leg back.
        var g = a.Gear;
        // Filled by the gear loop below and read when the parts map is written, so that loop has
        // to run first.
        var brakes = new List<ModelNode>();
        var legs = new JsonArray();
        ModelNode? nose = null;
        // The two main hinges turn about opposite axes so that the legs mirror each other as they
        // fold; the nose leg turns about x, which swings it fore and aft.
        foreach (
            var (name, at, axis) in new[]
            {
                ("GearL", new Vector3(-g.MainX, g.Y, g.MainZ), new Vector3(0f, 0f, 1f)),
                ("GearR", new Vector3(g.MainX, g.Y, g.MainZ), new Vector3(0f, 0f, -1f)),
                ("GearNose", new Vector3(0f, g.Y, g.NoseZ), new Vector3(1f, 0f, 0f)),
            }
        )
        {
            // The hinge stands straight above the wheel at the fixed hinge height, and collider,
            // tyre and leg hang below it, so turning this one node by foldDegrees stows the whole
            // leg.
            var hinge = root.Add(name + "Hinge", new Vector3(at.X, GearHingeY, at.Z));
            legs.Add(
                new JsonObject
                {
                    ["pivot"] = hinge.Reference(),
                    ["axis"] = TemplateWriter.Vector(axis),
                    ["foldDegrees"] = 90f,
                }
            );
            // Takes the hinge's height off again so that the wheel ends up at the described
            // height: −1.2 − (−0.5) = −0.7 below the hinge, −1.2 from the origin.
            var gear = hinge.Add(name, new Vector3(0f, at.Y - GearHingeY, 0f));
            gear.Layer = WheelLayer;
            var wheel = gear.AddComponent("WheelCollider");
            wheel["radius"] = g.WheelRadius;
            wheel["mass"] = 30f;
            wheel["suspensionDistance"] = g.SuspensionDistance;
            wheel["suspensionSpring"] = new JsonObject
            {
                ["Spring"] = g.Spring,
                ["Damper"] = g.Damper,
                ["TargetPosition"] = 0.5f,
            };
            // The tyre is drawn halfway down the suspension's travel, which agrees with the
            // spring's TargetPosition of 0.5: 0.175 m below the gear node for a travel of 0.35.
            var tyre = gear.Add(
                "Wheel",
                new Vector3(0f, -g.SuspensionDistance * 0.5f, 0f),
                WheelMesh(g)
            );
            Draw(tyre);
            // The leg fills the distance from the wheel's node up to the hinge, 0.7 m by default,
            // and its box is centred, hence the half height in its position. The length is
            // positive only while the gear's Y lies below the hinge height.
            var legTop = GearHingeY - at.Y;
            var leg = gear.Add(
                "LandingGear",
                new Vector3(0f, legTop / 2f, 0f),
                Box(new Vector3(0.1f, legTop, 0.12f), Metal)
            );
            Draw(leg);
            // The collider is as long as the drawn leg but 0.3 m wide and deep, against 0.1 by
            // 0.12 for the leg that is seen.
            leg.AddComponent("BoxCollider")["size"] = TemplateWriter.Vector(
                new Vector3(0.3f, legTop, 0.3f)
            );
            if (name == "GearNose")
            {
                var steer = gear.AddComponent("SteerableNosewheel");
                steer["visualModel"] = tyre.Reference();
                steer["MaxDeflectionDegrees"] = 25f;
                // The fixed list above contains GearNose, so this is set by the end of the loop;
                // the parts map relies on that when it uses nose without a null test.
                nose = gear;
            }
            else
            {
                gear.AddComponent("WheelBrake")["visualModel"] = tyre.Reference();
                brakes.Add(gear);
            }
        }

        // Comes after the five parts have their meshes and places, because the plates take both
        // from those nodes.
        Armour(a, root, fuselage, wing, canopy, tailplane, fin, node => node.MeshIn(modelFile));

        root.AddComponent("LandingGearAnimator")["legs"] = legs;

        var cameraTarget = root.Add("CameraTarget", new Vector3(0f, a.CameraHeight, 0f));
        var botPoint = root.Add("BotPoint", new Vector3(0f, 0.2f, 0f));

        // The parts map refers to components on nodes, so each reference names the component it
        // means, and that component must have been added to that node earlier in this method.
        var parts = root.AddComponent("DynamicReferenceManager");
        parts["Engines"] = new JsonArray(engineNode.Reference("Engine"));
        foreach (var (field, nodes) in surfaces)
        {
            parts[field] = new JsonArray([
                .. nodes.Select(node => (JsonNode)node.Reference("ControlSurface")),
            ]);
        }
        parts["wheelBrakes"] = new JsonArray([
            .. brakes.Select(node => (JsonNode)node.Reference("WheelBrake")),
        ]);
        parts["steerableNosewheels"] = new JsonArray(nose!.Reference("SteerableNosewheel"));
        // Only a helicopter has these two fields; mast and tail rotor are created together, so
        // testing the mast covers both.
        if (mast is not null)
        {
            parts["rotationControls"] = new JsonArray(mast.Reference("RotationControl"));
            parts["tailRotors"] = new JsonArray(tailRotor!.Reference("TailRotor"));
        }
        var references = root.AddComponent("FlightReferenceManager");
        references["MainCameraFollowTarget"] = cameraTarget.Reference();
        references["BotPoint"] = botPoint.Reference();
        references["dynamicReferenceManager"] = root.Reference("DynamicReferenceManager");
        references["landingAnimator"] = root.Reference("LandingGearAnimator");

        // Turrets: a ring that traverses and a gun that elevates on it, carrying its weapon's fire points.
        var turretRefers = new JsonArray();
        // Maps a weapon's name to the gun that carries it, for the fire point loop below. Names
        // are compared exactly, as in the check against the weapon list.
        var turretGuns = new Dictionary<string, ModelNode>(StringComparer.Ordinal);
        for (var n = 0; n < a.Turrets.Count; n++)
        {
            var description = a.Turrets[n];
            // Without this check a misspelt name would go unnoticed: the weapon would not be found
            // among the turret guns and its points would stay fixed to the body.
            if (!a.Weapons.Any(weapon => weapon.Name == description.Weapon))
            {
                throw new InvalidDataException(
                    $"turrets[{n}].weapon: no weapon is named '{description.Weapon}'"
                );
            }
            var ring = root.Add(
                "Turret" + (n + 1),
                description.At.ToVector3($"turrets[{n}].at"),
                TurretRingMesh()
            );
            Draw(ring);
            var gun = ring.Add(
                "Gun",
                description.GunAt.ToVector3($"turrets[{n}].gunAt"),
                TurretGunMesh()
            );
            Draw(gun);
            turretGuns[description.Weapon] = gun;
            // Listed in the order of the turrets, matching flightTurretDatas in the flight record.
            turretRefers.Add(
                new JsonObject { ["Turret"] = ring.Reference(), ["Gun"] = gun.Reference() }
            );
        }

        // Fire points, each looking along the nose (or its turret's gun); the game converges the guns itself.
        var refers = new JsonArray();
        // The shared holder for weapons that no turret carries. It has no offset, so their points
        // are measured from the aircraft's origin.
        var firePoints = root.Add("FirePoints");
        for (var k = 0; k < a.Weapons.Count; k++)
        {
            // A turret's weapon hangs its points on the gun, so they follow it as it traverses and
            // elevates, and their coordinates count from the gun's pivot; other weapons fall back
            // to the shared holder.
            var holder = turretGuns.GetValueOrDefault(a.Weapons[k].Name, firePoints);
            var points = new JsonArray();
            for (var j = 0; j < a.Weapons[k].Points.Count; j++)
            {
                var at = a.Weapons[k].Points[j].ToVector3($"weapons[{k}].points[{j}]");
                points.Add(holder.Add(FirePointName(k, j), at).Reference());
            }
            refers.Add(new JsonObject { ["FFPoints"] = points });
        }
        references["flightFireRefers"] = refers;
        references["flightTurretRefers"] = turretRefers;
        return root;
    }

    /// <summary>
    /// What shells strike: a plate over each drawn part, sharing its mesh, with the skin's, the
    /// cockpit's or the cowling's thickness; and the modules inside, as boxes. Neither is drawn.
    /// </summary>
    static void Armour(
        AircraftDescription a,
        ModelNode root,
        ModelNode fuselage,
        ModelNode wing,
        ModelNode canopy,
        ModelNode tailplane,
        ModelNode fin,
        Func<ModelNode, string> meshRef
    )
    {
        var armour = a.Armour;
        var plates = root.Add("HitBoxes");
        // Adds one plate under the HitBoxes node. The mesh is passed on as not convex, so a plate
        // keeps the shape of the part it covers.
        void Plate(string name, Vector3 at, MeshBuilder mesh, int thickness)
        {
            var node = plates.Add(name, at, mesh);
            VehicleModelBuilder.HitBoxPlate(node, thickness, meshRef(node), convex: false);
        }
        foreach (
            var (name, over, thickness) in new[]
            {
                ("FuselagePlate", fuselage, armour.Skin),
                ("WingPlate", wing, armour.Skin),
                ("TailplanePlate", tailplane, armour.Skin),
                ("FinPlate", fin, armour.Skin),
                ("CockpitPlate", canopy, armour.Cockpit),
            }
        )
        {
            // The part's position can be used as it stands because the five parts are direct
            // children of the root, and HitBoxes sits at the root without an offset or turn. A
            // part moved under another parent would need its place worked out anew.
            Plate(name, over.Position, over.Mesh!, thickness);
        }
        // The cowling closes round the engine, just behind the propeller.
        const float cowlingLength = 1.6f;
        // The cowling ends 0.1 m behind the propeller and runs 1.6 m back from there: with the
        // propeller at 4.3 it reaches from 4.2 back to 2.6, its centre at 3.4.
        var cowlingBack = a.Propeller.Z - 0.1f - cowlingLength;
        var nose = a.Fuselage.Stations.Where(s => s.Z >= cowlingBack).ToList();
        if (nose.Count == 0)
        {
            // When no station lies that far forward the foremost one gives the size, since Average
            // and Max throw on an empty list.
            nose = [a.Fuselage.Stations.MaxBy(s => s.Z)!];
        }
        // The box takes the widest and the tallest station it covers, plus 0.1 m in all, so it
        // stands 0.05 m clear of them on each side.
        Plate(
            "CowlingPlate",
            new Vector3(0f, nose.Average(s => s.Y), cowlingBack + cowlingLength / 2f),
            Box(
                new Vector3(
                    nose.Max(s => s.HalfWidth) * 2f + 0.1f,
                    nose.Max(s => s.HalfHeight) * 2f + 0.1f,
                    cowlingLength
                ),
                Metal
            ),
            armour.Engine
        );

        var modules = root.Add("InternalModules");
        foreach (var module in a.Modules)
        {
            var field = $"modules.{module.Name}";
            var node = modules.Add(
                module.Name,
                module.At.ToVector3(field + ".at"),
                Box(module.Size.ToVector3(field + ".size"), Metal)
            );
            node.Layer = VehicleModelBuilder.InternalModuleLayer;
            var component = node.AddComponent("InternalModule");
            component["moduleType"] = ModuleKinds.Module(module.Type, field + ".type");
            component["HitPoint"] = module.HitPoint;
            if (module.Role.Length > 0)
            {
                // Written only when the description gives a role, so modules without one have no
                // crewRole field at all.
                component["crewRole"] = module.Role;
            }
            var collider = node.AddComponent("MeshCollider");
            collider["mesh"] = meshRef(node);
            collider["convex"] = true;
        }
    }

    /// <summary>
    /// A moving surface held by <paramref name="node"/>: the drawn surface turns about its hinge
    /// (its node's origin) with a linear response.
    /// </summary>
    static void Surface(ModelNode node, ModelNode drawn, Vector3 axis, float maxDegrees)
    {
        // The component's node and the drawn node can differ, so the model to turn is given by its
        // path. The axis is the drawn node's own, and its sign decides which way a positive input
        // moves the edge.
        var surface = node.AddComponent("ControlSurface");
        surface["MaxDeflectionDegrees"] = maxDegrees;
        surface["Model"] = new JsonObject { ["node"] = drawn.Path() };
        surface["ModelRotationAxis"] = TemplateWriter.Vector(axis);
        // Two keys at (0, 0) and (1, 1) with slopes of 1 make a straight line: half the input
        // gives half the value.
        surface["InputCurve"] = new JsonObject
        {
            ["Keys"] = new JsonArray(
                new JsonObject
                {
                    ["Time"] = 0f,
                    ["Value"] = 0f,
                    ["InTangent"] = 1f,
                    ["OutTangent"] = 1f,
                },
                new JsonObject
                {
                    ["Time"] = 1f,
                    ["Value"] = 1f,
                    ["InTangent"] = 1f,
                    ["OutTangent"] = 1f,
                }
            ),
        };
    }

    /// <summary>
    /// The chord at a distance x from the centre line, running straight from root to tip: with 2.2
    /// at the root, 1.2 at the tip and a span of 11, x = 2.75 gives 1.7. Callers must pass x
    /// without its sign, as a negative one is clamped to 0 and gives the root chord; beyond the tip
    /// the tip chord holds.
    /// </summary>
    static float Chord(WingDescription w, float x) =>
        w.RootChord + (w.TipChord - w.RootChord) * Math.Clamp(x / (w.Span / 2f), 0f, 1f);

    /// <summary>Points round a fuselage section: enough that its smooth shading reads as round.</summary>
    const int FuselagePoints = 14;

    /// <summary>
    /// The body lofted through its stations as rounded sections, with two more sections eased in
    /// between each pair along a curve through its neighbours, so that the body swells and tapers
    /// smoothly instead of in straight runs.
    /// </summary>
    static MeshBuilder FuselageMesh(FuselageDescription fuselage)
    {
        var mesh = new MeshBuilder();
        // Sorted nose first, so the description may list its stations in any order and the loft
        // still runs one way along the body.
        var stations = fuselage.Stations.OrderByDescending(s => s.Z).ToList();
        var rings = new List<Vector3[]>();
        // Packs a station into one vector so that Ease can work on its four figures at once: X is
        // z along the body, Y the height, Z the half width and W the half height. Indices past
        // either end give the end station again, which supplies the missing neighbour for the
        // first and last pair.
        Vector4 Of(int i)
        {
            var s = stations[Math.Clamp(i, 0, stations.Count - 1)];
            return new Vector4(s.Z, s.Y, s.HalfWidth, s.HalfHeight);
        }
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            // A pair gives rings at t = 0, 1/3 and 2/3, and its far end is the next pair's first
            // ring. Only the last pair adds t = 1, so the tail is closed without doubling a ring
            // in between: five stations give 4 × 3 + 1 = 13 rings.
            var steps = i + 1 == stations.Count - 1 ? 4 : 3;
            for (var k = 0; k < steps; k++)
            {
                var t = k / (float)3;
                if (t > 1f)
                {
                    break;
                }
                rings.Add(Section(Ease(Of(i - 1), Of(i), Of(i + 1), Of(i + 2), t)));
            }
        }
        Shapes.SmoothLoft(mesh, Paint, rings);
        return mesh;
    }

    /// <summary>
    /// Unpacks the vector made in FuselageMesh, in which Z and W are half width and half height.
    /// Both are held to at least 0.01, so a station of zero size still gives a ring with some
    /// extent.
    /// </summary>
    static Vector3[] Section(Vector4 s)
    {
        var ring = Shapes.RoundSection(
            MathF.Max(s.Z, 0.01f),
            MathF.Max(s.W, 0.01f),
            s.X,
            FuselagePoints
        );
        // RoundSection is not given a height, so the station's own is added to each point here.
        for (var i = 0; i < ring.Length; i++)
        {
            ring[i].Y += s.Y;
        }
        return ring;
    }

    /// <summary>A point on the curve through four stations, between the middle two; widths never swell past both ends.</summary>
    static Vector4 Ease(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        // This is the Catmull-Rom curve: it gives p1 at t = 0 and p2 at t = 1, so the body passes
        // through the stations themselves, while p0 and p3 only shape the run between them.
        var t2 = t * t;
        var t3 = t2 * t;
        var v =
            0.5f
            * (
                2f * p1
                + (p2 - p0) * t
                + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                + (3f * p1 - p0 - 3f * p2 + p3) * t3
            );
        // The bounds come from the middle two stations alone, as the curve can overshoot them
        // where its neighbours differ much. The height, Y, is left as the curve gives it.
        var lo = Vector4.Min(p1, p2);
        var hi = Vector4.Max(p1, p2);
        // Along the body the sections keep their order; across it they may bulge a little.
        v.X = Math.Clamp(v.X, lo.X, hi.X);
        // For half widths 0.2, 0.6, 0.6, 0.2 the curve gives 0.644 a third of the way along, and
        // the limit of 0.6 × 1.06 brings it back to 0.636.
        v.Z = Math.Clamp(v.Z, lo.Z * 0.9f, hi.Z * 1.06f);
        v.W = Math.Clamp(v.W, lo.W * 0.9f, hi.W * 1.06f);
        return v;
    }

    /// <summary>A bubble of glass on its sill, held by a frame bow at its windscreen and one behind the pilot's head.</summary>
    static MeshBuilder CanopyMesh(CanopyDescription c)
    {
        var mesh = new MeshBuilder();
        var rings = new List<Vector3[]>();
        // Shares of the full height and half width for the seven rings, from windscreen to tail
        // end. The two arrays are read by the same index and must stay the same length.
        float[] shape = [0.12f, 0.62f, 0.9f, 1f, 0.97f, 0.8f, 0.3f];
        float[] width = [0.45f, 0.8f, 0.95f, 1f, 1f, 0.92f, 0.6f];
        var frames = new List<Vector3[]>();
        for (var i = 0; i < shape.Length; i++)
        {
            // Spreads the rings evenly over the length, centred on the node: a canopy of 1.8 m has
            // them 0.3 m apart, from 0.9 to −0.9.
            var z = c.Length / 2f - c.Length * i / (shape.Length - 1);
            var h = c.Height * shape[i];
            var ring = UpperHalf(c.HalfWidth * width[i], h, z);
            rings.Add(ring);
            // These rings carry the frame bows as well. The numbers are places in the shape array,
            // so they must move with it if rings are added or taken away.
            if (i == 2 || i == 5)
            {
                frames.Add(ring);
            }
        }
        Shapes.SmoothLoft(mesh, Glass, rings);
        foreach (var ring in frames)
        {
            // The bow is the glass ring made 4% larger and lifted slightly, so that its metal
            // stands outside the glass instead of in the same surface.
            var outer = new Vector3[ring.Length];
            var z = ring[0].Z;
            for (var k = 0; k < ring.Length; k++)
            {
                var p = ring[k];
                outer[k] = new Vector3(p.X * 1.04f, p.Y * 1.04f + 0.005f, z);
            }
            // Two copies 0.03 m ahead and behind make a band 0.06 m wide; the front one comes
            // first, in the same nose-to-tail order as the glass rings.
            var front = outer.Select(p => p + new Vector3(0, 0, 0.03f)).ToArray();
            var back = outer.Select(p => p - new Vector3(0, 0, 0.03f)).ToArray();
            Shapes.SmoothLoft(mesh, Metal, [front, back]);
        }
        return mesh;
    }

    /// <summary>The upper half of a rounded section standing on y = 0, closed along its sill.</summary>
    static Vector3[] UpperHalf(float halfWidth, float height, float z)
    {
        const int Points = 10;
        var ring = new Vector3[Points];
        for (var i = 0; i < Points; i++)
        {
            // Ten points from the right sill over the top to the left one, 20° apart, both ends
            // included.
            var angle = MathF.PI * i / (Points - 1);
            var cos = MathF.Cos(angle);
            var sin = MathF.Sin(angle);
            // The power of 0.8 makes the arch fuller than an ellipse: at 45° a share of 0.707
            // becomes about 0.758. The sign of the cosine is put back after the power. The sine is
            // held at 0 or above because at the last point rounding can leave it just below zero,
            // and a negative base with a fractional power gives NaN.
            ring[i] = new Vector3(
                halfWidth * MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), 0.8f),
                MathF.Max(height, 0.01f) * MathF.Pow(MathF.Max(sin, 0f), 0.8f) + 0.01f,
                z
            );
        }
        return ring;
    }

    static MeshBuilder WingMesh(WingDescription w)
    {
        var mesh = new MeshBuilder();
        var tip = w.Span / 2f;
        var tipChord = Chord(w, tip);
        // Root to each tip, the last section drawn in and thinned to round the tip off.
        foreach (var side in new[] { -1f, 1f })
        {
            var rings = new List<Vector3[]>();
            // Three sections do for a straight taper: the root, one just inside the tip and the
            // tip itself. With a tip chord of 1.2 and a half span of 5.5 they stand at 0, 5.284
            // and 5.5.
            foreach (var x in new[] { 0f, tip - tipChord * 0.18f, tip })
            {
                var chord = Chord(w, x);
                // Thickness shrinks with the chord, so the wing keeps its proportions outward:
                // 0.28 at a root chord of 2.2 becomes about 0.153 at 1.2, before the tip's
                // rounding to 0.55 of that.
                var thick = w.Thickness * (chord / w.RootChord);
                var rounding = x >= tip ? 0.55f : 1f;
                rings.Add(
                    Airfoil(
                        side * x,
                        chord * (x >= tip ? 0.7f : 1f),
                        thick * rounding,
                        x >= tip ? -tipChord * 0.12f : 0f
                    )
                );
            }
            Shapes.SmoothLoft(mesh, Paint, rings);
        }
        return mesh;
    }

    /// <summary>
    /// A wing section at span x, its chord along z centred on <paramref name="shiftZ"/>: a
    /// rounded nose, its thickest a third back, and a thin trailing edge.
    /// </summary>
    static Vector3[] Airfoil(float x, float chord, float thick, float shiftZ)
    {
        // (share of the chord back from the nose, share of the half thickness) over the top.
        (float Back, float Up)[] top =
        [
            (0f, 0f),
            (0.04f, 0.55f),
            (0.14f, 0.9f),
            (0.32f, 1f),
            (0.6f, 0.72f),
            (0.86f, 0.3f),
        ];
        // The ring goes from the nose over the top to the trailing edge and back along the
        // underside. It has 13 points whatever the size, so sections of different chords can be
        // lofted point to point.
        var ring = new List<Vector3>();
        var front = shiftZ + chord / 2f;
        foreach (var (back, up) in top)
        {
            ring.Add(new Vector3(x, up * thick / 2f, front - back * chord));
        }
        // Two points close the trailing edge with a fixed thickness of 0.02 m, so it does not
        // shrink to a line on a thin section.
        ring.Add(new Vector3(x, 0.01f, front - chord));
        ring.Add(new Vector3(x, -0.01f, front - chord));
        // Goes back through the same stations and stops before index 0, as the nose point is
        // already the first of the ring.
        for (var i = top.Length - 1; i > 0; i--)
        {
            var (back, up) = top[i];
            // The underside has 0.7 of the upper side's depth: a thickness of 0.28 gives 0.14
            // above the chord line and 0.098 below it.
            ring.Add(new Vector3(x, -up * thick / 2f * 0.7f, front - back * chord));
        }
        return [.. ring];
    }

    /// <summary>A surface hanging behind its hinge line, along −z: full thickness at the hinge, thin at its edge.</summary>
    static MeshBuilder SurfaceMesh(float span, float thickness, float chord, string material)
    {
        var mesh = new MeshBuilder();
        var half = span / 2f;
        var rings = new List<Vector3[]>();
        foreach (var x in new[] { -half, half })
        {
            // The front edge lies at z = 0, on the node's origin, because that is the line the
            // surface turns about. At the back 0.24 of the thickness remains.
            rings.Add([
                new Vector3(x, thickness / 2f, 0f),
                new Vector3(x, thickness * 0.12f, -chord),
                new Vector3(x, -thickness * 0.12f, -chord),
                new Vector3(x, -thickness / 2f, 0f),
            ]);
        }
        Shapes.Loft(mesh, material, rings);
        return mesh;
    }

    /// <summary>
    /// The upright counterpart of SurfaceMesh: its hinge is at z = 0, it covers nine tenths of the
    /// fin's height about the fin's middle, and at the top its chord is three quarters of that at
    /// the foot.
    /// </summary>
    static MeshBuilder RudderMesh(TailDescription t)
    {
        var mesh = new MeshBuilder();
        var h = t.FinHeight * 0.9f / 2f;
        var chord = t.SurfaceChord;
        var rings = new List<Vector3[]>();
        foreach (var (y, c) in new[] { (-h, chord), (h, chord * 0.75f) })
        {
            rings.Add([
                new Vector3(0.05f, y, 0f),
                new Vector3(0.012f, y, -c),
                new Vector3(-0.012f, y, -c),
                new Vector3(-0.05f, y, 0f),
            ]);
        }
        Shapes.Loft(mesh, Paint, rings);
        return mesh;
    }

    /// <summary>
    /// The tailplane about its middle: an airfoil tapering to rounded tips, its trailing edge at
    /// −chord/2 where the elevator hangs.
    /// </summary>
    static MeshBuilder TailplaneMesh(TailDescription t)
    {
        var mesh = new MeshBuilder();
        var tip = t.Span / 2f;
        foreach (var side in new[] { -1f, 1f })
        {
            var rings = new List<Vector3[]>();
            foreach (
                var (x, share, thin) in new[]
                {
                    (0f, 1f, 1f),
                    (tip * 0.88f, 0.8f, 0.8f),
                    (tip, 0.5f, 0.45f),
                }
            )
            {
                // The last argument below moves each narrower section back until its rear end
                // meets −Chord/2. For a chord of 1 the section at share 0.8 is centred on −0.5 +
                // 0.4 = −0.1 and so runs from 0.3 to −0.5.
                var chord = t.Chord * share;
                // The trailing edge stays straight, on the elevator's hinge.
                rings.Add(Airfoil(side * x, chord, 0.12f * thin, -t.Chord / 2f + chord / 2f));
            }
            Shapes.SmoothLoft(mesh, Paint, rings);
        }
        return mesh;
    }

    /// <summary>
    /// The fin about its middle: an upright airfoil, swept and tapering to a rounded top, its
    /// trailing edge at −chord/2 where the rudder hangs.
    /// </summary>
    static MeshBuilder FinMesh(TailDescription t)
    {
        var mesh = new MeshBuilder();
        var h = t.FinHeight / 2f;
        var rings = new List<Vector3[]>();
        foreach (
            var (y, share, thin) in new[]
            {
                (-h, 1.15f, 1f),
                (h * 0.8f, 0.7f, 0.75f),
                (h, 0.45f, 0.5f),
            }
        )
        {
            // The sweep comes from the shrinking chord alone, since the rear edge stays where it
            // is: with a fin chord of 1.1 the front edge goes from 0.715 at the foot to −0.055 at
            // the top, and the rear stays at −0.55.
            var chord = t.FinChord * share;
            var section = Airfoil(0f, chord, 0.12f * thin, -t.FinChord / 2f + chord / 2f);
            // Stood upright: the section's thickness across x, its height along y.
            rings.Add([.. section.Select(p => new Vector3(p.Y, y, p.Z))]);
        }
        Shapes.SmoothLoft(mesh, Paint, rings);
        return mesh;
    }

    /// <summary>A low ring with a shield, its gun pivot above.</summary>
    static MeshBuilder TurretRingMesh()
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            Metal,
            new Vector3(0f, -0.05f, 0f),
            new Vector3(0f, 0.08f, 0f),
            0.34f,
            0.3f,
            16
        );
        // The shield belongs to the ring's mesh, so it traverses with the turret but does not tip
        // when the gun elevates.
        Shapes.BevelBox(
            mesh,
            Paint,
            new Vector3(0f, 0.22f, 0.12f),
            new Vector3(0.42f, 0.26f, 0.08f),
            0.02f
        );
        return mesh;
    }

    /// <summary>A twin-barrelled gun along +z from its pivot.</summary>
    static MeshBuilder TurretGunMesh()
    {
        var mesh = new MeshBuilder();
        Shapes.BevelBox(
            mesh,
            Metal,
            new Vector3(0f, 0f, 0.1f),
            new Vector3(0.22f, 0.14f, 0.36f),
            0.02f
        );
        // The barrels are only drawn; where shots leave is set by the weapon's points, so a change
        // of length here does not move them.
        foreach (var x in (float[])[-0.06f, 0.06f])
        {
            Shapes.Cylinder(
                mesh,
                Metal,
                new Vector3(x, 0f, 0.2f),
                new Vector3(x, 0f, 1.05f),
                0.025f,
                0.02f,
                8
            );
        }
        return mesh;
    }

    static MeshBuilder Box(Vector3 size, string material)
    {
        var mesh = new MeshBuilder();
        // The bevel is at most a fifth of the height, so a low box is not eaten up by its own
        // edges: a height of 0.08 gets 0.016, while from 0.15 up it is 0.03. Only the height is
        // looked at, not the width or the depth.
        Shapes.BevelBox(mesh, material, Vector3.Zero, size, MathF.Min(0.03f, size.Y * 0.2f));
        return mesh;
    }

    /// <summary>
    /// Serves the nose propeller, the main rotor and the tail rotor alike: it spins about z, and
    /// the caller's nodes turn it to where it belongs. With no blades the loop is passed over and
    /// only the spinner is left.
    /// </summary>
    static MeshBuilder PropellerMesh(PropellerDescription p)
    {
        var mesh = new MeshBuilder();
        Shapes.Lathe(
            mesh,
            Metal,
            new Vector3(0f, 0f, -0.1f),
            Vector3.UnitZ,
            [
                new Vector2(0f, p.SpinnerRadius),
                new Vector2(0.25f, p.SpinnerRadius * 0.8f),
                new Vector2(0.55f, 0.02f),
            ],
            12
        );
        for (var i = 0; i < p.Blades; i++)
        {
            var angle = MathF.Tau * i / p.Blades;
            // The order matters, the leftmost step being applied first: the blade is twisted about
            // its own length, moved out from the hub, then turned to its place in the circle. For
            // a radius of 1.3 and a spinner of 0.26 its centre lies at 0.78 and its root at 0.195,
            // hidden inside the spinner.
            var transform =
                Matrix4x4.CreateRotationY(0.35f)
                * Matrix4x4.CreateTranslation(0f, p.Radius / 2f + p.SpinnerRadius * 0.5f, 0f)
                * Matrix4x4.CreateRotationZ(angle);
            Shapes.BevelBox(
                mesh,
                Prop,
                new Vector3(0.06f, p.Radius - p.SpinnerRadius * 0.5f, 0.2f),
                0.01f,
                transform
            );
        }
        return mesh;
    }

    static MeshBuilder WheelMesh(GearDescription g)
    {
        // The axle runs along x and the tyre is centred on it, so it can roll and steer about its
        // node's origin.
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            Tyre,
            new Vector3(-0.09f, 0f, 0f),
            new Vector3(0.09f, 0f, 0f),
            g.WheelRadius,
            g.WheelRadius,
            16
        );
        return mesh;
    }
}
