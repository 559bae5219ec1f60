using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Packaging;
using Korvane.Engine.Audio;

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
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var recipe in sounds.Samples)
        {
            var mono = Synth.Render(recipe);
            var stereo = new float[mono.Length * 2];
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
                    var name = sample?.GetValue<string>() ?? "";
                    if (!files.ContainsKey(name))
                    {
                        throw new InvalidDataException(
                            $"events.{e["name"]}: the sample '{name}' has no recipe"
                        );
                    }
                }
            }
            events.Add(e.DeepClone());
        }
        var definition = new JsonObject { ["name"] = sounds.BankName, ["events"] = events };
        package.Add(sounds.BankGuid + ".bank", SoundBank.Pack(definition.ToJsonString(), files));
    }
}
