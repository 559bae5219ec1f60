/*
 * Checks when VehicleHitSoundComponent sounds for a hit, with a real bank behind it. The
 * constructor sets up the bank, event and pool services, packs a bank with the single event Clang,
 * and points the built-in hit sound config at that event. A test then adds the component to a
 * local player's vehicle, runs the fixture's loop and reads the counters and HitSound. The config
 * and the mixer outlive a test, so Dispose restores the one and empties the other.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.Audio;
using Korvane.Combat;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleHitSoundComponentTests : IDisposable
{
    static readonly Guid Clang = new("6c1f1a52-0000-4000-8000-0000000000c1");

    readonly PawnFixture _fixture = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("Sound");
    /// <summary>
    /// A field initialiser runs before the constructor body, so this still holds the config from
    /// before the constructor replaces it.
    /// </summary>
    readonly BeHitSoundConfig _savedSounds = CoreConfigs
        .Current
        .builtInSoundConfig
        .beHitSoundConfig;

    public VehicleHitSoundComponentTests()
    {
        var banks = _services.AddComponent<SoundBankManager>();
        _services.AddComponent<SoundEventManager>();
        _services.AddComponent<SoundEventPool>();
        string definition = $$"""
            { "name": "hits", "events": [
              { "id": "{{Clang}}", "name": "hit/penetration", "group": "vca:/Weapons",
                "layers": [ { "samples": ["clang.wav"] } ],
                "parameters": [ { "name": "hit_size", "min": 0, "max": 1, "default": 1 } ] } ] }
            """;
        // The clip is silent because only its length matters: the second hit in the damage test
        // has to arrive while the first is still playing.
        byte[] archive = SoundBank.Pack(
            definition,
            new Dictionary<string, byte[]>
            {
                ["clang.wav"] = WavCodec.EncodeStereo16(
                    new float[AudioSystem.SampleRate],
                    AudioSystem.SampleRate
                ),
            }
        );
        string path = _folder.File("hits.bank");
        File.WriteAllBytes(path, archive);
        banks.AddExternalSoundBank(
            new SoundBankConfig
            {
                soundBankName = "hits",
                guid = "hits",
                isRawBinaryFile = true,
                eventRefList = [EventReference.Of(Clang)],
            },
            path
        );
        // Set here so that it is in place before a test creates its component.
        CoreConfigs.Current.builtInSoundConfig.beHitSoundConfig = new BeHitSoundConfig
        {
            beHitEvent = EventReference.Of(Clang),
        };
    }

    /// <summary>
    /// The vehicles go before the services that play their sounds. The banks are copied with
    /// ToArray because unloading changes the list that is being walked, and the folder is deleted
    /// once they are unloaded.
    /// </summary>
    public void Dispose()
    {
        CoreConfigs.Current.builtInSoundConfig.beHitSoundConfig = _savedSounds;
        _fixture.Dispose();
        GameObject.DestroyImmediate(_services);
        foreach (SoundBank bank in AudioSystem.Current.Mixer.Banks.ToArray())
        {
            AudioSystem.Current.Mixer.UnloadBank(bank);
        }
        _folder.Dispose();
    }

    void Wait(double seconds)
    {
        // The small margin keeps rounding from adding a frame, so 0.3 s is six frames. The sleep
        // leaves real time for loading that goes on beside the loop.
        for (double t = 0; t < seconds - 1e-6; t += 0.05)
        {
            _fixture.Loop.RunFrame(0.05);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the clang is warmed up; its file is read off the loop's thread.</summary>
    void WaitForHitSound(VehicleHitSoundComponent sounds)
    {
        // Gives up after 400 frames, which is at least 2 s of real time, so a bank that does not
        // load fails the assertion below and does not hang the run.
        for (int frame = 0; frame < 400 && !sounds.HitSound.IsValid; frame++)
        {
            _fixture.Loop.RunFrame(0.05);
            Thread.Sleep(5);
        }
        Assert.True(sounds.HitSound.IsValid);
    }

    [Fact]
    public void A_stopped_shell_is_heard_at_most_every_half_second()
    {
        var (root, _) = _fixture.Vehicle(
            team: 0,
            netType: Korvane.Vehicle.InstanceNetType.LocalPlayer
        );
        root.Loaded();
        var points = VehicleHitPoints.Attach(root);
        var sounds = RecycleClassManager.Get<VehicleHitSoundComponent>();
        sounds.Init(new VehicleHitSoundComponentConfig { vehicle = root });
        root.Entity!.Add(sounds);
        var enemy = new CreditedGun(null);

        Wait(1.0);
        // The hits come at 1.0, 1.3 and 1.6 s. The one at 1.3 is dropped, and the one at 1.6 is
        // measured from the last hit heard, 0.6 s earlier, so it counts.
        points.OnNotBreakDown(enemy, 1, 0, Vector3.Zero);
        Wait(0.3);
        points.OnNotBreakDown(enemy, 2, 0, Vector3.Zero);
        Assert.Equal(1, sounds.NotPiercedPlayed);
        Wait(0.3);
        points.OnNotBreakDown(enemy, 3, 0, Vector3.Zero);
        Assert.Equal(2, sounds.NotPiercedPlayed);
    }

    [Fact]
    public void A_damaging_hit_is_heard_by_its_share_of_the_hit_points_once_the_last_clang_is_over()
    {
        var (root, _) = _fixture.Vehicle(
            team: 0,
            netType: Korvane.Vehicle.InstanceNetType.LocalPlayer
        );
        root.Loaded();
        // No hit points are attached here. The test calls PlayPierced itself and works out the
        // share with HitSize.
        var sounds = RecycleClassManager.Get<VehicleHitSoundComponent>();
        sounds.Init(new VehicleHitSoundComponentConfig { vehicle = root });
        root.Entity!.Add(sounds);
        // Before the sound is ready a hit is not heard.
        sounds.PlayPierced(0.5f);
        Assert.Equal(0, sounds.PiercedPlayed);
        WaitForHitSound(sounds);

        // 250 of 1000 hit points give a size of 0.25 and 100 give 0.1. The second hit comes while
        // the first still plays, so it is dropped: the count stays at 1 and hit_size stays at
        // 0.25.
        sounds.PlayPierced(VehicleHitSoundComponent.HitSize(250, 1000));
        sounds.PlayPierced(VehicleHitSoundComponent.HitSize(100, 1000));
        Assert.Equal(1, sounds.PiercedPlayed);
        Assert.True(sounds.HitSound.IsPlaying);
        Assert.True(sounds.HitSound.TryGetParameter("hit_size", out _, out float size));
        Assert.Equal(0.25f, size, 4);

        // Ends the clang without waiting for its clip to run out. The next hit is heard at once
        // with its own size, so what holds a hit back is the playing sound and not a span of time.
        sounds.HitSound.Stop(StopMode.Immediate);
        sounds.PlayPierced(VehicleHitSoundComponent.HitSize(100, 1000));
        Assert.Equal(2, sounds.PiercedPlayed);
        Assert.True(sounds.HitSound.TryGetParameter("hit_size", out _, out size));
        Assert.Equal(0.1f, size, 4);
    }
}
