using System.Text.Json.Nodes;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.Parts;

/// <summary>
/// The nominal size of a wheel model, authored on the model's root: what a running gear scales
/// each copy of it from. Width runs along the model's x axis.
/// </summary>
public sealed class DIYProceduralWheelConfigComponent : Component
{
    /// <summary>The name a model template gives this component.</summary>
    public const string TypeName = nameof(DIYProceduralWheelConfigComponent);

    /// <summary>Width of the model at scale 1, along its x axis, metres.</summary>
    public float WheelWidth = 0.2f;

    /// <summary>Radius of the model at scale 1, metres.</summary>
    public float WheelRadius = 0.5f;

    /// <summary>
    /// The component on the root of <paramref name="model"/>, a template node; a model without
    /// one is taken at the default size.
    /// </summary>
    public static DIYProceduralWheelConfigComponent Of(JsonObject model)
    {
        var config = new DIYProceduralWheelConfigComponent();
        var fields =
            (model["components"] as JsonArray)
                ?.OfType<JsonObject>()
                .FirstOrDefault(c => (string?)c["type"] == TypeName)
                ?["fields"] as JsonObject;
        if (fields is not null)
        {
            config.WheelWidth = Number(fields[nameof(WheelWidth)]) ?? config.WheelWidth;
            config.WheelRadius = Number(fields[nameof(WheelRadius)]) ?? config.WheelRadius;
        }
        return config;
    }

    /// <summary>A finite number however the JSON wrote it; none for anything else.</summary>
    internal static float? Number(JsonNode? value)
    {
        float? number = value is JsonValue v
            ? v.TryGetValue(out float single)
                ? single
                : v.TryGetValue(out double wide)
                    ? (float)wide
                    : v.TryGetValue(out int whole)
                        ? whole
                        : null
            : null;
        return number is { } n && float.IsFinite(n) ? n : null;
    }
}
