using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;
using Korvane.Kinds.Ship;

namespace Korvane.Content.Ships;

/// <summary>
/// Turns one ship description into its package: the catalogue record, the tuning marked as a
/// ship, the hull's watertight layout, the model file, its template (parts map, body, collider)
/// and the thumbnail.
/// </summary>
public static class ShipPackage
{
    const string Paint = ModelFiles.PaintSurface;

    /// <summary>The surface the drawn hull lays on its deck.</summary>
    const string Deck = "deck";

    public static ShipDescription Read(string path)
    {
        var ship = VehicleEntryDescription.Read<ShipDescription>(path);
        if (ship.Hull.Stations.Count < 2)
        {
            throw new InvalidDataException("hull.stations: at least two are needed");
        }
        if (ship.Compartments.Count == 0)
        {
            throw new InvalidDataException("compartments: a ship needs at least one");
        }
        foreach (var (point, i) in ship.InteractionPoints.Select((p, i) => (p, i)))
        {
            if (PositionType(point.Type) is null)
            {
                throw new InvalidDataException(
                    $"interactionPoints[{i}].type: \"{point.Type}\" is not head, tail or viewport"
                );
            }
        }
        foreach (var (point, i) in ship.EffectPoints.Select((p, i) => (p, i)))
        {
            if (EffectType(point.Type) is null)
            {
                throw new InvalidDataException(
                    $"effectPoints[{i}].type: \"{point.Type}\" is not wakeLeft, wakeRight, sideMist or foam"
                );
            }
        }
        foreach (var (weapon, i) in ship.Weapons.Select((w, i) => (w, i)))
        {
            if (weapon.Shells.Count == 0)
            {
                throw new InvalidDataException($"weapons[{i}].shells: a weapon needs a shell");
            }
            if (weapon.Barrels.Count == 0)
            {
                throw new InvalidDataException($"weapons[{i}].barrels: a weapon needs a muzzle");
            }
            foreach (var (barrel, j) in weapon.Barrels.Select((b, j) => (b, j)))
            {
                if (barrel.Length != 3)
                {
                    throw new InvalidDataException(
                        $"weapons[{i}].barrels[{j}]: a position needs three numbers"
                    );
                }
            }
        }
        if (ship.Turret is { } turret)
        {
            _ = turret.PositionVector;
            _ = turret.HouseVector;
            if (turret.Gun.Shells.Count == 0)
            {
                throw new InvalidDataException("turret.gun.shells: a gun needs a shell");
            }
            if (turret.BarrelLength <= 0f || turret.BarrelRadius <= 0f)
            {
                throw new InvalidDataException(
                    "turret: barrelLength and barrelRadius must be above nought"
                );
            }
        }
        return ship;
    }

    public static void Build(
        ShipDescription ship,
        PackageWriter package,
        string? previewFolder = null
    )
    {
        var modelFile = ship.Guid + "_model.glb";
        var model = Model(ship, modelFile);
        package.Add(
            ship.VehicleName + ".vehicleinfo",
            // A ship starts on the water: the garage floats it there, and battles spawn it at sea.
            VehicleRecords.CatalogueRecord(
                ship,
                VehicleInfo.Type.Ship,
                preferSpawnPoint: ESpawnPointType.OnWater
            )
        );
        var weapons = new JsonArray();
        for (int k = 0; k < ship.Weapons.Count; k++)
        {
            var weapon = ship.Weapons[k];
            var shells = VehiclePackage.AddShells(package, weapon.Shells, $"weapons[{k}].shells");
            var points = new JsonArray();
            for (int j = 0; j < weapon.Barrels.Count; j++)
            {
                string muzzle = MuzzleName(k, j);
                points.Add(
                    new JsonObject { ["ffPointPath"] = muzzle, ["fireEffectPointPath"] = muzzle }
                );
            }
            var record = VehicleRecords.WeaponRecord(weapon, VehicleRecords.Names(shells));
            // Fixed to the hull: the helm lays them, and no barrel recoils.
            record["fireDymScale"] = 0;
            record["isFireDymIfExtraTurret"] = false;
            record["canFireIfMainClick"] = (k == 0 && ship.Turret is null) || weapon.MainTrigger;
            weapons.Add(
                new JsonObject
                {
                    ["comment"] = weapon.Name,
                    ["tankFireParameter"] = record,
                    ["simpleFirePoints"] = points,
                }
            );
        }
        var tuning = Tuning(ship, weapons);
        if (ship.Turret is { } turret)
        {
            TurretBuild.AddTo(package, ship.Guid, turret, tuning);
        }
        package.Add(ship.Guid + ".data", tuning);
        package.Add(ship.Guid + ".hull", RecordFile.Write("ShipHullData", Hull(ship)));
        ModelFiles.Add(package, ship.Guid, model, modelFile, ship.Palette, previewFolder);
    }

    /// <summary>The tuning as the game reads it: the ship's records read back, so that a misspelt field fails here.</summary>
    static JsonObject Tuning(ShipDescription s, JsonArray weapons)
    {
        var fields = s.Ship.DeepClone().AsObject();
        fields["isShip"] = true;
        ShipControllerParameter parameter;
        try
        {
            parameter = RecordJson.FromJson<ShipControllerParameter>(fields.ToJsonString());
        }
        catch (System.Text.Json.JsonException error)
        {
            throw new InvalidDataException($"ship: {error.Message}", error);
        }
        parameter.propellerPointPaths =
        [
            .. s.Propellers.Select(
                (_, i) =>
                    "Propeller"
                    + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            ),
        ];
        var data = new VehicleTextData { ShipControllerParameter = parameter };
        data.PSParameter.Health = s.Health;
        data.PSParameter.viewRange = s.ViewRangeMetres;
        data.PSParameter.isOverrideCameraDistance = true;
        data.PSParameter.overrideCameraDistance = OrbitMetres(s.Hull);
        var tuning = RecordFile.Write("VehicleTextData", data);
        if (weapons.Count > 0)
        {
            var guids = new JsonArray();
            for (int i = 0; i < weapons.Count; i++)
            {
                guids.Add(
                    new JsonObject
                    {
                        ["guid"] =
                            s.Guid
                            + "-gun-"
                            + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    }
                );
            }
            tuning["simpleVehicleFireSystemParameters"] = weapons;
            var moduleGuids = tuning["tankModuleGuid"] as JsonObject ?? [];
            moduleGuids["simpleFireGunGuids"] = guids;
            tuning["tankModuleGuid"] = moduleGuids;
        }
        return tuning;
    }

    static ShipHullData Hull(ShipDescription s)
    {
        var hull = new ShipHullData();
        foreach (var c in s.Compartments)
        {
            hull.compartments.Add(
                new ShipCompartmentData
                {
                    center = c.Centre.ToVector3("compartments: centre"),
                    extents = c.HalfSize.ToVector3("compartments: halfSize"),
                    bulkheadVerticalCount = c.Along,
                    bulkheadHorizontalCount = c.Across,
                }
            );
        }
        foreach (var p in s.InteractionPoints)
        {
            hull.interactionPoints.Add(
                new ShipInteractPoint
                {
                    position = p.Position.ToVector3("interactionPoints: position"),
                    radius = p.Radius,
                    positionType = PositionType(p.Type)!.Value,
                }
            );
        }
        foreach (var p in s.EffectPoints)
        {
            hull.effectPoints.Add(
                new ShipEffectPoint
                {
                    position = p.Position.ToVector3("effectPoints: position"),
                    effectType = EffectType(p.Type)!.Value,
                    scale = p.Scale,
                }
            );
        }
        return hull;
    }

    static EShipEffectType? EffectType(string type) =>
        type switch
        {
            "wakeLeft" => EShipEffectType.WakeLeft,
            "wakeRight" => EShipEffectType.WakeRight,
            "sideMist" => EShipEffectType.SideMist,
            "foam" => EShipEffectType.Foam,
            _ => null,
        };

    static EShipInteractionPositionType? PositionType(string type) =>
        type switch
        {
            "head" => EShipInteractionPositionType.Head,
            "tail" => EShipInteractionPositionType.Tail,
            "viewport" => EShipInteractionPositionType.Viewport,
            _ => null,
        };

    public static ModelNode Model(ShipDescription s, string modelFile)
    {
        var root = new ModelNode(s.VehicleName);
        void Draw(ModelNode node) => node.DrawFrom(modelFile);

        var body = root.AddComponent("Rigidbody");
        body["mass"] = (float)(s.Ship["massInTon"]?.GetValue<float>() ?? 12f) * 1000f;

        // Drawn with its flare, bulwarks and deck; it floats, collides and is struck as the
        // plain lofted shape below.
        var hull = root.Add("HullShell", mesh: DrawnHull(s.Hull));
        Draw(hull);
        var bounds = HullMesh(s.Hull).Bounds();
        var box = hull.AddComponent("BoxCollider");
        box["center"] = TemplateWriter.Vector(bounds.Center);
        box["size"] = TemplateWriter.Vector(bounds.Size);

        // The plating: the hull's shape once more, on the hit-box layer, where shells strike.
        var plating = root.Add("HullPlating", mesh: HullMesh(s.Hull));
        VehicleModelBuilder.HitBoxPlate(
            plating,
            s.HullArmour,
            plating.MeshIn(modelFile),
            convex: false
        );
        Draw(plating);

        foreach (var part in s.Deck)
        {
            var mesh = new MeshBuilder();
            Shapes.BevelBox(mesh, part.Surface, Vector3.Zero, part.SizeVector, part.Bevel);
            var node = root.Add(part.Name, part.CentreVector, mesh);
            Draw(node);
        }

        for (int i = 0; i < s.Propellers.Count; i++)
        {
            root.Add(
                "Propeller" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                s.Propellers[i].ToVector3($"propellers[{i}]")
            );
        }
        for (int k = 0; k < s.Weapons.Count; k++)
        {
            for (int j = 0; j < s.Weapons[k].Barrels.Count; j++)
            {
                root.Add(
                    MuzzleName(k, j),
                    s.Weapons[k].Barrels[j].ToVector3($"weapons[{k}].barrels[{j}]")
                );
            }
        }
        TurretBuild.Nodes? turretParts = s.Turret is { } turret
            ? TurretBuild.Add(root, turret, 0f, Draw)
            : null;
        var centre = root.Add("CenterOfGravity", new Vector3(0f, -s.Hull.Draft * 0.3f, 0f));
        var camera = root.Add("CameraTarget", new Vector3(0f, CameraHeight(s), 0f));
        var bot = root.Add("BotPoint", new Vector3(0f, s.Hull.Freeboard, 0f));

        TurretBuild.References(root, centre, camera, bot, hull, plating, turretParts);
        return root;
    }

    /// <summary>
    /// Metres a tank's battle camera stands behind the point it orbits, over the turret, at the
    /// start of a battle.
    /// </summary>
    const float TankOrbitMetres = 12f;

    /// <summary>
    /// How far behind the point amidships the battle camera stands, and the farthest the wheel
    /// takes it: the hull's length on top of a tank's distance, so that the camera stands well
    /// clear of the stern and the whole ship shows in the picture, however long it is.
    /// </summary>
    public static float OrbitMetres(HullDescription hull) =>
        hull.Stations.Max(st => st.Z) - hull.Stations.Min(st => st.Z) + TankOrbitMetres;

    /// <summary>
    /// Height of the point the battle camera orbits: 2.5 m over the deck, and at least 1.5 m over
    /// the top of the bridge, funnel, mast and gun house, so that from behind the ship the view's
    /// centre looks over its own superstructure at what lies ahead on the water (the mast stands
    /// on the centre line, right where the sight's mark falls).
    /// </summary>
    static float CameraHeight(ShipDescription s)
    {
        float top = s.Hull.Freeboard;
        foreach (DeckPart part in s.Deck)
        {
            top = MathF.Max(top, part.CentreVector.Y + part.SizeVector.Y * 0.5f);
        }
        if (s.Turret is { } turret)
        {
            top = MathF.Max(top, turret.PositionVector.Y + turret.HouseVector.Y);
        }
        return MathF.Max(s.Hull.Freeboard + 2.5f, top + 1.5f);
    }

    /// <summary>The node of a weapon's muzzle: it faces the bow, as the weapon fires.</summary>
    static string MuzzleName(int weapon, int barrel) =>
        string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"Weapon{weapon + 1}Muzzle{barrel + 1}"
        );

    /// <summary>Sections eased in between each pair of stations, so that the drawn hull curves along its length.</summary>
    const int DrawnSteps = 3;

    /// <summary>
    /// The hull as it is seen, bow first: sections narrowing from the deck edge to a flared
    /// waterline, a rounded bilge and a keel, the deck a little cambered in its own surface, and
    /// along each side a bulwark whose top rises towards the bow in a sheer line. It keeps the
    /// stations' beam at the deck, their depth and the freeboard, so that everything on deck
    /// stands where the description places it.
    /// </summary>
    static MeshBuilder DrawnHull(HullDescription h)
    {
        var stations = h.Stations.OrderByDescending(st => st.Z).ToList();
        var bow = stations[0].Z;
        var middle = (stations[0].Z + stations[^1].Z) / 2f;
        Vector3 Of(int i)
        {
            var st = stations[Math.Clamp(i, 0, stations.Count - 1)];
            return new Vector3(st.Z, st.HalfBeam, st.Depth);
        }
        var sections = new List<Vector3>();
        for (var i = 0; i + 1 < stations.Count; i++)
        {
            for (var k = 0; k < DrawnSteps; k++)
            {
                sections.Add(
                    CatmullRom(Of(i - 1), Of(i), Of(i + 1), Of(i + 2), k / (float)DrawnSteps)
                );
            }
        }
        sections.Add(Of(stations.Count - 1));

        var rings = new List<Vector3[]>();
        var port = new List<Vector3[]>();
        var starboard = new List<Vector3[]>();
        foreach (var (z, rawBeam, depth) in sections.Select(v => (v.X, v.Y, v.Z)))
        {
            var beam = MathF.Max(rawBeam, 0.05f);
            var bowness = Math.Clamp((z - middle) / MathF.Max(bow - middle, 0.1f), 0f, 1f);
            var bottom = -h.Draft * Math.Clamp(depth, 0.05f, 1f);
            var waterline = beam * (0.9f - 0.2f * bowness);
            var chine = new Vector2(waterline * 0.82f, bottom * 0.55f);
            var keel = new Vector2(beam * 0.06f, bottom);
            var deck = h.Freeboard;
            var crown = deck + beam * 0.03f;
            rings.Add([
                new(keel.X, keel.Y, z),
                new(chine.X, chine.Y, z),
                new(waterline, 0f, z),
                new(beam, deck, z),
                new(beam, deck, z),
                new(0f, crown, z),
                new(-beam, deck, z),
                new(-beam, deck, z),
                new(-waterline, 0f, z),
                new(-chine.X, chine.Y, z),
                new(-keel.X, keel.Y, z),
            ]);
            // The bulwark: low amidships, rising towards the stem.
            var top = deck + h.Freeboard * (0.12f + 0.38f * bowness * bowness);
            var thick = MathF.Min(0.06f, beam * 0.3f);
            foreach (var (side, list) in new[] { (1f, starboard), (-1f, port) })
            {
                // Each corner twice, so that its faces meet in a crease.
                Vector3[] corners =
                [
                    new(side * beam, deck - 0.02f, z),
                    new(side * beam * 1.01f, top, z),
                    new(side * (beam - thick), top, z),
                    new(side * (beam - thick), deck - 0.02f, z),
                ];
                list.Add([.. corners.SelectMany(c => new[] { c, c })]);
            }
        }
        var mesh = new MeshBuilder();
        Shapes.SmoothLoft(mesh, Paint, rings, materialOf: i => i is 4 or 5 ? Deck : Paint);
        Shapes.SmoothLoft(mesh, Paint, starboard);
        Shapes.SmoothLoft(mesh, Paint, port);
        return mesh;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var v =
            0.5f
            * (
                2f * p1
                + (p2 - p0) * t
                + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                + (3f * p1 - p0 - 3f * p2 + p3) * t2 * t
            );
        // Along the hull the sections keep their order; the beam never swells past its stations'.
        v.X = Math.Clamp(v.X, MathF.Min(p1.X, p2.X), MathF.Max(p1.X, p2.X));
        v.Y = Math.Clamp(v.Y, MathF.Min(p1.Y, p2.Y), MathF.Max(p1.Y, p2.Y));
        return v;
    }

    /// <summary>The hull lofted through its stations, bow first; each ring from keel to deck.</summary>
    static MeshBuilder HullMesh(HullDescription h)
    {
        var mesh = new MeshBuilder();
        var rings = new List<Vector3[]>();
        foreach (var station in h.Stations.OrderByDescending(st => st.Z))
        {
            float bottom = -h.Draft * station.Depth;
            float half = (h.Freeboard - bottom) / 2f;
            float halfBeam = MathF.Max(station.HalfBeam, 0.05f);
            var ring = Shapes.Octagon(halfBeam, half, MathF.Min(halfBeam, half) * 0.6f, station.Z);
            for (int i = 0; i < ring.Length; i++)
            {
                ring[i].Y += bottom + half;
            }
            rings.Add(ring);
        }
        Shapes.Loft(mesh, Paint, rings);
        return mesh;
    }
}
