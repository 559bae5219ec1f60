/*
 * Plays script sound events through the running sound services, using a bank that the constructor
 * writes to a temporary folder and registers as an external one. Posting an event starts the
 * loading of its bank, so the result arrives by callback and the test runs frames until the sound
 * plays. The mixer and the log are shared, so the banks are unloaded after each test and the log
 * is cleared before it is searched.
 */
using Korvane.Audio;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

/// <summary>A script's sound events over a raw bank of one looping event, registered with the running sound services.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SoundAPITests : IDisposable
{
    /// <summary>
    /// The same id has to stand in the bank's definition, in the config's event list and in the
    /// calls, or the event is not found.
    /// </summary>
    static readonly Guid Horn = new("6c1f1a52-0000-4000-8000-0000000000a1");

    readonly EngineLoop _loop = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("Sound");

    public SoundAPITests()
    {
        var banks = _services.AddComponent<SoundBankManager>();
        _services.AddComponent<SoundEventManager>();
        // With the doubled dollar sign, single braces are plain JSON and double ones insert a
        // value. The loop keeps the event playing until it is released, and the fade-out of 0 lets
        // the release stop it at once.
        string definition = $$"""
            { "name": "script-horn", "events": [
              { "id": "{{Horn}}", "name": "horn", "group": "vca:/Engines", "fadeOut": 0,
                "layers": [ { "samples": ["tone.wav"], "loop": true } ] } ] }
            """;
        string path = _folder.File("horn.bank");
        File.WriteAllBytes(
            path,
            SoundBank.Pack(
                definition,
                new Dictionary<string, byte[]>
                {
                    ["tone.wav"] = WavCodec.EncodeStereo16(new float[960], AudioSystem.SampleRate),
                }
            )
        );
        // The config ties the event to the bank file, which is how posting the id can lead to
        // loading this bank.
        banks.AddExternalSoundBank(
            new SoundBankConfig
            {
                soundBankName = "horn",
                guid = "horn",
                isRawBinaryFile = true,
                eventRefList = [EventReference.Of(Horn)],
            },
            path
        );
    }

    public void Dispose()
    {
        // The services go first, then the banks left in the shared mixer, and the folder with the
        // bank file last. The banks are copied to an array because unloading changes the mixer's
        // collection.
        GameObject.DestroyImmediate(_services);
        foreach (SoundBank bank in AudioSystem.Current.Mixer.Banks.ToArray())
        {
            AudioSystem.Current.Mixer.UnloadBank(bank);
        }
        _folder.Dispose();
    }

    /// <summary>
    /// Runs up to 600 frames of 0.02 seconds each. The sleep of a millisecond gives a loading
    /// worker real time, which the simulated frames alone do not.
    /// </summary>
    void RunUntil(Func<bool> done)
    {
        for (int frame = 0; frame < 600 && !done(); frame++)
        {
            _loop.RunFrame(0.02);
            Thread.Sleep(1);
        }
        // The log is collected before the assertion because its messages become part of the
        // failure text.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.True(
            done(),
            "the bank did not load: " + string.Join(" | ", entries[..count].Select(e => e.Message))
        );
    }

    [Fact]
    public void A_posted_event_plays_once_its_bank_loads_until_the_script_releases_it()
    {
        EventInstance? posted = null;
        SoundAPI.PostEvent(Horn.ToString(), new System.Numerics.Vector3(1, 2, 3), i => posted = i);
        // The bank's read may finish on a worker, which hands the instance over just before it
        // starts it: wait for the start as well.
        RunUntil(() => posted is { IsPlaying: true });
        EventInstance instance = posted!.Value;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), instance.Position);

        // Without a fade-out the release stops it at once, whether or not the mixer has begun it.
        SoundAPI.ReleaseEvent(instance);
        Assert.False(instance.IsPlaying);
    }

    [Fact]
    public void A_text_that_names_no_event_plays_nothing_and_says_so()
    {
        // Text that cannot be read as a guid gives a null reference, not an exception.
        Assert.True(SoundAPI.FromGuid("not a guid").IsNull);
        Assert.Equal(Horn, SoundAPI.FromGuid(Horn.ToString()).Id);
        // Cleared so that a warning found below must have been logged after this point.
        GameLog.Clear();
        SoundAPI.PlayOneShot("", default);
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries[..count],
            e =>
                e.Level == LogLevel.Warning
                && e.Message.Contains("No sound event", StringComparison.Ordinal)
        );
    }
}
