using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Data.Points;

public enum ESpaceType
{
    OnGround = 0,
    OnWater = 1,
    InAir = 2,
}

/// <summary>The scene tags of start and patrol points; the patrol spelling is stored in scenes.</summary>
public static class ZadidazTagDefined
{
    public const string TeamAStartPoint = "TeamAStartPoint";
    public const string TeamBStartPoint = "TeamBStartPoint";
    public const string PatrolPoint = "PatorlPoint";
    public const string Default = "Untagged";
}

/// <summary>Which kinds of vehicle a start point can take; without it a point takes all.</summary>
public sealed class SpawnPointAttributeComponent : Behaviour
{
    public static readonly IReadOnlyList<ESpawnPointType> DefaultSpawnPointTypes =
    [
        ESpawnPointType.OnGround,
        ESpawnPointType.OnWater,
        ESpawnPointType.InAirport,
        ESpawnPointType.InAir,
    ];

    public List<ESpawnPointType> spawnPointTypes = [];

    public void Init(IEnumerable<ESpawnPointType> types) => spawnPointTypes = [.. types];

    /// <summary>The kinds <paramref name="component"/> names, or every kind for an unmarked point.</summary>
    public static IReadOnlyList<ESpawnPointType> GetSpawnPointTypes(
        SpawnPointAttributeComponent? component
    ) => component is null ? DefaultSpawnPointTypes : component.spawnPointTypes;
}

/// <summary>Which spaces a patrol point serves; without it a point serves all.</summary>
public sealed class WayPointAttributeComponent : Behaviour
{
    public static readonly IReadOnlyList<ESpaceType> DefaultWayPointTypes =
    [
        ESpaceType.OnGround,
        ESpaceType.OnWater,
        ESpaceType.InAir,
    ];

    public List<ESpaceType> spaceType = [];

    /// <summary>The spaces <paramref name="component"/> names, or every space for an unmarked point.</summary>
    public static IReadOnlyList<ESpaceType> GetSpaceTypes(WayPointAttributeComponent? component) =>
        component is null ? DefaultWayPointTypes : component.spaceType;
}

/// <summary>A group of nearby points: their mean position and horizontal extent.</summary>
public abstract class PointCluster
{
    public const float MinRadius = 30f;

    public System.Numerics.Vector3 Center;
    public float Radius;
    public List<GameObject> Points = [];
}

public sealed class PatrolZone : PointCluster;

public sealed class SpawnZone : PointCluster;
