/*
 * Checks playback in AudioMixer: instance life cycle, parameters, pitch, volumes, positions, voice
 * limits, the limiter and bank loading. Most tests take a mixer and output from AudioFixture,
 * start instances, render a stretch with Listen and compare the last level with a value worked out
 * from the fixture's constant samples. State changes that need rendering show up only after a
 * Listen, while others, such as an immediate stop, are checked straight away. The last two tests
 * use a bare mixer, because loading the bank is what they examine.
 */
using System.Numerics;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;

namespace Korvane.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void An_instance_plays_after_start_ends_by_itself_and_is_freed_when_released()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var shot = mixer.CreateInstance(AudioFixture.Shot);
        Assert.True(shot.IsValid);
        Assert.False(shot.IsPlaying);
        shot.Start();
        Assert.Equal(PlaybackState.Starting, shot.State);
        // 40 ms is still inside the 50 ms click. Rendering is what moves the instance from
        // Starting to Playing.
        output.Listen(0.04);
        Assert.Equal(0.25f, output.LastLevel(), 3);
        Assert.Equal(PlaybackState.Playing, shot.State);
        // 140 ms in total is well past the end of the click, so the instance has stopped by
        // itself.
        output.Listen(0.1);
        Assert.Equal(PlaybackState.Stopped, shot.State);
        Assert.Equal(0f, output.LastLevel());
        Assert.True(shot.IsValid); // not released: the pool may start it again
        shot.Start();
        output.Listen(0.02);
        Assert.Equal(0.25f, output.LastLevel(), 3);
        // Releasing a sounding instance doesn't cut it off: 20 ms of the click have played, and
        // the handle stays valid until the next stretch takes it past the end.
        shot.Release();
        Assert.True(shot.IsValid); // freed only when it ends
        output.Listen(0.1);
        Assert.False(shot.IsValid);

        var reused = mixer.CreateInstance(AudioFixture.Shot);
        Assert.NotEqual(shot, reused);
        shot.Start(); // a stale handle reaches nothing
        Assert.False(reused.IsPlaying);
        Assert.False(default(EventInstance).IsValid);
    }

    [Fact]
    public void A_stop_that_allows_fading_ramps_down_over_the_events_fade_time()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var engine = mixer.CreateInstance(AudioFixture.Engine);
        engine.Start();
        output.Listen(0.05);
        engine.Stop(StopMode.AllowFadeOut);
        Assert.Equal(PlaybackState.Stopping, engine.State);
        // The fade lasts 0.5 s, so the first half falls from 0.25 to 0.125 and a straight ramp
        // averages about 0.19. The next 0.3 s run past the end of the fade.
        var firstHalf = output.Listen(0.25).Left;
        Assert.True(engine.IsPlaying);
        Assert.InRange(firstHalf, 0.15f, 0.22f); // fading from 0.25 towards 0.125
        output.Listen(0.3);
        Assert.Equal(PlaybackState.Stopped, engine.State);
        Assert.Equal(0f, output.LastLevel());

        var other = mixer.CreateInstance(AudioFixture.Engine);
        other.Start();
        output.Listen(0.05);
        // Nothing is rendered before the check, so an immediate stop must take effect within the
        // call.
        other.Stop(StopMode.Immediate);
        Assert.Equal(PlaybackState.Stopped, other.State);
    }

    [Fact]
    public void Parameters_seek_at_their_speed_and_drive_gain_and_sample_choice()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var engine = mixer.CreateInstance(AudioFixture.Engine);
        // A name the event lacks gives false instead of an exception.
        Assert.False(engine.SetParameter("torque", 1));
        engine.Start();
        output.Listen(0.02);
        engine.SetParameter("rpm", 1);
        output.Listen(0.25);
        Assert.True(engine.TryGetParameter("rpm", out var rpm, out var target));
        Assert.Equal(1f, target);
        Assert.InRange(rpm, 0.45f, 0.55f); // 2 per second for a quarter second
        Assert.Equal(0.25f * (1 + rpm), output.LastLevel(), 1);
        // About 0.5 of the range is left at 2 per second, which takes 0.25 s, so after 0.5 s rpm
        // has surely arrived.
        output.Listen(0.5);
        Assert.Equal(0.5f, output.LastLevel(), 2); // rpm 1 doubles the quarter-level layer

        engine.SetParameter("material", 3, ignoreSeekSpeed: true);
        output.Listen(0.1);
        Assert.Equal(0.5f, output.LastLevel(), 2); // now the half-level layer alone
        engine.SetParameter("rpm", 0, ignoreSeekSpeed: true);
        output.Listen(0.1);
        Assert.Equal(0.5f, output.LastLevel(), 2); // rpm does not shape that layer

        // The event limits material to 6, so 99 is clamped instead of refused.
        engine.SetParameter("material", 99);
        Assert.True(engine.TryGetParameter("material", out var clamped, out _));
        Assert.Equal(6f, clamped);
    }

    /// <summary>
    /// The curve maps hit_size 0..1 to pitch 1..2, and the click lasts 50 ms at pitch 1. So 0.5
    /// gives pitch 1.5 and 0.05 / 1.5, about 33 ms. The sample is stored at half the mix rate, so
    /// without rate conversion these times would be halved.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05)]
    [InlineData(1f, 0.025)]
    [InlineData(0.5f, 0.05 / 1.5)]
    public void Pitch_follows_the_parameter_and_the_samples_own_rate(float hitSize, double seconds)
    {
        var (mixer, output) = AudioFixture.Mixer();
        var ricochet = mixer.CreateInstance(AudioFixture.Ricochet);
        ricochet.SetParameter("hit_size", hitSize);
        ricochet.Start();
        output.Listen(0.1);
        var heard = 0;
        foreach (var sample in output.Samples)
        {
            heard += sample > 1e-4f ? 1 : 0; // the onset ramps up over one block, so count every sound frame
        }
        // Left and right were both counted: 4800 values are 2400 frames, and 2400 / 48000 is 0.05
        // s.
        Assert.Equal(seconds, heard / 2.0 / AudioFixture.Rate, 3);
    }

    [Fact]
    public void Dropping_the_shot_parameter_plays_the_loops_tail()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var gun = mixer.CreateInstance(AudioFixture.Gun);
        // Set before Start so that the gun begins in its loop layer, which needs on_shot of at
        // least 0.5; the one-shot click belongs to the lower half.
        gun.SetParameter("on_shot", 1);
        gun.Start();
        output.Listen(0.1);
        Assert.Equal(0.5f, output.LastLevel(), 3);
        gun.SetParameter("on_shot", 0);
        output.Listen(0.04); // the loop's 30 ms gate has closed; the 50 ms tail still plays
        Assert.Equal(0.25f, output.LastLevel(), 2); // the tail, with the loop gated off
        output.Listen(0.1);
        Assert.Equal(0f, output.LastLevel());
        Assert.True(gun.IsPlaying); // an event with a loop plays until stopped
    }

    [Fact]
    public void Groups_master_and_mute_scale_the_mix()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var engine = mixer.CreateInstance(AudioFixture.Engine);
        engine.Start();
        engine.Volume = 0.8f;
        Assert.True(mixer.TrySetGroupVolume(AudioGroups.Engines, 0.5f));
        Assert.True(mixer.TrySetGroupVolume(AudioGroups.Master, 0.5f));
        Assert.False(mixer.TrySetGroupVolume("vca:/Nothing", 1f));
        output.Listen(0.05);
        // Instance, group and master volumes multiply: 0.25 * 0.8 * 0.5 * 0.5 = 0.05.
        Assert.Equal(0.25f * 0.8f * 0.5f * 0.5f, output.LastLevel(), 3);
        mixer.TrySetGroupVolume(AudioGroups.Weapons, 0f); // another group leaves this one alone
        output.Listen(0.05);
        Assert.Equal(0.05f, output.LastLevel(), 2);
        // Muting silences the output but doesn't stop the instance, which still counts as playing.
        mixer.Muted = true;
        output.Listen(0.05);
        Assert.Equal(0f, output.LastLevel());
        Assert.True(engine.IsPlaying);
        // Paused before the mute is lifted, so the silence that follows can come only from the
        // pause.
        engine.Paused = true;
        mixer.Muted = false;
        output.Listen(0.05);
        Assert.Equal(0f, output.LastLevel());
        engine.Paused = false;
        output.Listen(0.05);
        Assert.Equal(0.05f, output.LastLevel(), 2);
    }

    [Fact]
    public void Positioned_sounds_pan_fade_with_distance_and_follow_the_listener_override()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var ambience = mixer.CreateInstance(AudioFixture.Ambience);
        // One metre to the right is within the event's minDistance of 2, so distance takes nothing
        // away: the right channel has the full 0.25 and the left has none.
        ambience.Position = new Vector3(1, 0, 0);
        ambience.Start();
        output.Listen(0.05);
        Assert.Equal(0f, output.Samples[^2], 3);
        Assert.Equal(0.25f, output.Samples[^1], 3);

        ambience.Position = new Vector3(0, 0, 26); // ahead, half way between 2 m and 50 m
        output.Listen(0.02);
        // At 26 m, (50 - 26) / (50 - 2) = 0.5 of the range remains, but the expected factor is
        // 0.25, so the fall-off isn't a plain straight line. Straight ahead, both channels are
        // equal.
        Assert.Equal(0.25f * 0.25f, output.Samples[^1], 3);
        Assert.Equal(output.Samples[^1], output.Samples[^2], 4);

        // From z = 100 the sound at z = 26 is 74 m away, beyond maxDistance 50, so it is silent.
        mixer.ListenerOverride = new ListenerPose(
            new Vector3(0, 0, 100),
            Vector3.UnitZ,
            Vector3.UnitY
        );
        output.Listen(0.02);
        Assert.Equal(0f, output.LastLevel());
        // The override must be cleared first, since it takes the place of Listener while it is
        // set.
        mixer.ListenerOverride = null;
        mixer.Listener = new ListenerPose(Vector3.Zero, -Vector3.UnitX, Vector3.UnitY);
        ambience.Position = new Vector3(0, 0, 1); // facing -x, +z is on the right
        output.Listen(0.02);
        Assert.Equal(0f, output.Samples[^2], 3);
        Assert.Equal(0.25f, output.Samples[^1], 3);
    }

    [Fact]
    public void Over_the_voice_limit_the_higher_priority_is_heard()
    {
        var (mixer, output) = AudioFixture.Mixer();
        // With one voice, the gun (priority 200) takes it from the ambience (priority 10),
        // although the ambience started first. Hearing 0.5 and not 0.75 shows that the two aren't
        // mixed.
        mixer.MaxVoices = 1;
        var ambience = mixer.CreateInstance(AudioFixture.Ambience);
        ambience.Start();
        var gun = mixer.CreateInstance(AudioFixture.Gun);
        gun.SetParameter("on_shot", 1);
        gun.Start();
        output.Listen(0.05);
        Assert.Equal(0.5f, output.LastLevel(), 2);
        Assert.Equal(1, mixer.Stats.VirtualVoices);
        // The ambience was kept as a virtual voice, so it becomes audible again without another
        // Start.
        gun.Stop(StopMode.Immediate);
        output.Listen(0.02);
        Assert.Equal(0.25f, output.LastLevel(), 2);
    }

    [Fact]
    public void An_event_at_its_instance_limit_stops_its_oldest_instance()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var first = mixer.CreateInstance(AudioFixture.Shot);
        var second = mixer.CreateInstance(AudioFixture.Shot);
        var third = mixer.CreateInstance(AudioFixture.Shot);
        first.Start();
        second.Start();
        // The event allows two instances. The third Start stops the first at once, before anything
        // is rendered, and two clicks of 0.25 add up to 0.5.
        third.Start();
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying && third.IsPlaying);
        output.Listen(0.02);
        Assert.Equal(0.5f, output.LastLevel(), 3);
    }

    [Fact]
    public void The_limiter_keeps_many_loud_sounds_below_full_scale_in_the_wav_file()
    {
        var (mixer, output) = AudioFixture.Mixer();
        // Twenty full-scale loops add up to about 20, so the limiter has to bring its gain down to
        // around 1/20, hence the check for less than 0.1.
        for (var i = 0; i < 20; i++)
        {
            mixer.CreateInstance(AudioFixture.Loud).Start();
        }
        output.Listen(0.2);
        var peak = 0f;
        foreach (var sample in output.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        // The lower bound guards against too much reduction; the tiny margin above the ceiling
        // allows for float rounding.
        Assert.InRange(peak, 0.9f, Limiter.Ceiling + 1e-6f);
        Assert.True(mixer.Stats.LimiterGain < 0.1f);

        var decoded = WavCodec.Decode(output.ToWav(), "mix");
        Assert.Equal(2, decoded.Channels);
        Assert.Equal(output.FrameCount, decoded.FrameCount);
        Assert.Equal(output.Samples[^1], decoded.Data[^1], 3);
    }

    [Fact]
    public void Unloading_a_bank_invalidates_its_instances_and_unknown_events_throw()
    {
        var (mixer, output) = AudioFixture.Mixer();
        var engine = mixer.CreateInstance(AudioFixture.Engine);
        engine.Start();
        output.Listen(0.02);
        // Unloading ends the playing instance as well: its handle is invalid at once and the next
        // stretch is silent.
        Assert.True(mixer.UnloadBank("fixture"));
        Assert.False(engine.IsValid);
        Assert.False(mixer.IsEventLoaded(AudioFixture.Engine));
        output.Listen(0.02);
        Assert.Equal(0f, output.LastLevel());
        Assert.Throws<KeyNotFoundException>(() => mixer.CreateInstance(AudioFixture.Engine));
        Assert.False(mixer.UnloadBank("fixture"));
        // The same archive can be loaded again after unloading. A bank can be unloaded by name or
        // by object, and a second attempt returns false either way.
        var reloaded = mixer.LoadBank(AudioFixture.Archive());
        Assert.True(mixer.UnloadBank(reloaded));
        Assert.False(mixer.UnloadBank(reloaded));
    }

    [Fact]
    public async Task A_bank_loaded_in_the_background_becomes_usable_at_the_next_update()
    {
        var mixer = new AudioMixer(AudioFixture.Rate);
        var load = mixer.LoadBankAsync(AudioFixture.Archive());
        Assert.False(mixer.IsEventLoaded(AudioFixture.Engine)); // only an update adds it
        while (!load.IsCompleted)
        {
            // The test has to call Update itself while it waits; nothing else here drives the
            // mixer.
            mixer.Update();
            await Task.Delay(1);
        }
        Assert.Equal("fixture", (await load).Name);
        Assert.True(mixer.IsEventLoaded(AudioFixture.Engine));
        Assert.False(mixer.HasPendingBankLoads);

        // Three bytes are no archive. The call itself must not throw: the error is carried by the
        // task and appears when it is awaited.
        var broken = mixer.LoadBankAsync([1, 2, 3]);
        while (!broken.IsCompleted)
        {
            mixer.Update();
            await Task.Delay(1);
        }
        await Assert.ThrowsAsync<FormatException>(() => broken);
    }

    [Fact]
    public void Loaded_banks_count_each_decoded_sample_once_and_keep_their_peak()
    {
        var mixer = new AudioMixer(AudioFixture.Rate);
        Assert.Equal((0L, 0L), mixer.SampleMemory);
        // Three 100 ms stereo samples, a 50 ms one and 25 ms at half the rate, shared by six events.
        const long bytes = (3 * 9600 + 4800 + 2400) * sizeof(float);
        var bank = mixer.LoadBank(AudioFixture.Archive());
        Assert.Equal(bytes, bank.SampleBytes);
        Assert.Equal((bytes, bytes), mixer.SampleMemory);

        // SampleMemory pairs the bytes in use with the highest use so far. Unloading clears the
        // first and leaves the peak at 36000 floats, or 144000 bytes.
        mixer.UnloadBank(bank);
        Assert.Equal((0L, bytes), mixer.SampleMemory);
    }
}
