/*
 * Turns a description of mode cards, vehicle queues and capture layouts into zip containers and
 * hands them to a PackageWriter. Read loads the description and checks its shape; Build and the
 * record methods then index its arrays without checking again, so a description should pass
 * through Read first. For each card Build places vehicle models in a scene, renders it to a PNG
 * and packs that with the card's record. Queues and capture layouts become containers that hold a
 * record alone, two for each layout. Build only adds to the package; nothing reaches the disk
 * until the writer is saved.
 */
using System.IO.Compression;
using System.Numerics;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Preview;
using Korvane.Content.Vehicles;
using Korvane.Data;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;

namespace Korvane.Content.Modes;

/// <summary>The readable description of the mode cards in <c>content/modes</c>.</summary>
public sealed class ModesDescription
{
    public string Guid { get; set; } = "";
    public List<ModeCardDescription> Modes { get; set; } = [];
    public List<VehicleQueueDescription> Queues { get; set; } = [];
    public List<CaptureLayoutDescription> CaptureZones { get; set; } = [];
}

/// <summary>The capture zones of one map: where they lie, who holds them first, how they chain.</summary>
public sealed class CaptureLayoutDescription
{
    public string Name { get; set; } = "";
    public string MapGuid { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public CaptureCameraDescription Camera { get; set; } = new();
    public List<CaptureZoneDescription> Zones { get; set; } = [];

    /// <summary>Pairs of zone names; each zone of a pair may be taken from the other.</summary>
    public List<string[]> Chains { get; set; } = [];
}

/// <summary>Where the camera stands over the field while the player picks: [x, y, z] and its downward pitch in degrees.</summary>
public sealed class CaptureCameraDescription
{
    /// <summary>
    /// The record gives the camera a pitch and no yaw, so it keeps heading 0, which is +z by the
    /// rule CaptureRecord uses for spawns. The default therefore stands 500 behind the map's origin
    /// and looks across it.
    /// </summary>
    public float[] At { get; set; } = [0, 150, -500];
    public float Pitch { get; set; } = 25;
}

/// <summary>One zone: its centre as [x, z], its radius, its first owner and the heading of vehicles entering there.</summary>
public sealed class CaptureZoneDescription
{
    public string Name { get; set; } = "";
    /// <summary>
    /// Empty by default so that a zone without a centre fails CheckLayout instead of landing at the
    /// origin. The second number is z, not height.
    /// </summary>
    public float[] At { get; set; } = [];
    public float Radius { get; set; }
    public string Owner { get; set; } = "none";
    public float SpawnYaw { get; set; }
}

/// <summary>A ready-made vehicle queue: its name's text key and stock vehicles by source file name.</summary>
public sealed class VehicleQueueDescription
{
    public string Guid { get; set; } = "";
    public string NameKey { get; set; } = "";
    public List<string> Vehicles { get; set; } = [];
}

/// <summary>One mode's card: its record and the scene of stock vehicles its picture shows.</summary>
public sealed class ModeCardDescription
{
    /// <summary>
    /// Becomes the stem of the container's and the picture's file names, so it must be unique among
    /// the cards and hold no slash or backslash, or PackageWriter.Add throws.
    /// </summary>
    public string Name { get; set; } = "";
    public string ModeGuid { get; set; } = "";
    public int Priority { get; set; }
    public string TitleKey { get; set; } = "";
    public string ShortDescriptionKey { get; set; } = "";
    public string DescriptionKey { get; set; } = "";
    public float[] Eye { get; set; } = [];
    public float[] Target { get; set; } = [];
    public List<ModeVehiclePlacement> Vehicles { get; set; } = [];
}

/// <summary>A stock vehicle (by its source file's name) standing in a card's scene.</summary>
public sealed class ModeVehiclePlacement
{
    /// <summary>
    /// The file name without ".vehicle.json". It is also the key of Build's model cache, which
    /// compares case exactly.
    /// </summary>
    public string Vehicle { get; set; } = "";
    public float[] Position { get; set; } = [];
    public float Yaw { get; set; }
}

/// <summary>
/// Builds one configuration container per mode card: the card's record, and its wide picture
/// rendered from stock vehicles standing as the mode plays.
/// </summary>
public static class ModePackage
{
    public const string PackageName = "modes-stock";
    public const string Extension = ".gameconfig";

    /// <summary>The card picture's size: the card's picture band is about 1.7 times as wide as tall.</summary>
    public const int PictureWidth = 384;
    public const int PictureHeight = 224;
    /// <summary>
    /// Render multiplies both sides by this, drawing 768 by 448 for a 384 by 224 picture, and
    /// passes the same factor to EncodePng. The two uses must stay in step.
    /// </summary>
    private const int Supersample = 2;

    /// <summary>Ground to the haze, in cells small enough that those dropped beside the eye leave no gap in view.</summary>
    private const float GroundRadius = 400;
    private const int GroundCells = 320;

    /// <summary>Stored entries carry this time, so an unchanged card writes the same bytes.</summary>
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Checks form only and throws at the first fault, naming the entry by its index. Whether a
    /// named vehicle exists is not known until Build looks for its file.
    /// </summary>
    public static ModesDescription Read(string path)
    {
        var description = DescriptionFile.Read<ModesDescription>(path);
        if (description.Guid.Length == 0)
        {
            throw new InvalidDataException("guid is required");
        }
        for (var i = 0; i < description.Modes.Count; i++)
        {
            var mode = description.Modes[i];
            if (mode.Name.Length == 0 || mode.ModeGuid.Length == 0)
            {
                throw new InvalidDataException($"modes[{i}]: name and modeGuid are required");
            }
            // ToVector reads three elements unchecked. A shorter array would fail there with an
            // index error that does not say which card is wrong, and a longer one would lose its
            // extra numbers silently.
            if (mode.Eye.Length != 3 || mode.Target.Length != 3)
            {
                throw new InvalidDataException($"modes[{i}]: eye and target need three numbers");
            }
            // Render centres the ground on the bounds of the card's vehicles, so a card needs at
            // least one.
            if (mode.Vehicles.Count == 0)
            {
                throw new InvalidDataException($"modes[{i}]: vehicles must not be empty");
            }
            for (var v = 0; v < mode.Vehicles.Count; v++)
            {
                if (mode.Vehicles[v].Position.Length != 3)
                {
                    throw new InvalidDataException(
                        $"modes[{i}].vehicles[{v}].position: needs three numbers"
                    );
                }
            }
        }
        for (var i = 0; i < description.Queues.Count; i++)
        {
            var queue = description.Queues[i];
            if (queue.Guid.Length == 0 || queue.NameKey.Length == 0)
            {
                throw new InvalidDataException($"queues[{i}]: guid and nameKey are required");
            }
            if (queue.Vehicles.Count == 0)
            {
                throw new InvalidDataException($"queues[{i}]: vehicles must not be empty");
            }
        }
        for (var i = 0; i < description.CaptureZones.Count; i++)
        {
            CheckLayout(description.CaptureZones[i], $"captureZones[{i}]");
        }
        return description;
    }

    /// <summary>
    /// Checks one layout; the parameter "at" is its path in the description, such as
    /// "captureZones[0]", and starts each message. Zones are checked before chains because the
    /// chain check needs the full set of zone names.
    /// </summary>
    private static void CheckLayout(CaptureLayoutDescription layout, string at)
    {
        if (layout.Name.Length == 0 || layout.MapGuid.Length == 0)
        {
            throw new InvalidDataException($"{at}: name and mapGuid are required");
        }
        if (layout.Zones.Count == 0)
        {
            throw new InvalidDataException($"{at}.zones: must not be empty");
        }
        if (layout.Camera.At.Length != 3)
        {
            throw new InvalidDataException($"{at}.camera.at: needs three numbers");
        }
        // Ordinal comparison makes "A" and "a" two different zones, and a chain must spell a name
        // exactly as its zone does.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var z = 0; z < layout.Zones.Count; z++)
        {
            var zone = layout.Zones[z];
            // Add returns false for a name already in the set, so this one test both refuses
            // repeats and collects the names for the chains.
            if (zone.Name.Length == 0 || !names.Add(zone.Name))
            {
                throw new InvalidDataException($"{at}.zones[{z}].name: empty or repeated");
            }
            if (zone.At.Length != 2 || zone.Radius <= 0)
            {
                throw new InvalidDataException(
                    $"{at}.zones[{z}]: at needs [x, z] and radius must be above 0"
                );
            }
            // CaptureRecord maps every owner it does not recognise to none. Without this check a
            // misspelt "Red" would quietly give a neutral zone.
            if (zone.Owner is not ("red" or "blue" or "none"))
            {
                throw new InvalidDataException(
                    $"{at}.zones[{z}].owner: \"red\", \"blue\" or \"none\", not \"{zone.Owner}\""
                );
            }
        }
        for (var c = 0; c < layout.Chains.Count; c++)
        {
            var chain = layout.Chains[c];
            // The length is tested first, so the two lookups never index past the end of a short
            // pair.
            if (chain.Length != 2 || !names.Contains(chain[0]) || !names.Contains(chain[1]))
            {
                throw new InvalidDataException($"{at}.chains[{c}]: needs two names of its zones");
            }
        }
    }

    /// <summary>Height the layout's points are given; the battle sets them down on the ground.</summary>
    public const float LayoutHeight = 100;

    /// <summary>
    /// A layout's record. Each zone gets four spawn points in a box along its heading, and each
    /// pair of the chains becomes two links, one each way.
    /// </summary>
    public static CaptureZoneModeConfig CaptureRecord(CaptureLayoutDescription layout)
    {
        var zones = new CaptureZone[layout.Zones.Count];
        for (var z = 0; z < zones.Length; z++)
        {
            var zone = layout.Zones[z];
            // The zone's second number goes to Z; Y is the fixed layout height for every point
            // derived from this centre.
            var centre = new Vector3(zone.At[0], LayoutHeight, zone.At[1]);
            // Heading 0 points along +z and 90 along +x. The right-hand vector is the forward one
            // turned a quarter: for heading 0 it is (1, 0, 0), for 90 it is (0, 0, -1).
            var yaw = zone.SpawnYaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var right = new Vector3(forward.Z, 0, -forward.X);
            var spawns = new TransformInfo[4];
            for (var s = 0; s < spawns.Length; s++)
            {
                // The lowest bit of s picks left or right and its half of the range picks back or
                // front, giving a box 14 wide and 24 long round the centre. With the centre at x
                // 100, z 200 and heading 90, spawn 0 lies 7 left and 12 back, at x 88, z 207.
                var side = (s % 2 == 0 ? -1f : 1f) * 7f;
                var along = (s < 2 ? -1f : 1f) * 12f;
                spawns[s] = new TransformInfo
                {
                    pos = centre + right * side + forward * along,
                    eulerAngle = new Vector3(0, zone.SpawnYaw, 0),
                };
            }
            // Twelve points on the zone's circle, 30 degrees apart, starting on the +x side; point
            // 3 lies on the +z side. The first point is not repeated at the end. The straight
            // edges cut slightly inside the circle, to about 0.97 of the radius at their middles.
            var outline = new Vector3[12];
            for (var p = 0; p < outline.Length; p++)
            {
                var angle = p * MathF.Tau / outline.Length;
                outline[p] =
                    centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * zone.Radius;
            }
            zones[z] = new CaptureZone
            {
                zonePoints = outline,
                zoneCapturePoint = new ZoneCapturePoint
                {
                    defaultOwner = zone.Owner switch
                    {
                        "red" => TeamManager.Team.red,
                        "blue" => TeamManager.Team.blue,
                        _ => TeamManager.Team.none,
                    },
                    pointName = zone.Name,
                    position = centre,
                    radius = zone.Radius,
                },
                spawnTransformInfos = spawns,
            };
        }
        var chains = new List<ZoneChain>();
        // The pair "A", "B" gives A to B, then B to A. Repeats are not filtered, so a pair listed
        // again in either order adds both links again.
        foreach (var pair in layout.Chains)
        {
            chains.Add(new ZoneChain { fromZone = pair[0], toZone = pair[1] });
            chains.Add(new ZoneChain { fromZone = pair[1], toZone = pair[0] });
        }
        // The id comes from the layout's name alone, not from its map or zones. Zones can be moved
        // without changing the id, but renaming the layout gives it a new one.
        return new CaptureZoneModeConfig
        {
            guid = CaptureGuid(layout.Name),
            captureZoneName = layout.Name,
            displayName = new LocalizedName { defaultName = layout.DisplayName },
            mapGuid = layout.MapGuid,
            captureZones = zones,
            zoneChains = [.. chains],
            backgroundCameraTransformInfo = new TransformInfo
            {
                pos = new Vector3(layout.Camera.At[0], layout.Camera.At[1], layout.Camera.At[2]),
                eulerAngle = new Vector3(layout.Camera.Pitch, 0, 0),
            },
        };
    }

    /// <summary>
    /// The war zone fought over the same zones of a map: the zones and their first owners, with no
    /// chains and no spawn points, since war-zone players enter at their side's start points.
    /// </summary>
    public static WarZoneModeConfig WarZoneRecord(CaptureLayoutDescription layout)
    {
        // Builds a fresh capture record just to take its points, names and camera, so both modes
        // agree on centre, radius and first owner. CaptureRecord always fills captureZones, which
        // is why the null-forgiving mark below holds.
        var capture = CaptureRecord(layout);
        var zones = new WarZoneCaptureZone[capture.captureZones!.Length];
        for (var z = 0; z < zones.Length; z++)
        {
            zones[z] = new WarZoneCaptureZone
            {
                zoneCapturePoint = capture.captureZones[z].zoneCapturePoint,
            };
        }
        // The "warzone:" prefix goes into the hashed text, so this record's id differs from that
        // of the capture record made from the same name.
        return new WarZoneModeConfig
        {
            guid = CaptureGuid(layout.Name, "warzone:"),
            warZoneName = layout.Name,
            displayName = capture.displayName,
            mapGuid = layout.MapGuid,
            captureZones = zones,
            backgroundCameraTransformInfo = capture.backgroundCameraTransformInfo,
        };
    }

    /// <summary>A layout's record id, the same for every build of the same name.</summary>
    public static string CaptureGuid(string name, string kind = "capturezone:")
    {
        // The kind is hashed together with the name, so one name yields a separate id per kind.
        // Changing a prefix, the encoding or the hash changes the ids of all existing layouts.
        var hash = System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(kind + name)
        );
        // Takes the first 16 of the hash's 32 bytes. Guid reads its leading fields low byte first,
        // so hash bytes 01 02 03 04 appear in the text as 04030201.
        return new Guid(hash.AsSpan(0, 16)).ToString();
    }

    /// <summary>
    /// Adds one container per mode and one per ready-made vehicle queue; vehicles are read from
    /// <paramref name="vehicleFolder"/>.
    /// </summary>
    public static void Build(ModesDescription modes, string vehicleFolder, PackageWriter package)
    {
        // Models already built, by vehicle name, shared by all cards of this call. A vehicle that
        // stands in several scenes, or twice in one, is read and built once; only its world matrix
        // differs.
        var models = new Dictionary<
            string,
            (ModelNode Model, Dictionary<string, Surface> Surfaces)
        >(StringComparer.Ordinal);
        for (var i = 0; i < modes.Modes.Count; i++)
        {
            var mode = modes.Modes[i];
            var scene = new List<(ModelNode, Dictionary<string, Surface>, Matrix4x4)>();
            for (var v = 0; v < mode.Vehicles.Count; v++)
            {
                var placement = mode.Vehicles[v];
                if (!models.TryGetValue(placement.Vehicle, out var model))
                {
                    var source = Path.Combine(vehicleFolder, placement.Vehicle + ".vehicle.json");
                    if (!File.Exists(source))
                    {
                        throw new InvalidDataException(
                            $"modes[{i}].vehicles[{v}].vehicle: no vehicle \"{placement.Vehicle}\""
                        );
                    }
                    var vehicle = VehiclePackage.Read(source);
                    model = (
                        new VehicleModelBuilder(
                            vehicle,
                            vehicle.Guid + "_model.glb",
                            false
                        ).Build(),
                        VehiclePackage.Surfaces(vehicle)
                    );
                    models[placement.Vehicle] = model;
                }
                // Vectors are multiplied from the left, so the vehicle turns about its own origin
                // and is then moved. Swapped, the turn would swing its position too: x 10 with yaw
                // 90 would end at z -10.
                var world =
                    Matrix4x4.CreateRotationY(placement.Yaw * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(ToVector(placement.Position));
                scene.Add((model.Model, model.Surfaces, world));
            }
            var picture = Render(mode, scene);
            // The same name goes into the record and into the container's asset entry; the record
            // refers to its picture by this name, so the two must match.
            var pictureFile = mode.Name + "_horizon.png";
            package.Add(
                mode.Name + Extension,
                Container(Record(mode, pictureFile), pictureFile, picture)
            );
        }
        for (var i = 0; i < modes.Queues.Count; i++)
        {
            var queue = modes.Queues[i];
            var record = new PresetVehicleQueueConfig
            {
                guid = queue.Guid,
                vehicleQueueType = EPresetVehicleQueueType.Match,
                queueName = Localised(queue.NameKey),
            };
            // Only the vehicle's name and guid are needed here, so no model is built and the cache
            // above is not used. Vehicles keep the order of the description, and a repeated one is
            // added again.
            for (var v = 0; v < queue.Vehicles.Count; v++)
            {
                var source = Path.Combine(vehicleFolder, queue.Vehicles[v] + ".vehicle.json");
                if (!File.Exists(source))
                {
                    throw new InvalidDataException(
                        $"queues[{i}].vehicles[{v}]: no vehicle \"{queue.Vehicles[v]}\""
                    );
                }
                var vehicle = VehiclePackage.Read(source);
                record.VehicleQueues.Add(
                    new PresetVehicleQueue
                    {
                        vehicleName = vehicle.VehicleName,
                        vehicleGuid = vehicle.Guid,
                    }
                );
            }
            package.Add("queue_" + queue.Guid + Extension, Container(record));
        }
        // The prefixes keep the two containers of one layout apart in the package's flat list. Two
        // layouts of the same name collide, and PackageWriter.Add throws on the second.
        foreach (var layout in modes.CaptureZones)
        {
            package.Add("capturezone_" + layout.Name + Extension, Container(CaptureRecord(layout)));
            package.Add("warzone_" + layout.Name + Extension, Container(WarZoneRecord(layout)));
        }
    }

    /// <summary>The card's record, its texts by key of the text table.</summary>
    public static ModeMiscConfig Record(ModeCardDescription mode, string pictureFile) =>
        new()
        {
            guid = mode.ModeGuid,
            modeMiscName = mode.Name,
            priority = mode.Priority,
            isLuaMode = false,
            title = Localised(mode.TitleKey),
            shortDescription = Localised(mode.ShortDescriptionKey),
            description = Localised(mode.DescriptionKey),
            modeHorizonSprite = new SerializedReferAsset
            {
                fileName = pictureFile,
                guid = pictureFile,
            },
        };

    /// <summary>
    /// The key doubles as the default text. An empty key, which Read allows for a card's texts,
    /// switches the table lookup off and leaves the text empty.
    /// </summary>
    private static LocalizedName Localised(string key) =>
        new()
        {
            isLocalizeTable = key.Length > 0,
            localizeTableKey = key,
            defaultName = key,
        };

    /// <summary>A container: the record, and the picture among its assets.</summary>
    public static byte[] Container(SerializedGameConfig record, string pictureFile, byte[] picture)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must close before
        // the bytes are taken. leaveOpen keeps the memory stream usable after that.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(
                archive,
                ConfigMemoryData.ConfigBlock,
                System.Text.Encoding.UTF8.GetBytes(SerializedGameConfig.Serialize(record))
            );
            Write(archive, ConfigMemoryData.AssetBlock + pictureFile, picture);
        }
        return memory.ToArray();
    }

    /// <summary>A container holding only its record.</summary>
    public static byte[] Container(SerializedGameConfig record)
    {
        using var memory = new MemoryStream();
        // As in the overload with a picture, the archive must be closed before ToArray, or the zip
        // would lack its directory.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(
                archive,
                ConfigMemoryData.ConfigBlock,
                System.Text.Encoding.UTF8.GetBytes(SerializedGameConfig.Serialize(record))
            );
        }
        return memory.ToArray();
    }

    private static void Write(ZipArchive archive, string name, byte[] bytes)
    {
        var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
        // The time must be set before Open, since an archive being created refuses changes to an
        // entry once it has been opened for writing. The stream closes as the method returns,
        // which lets the next entry be created.
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    private static byte[] Render(
        ModeCardDescription mode,
        List<(ModelNode Model, Dictionary<string, Surface> Surfaces, Matrix4x4 World)> scene
    )
    {
        // The shadows are gathered in a pass of their own because the ground is drawn first and
        // needs all of them.
        var shadows = new Rasterizer.Shadow[scene.Count];
        var all = Bounds.Empty;
        for (var i = 0; i < scene.Count; i++)
        {
            var (model, _, world) = scene[i];
            var body = VehiclePackage.VisibleBounds(model);
            // The world matrix is only a turn and a shift, so it can be inverted and the returned
            // flag is ignored. The shadow gets the body's box in the model's own space with the
            // matrix that leads from the world into that space.
            Matrix4x4.Invert(world, out var toLocal);
            shadows[i] = new Rasterizer.Shadow(body, toLocal);
            // All eight corners are needed once a box is turned. One 2 wide and 6 long, turned 45
            // degrees, reaches about 2.83 along z, while its Min and Max corners reach only 1.41.
            foreach (var corner in Corners(body))
            {
                all = all.Include(Vector3.Transform(corner, world));
            }
        }
        var raster = new Rasterizer(
            PictureWidth * Supersample,
            PictureHeight * Supersample,
            ToVector(mode.Eye),
            ToVector(mode.Target),
            30
        )
        {
            HazeMetres = 220,
        };
        // The ground lies at height 0 below the middle of the whole group, whatever heights the
        // vehicles are given.
        raster.Ground(
            new Vector3(all.Center.X, 0, all.Center.Z),
            GroundRadius,
            new Vector3(0.25f, 0.3f, 0.13f),
            shadows,
            GroundCells
        );
        foreach (var (model, surfaces, world) in scene)
        {
            raster.Draw(model, surfaces, world);
        }
        return raster.EncodePng(Supersample);
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three bits of i choose Min or Max for X, Y and Z. For i = 5, binary 101, the corner
        // is Max X, Min Y, Max Z.
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3(
                (i & 1) == 0 ? b.Min.X : b.Max.X,
                (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                (i & 4) == 0 ? b.Min.Z : b.Max.Z
            );
        }
    }

    /// <summary>
    /// Needs at least three numbers; Read makes sure of that for eyes, targets and vehicle
    /// positions.
    /// </summary>
    private static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
