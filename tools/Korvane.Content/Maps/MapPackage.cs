/*
 * Builds the package files of one battle map from its description. Read loads and checks the
 * description; Build shapes the terrain, plans the layout and then adds the files. One height
 * field, one set of ground weights and one layout feed the terrain, scene, minimaps and thumbnail,
 * so these agree with each other. Files refer to one another by names made from the map's guid or
 * MapName, so a name changed where a file is added must also change in the record or scene that
 * points to it.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Preview;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Files;
using Korvane.Framework.Localisation;
using SkiaSharp;

namespace Korvane.Content.Maps;

/// <summary>
/// Turns one map description into its assets: record, scene, terrain heights and ground
/// layers, the scenery models, a minimap and a thumbnail.
/// </summary>
public static class MapPackage
{
    public const int TerrainLayer = 10;
    public const int BuildingLayer = 16;
    private const int MinimapSize = 512;

    /// <summary>The tile minimap cuts the playable square into this many tiles along each side.</summary>
    private const int MinimapTilesPerSide = 2;

    /// <summary>Side of one tile of the tile minimap, pixels.</summary>
    private const int MinimapTileSize = 512;
    private const int ThumbnailWidth = 480;
    private const int ThumbnailHeight = 270;

    public static MapDescription Read(string path)
    {
        var description = DescriptionFile.Read<MapDescription>(path);
        // These two are the stems of the package file names, so neither may be empty. Other fields
        // fall back to the defaults of MapDescription.
        if (description.MapName.Length == 0 || description.Guid.Length == 0)
        {
            throw new InvalidDataException("mapName and guid are required");
        }
        return description;
    }

    public static void Build(MapDescription map, PackageWriter package, string? previewFolder)
    {
        var field = TerrainShaper.Shape(map);
        var layout = MapLayout.Plan(map, field);
        // Checked before the first file is added, so a map whose teams can see each other at the
        // start fails with nothing written to the package. Only the first pair is reported, though
        // more may exist.
        var sight = layout.SpawnSightLines(field);
        if (sight.Count > 0)
        {
            throw new InvalidDataException(
                $"spawns: a team A start point at {sight[0].A} sees a team B start point at {sight[0].B}; raise a ridge between them"
            );
        }
        var palette = Palette(map);
        var guid = map.Guid;
        // Computed once and handed to the splat picture, the minimaps and the thumbnail, so they
        // show the same ground.
        var splat = GroundLayers.Weights(map, field);

        package.Add(
            guid + "_height.r16",
            TerrainFiles.Heights(field, out var minHeight, out var maxHeight)
        );
        package.Add(guid + "_splat.png", GroundLayers.Png(splat, field.Resolution));
        foreach (var layer in GroundLayers.Names)
        {
            package.Add(
                TerrainFiles.GroundTextureName(guid, layer),
                GroundTextures.Png(layer, map.Seed)
            );
        }
        package.Add(guid + ".terrain", TerrainFiles.Record(map, field, guid, minHeight, maxHeight));

        var props = Props(map);
        // Must come before the kit is written and before MapPicture takes it, so that the model
        // file and the pictures hold the same nodes.
        SupplyRings.AddTo(props, layout, field);
        var propsFile = guid + "_props.glb";
        package.Add(propsFile, GltfWriter.Write(props, palette));
        package.Add(
            map.MapName + ".scene",
            TemplateWriter.WriteScene(MapScene.Build(map, layout, propsFile, guid))
        );
        // Pictures and their record are paired by index, so both calls must get the same number of
        // tiles per side. A differing order would show a tile over the wrong square of the map.
        var tiles = Minimap.Tiles(map, field, splat, layout, MinimapTilesPerSide, MinimapTileSize);
        var tileData = MinimapTileData(map, MinimapTilesPerSide);
        for (var i = 0; i < tiles.Length; i++)
        {
            package.Add(tileData.miniMapTextures[i]!, tiles[i]);
        }
        package.Add(guid + ".mapdata", Record(map, tileData));
        package.Add(
            guid + "_minimap.sprite",
            Minimap.Render(map, field, splat, layout, MinimapSize)
        );
        var pictures = new MapPicture(map, field, splat, layout, props, palette);
        package.Add(
            guid + "_thumbnail.sprite",
            pictures.DriverView(ThumbnailWidth, ThumbnailHeight, 1)
        );
        // Previews are larger renderings saved to disk beside the package; passing null skips them
        // and changes nothing in the package.
        if (previewFolder is not null)
        {
            Directory.CreateDirectory(previewFolder);
            AtomicFile.Save(
                SafePath.Confine(previewFolder, map.MapName + ".png"),
                pictures.DriverView(1280, 720, 1)
            );
            AtomicFile.Save(
                SafePath.Confine(previewFolder, map.MapName + "-minimap.png"),
                Minimap.Render(map, field, splat, layout, 1024)
            );
        }
    }

    private static Dictionary<string, Surface> Palette(MapDescription map)
    {
        var surfaces = Surface.FromPalette(map.Palette);
        // TryAdd lets a map's own palette override the ring surface; the default is used only when
        // the palette lacks that material.
        surfaces.TryAdd(SupplyRings.Material, SupplyRings.DefaultSurface());
        return surfaces;
    }

    /// <summary>The scenery kit, one node per prop, each at the origin.</summary>
    public static ModelNode Props(MapDescription map)
    {
        // Node names must cover the Prop names that MapLayout places, such as Rock0 and Rock1 from
        // a hash times two. A new variant therefore needs a change in both places.
        var root = new ModelNode("Props");
        // The detail levels of the first house serve for all houses, so they must share the same
        // number of levels and suffixes.
        var forms = PropModels.Levels(PropModels.Houses[0].Name);
        for (var i = 0; i < PropModels.Houses.Length; i++)
        {
            var h = PropModels.Houses[i];
            for (var level = 0; level < forms.Length; level++)
            {
                root.Add(
                    h.Name + forms[level].Suffix,
                    mesh: PropModels.House(h, level, map.FlatRoofs)
                );
            }
            // A ruin has a single form without detail levels. Adding i to the seed gives each
            // house its own seed for the ruin.
            root.Add(
                h.Name + "Ruin",
                mesh: PropModels.Ruin(h.Width, h.Depth, h.WallHeight, h.Wall, map.Seed + i)
            );
        }
        // Broadleaf0's levels stand for all four trees in the same way. Only the broadleaf trees
        // take the map's seed; pines depend on size and detail alone.
        var tree = PropModels.Levels("Broadleaf0");
        for (var detail = 0; detail < tree.Length; detail++)
        {
            var suffix = tree[detail].Suffix;
            root.Add("Broadleaf0" + suffix, mesh: PropModels.Broadleaf(9, 3.4f, map.Seed, detail));
            root.Add(
                "Broadleaf1" + suffix,
                mesh: PropModels.Broadleaf(12, 4.2f, map.Seed + 1, detail)
            );
            root.Add("Pine0" + suffix, mesh: PropModels.Pine(13, 2.6f, detail));
            root.Add("Pine1" + suffix, mesh: PropModels.Pine(17, 3.1f, detail));
        }
        // Rocks have just two forms, the full one under the bare name and a coarse one under
        // "Far".
        foreach (var (suffix, coarse) in new[] { ("", false), ("Far", true) })
        {
            root.Add("Rock0" + suffix, mesh: PropModels.Rock(2.2f, map.Seed, coarse));
            root.Add("Rock1" + suffix, mesh: PropModels.Rock(3.0f, map.Seed + 5, coarse));
        }
        return root;
    }

    /// <summary>
    /// The tiles of the playable square as the map's record names them: each tile's corner of least
    /// x and z and its picture, in the order <see cref="Minimap.Tiles"/> draws them.
    /// </summary>
    public static MiniMapData MinimapTileData(MapDescription map, int perSide)
    {
        // Tiles split the playable square, not the whole terrain. With a half side of 500 m and
        // two per side, each tile is 500 m wide.
        var side = map.BoundaryHalfSize * 2 / perSide;
        var batches = new MiniMapBatch[perSide * perSide];
        var pictures = new string?[batches.Length];
        for (var row = 0; row < perSide; row++)
        {
            for (var column = 0; column < perSide; column++)
            {
                // Columns run along x first, then rows along z. In that same example tile 1 starts
                // at x 0, z -500 and tile 3 at x 0, z 0.
                var index = column + row * perSide;
                batches[index] = new MiniMapBatch
                {
                    startPoint = new Vector3(
                        -map.BoundaryHalfSize + column * side,
                        0,
                        -map.BoundaryHalfSize + row * side
                    ),
                };
                pictures[index] = map.Guid + "_minimap_" + index + ".sprite";
            }
        }
        // The resolution is the constant tile size whatever perSide is, so pictures drawn to go
        // with this record must use that size.
        return new MiniMapData
        {
            resolution = MinimapTileSize,
            batchSize = side,
            batchs = batches,
            miniMapTextures = pictures,
        };
    }

    private static JsonObject Record(MapDescription map, MiniMapData tiles)
    {
        // Throws on a name that is not a season. The parse is case-sensitive, as is the test for
        // "Winter" in MapLayout.
        var season = Enum.Parse<MapData.Season>(map.Season);
        // Sits 60 m towards -z from team A's centre, at an absolute height of 60 that ignores the
        // ground below; by default that is (0, 60, -460). The rotation has no yaw and a pitch of
        // 0.35 radians, about 20 degrees.
        var camera = new Vector3(map.Spawns.TeamA[0], 60, map.Spawns.TeamA[1] - 60);
        var record = new MapData
        {
            mapName = map.MapName,
            localizedMapName = new LocalizedName { defaultName = map.DisplayName },
            sceneCameraPos = camera,
            sceneCameraRot = Quaternion.CreateFromYawPitchRoll(0, 0.35f, 0),
            mapSeason = season,
            supportModes =
            [
                MapData.Mode.InfiniteMode,
                MapData.Mode.HostRandom,
                MapData.Mode.PlayField,
            ],
            buildInfo = new MapData.BuildInfo
            {
                isBuiltIn = true,
                sceneName = map.MapName + ".scene",
            },
            renderPiplineType = MapData.RenderPiplineType.URP,
            guid = map.Guid,
            // A map with a sea carries ships as well as ground vehicles, and its list says so.
            mapSupportVehicleTypes = map.SeaLevel is null
                ? [EMapSupportVehicleType.Ground]
                : [EMapSupportVehicleType.Ground, EMapSupportVehicleType.Ship],
            isDepth = true,
            isLightScatter = map.LightShafts,
            miniMapData = tiles,
        };
        // Must equal the name under which Build adds the thumbnail, or the record would point to a
        // picture the package does not hold.
        record.streamingThumbnail.assetGUID = map.Guid + "_thumbnail.sprite";
        return RecordFile.Write("MapData", record);
    }
}
