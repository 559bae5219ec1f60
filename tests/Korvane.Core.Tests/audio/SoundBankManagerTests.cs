/*
 * Checks how SoundBankManager loads banks for the events asked of it, how it answers when that
 * fails and what Clear leaves behind, and how SoundEventPool reuses instances. Register packs a
 * small bank with one event, writes it to a temporary folder and adds it to the manager. Run then
 * turns the engine loop until the returned task is done. The mixer behind AudioSystem.Current
 * outlives a test, so Dispose unloads whatever is still in it.
 */
using Korvane.Audio;
using Korvane.Core.Tests.Combat;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Audio;

/// <summary>A raw bank on disk, registered with the bank service of a running loop.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SoundBankManagerTests : IDisposable
{
    static readonly Guid Engine = new("6c1f1a52-0000-4000-8000-000000000001");
    /// <summary>
    /// A well-formed id that no registered bank lists, for the case where the lookup finds nothing.
    /// </summary>
    static readonly Guid Unlisted = new("6c1f1a52-0000-4000-8000-0000000000ff");

    readonly EngineLoop _loop = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("Sound");
    readonly SoundBankManager _banks;
    readonly SoundEventPool _pool;

    public SoundBankManagerTests()
    {
        _banks = _services.AddComponent<SoundBankManager>();
        _services.AddComponent<SoundEventManager>();
        _pool = _services.AddComponent<SoundEventPool>();
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_services);
        // ToArray takes a copy because unloading changes the list that is being walked. The folder
        // goes last, when no bank from it is loaded any more.
        foreach (SoundBank bank in AudioSystem.Current.Mixer.Banks.ToArray())
        {
            AudioSystem.Current.Mixer.UnloadBank(bank);
        }
        _folder.Dispose();
    }

    /// <summary>
    /// A corrupt bank is the same archive cut to its first 32 bytes: the file exists and can be
    /// opened, but its contents are not all there. The failure thus comes from loading and not from
    /// a missing file.
    /// </summary>
    string WriteBank(string guid, bool corrupt = false)
    {
        string definition = $$"""
            { "name": "test-{{guid}}", "events": [
              { "id": "{{Engine}}", "name": "engine", "group": "vca:/Engines",
                "layers": [ { "samples": ["tone.wav"], "loop": true } ] } ] }
            """;
        byte[] archive = SoundBank.Pack(
            definition,
            new Dictionary<string, byte[]>
            {
                ["tone.wav"] = WavCodec.EncodeStereo16(new float[960], AudioSystem.SampleRate),
            }
        );
        string path = _folder.File(guid + ".bank");
        File.WriteAllBytes(path, corrupt ? archive[..32] : archive);
        return path;
    }

    /// <summary>
    /// eventRefList tells the manager which events this bank offers, and through it a request for
    /// Engine leads to this file.
    /// </summary>
    SoundBankConfig Register(string guid, bool corrupt = false, bool onAwake = false)
    {
        var config = new SoundBankConfig
        {
            soundBankName = "bank-" + guid,
            guid = guid,
            isRawBinaryFile = true,
            loadOnAwake = onAwake,
            eventRefList = [EventReference.Of(Engine)],
        };
        _banks.AddExternalSoundBank(config, WriteBank(guid, corrupt));
        return config;
    }

    /// <summary>
    /// Runs at most 600 frames of 0.02 s. The short sleep gives work off this thread real time to
    /// finish, which frames alone would not. GetResult rethrows the task's own exception, so a
    /// failed load shows its cause.
    /// </summary>
    T Run<T>(Task<T> task)
    {
        for (int frame = 0; frame < 600 && !task.IsCompleted; frame++)
        {
            _loop.RunFrame(0.02);
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the load did not finish");
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Two_requests_for_one_bank_share_one_load_and_an_unlisted_event_answers_false()
    {
        Register("a");
        Task<bool> first = _banks.AsyncTryLoadEvent(EventReference.Of(Engine));
        // Asked for before the loop has run a frame. Both tasks answer true while the mixer ends
        // up with one bank, so the second request did not load it again.
        Task<bool> second = _banks.AsyncTryLoadEvent(EventReference.Of(Engine));
        Assert.True(Run(first));
        Assert.True(Run(second));
        Assert.Single(AudioSystem.Current.Mixer.Banks);

        LogCapture.Begin();
        Assert.False(Run(_banks.AsyncTryLoadEvent(EventReference.Of(Unlisted))));
        Assert.Contains(
            LogCapture.Errors(),
            e => e.Contains("no bank contains", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_bank_that_fails_to_load_answers_false_instead_of_a_broken_instance()
    {
        Register("broken", corrupt: true);
        LogCapture.Begin();
        Assert.False(Run(_banks.AsyncTryLoadEvent(EventReference.Of(Engine))));
        // Posting the event takes the same path through the failed bank. The caller gets a result
        // that is not valid, not an exception, so IsValid has to be checked before the instance is
        // used.
        LoadEventRet post = Run(
            SoundEventManager.Instance!.AsyncPostEvent(
                EventReference.Of(Engine),
                default,
                CancellationToken.None
            )
        );
        Assert.False(post.IsValid);
        Assert.Contains(
            LogCapture.Errors(),
            e => e.Contains("Failed to load bank", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void Clear_unloads_on_demand_banks_and_keeps_those_loaded_at_start()
    {
        Register("kept", onAwake: true);
        Run(_banks.AsyncTryLoadEvent(EventReference.Of(Engine)));
        // Clear returns a task without a value, so a continuation supplies one for Run to wait on.
        // The bank registered here has loadOnAwake set, and finding one bank afterwards means that
        // it was kept.
        Run(_banks.Clear().ContinueWith(_ => true));
        Assert.Single(AudioSystem.Current.Mixer.Banks);
        Assert.True(Run(_banks.AsyncTryLoadEvent(EventReference.Of(Engine))));
    }

    [Fact]
    public void A_returned_instance_is_rented_again_before_a_new_one_is_made()
    {
        Register("pool");
        // Rent hands out its instance at once, without waiting for a load, so the bank is loaded
        // beforehand.
        Run(_banks.AsyncTryLoadEvent(EventReference.Of(Engine)));
        var reference = EventReference.Of(Engine);
        EventInstance first = _pool.Rent(reference);
        // Returning an empty instance leaves the pool at zero, so it cannot be handed to a later
        // caller. After first is returned, one Rent takes it back out and the next finds the pool
        // empty and makes a new one.
        _pool.Return(reference, default);
        Assert.Equal(0, _pool.PooledCount(reference));
        _pool.Return(reference, first);
        Assert.Equal(first, _pool.Rent(reference));
        Assert.NotEqual(first, _pool.Rent(reference));
    }
}
