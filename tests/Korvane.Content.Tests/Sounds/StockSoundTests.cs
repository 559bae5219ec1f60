/*
 * Checks the stock sound description by the bank built from it, by the samples its recipes render
 * to and by the recording that a value picks in a crew line. The bank goes through a temporary
 * package on disk and is read back, while the samples are rendered straight from the recipes. The
 * loop test needs no stock file, and the crew line test works out the layer conditions from the
 * description's JSON itself, without the mixer.
 */
using Korvane.Content.Packaging;
using Korvane.Content.Sounds;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;

namespace Korvane.Content.Tests.Sounds;

/// <summary>The stock bank loads in the mixer's own reader, and no sample reaches full scale.</summary>
public sealed class StockSoundTests
{
    [Fact]
    public void The_stock_bank_loads_and_every_sample_stays_below_full_scale()
    {
        var description = SoundPackage.Read(
            Path.Combine(StockContent.Root, "sounds", "stock.sounds.json")
        );
        // A new name for each run keeps test runs that overlap out of each other's folder, which
        // is deleted at the end even when loading fails.
        var folder = Path.Combine(
            Path.GetTempPath(),
            "korvane-sounds-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            var package = new PackageWriter(folder, "sounds", description.BankGuid);
            SoundPackage.Build(description, package);
            package.Save(1, "test");
            var bank = SoundBank.Read(
                File.ReadAllBytes(Path.Combine(folder, description.BankGuid + ".bank"))
            );
            Assert.Equal(description.Events.Count, bank.Events.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        foreach (var recipe in description.Samples)
        {
            var samples = Synth.Render(recipe);
            var peak = samples.Max(MathF.Abs);
            // The lower bound catches a silent or very faint sample; the small margin on top
            // allows for float rounding at the peak.
            Assert.InRange(peak, 0.5f, Synth.Peak + 1e-4f);
        }
    }

    [Fact]
    public void A_loop_ends_where_it_starts()
    {
        // 28.3 times 2 is 56.6, not a whole number, so a voice rendered at exactly this frequency
        // would not close at the seam.
        var recipe = new SampleRecipe
        {
            Name = "idle",
            Kind = "engine",
            Seconds = 2,
            Frequency = 28.3f,
            Brightness = 0,
        };
        var samples = Synth.Render(recipe);
        // With no noise the voice is periodic: a whole number of firings fits, so the seam is smooth.
        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0, 0.05f);
    }

    [Theory]
    // the line, the value the game sends, the recording it must pick
    [InlineData("voice/halden/aps", 2f, "voice_halden_aps_hit.wav")]
    [InlineData("voice/halden/aps", 3f, "voice_halden_aps_miss.wav")]
    [InlineData("voice/varessa/aps", 2f, "voice_varessa_aps_hit.wav")]
    [InlineData("voice/varessa/aps", 3f, "voice_varessa_aps_miss.wav")]
    [InlineData("voice/varessa/hatch", 1f, "voice_varessa_hatch_open.wav")]
    [InlineData("voice/varessa/hatch", 0f, "voice_varessa_hatch_shut.wav")]
    public void A_crew_line_with_two_outcomes_picks_exactly_the_recording_of_the_outcome(
        string line,
        float value,
        string recording
    )
    {
        var description = SoundPackage.Read(
            Path.Combine(StockContent.Root, "sounds", "stock.sounds.json")
        );
        // Single throws when the line is missing or listed twice, so a name must be unique in the
        // bank.
        var sound = description.Events.Single(e => (string?)e["name"] == line);
        float top = sound["parameters"]!.AsArray().Max(p => (float)p!["max"]!);
        var heard = new List<string>();
        foreach (var layer in sound["layers"]!.AsArray())
        {
            var when = layer!["when"]!;
            float min = (float)when["min"]!;
            float max = (float)when["max"]!;
            // A range includes its lower end but not its upper, except at the top of the
            // parameter. With ranges 2 to 3 and 3 to 4 and a top of 4, the value 3 picks only the
            // second range, and 4 still picks it.
            if (value >= min && (value < max || (max >= top && value <= top)))
            {
                heard.AddRange(layer["samples"]!.AsArray().Select(n => (string)n!));
            }
        }
        // Recordings of all matching layers were gathered, so overlapping ranges fail here just as
        // a gap does.
        Assert.Equal([recording], heard);
    }
}
