using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.Parts;

/// <summary>
/// Authored on a road-wheel mount model's root: where the model stands under the mount's node,
/// and which of its parts swings with the wheel, where the running gear puts the arm's solver.
/// </summary>
public sealed class DIYProceduralRoadWheelMountComponent : Component
{
    /// <summary>The name a model template gives this component.</summary>
    public const string TypeName = nameof(DIYProceduralRoadWheelMountComponent);

    /// <summary>The part of the mount that swings with its wheel; none means the model itself.</summary>
    public Transform? armTransform;

    /// <summary>The local position the model takes under the mount's node, metres.</summary>
    public Vector3 localOffset;

    /// <summary>The <see cref="localOffset"/> the component on the root of <paramref name="model"/> gives; zero without one.</summary>
    public static Vector3 LocalOffsetOf(JsonObject model)
    {
        var offset =
            (model["components"] as JsonArray)
                ?.OfType<JsonObject>()
                .FirstOrDefault(c => (string?)c["type"] == TypeName)
                ?["fields"]?[nameof(localOffset)] as JsonObject;
        return offset is null
            ? Vector3.Zero
            : new Vector3(Number(offset["x"]), Number(offset["y"]), Number(offset["z"]));
    }

    private static float Number(JsonNode? value) =>
        DIYProceduralWheelConfigComponent.Number(value) ?? 0f;
}
