/*
 * Turns a sounds description into package entries: a bank with its audio, a config record that
 * points to it, and optional default and background sound records. Build first renders the recipes
 * into WAV files keyed by name, because the events are then checked against those keys. It next
 * maps event names to ids, and ResolveEvents uses that map to turn named events in the defaults
 * and backgrounds into references. A sample or event name that can't be found stops the build with
 * InvalidDataException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Packaging;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;

namespace Korvane.Content.Sounds;

/// <summary>
/// Synthesises the stock samples as WAV and packs them with the event definitions into one
/// bank archive, the form the mixer loads.
/// </summary>
public static class SoundPackage
{
    public const string PackageName = "sounds-stock";

    public static SoundsDescription Read(string path)
    {
        var description = DescriptionFile.Read<SoundsDescription>(path);
        return description;
    }

    public static void Build(SoundsDescription sounds, PackageWriter package)
    {
        // Keys are case-sensitive and carry the extension: a recipe "horn" is stored as
        // "horn.wav". A later recipe of the same name replaces the earlier one.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var recipe in sounds.Samples)
        {
            var mono = Synth.Render(recipe);
            var stereo = new float[mono.Length * 2];
            // Each mono sample goes to both channels, interleaved: sample 3 lands at 6 and 7. The
            // length comes from the rendered array, since the wind voice returns fewer samples
            // than its recipe's seconds give.
            for (var i = 0; i < mono.Length; i++)
            {
                stereo[i * 2] = mono[i];
                stereo[i * 2 + 1] = mono[i];
            }
            files[recipe.Name + ".wav"] = WavCodec.EncodeStereo16(stereo, Synth.SampleRate);
        }
        var events = new JsonArray();
        foreach (var e in sounds.Events)
        {
            foreach (var layer in e["layers"] as JsonArray ?? [])
            {
                foreach (var sample in layer?["samples"] as JsonArray ?? [])
                {
                    // The event must write the full key, so "horn.wav" is found but "horn" is not.
                    // A null entry becomes an empty name.
                    var name = sample?.GetValue<string>() ?? "";
                    if (!files.ContainsKey(name))
                    {
                        throw new InvalidDataException(
                            $"events.{e["name"]}: the sample '{name}' has no recipe"
                        );
                    }
                }
            }
            // A JSON node can have only one parent, so a copy is added and the description's own
            // event stays unattached.
            events.Add(e.DeepClone());
        }
        var definition = new JsonObject { ["name"] = sounds.BankName, ["events"] = events };
        package.Add(sounds.BankGuid + ".bank", SoundBank.Pack(definition.ToJsonString(), files));
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var references = new JsonArray();
        foreach (var e in sounds.Events)
        {
            string id = e["id"]?.GetValue<string>() ?? "";
            // If two events share a name, the later id wins here, though both stay in the
            // reference list.
            ids[e["name"]?.GetValue<string>() ?? ""] = id;
            references.Add(new JsonObject { ["Guid"] = id });
        }
        package.Add(
            sounds.BankName + ".soundconfig",
            new JsonObject
            {
                ["soundBankName"] = sounds.BankName,
                ["guid"] = sounds.BankGuid,
                ["isRawBinaryFile"] = true,
                ["loadOnAwake"] = sounds.LoadOnAwake,
                ["eventRefList"] = references,
            }
        );
        if (sounds.Defaults is { } defaults)
        {
            package.Add(CoreConfigName, ResolveEvents(defaults.DeepClone(), ids, "defaults"));
        }
        for (var i = 0; i < sounds.Backgrounds.Count; i++)
        {
            var background = sounds.Backgrounds[i];
            string name = background["guid"]?.GetValue<string>() ?? $"background{i}";
            package.Add(
                name + ".backgroundsound",
                ResolveEvents(background.DeepClone(), ids, $"backgrounds[{i}]")
            );
        }
    }

    /// <summary>The core configuration file the game reads its default sounds from.</summary>
    public const string CoreConfigName = "GameCoreConfig.coreconfig";

    /// <summary>Replaces each <c>{"event": NAME}</c> by a reference to the bank's event of that name.</summary>
    private static JsonNode ResolveEvents(
        JsonNode node,
        Dictionary<string, string> ids,
        string path
    )
    {
        // Callers must use the returned node, as a reference is replaced by a new object while
        // other nodes come back themselves.
        switch (node)
        {
            // This case must precede the general object case. With "horn" mapped to "42",
            // {"event": "horn"} becomes {"Guid": "42"}; an object with a second key is walked like
            // any other.
            case JsonObject obj when obj.Count == 1 && obj["event"] is JsonValue named:
                string name = named.GetValue<string>();
                if (!ids.TryGetValue(name, out string? id))
                {
                    throw new InvalidDataException($"{path}: the bank has no event '{name}'");
                }
                return new JsonObject { ["Guid"] = id };
            case JsonObject obj:
                // The keys are copied first because assigning to the object would disturb a
                // running enumeration.
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    if (obj[key] is { } child)
                    {
                        // The child is cloned so that the result has no parent when it is assigned
                        // back. The growing path lets an error name the exact spot, such as
                        // "defaults.ui[2]".
                        obj[key] = ResolveEvents(child.DeepClone(), ids, path + "." + key);
                    }
                }
                return obj;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is { } child)
                    {
                        array[i] = ResolveEvents(child.DeepClone(), ids, $"{path}[{i}]");
                    }
                }
                return array;
            default:
                return node;
        }
    }
}
