/*
 * Rebuilds a stock map's ground in the scene from its package file. Build is the only way to get
 * an instance: it reads the map, shapes the height field, creates the terrain and any sea, then
 * lays out houses and tagged markers. Bake is a separate step on the finished instance, because
 * the nav mesh is made from colliders that Build has put in the scene. World coordinates have the
 * map's centre at the origin, while terrain data counts from a corner, so Build shifts by half the
 * map size between them.
 */
using System.Numerics;
using Korvane.Content.Maps;
using Korvane.Data.Points;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Framework.World;

namespace Korvane.Lab.Proving;

/// <summary>
/// A stock map's ground as its package describes it: the shaped terrain, centred on the origin,
/// with the tagged start and patrol points, and its nav mesh baked at run time as a loaded
/// map's is.
/// </summary>
internal sealed class StockMapGround
{
    /// <summary>
    /// At 2 m a voxel, a 512 m tile is 256 voxels along each side.
    /// </summary>
    private const float NavVoxelMetres = 2f;
    private const float NavTileMetres = 512f;

    private StockMapGround(MapDescription map, HeightField field, TerrainData terrain)
    {
        Map = map;
        Field = field;
        Terrain = terrain;
    }

    public MapDescription Map { get; }

    public HeightField Field { get; }

    public TerrainData Terrain { get; }

    public List<GameObject> Points { get; } = [];

    /// <summary>The map's houses as walls that vehicles knock down to a low slab of rubble.</summary>
    public List<Korvane.Battle.Buildings.Building> Houses { get; } = [];

    /// <summary>Metres the house trigger reaches past its walls, as the map packages build it.</summary>
    private const float TriggerMargin = 2f;
    private const float TriggerHeight = 6f;
    private const float RubbleHeight = 0.5f;

    /// <summary>A house as the map packages lay it out, with box walls, its rubble and its trigger.</summary>
    private static Korvane.Battle.Buildings.Building House(Placement prop)
    {
        var spec = PropModels.House(prop.Prop);
        var node = new GameObject(prop.Prop) { Layer = GameLayers.Building };
        node.Transform.SetPositionAndRotation(
            prop.Position,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw * MathF.PI / 180f)
        );
        // The scale applies to the children too, so the box sizes below are in the house's
        // unscaled metres.
        node.Transform.LocalScale = new Vector3(prop.Scale);
        var inner = Child(node, "Building", GameLayers.Building);
        float height = spec.WallHeight + spec.RoofHeight;
        var walls = Child(inner, "MainModel", GameLayers.Building).AddComponent<BoxCollider>();
        walls.Size = new Vector3(spec.Width, height, spec.Depth);
        // A box is placed by its middle, so lifting it half its height rests its bottom on the
        // node's origin. The rubble, 0.5 m high, is centred at 0.25 m for the same reason.
        walls.Center = new Vector3(0f, height / 2f, 0f);
        var ruin = Child(inner, "DestroyedModel", GameLayers.Building);
        var rubble = Child(ruin, "Rubble", GameLayers.Building).AddComponent<BoxCollider>();
        rubble.Size = new Vector3(spec.Width, RubbleHeight, spec.Depth);
        rubble.Center = new Vector3(0f, RubbleHeight / 2f, 0f);
        var trigger = Child(inner, "CollisionTrigger", Layers.Default).AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The margin is added to the full width and depth, so the 2 m come out as 1 m beyond each
        // wall before scaling.
        trigger.Size = new Vector3(
            spec.Width + TriggerMargin,
            TriggerHeight,
            spec.Depth + TriggerMargin
        );
        trigger.Center = new Vector3(0f, TriggerHeight / 2f, 0f);
        var house = node.AddComponent<Korvane.Battle.Buildings.Building>();
        house.DestroyType = Korvane.Battle.Buildings.BuildingDestroyType.ByModelReplace;
        return house;
    }

    /// <summary>
    /// With keepWorld false the child keeps its local pose, and so takes on the parent's position,
    /// yaw and scale.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, int layer)
    {
        var child = new GameObject(name) { Layer = layer };
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    /// <summary>
    /// Null until Bake has run; a further Bake replaces it.
    /// </summary>
    public NavMesh? NavMesh { get; private set; }

    /// <summary>
    /// Takes the map's file name without the ".map.json" ending.
    /// </summary>
    public static StockMapGround Build(string mapName)
    {
        var file = Path.Combine(ContentFolder(), "maps", mapName + ".map.json");
        var map = MapPackage.Read(file);
        var field = TerrainShaper.Shape(map);
        // Starting from zero means the terrain's height range never drops below the 1 m added
        // below, even on a map that is flat at zero.
        float top = 0f;
        foreach (var h in field.Heights)
        {
            top = MathF.Max(top, h);
        }
        var data = new TerrainData(
            field.Resolution,
            field.Resolution,
            new Vector3(field.Size, top + 1f, field.Size)
        );
        float half = field.Size / 2f;
        // Fill counts from the terrain's corner and the field from its centre: on a 1000 m map,
        // (0, 0) samples (-500, -500). The object's position below uses the same half, and the two
        // must stay equal or the ground would slide away from the props and points.
        data.Fill((x, z) => field.Sample(x - half, z - half));
        var terrain = new GameObject(map.DisplayName) { Layer = GameLayers.Terrain };
        terrain.Transform.Position = new Vector3(-half, 0f, -half);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        terrain.AddComponent<TerrainRenderer>().Data = data;

        var ground = new StockMapGround(map, field, data);
        // A map with water opens its sea as its scene does, so ships float and tanks ford.
        if (map.SeaLevel is { } seaLevel)
        {
            new GameObject("Ocean").AddComponent<Korvane.Ocean.MapOcean>().Open(seaLevel);
        }
        var layout = MapLayout.Plan(map, field);
        foreach (var prop in layout.Props)
        {
            // The match is case-sensitive, and other props get no object here, so they leave no
            // collider for the nav mesh.
            if (prop.Prop.StartsWith("House", StringComparison.Ordinal))
            {
                ground.Houses.Add(House(prop));
            }
        }
        foreach (var point in layout.Points)
        {
            // The tag doubles as the object's name, so several markers can share one name; Tagged
            // looks them up by tag.
            var marker = new GameObject(point.Tag) { Tag = point.Tag };
            marker.Transform.Position = point.Position;
            marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                point.Yaw * MathF.PI / 180f
            );
            ground.Points.Add(marker);
        }
        return ground;
    }

    /// <summary>Bakes the nav mesh from the colliders and makes it the one bots search.</summary>
    public NavMesh Bake()
    {
        Maps.GroundNavAgent.Configure();
        var surface = new GameObject("Nav mesh").AddComponent<NavMeshSurface>();
        surface.OverrideTileSize = true;
        surface.TileSize = NavTileMetres;
        surface.OverrideVoxelSize = true;
        surface.VoxelSize = NavVoxelMetres;
        NavMesh = surface.BuildNavMesh();
        return NavMesh;
    }

    /// <summary>
    /// Evaluated lazily against Points on each enumeration; a tag that no marker carries gives an
    /// empty sequence.
    /// </summary>
    public IEnumerable<GameObject> Tagged(string tag) => Points.Where(p => p.Tag == tag);

    public static string[] StartTags =>
        [ZadidazTagDefined.TeamAStartPoint, ZadidazTagDefined.TeamBStartPoint];

    /// <summary>
    /// Climbs from the program's own folder to the nearest ancestor that holds content/maps, and
    /// returns the content folder itself, to which Build adds "maps" again. Run from
    /// root/tools/bin, it would find root/content/maps and return root/content.
    /// </summary>
    private static string ContentFolder()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            var candidate = Path.Combine(dir.FullName, "content", "maps");
            if (Directory.Exists(candidate))
            {
                return Path.GetDirectoryName(candidate)!;
            }
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
