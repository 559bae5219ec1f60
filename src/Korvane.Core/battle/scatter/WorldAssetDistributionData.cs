using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Battle.Scatter;

/// <summary>A sampled cell of the scatter area: its indices and the ground under its point.</summary>
public struct WorldTerrainInfo
{
    public int i;
    public int j;

    /// <summary>The ground point of the cell (the name is kept as stored).</summary>
    public Vector3 postion;
    public Vector3 normal;

    /// <summary>Degrees from level.</summary>
    public float slope;
}

/// <summary>
/// Dresses a terrain with props: the area from <see cref="startPoint"/> over <see cref="worldSize"/>
/// is sampled in cells of <see cref="blockInterval"/> metres, and each active rule then places up
/// to its count of props on cells, drawn in random order, that its condition accepts.
/// </summary>
public sealed class WorldAssetDistributionData
{
    public const string HolderName = "Procedural Holder";

    /// <summary>A prop is looked for from this high above its cell's point, metres.</summary>
    public const float ProbeHeight = 50f;
    public const float ProbeLength = 100000f;

    public List<WorldAsset> worldAssets = [];
    public Vector3 startPoint;
    public Vector3 worldSize = new(500f, 15f, 500f);
    public int blockInterval = 5;
    public int xCount;
    public int yCount;
    public List<WorldTerrainInfo> worldTerrainInfos = [];

    /// <summary>Where the ground is under a point: a ray down onto the terrain, by default.</summary>
    public Func<Vector3, RaycastHit?> GroundProbe { get; set; } = DefaultProbe;

    /// <summary>The cell (<paramref name="x"/>, <paramref name="y"/>); cells are stored row by row, <see cref="xCount"/> to a row.</summary>
    public WorldTerrainInfo GetWorldTerrainInfo(int x, int y) => worldTerrainInfos[x + y * xCount];

    /// <summary>Samples the ground of every cell's centre; cells over no ground are left out.</summary>
    public void SampleTerrain()
    {
        int interval = Math.Max(1, blockInterval);
        xCount = Math.Max(0, (int)(worldSize.X / interval));
        yCount = Math.Max(0, (int)(worldSize.Z / interval));
        worldTerrainInfos.Clear();
        for (int j = 0; j < yCount; j++)
        {
            for (int i = 0; i < xCount; i++)
            {
                var top = new Vector3(
                    startPoint.X + (i + 0.5f) * interval,
                    startPoint.Y + worldSize.Y,
                    startPoint.Z + (j + 0.5f) * interval
                );
                RaycastHit? ground = GroundProbe(top);
                worldTerrainInfos.Add(
                    new WorldTerrainInfo
                    {
                        i = i,
                        j = j,
                        postion = ground?.Point ?? top,
                        normal = ground?.Normal ?? Vector3.UnitY,
                        slope = ground is { } hit ? SlopeOf(hit.Normal) : 0f,
                    }
                );
            }
        }
    }

    /// <summary>
    /// Places the props of every active rule under a new "Procedural Holder" and returns it. Each
    /// rule walks the cells in one random order until it has its count: a cell its condition
    /// rejects costs no probe; otherwise the ground under a randomly offset point is tested again.
    /// </summary>
    public GameObject PlaceAssets(RandomSource random)
    {
        var holder = new GameObject(HolderName);
        List<WorldTerrainInfo> cells = Shuffled(random);
        foreach (WorldAsset rule in worldAssets)
        {
            if (!rule.isRuleActive)
            {
                continue;
            }
            int placed = 0;
            for (int c = 0; c < cells.Count && placed < rule.maxCount; c++)
            {
                if (TryPlace(rule, cells[c], random, holder.Transform))
                {
                    placed++;
                }
            }
        }
        return holder;
    }

    bool TryPlace(WorldAsset rule, WorldTerrainInfo cell, RandomSource random, Transform holder)
    {
        WorldAssetCondition condition = rule.worldAssetCondition;
        (float u, float v) = Fraction(cell);
        if (!condition.isSatisfyCondition(u, v, cell.slope, cell.postion.Y))
        {
            return false;
        }
        float r = random.Value;
        Vector3 from = cell.postion + rule.randomPositionRange * r + Vector3.UnitY * ProbeHeight;
        if (GroundProbe(from) is not { } hit)
        {
            return false;
        }
        if (!condition.isSatisfyCondition(u, v, SlopeOf(hit.Normal), hit.Point.Y))
        {
            return false;
        }
        if (
            rule.prefabs.Length > 0
            && rule.prefabs[random.Range(0, rule.prefabs.Length)] is { } prefab
        )
        {
            GameObject prop = GameObject.Instantiate(
                prefab,
                hit.Point,
                rule.Rotation(hit.Normal, random),
                holder
            );
            prop.Transform.LocalScale = new Vector3(rule.Scale(random));
        }
        return true;
    }

    /// <summary>The cell's place as fractions of the grid, 0 to 1 on each axis.</summary>
    (float U, float V) Fraction(WorldTerrainInfo cell) =>
        (xCount > 0 ? (float)cell.i / xCount : 0f, yCount > 0 ? (float)cell.j / yCount : 0f);

    List<WorldTerrainInfo> Shuffled(RandomSource random)
    {
        var keyed = new List<(float Key, WorldTerrainInfo Cell)>(worldTerrainInfos.Count);
        foreach (WorldTerrainInfo cell in worldTerrainInfos)
        {
            keyed.Add((random.Value, cell));
        }
        keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
        return keyed.ConvertAll(entry => entry.Cell);
    }

    /// <summary>Degrees between a ground normal and up; 0 for a normal of no length.</summary>
    public static float SlopeOf(Vector3 normal)
    {
        float length = normal.Length();
        if (length < 1e-15f)
        {
            return 0f;
        }
        float cos = Math.Clamp(normal.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    static RaycastHit? DefaultProbe(Vector3 from) =>
        Physics.Raycast(
            from,
            -Vector3.UnitY,
            out RaycastHit hit,
            ProbeLength,
            1 << GameLayers.Terrain
        )
            ? hit
            : null;
}
