namespace Korvane.Content.Maps;

/// <summary>The readable description of one battle map in <c>content/maps</c>. Lengths in metres.</summary>
public sealed class MapDescription
{
    public string MapName { get; set; } = "";
    public string Guid { get; set; } = "";
    public string DisplayName { get; set; } = "";

    /// <summary>Season by name: Spring, Summer, Autumn, Winter.</summary>
    public string Season { get; set; } = "Summer";
    public int Seed { get; set; } = 1;

    /// <summary>Sunlight streams through gaps between hills and buildings where the player's quality allows.</summary>
    public bool LightShafts { get; set; } = true;

    /// <summary>Flat roofs with a parapet, as in dry country, instead of gables.</summary>
    public bool FlatRoofs { get; set; }

    /// <summary>Side of the whole terrain square, horizon included.</summary>
    public float TerrainSize { get; set; } = 1536;

    /// <summary>Half side of the playable square inside the boundary.</summary>
    public float BoundaryHalfSize { get; set; } = 500;
    public int Resolution { get; set; } = 513;
    public float BaseHeight { get; set; } = 20;
    public NoiseDescription Noise { get; set; } = new();

    /// <summary>Height the terrain climbs to beyond the boundary, so the world ends in hills, not an edge.</summary>
    public float HorizonHeight { get; set; } = 70;

    /// <summary>Height of the map's sea, metres; none for a map without water.</summary>
    public float? SeaLevel { get; set; }
    public List<RidgeDescription> Ridges { get; set; } = [];
    public List<RoadDescription> Roads { get; set; } = [];
    public List<VillageDescription> Villages { get; set; } = [];
    public List<TreeLineDescription> TreeLines { get; set; } = [];
    public List<ScatterDescription> Scatter { get; set; } = [];
    public SpawnDescription Spawns { get; set; } = new();

    /// <summary>Where ground vehicles and ships patrol: x and z, set on the ground.</summary>
    public List<float[]> PatrolPoints { get; set; } = [];

    /// <summary>Where aircraft patrol: x and z; the bots fly their orbits high over them.</summary>
    public List<float[]> AirPatrolPoints { get; set; } = [];
    public Dictionary<string, string> Ground { get; set; } = [];
    public Dictionary<string, Vehicles.SurfaceDescription> Palette { get; set; } = [];
}

public sealed class NoiseDescription
{
    public float Amplitude { get; set; } = 6;
    public float Wavelength { get; set; } = 180;
    public int Octaves { get; set; } = 4;
}

/// <summary>A long hill along a polyline of (x, z) points, for hiding a hull behind.</summary>
public sealed class RidgeDescription
{
    public List<float[]> Points { get; set; } = [];
    public float Height { get; set; } = 10;
    public float Width { get; set; } = 80;
}

public sealed class RoadDescription
{
    public List<float[]> Points { get; set; } = [];
    public float Width { get; set; } = 7;

    /// <summary>How far each side the ground is smoothed towards the road's level.</summary>
    public float Shoulder { get; set; } = 12;
}

public sealed class VillageDescription
{
    public string Name { get; set; } = "";
    public float[] Centre { get; set; } = [0, 0];
    public float Radius { get; set; } = 80;
    public int Houses { get; set; } = 12;
}

public sealed class TreeLineDescription
{
    public List<float[]> Points { get; set; } = [];
    public float Spacing { get; set; } = 9;
    public float Jitter { get; set; } = 3;
}

public sealed class ScatterDescription
{
    /// <summary>"tree" or "rock".</summary>
    public string Kind { get; set; } = "rock";
    public float[] Centre { get; set; } = [0, 0];
    public float Radius { get; set; } = 100;
    public int Count { get; set; } = 20;
}

public sealed class SpawnDescription
{
    public float[] TeamA { get; set; } = [0, -400];
    public float[] TeamB { get; set; } = [0, 400];
    public int PerTeam { get; set; } = 15;
    public float Spacing { get; set; } = 20;
}
