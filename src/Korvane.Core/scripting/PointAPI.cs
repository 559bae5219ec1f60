using Korvane.Data.Points;
using Korvane.Engine.Scenes;

namespace Korvane.Scripting;

/// <summary>The map's marked points, found by the tags the map content gives them, and its boundary.</summary>
public static class PointAPI
{
    public const string TeamAStartPointTag = "TeamAStartPoint";
    public const string TeamBStartPointTag = "TeamBStartPoint";

    // The misspelt tag is the one maps carry.
    public const string PatrolPointTag = "PatorlPoint";

    public static GameObject[] GetTeamAStartPoints() => Tagged(TeamAStartPointTag);

    public static GameObject[] GetTeamBStartPoints() => Tagged(TeamBStartPointTag);

    public static GameObject[] GetPatrolPoints() => Tagged(PatrolPointTag);

    /// <summary>Shows or hides every boundary object the point service knows.</summary>
    public static void ToggleMapBoundary(bool state) =>
        PointManager.Instance?.ToggleMapBoundary(state);

    static GameObject[] Tagged(string tag)
    {
        var found = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(tag, found);
        return [.. found];
    }
}
