using System.Text.Json.Nodes;
using Korvane.Data.Points;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Maps;

namespace Korvane.Garage;

/// <summary>
/// A place in a garage scene where the vehicle on show stands: the kinds of vehicle it serves
/// are named by their <see cref="spaceTypes"/>, so a ship can float where a tank would sink.
/// </summary>
public sealed class GarageDefaultStartPoint : Behaviour
{
    /// <summary>The space types this point serves; none until the scene fills it.</summary>
    public List<ESpaceType> spaceTypes = [];

    /// <summary>Lets garage scenes carry the part, its "spaceTypes" given by name or by number.</summary>
    static readonly string[] Names = Enum.GetNames<ESpaceType>();

    public static void Register() =>
        SceneAssetLoader.RegisterPart(nameof(GarageDefaultStartPoint), Build);

    internal static void Build(GameObject node, JsonObject fields)
    {
        var point = node.AddComponent<GarageDefaultStartPoint>();
        if (fields["spaceTypes"] is not JsonArray types)
        {
            return;
        }
        foreach (JsonNode? type in types)
        {
            if (Read(type) is { } space)
            {
                point.spaceTypes.Add(space);
            }
            else
            {
                GameLog.Warning(
                    LogModule.Resource,
                    node.Name
                        + ": the garage start point's space type \""
                        + type?.ToJsonString()
                        + "\" is none of OnGround, OnWater, InAir; the point does not serve it"
                );
            }
        }
    }

    static ESpaceType? Read(JsonNode? type)
    {
        if (type is not JsonValue value)
        {
            return null;
        }
        if (value.TryGetValue(out int number))
        {
            return Enum.IsDefined((ESpaceType)number) ? (ESpaceType)number : null;
        }
        return value.TryGetValue(out string? name) && Array.IndexOf(Names, name) >= 0
            ? Enum.Parse<ESpaceType>(name!)
            : null;
    }
}
