using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Rendering.Volumes;

namespace Korvane.Rendering.Quality;

/// <summary>
/// A scene's post volume as its file writes it: each adjustment is present when its key is, with
/// the values it gives; missing or malformed values keep the adjustment's defaults.
/// </summary>
/// <example>
/// { "priority": 0, "bloom": { "intensity": 0.4, "threshold": 1.05 },
///   "colorAdjustments": { "colorFilter": { "r": 1, "g": 0.97, "b": 0.93 } }, "tonemapping": {},
///   "colorLookup": { "contribution": 0.8, "shadows": { "r": 0.95, "g": 1, "b": 1.06 },
///                    "highlights": { "r": 1.05, "g": 1, "b": 0.93 }, "balance": 0 } }
/// </example>
public static class PostVolumeFields
{
    public static VolumeProfile Read(JsonObject fields)
    {
        var profile = new VolumeProfile();
        if (fields["colorAdjustments"] is JsonObject colour)
        {
            var made = new ColorAdjustments();
            made.Saturation = Number(colour["saturation"], made.Saturation);
            made.Contrast = Number(colour["contrast"], made.Contrast);
            made.PostExposure = Number(colour["postExposure"], made.PostExposure);
            if (colour["colorFilter"] is JsonObject filter)
            {
                made.ColorFilter = new Vector3(
                    Number(filter["r"], 1f),
                    Number(filter["g"], 1f),
                    Number(filter["b"], 1f)
                );
            }
            profile.ColorAdjustments = made;
        }
        if (fields["colorLookup"] is JsonObject lookup)
        {
            var made = new ColorLookup();
            made.Contribution = Math.Clamp(Number(lookup["contribution"], 1f), 0f, 1f);
            made.Texture = ColorLookupTable.Create(
                ColorLookupTable.SplitToning(
                    Tint(lookup["shadows"]),
                    Tint(lookup["highlights"]),
                    Number(lookup["balance"], 0f)
                )
            );
            profile.ColorLookup = made;
        }
        if (fields["tonemapping"] is JsonObject)
        {
            profile.Tonemapping = new Tonemapping();
        }
        if (fields["motionBlur"] is JsonObject blur)
        {
            var made = new MotionBlur();
            made.Intensity = Number(blur["intensity"], made.Intensity);
            profile.MotionBlur = made;
        }
        if (fields["bloom"] is JsonObject bloom)
        {
            var made = new Bloom();
            made.Intensity = Number(bloom["intensity"], made.Intensity);
            made.Threshold = Number(bloom["threshold"], made.Threshold);
            profile.Bloom = made;
        }
        if (fields["globalIllumination"] is JsonObject light)
        {
            var made = new ScreenSpaceGlobalIllumination();
            made.IndirectIntensity = Number(light["intensity"], made.IndirectIntensity);
            made.OccluderDistance = Number(light["occluderDistance"], made.OccluderDistance);
            profile.GlobalIllumination = made;
        }
        return profile;
    }

    // A tint of the split toning: a multiplier per channel, 1 where the file gives none.
    static Vector3 Tint(JsonNode? node) =>
        node is JsonObject c
            ? new Vector3(
                Math.Clamp(Number(c["r"], 1f), 0f, 2f),
                Math.Clamp(Number(c["g"], 1f), 0f, 2f),
                Math.Clamp(Number(c["b"], 1f), 0f, 2f)
            )
            : Vector3.One;

    public static float Priority(JsonObject fields) => Number(fields["priority"], 0f);

    static float Number(JsonNode? node, float fallback) =>
        node is JsonValue value && value.TryGetValue(out double number) && double.IsFinite(number)
            ? (float)number
            : fallback;
}
