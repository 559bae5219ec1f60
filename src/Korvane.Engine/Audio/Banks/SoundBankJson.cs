/*
 * Builds a sound bank from its JSON text, working from the outside in: bank, events, then each
 * event's layers and their curves. An event's parameters are read before its layers, because
 * conditions and curves name a parameter in the text but are stored with its index. Sample data
 * comes through a callback, so this code knows nothing of archives or audio formats. Content it
 * rejects raises a FormatException, which abandons the whole bank, while many out-of-range numbers
 * are simply pulled into range.
 */
using System.Text.Json;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Serialization;

namespace Korvane.Engine.Audio.Banks;

/// <summary>Reads a bank's event definitions; every fault names the event and field at fault.</summary>
internal static class SoundBankJson
{
    public static SoundBank Read(
        string json,
        string? nameOverride,
        Func<string, AudioSample> loadSample
    )
    {
        // Elements read their data from the document, so everything is copied into the bank's own
        // objects before it is disposed.
        var document = JsonFields.Parse(json, "The bank definition");
        using (document)
        {
            var root = document.RootElement;
            // A name given by the caller wins, and the definition's own name is then not looked
            // at.
            var name =
                nameOverride
                ?? JsonFields.String(root, "name", "bank")
                ?? throw new FormatException("The bank has no name.");
            var events = new Dictionary<Guid, EventDescription>();
            foreach (var element in JsonFields.Array(root, "events", "bank"))
            {
                var description = ReadEvent(element, loadSample);
                // This catches repeats within one bank; BankRegistry.Add checks the same ids
                // against the banks already loaded.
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
            JsonFields.String(element, "id", "event")
            ?? throw new FormatException("An event has no id.");
        // The all-zero GUID parses, but is refused as an id just like malformed text.
        if (!Guid.TryParse(idText, out var id) || id == Guid.Empty)
        {
            throw new FormatException($"Event id '{idText}' is not a GUID.");
        }
        // An unnamed event goes by its id text, so later error messages can still point to it.
        var name = JsonFields.String(element, "name", idText) ?? idText;
        var parameters = new List<ParameterDescription>();
        foreach (var p in JsonFields.Array(element, "parameters", "bank"))
        {
            var parameterName =
                JsonFields.String(p, "name", name)
                ?? throw new FormatException($"Event '{name}': a parameter has no name.");
            var min = JsonFields.Number(p, "min", 0f, name);
            var max = JsonFields.Number(p, "max", 1f, name);
            // The defaults take part in this check: a min of 5 with no max fails, because max
            // falls back to 1. Equal bounds pass. Math.Clamp below would throw its own
            // ArgumentException if max were under min.
            if (max < min)
            {
                throw new FormatException(
                    $"Event '{name}': parameter '{parameterName}' has max below min."
                );
            }
            // The default value falls back to min and is held in range: with bounds 0 to 10, a
            // default of 15 becomes 10. A negative seek speed becomes 0, which means an immediate
            // jump.
            parameters.Add(
                new ParameterDescription(
                    parameterName,
                    min,
                    max,
                    Math.Clamp(JsonFields.Number(p, "default", min, name), min, max),
                    MathF.Max(0f, JsonFields.Number(p, "seekSpeed", 0f, name))
                )
            );
        }
        // Layers can be set only while an event is being constructed, yet reading them needs an
        // event to look parameters up in. This temporary one serves that lookup; the event
        // returned is built from the same list, so the indices agree. Its constructor also rejects
        // duplicate parameter names before any of this event's samples are loaded.
        var probe = new EventDescription(id, name, parameters);
        var layers = new List<SoundLayer>();
        foreach (var layer in JsonFields.Array(element, "layers", "bank"))
        {
            layers.Add(ReadLayer(layer, probe, loadSample));
        }
        var group = JsonFields.String(element, "group", name) ?? AudioGroups.Master;
        if (!AudioGroups.All.Contains(group))
        {
            throw new FormatException(
                $"Event '{name}': group '{group}' is not one of {string.Join(", ", AudioGroups.All)}."
            );
        }
        var steal = JsonFields.String(element, "steal", name) ?? "oldest";
        // Numbers are adjusted where words are refused: a priority of 300 becomes 255, but an
        // unknown "steal" throws. The integer casts drop fractions, so 2.9 instances become 2, and
        // a negative count becomes 0, meaning no limit. Assigning Layers also works out IsOneShot.
        return new EventDescription(id, name, parameters)
        {
            Group = group,
            Priority = Math.Clamp((int)JsonFields.Number(element, "priority", 128f, name), 0, 255),
            Volume = MathF.Max(0f, JsonFields.Number(element, "volume", 1f, name)),
            Spatial = JsonFields.Bool(element, "spatial", name),
            MinDistance = MathF.Max(0.01f, JsonFields.Number(element, "minDistance", 1f, name)),
            MaxDistance = MathF.Max(0.02f, JsonFields.Number(element, "maxDistance", 100f, name)),
            MaxInstances = Math.Max(0, (int)JsonFields.Number(element, "maxInstances", 0f, name)),
            Stealing = steal switch
            {
                "oldest" => InstanceStealing.Oldest,
                "none" => InstanceStealing.None,
                _ => throw new FormatException(
                    $"Event '{name}': steal '{steal}' is not 'oldest' or 'none'."
                ),
            },
            FadeOutSeconds = MathF.Max(0f, JsonFields.Number(element, "fadeOut", 0.1f, name)),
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
        foreach (var file in JsonFields.Array(element, "samples", "bank"))
        {
            if (file.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"Event '{where}': sample names are text.");
            }
            // The callback runs for each mention of a file. The one SoundBank.Read passes caches
            // by name, so layers naming the same file share one decoded sample.
            samples.Add(loadSample(file.GetString()!));
        }
        if (samples.Count == 0)
        {
            throw new FormatException($"Event '{where}': a layer has no samples.");
        }
        // An index of -1 marks a layer without a condition; Parameter throws rather than return
        // it, so the two cases cannot be confused.
        var conditionParameter = -1;
        float conditionMin = 0f;
        float conditionMax = 0f;
        if (element.TryGetProperty("when", out var when))
        {
            conditionParameter = Parameter(when, owner);
            var description = owner.Parameters[conditionParameter];
            // A bound left out falls back to the parameter's own: for a parameter of 0 to 10, a
            // condition giving only min 4 covers 4 to 10.
            conditionMin = JsonFields.Number(when, "min", description.Min, where);
            conditionMax = JsonFields.Number(when, "max", description.Max, where);
        }
        // "pitch" is already the layer's plain number, so its curves are read from "pitchCurves".
        // The floor of 0.01 keeps the base pitch above zero.
        return new SoundLayer
        {
            Samples = samples,
            Loop = JsonFields.Bool(element, "loop", where),
            Volume = MathF.Max(0f, JsonFields.Number(element, "volume", 1f, where)),
            Pitch = MathF.Max(0.01f, JsonFields.Number(element, "pitch", 1f, where)),
            PitchRandom = Math.Clamp(
                JsonFields.Number(element, "pitchRandom", 0f, where),
                0f,
                0.9f
            ),
            ConditionParameter = conditionParameter,
            ConditionMin = conditionMin,
            ConditionMax = conditionMax,
            GainCurves = [.. Curves(element, "gain", owner)],
            PitchCurves = [.. Curves(element, "pitchCurves", owner)],
        };
    }

    private static List<ParameterCurve> Curves(
        JsonElement element,
        string name,
        EventDescription owner
    )
    {
        var curves = new List<ParameterCurve>();
        foreach (var curve in JsonFields.Array(element, name, owner.Name))
        {
            var points = new List<(float, float)>();
            foreach (var point in JsonFields.Array(curve, "points", "bank"))
            {
                // The length is checked first because both positions are indexed below.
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
                // The curve's constructor rejects an empty point list without knowing which event
                // it belongs to, so the catch adds the event's name and keeps the first exception
                // as the inner one.
                curves.Add(new ParameterCurve(Parameter(curve, owner), points));
            }
            catch (FormatException e)
            {
                throw new FormatException($"Event '{owner.Name}': {e.Message}", e);
            }
        }
        return curves;
    }

    /// <summary>
    /// Resolves the "parameter" field of a condition or curve to its position in the owner's list.
    /// The match is exact, including case, and the result is a valid index or an exception.
    /// </summary>
    private static int Parameter(JsonElement element, EventDescription owner)
    {
        var name =
            JsonFields.String(element, "parameter", owner.Name)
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
}
