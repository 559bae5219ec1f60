using System.Text.Json;

namespace Korvane.Engine.Audio;

/// <summary>Reads a bank's event definitions; every fault names the event and field at fault.</summary>
internal static class SoundBankJson
{
    public static SoundBank Read(
        string json,
        string? nameOverride,
        Func<string, AudioSample> loadSample
    )
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(
                json,
                new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                }
            );
        }
        catch (JsonException e)
        {
            throw new FormatException($"The bank definition is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            var name =
                nameOverride
                ?? String(root, "name", "bank")
                ?? throw new FormatException("The bank has no name.");
            var events = new Dictionary<Guid, EventDescription>();
            foreach (var element in Array(root, "events"))
            {
                var description = ReadEvent(element, loadSample);
                if (!events.TryAdd(description.Id, description))
                {
                    throw new FormatException(
                        $"Bank '{name}' defines event {description.Id} twice."
                    );
                }
            }
            return new SoundBank(name, events);
        }
    }

    private static EventDescription ReadEvent(
        JsonElement element,
        Func<string, AudioSample> loadSample
    )
    {
        var idText =
            String(element, "id", "event") ?? throw new FormatException("An event has no id.");
        if (!Guid.TryParse(idText, out var id) || id == Guid.Empty)
        {
            throw new FormatException($"Event id '{idText}' is not a GUID.");
        }
        var name = String(element, "name", idText) ?? idText;
        var parameters = new List<ParameterDescription>();
        foreach (var p in Array(element, "parameters"))
        {
            var parameterName =
                String(p, "name", name)
                ?? throw new FormatException($"Event '{name}': a parameter has no name.");
            var min = Number(p, "min", 0f, name);
            var max = Number(p, "max", 1f, name);
            if (max < min)
            {
                throw new FormatException(
                    $"Event '{name}': parameter '{parameterName}' has max below min."
                );
            }
            parameters.Add(
                new ParameterDescription(
                    parameterName,
                    min,
                    max,
                    Math.Clamp(Number(p, "default", min, name), min, max),
                    MathF.Max(0f, Number(p, "seekSpeed", 0f, name))
                )
            );
        }
        var probe = new EventDescription(id, name, parameters);
        var layers = new List<SoundLayer>();
        foreach (var layer in Array(element, "layers"))
        {
            layers.Add(ReadLayer(layer, probe, loadSample));
        }
        var group = String(element, "group", name) ?? AudioGroups.Master;
        if (!AudioGroups.All.Contains(group))
        {
            throw new FormatException(
                $"Event '{name}': group '{group}' is not one of {string.Join(", ", AudioGroups.All)}."
            );
        }
        var steal = String(element, "steal", name) ?? "oldest";
        return new EventDescription(id, name, parameters)
        {
            Group = group,
            Priority = Math.Clamp((int)Number(element, "priority", 128f, name), 0, 255),
            Volume = MathF.Max(0f, Number(element, "volume", 1f, name)),
            Spatial = Bool(element, "spatial", name),
            MinDistance = MathF.Max(0.01f, Number(element, "minDistance", 1f, name)),
            MaxDistance = MathF.Max(0.02f, Number(element, "maxDistance", 100f, name)),
            MaxInstances = Math.Max(0, (int)Number(element, "maxInstances", 0f, name)),
            Stealing = steal switch
            {
                "oldest" => InstanceStealing.Oldest,
                "none" => InstanceStealing.None,
                _ => throw new FormatException(
                    $"Event '{name}': steal '{steal}' is not 'oldest' or 'none'."
                ),
            },
            FadeOutSeconds = MathF.Max(0f, Number(element, "fadeOut", 0.1f, name)),
            Layers = layers,
        };
    }

    private static SoundLayer ReadLayer(
        JsonElement element,
        EventDescription owner,
        Func<string, AudioSample> loadSample
    )
    {
        var where = owner.Name;
        var samples = new List<AudioSample>();
        foreach (var file in Array(element, "samples"))
        {
            if (file.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"Event '{where}': sample names are text.");
            }
            samples.Add(loadSample(file.GetString()!));
        }
        if (samples.Count == 0)
        {
            throw new FormatException($"Event '{where}': a layer has no samples.");
        }
        var conditionParameter = -1;
        float conditionMin = 0f;
        float conditionMax = 0f;
        if (element.TryGetProperty("when", out var when))
        {
            conditionParameter = Parameter(when, owner);
            var description = owner.Parameters[conditionParameter];
            conditionMin = Number(when, "min", description.Min, where);
            conditionMax = Number(when, "max", description.Max, where);
        }
        return new SoundLayer
        {
            Samples = samples,
            Loop = Bool(element, "loop", where),
            Volume = MathF.Max(0f, Number(element, "volume", 1f, where)),
            Pitch = MathF.Max(0.01f, Number(element, "pitch", 1f, where)),
            PitchRandom = Math.Clamp(Number(element, "pitchRandom", 0f, where), 0f, 0.9f),
            ConditionParameter = conditionParameter,
            ConditionMin = conditionMin,
            ConditionMax = conditionMax,
            GainCurves = Curves(element, "gain", owner),
            PitchCurves = Curves(element, "pitchCurves", owner),
        };
    }

    private static List<ParameterCurve> Curves(
        JsonElement element,
        string name,
        EventDescription owner
    )
    {
        var curves = new List<ParameterCurve>();
        foreach (var curve in Array(element, name))
        {
            var points = new List<(float, float)>();
            foreach (var point in Array(curve, "points"))
            {
                if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2)
                {
                    throw new FormatException(
                        $"Event '{owner.Name}': curve points are [x, y] pairs."
                    );
                }
                points.Add((point[0].GetSingle(), point[1].GetSingle()));
            }
            try
            {
                curves.Add(new ParameterCurve(Parameter(curve, owner), points));
            }
            catch (FormatException e)
            {
                throw new FormatException($"Event '{owner.Name}': {e.Message}", e);
            }
        }
        return curves;
    }

    private static int Parameter(JsonElement element, EventDescription owner)
    {
        var name =
            String(element, "parameter", owner.Name)
            ?? throw new FormatException(
                $"Event '{owner.Name}': a condition or curve names no parameter."
            );
        var index = owner.FindParameter(name);
        return index >= 0
            ? index
            : throw new FormatException(
                $"Event '{owner.Name}' uses parameter '{name}', which it does not declare."
            );
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return default;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"'{name}' must be an array.");
        }
        return value.EnumerateArray();
    }

    private static string? String(JsonElement element, string name, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new FormatException($"'{where}': '{name}' must be text.");
    }

    private static float Number(JsonElement element, string name, float fallback, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        return value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle())
            ? value.GetSingle()
            : throw new FormatException($"'{where}': '{name}' must be a finite number.");
    }

    private static bool Bool(JsonElement element, string name, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return false;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"'{where}': '{name}' must be true or false."),
        };
    }
}
