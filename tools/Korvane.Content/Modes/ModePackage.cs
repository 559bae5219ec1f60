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
    private const int Supersample = 2;

    /// <summary>Ground to the haze, in cells small enough that those dropped beside the eye leave no gap in view.</summary>
    private const float GroundRadius = 400;
    private const int GroundCells = 320;

    /// <summary>Stored entries carry this time, so an unchanged card writes the same bytes.</summary>
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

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
            if (mode.Eye.Length != 3 || mode.Target.Length != 3)
            {
                throw new InvalidDataException($"modes[{i}]: eye and target need three numbers");
            }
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
        return description;
    }

    /// <summary>
    /// Adds one container per mode and one per ready-made vehicle queue; vehicles are read from
    /// <paramref name="vehicleFolder"/>.
    /// </summary>
    public static void Build(ModesDescription modes, string vehicleFolder, PackageWriter package)
    {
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
                var world =
                    Matrix4x4.CreateRotationY(placement.Yaw * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(ToVector(placement.Position));
                scene.Add((model.Model, model.Surfaces, world));
            }
            var picture = Render(mode, scene);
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
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    private static byte[] Render(
        ModeCardDescription mode,
        List<(ModelNode Model, Dictionary<string, Surface> Surfaces, Matrix4x4 World)> scene
    )
    {
        var shadows = new Rasterizer.Shadow[scene.Count];
        var all = Bounds.Empty;
        for (var i = 0; i < scene.Count; i++)
        {
            var (model, _, world) = scene[i];
            var body = VehiclePackage.VisibleBounds(model);
            Matrix4x4.Invert(world, out var toLocal);
            shadows[i] = new Rasterizer.Shadow(body, toLocal);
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
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3(
                (i & 1) == 0 ? b.Min.X : b.Max.X,
                (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                (i & 4) == 0 ? b.Min.Z : b.Max.Z
            );
        }
    }

    private static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
