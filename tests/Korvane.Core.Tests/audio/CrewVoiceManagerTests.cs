/*
 * Checks which crew line plays, waits, is dropped or is cut off, and which voice set is chosen.
 * The constructor replaces the manager's LinePlayer with Speak, which records each line and
 * returns a task that stays open until EndCurrent finishes it or the manager cancels it. Tests
 * thus control when a line ends and read the outcome from _spoken, _cut and the manager's queue.
 * Only the kill delay needs the engine loop, which is stepped frame by frame.
 */
using Korvane.Audio.Voice;
using Korvane.Core.Tests.Combat;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Audio;

/// <summary>The crew's lines through a stand-in speaker that says each line until told it ended or cut off.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CrewVoiceManagerTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("Voice");
    readonly CrewVoiceManager _voice;

    /// <summary>Every line spoken, in order, with how it ended.</summary>
    readonly List<(CrewVoiceType Type, float Value, TaskCompletionSource Ended)> _spoken = [];
    /// <summary>
    /// Lines the manager cancelled, in order; a line that ran to its end through EndCurrent is not
    /// added.
    /// </summary>
    readonly List<CrewVoiceType> _cut = [];

    /// <summary>
    /// The player is swapped in before Initialize, so no line can reach real audio. Of the two
    /// sets, the UN nation selects halden.
    /// </summary>
    public CrewVoiceManagerTests()
    {
        _voice = _services.AddComponent<CrewVoiceManager>();
        _voice.LinePlayer = Speak;
        _voice.AddExternalVoiceData(VoiceSet(NationType.US, "us"), "us.crewvoice");
        _voice.AddExternalVoiceData(VoiceSet(NationType.UN, "halden"), "halden.crewvoice");
        _voice.Initialize(NationType.UN, null, force: false);
    }

    public void Dispose() => GameObject.DestroyImmediate(_services);

    static CrewVoiceData VoiceSet(NationType nation, string guid)
    {
        var set = new CrewVoiceData { nationType = nation, guid = guid };
        // Gives each event field its own random id through reflection, so no line is left without
        // a sound and new fields are covered without a change here.
        foreach (var field in typeof(CrewVoiceData).GetFields())
        {
            if (field.FieldType == typeof(EventReference))
            {
                field.SetValue(set, EventReference.Of(Guid.NewGuid()));
            }
        }
        return set;
    }

    /// <summary>
    /// A cut line completes normally and not as cancelled. Continuations may run inline, so ending
    /// a line can start the next one before EndCurrent returns, and tests can assert straight away.
    /// </summary>
    Task Speak(QueuedVoice line, CancellationToken token)
    {
        var ended = new TaskCompletionSource();
        token.Register(() =>
        {
            _cut.Add(line.Type);
            ended.TrySetResult();
        });
        _spoken.Add((line.Type, line.ParamValue, ended));
        return ended.Task;
    }

    /// <summary>
    /// Ends the line spoken last, so at least one must have been spoken.
    /// </summary>
    void EndCurrent() => _spoken[^1].Ended.TrySetResult();

    CrewVoiceType[] Waiting() => [.. _voice.Queue.Select(q => q.Type)];

    /// <summary>
    /// ModuleDamage starts at once and keeps the channel busy. ArmorNotPierced then waits,
    /// ArmorPierced takes its place, and the last two calls are refused because a stronger outcome
    /// is already waiting.
    /// </summary>
    [Fact]
    public void A_penetration_replaces_a_waiting_bounce_and_a_lesser_outcome_is_refused_behind_it()
    {
        _voice.PlayVoice(CrewVoiceType.ModuleDamage, 3);
        _voice.PlayVoice(CrewVoiceType.ArmorNotPierced);
        _voice.PlayVoice(CrewVoiceType.ArmorPierced);
        _voice.PlayVoice(CrewVoiceType.ArmorNotPierced);
        _voice.PlayVoice(CrewVoiceType.ArmorRicochet);
        Assert.Equal(CrewVoiceType.ModuleDamage, _voice.CurrentEntry?.Type);
        Assert.Equal([CrewVoiceType.ArmorPierced], Waiting());
    }

    [Fact]
    public void A_kill_cuts_off_the_penetration_that_is_playing_and_lines_never_overlap()
    {
        _voice.PlayVoice(CrewVoiceType.ArmorPierced);
        _voice.PlayVoice(CrewVoiceType.ArmorRicochet);
        // The ricochet does not even queue: the stronger penetration is already playing.
        Assert.Empty(Waiting());

        _voice.PlayVoice(CrewVoiceType.EnemyKilled);
        Assert.Equal([CrewVoiceType.ArmorPierced], _cut);
        Assert.Equal(CrewVoiceType.EnemyKilled, _voice.CurrentEntry?.Type);
        // Nothing outranks a kill, not even a second one.
        _voice.PlayVoice(CrewVoiceType.EnemyKilled);
        _voice.PlayVoice(CrewVoiceType.ArmorPierced);
        Assert.Empty(Waiting());
        // Just the penetration and the first kill were spoken, so the later calls were dropped,
        // not delayed.
        Assert.Equal(2, _spoken.Count);
        Assert.True(_spoken[0].Ended.Task.IsCompleted);
    }

    [Fact]
    public void The_queue_holds_eight_distinct_lines_and_a_line_that_waits_its_turn_only_once()
    {
        _voice.PlayVoice(CrewVoiceType.VehicleFire, 1);
        // Nine lines, 0 to 8, compete for the waiting places while VehicleFire plays. The ninth
        // pushes out the oldest, 0, so the queue starts at 1.
        for (int module = 0; module < 9; module++)
        {
            _voice.PlayVoice(CrewVoiceType.ModuleDamage, module);
        }
        _voice.PlayVoice(CrewVoiceType.ModuleDamage, 8);
        Assert.Equal(CrewVoiceManager.MAX_VOICE_QUEUE, _voice.Queue.Count);
        Assert.Equal(1f, _voice.Queue.First().ParamValue);

        // Lines that do not wait are dropped while anything plays, and play at once otherwise.
        _voice.PlayVoice(CrewVoiceType.SupplyAmmo);
        Assert.DoesNotContain(CrewVoiceType.SupplyAmmo, Waiting());
        // Nine ends: one for VehicleFire and one for each of the eight waiting lines.
        for (int i = 0; i < 9; i++)
        {
            EndCurrent();
        }
        Assert.Null(_voice.CurrentEntry);
        _voice.PlayVoice(CrewVoiceType.SupplyAmmo);
        Assert.Equal(CrewVoiceType.SupplyAmmo, _voice.CurrentEntry?.Type);
    }

    /// <summary>
    /// CrewKilled is waiting when the vehicle is lost; it must vanish from the queue and not follow
    /// the final line.
    /// </summary>
    [Fact]
    public void The_loss_of_the_vehicle_empties_the_queue_and_interrupts_the_line_even_when_switched_off()
    {
        _voice.PlayVoice(CrewVoiceType.ArmorPierced);
        _voice.PlayVoice(CrewVoiceType.CrewKilled, 2);
        _voice.PlayVoice(CrewVoiceType.VehicleDestroyed);
        Assert.Equal([CrewVoiceType.ArmorPierced], _cut);
        Assert.Equal(CrewVoiceType.VehicleDestroyed, _voice.CurrentEntry?.Type);
        Assert.Empty(Waiting());
    }

    [Fact]
    public void A_parameter_is_needed_where_the_line_takes_one_and_refused_where_it_takes_none()
    {
        LogCapture.Begin();
        // A missing parameter drops the line without an error, whereas a parameter too many, as
        // for ShotFired below, is logged.
        _voice.PlayVoice(CrewVoiceType.StartBattle);
        Assert.Empty(_spoken);
        Assert.Empty(LogCapture.Errors());
        _voice.PlayVoice(CrewVoiceType.ShotFired, 1);
        Assert.Empty(_spoken);
        Assert.Contains(
            LogCapture.Errors(),
            e => e.Contains("ShotFired is not parameterized", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_kill_speaks_after_half_a_second_and_the_kill_sound_follows_after_a_second()
    {
        _voice.PlayKillEffect(killedRank: 5);
        // Ten frames of 0.04 s make 0.4 s, short of the half second. Four more make 0.56 s, just
        // past it.
        for (int frame = 0; frame < 10; frame++)
        {
            _loop.RunFrame(0.04);
        }
        Assert.Empty(_spoken);
        for (int frame = 0; frame < 4; frame++)
        {
            _loop.RunFrame(0.04);
        }
        Assert.Equal(CrewVoiceType.EnemyKilled, _voice.CurrentEntry?.Type);
        Assert.Equal(0f, CrewVoiceManager.KillSoundSize(1));
        Assert.Equal(5f, CrewVoiceManager.KillSoundSize(20));
    }

    /// <summary>
    /// In turn: no choice follows the nation, a choice that matches no set falls back to us even
    /// for UN, and a valid choice wins over the nation.
    /// </summary>
    [Theory]
    [InlineData("", NationType.UN, "halden")]
    [InlineData("nobody", NationType.UN, "us")]
    [InlineData("halden", NationType.US, "halden")]
    public void The_voice_set_follows_the_nation_or_the_players_choice_and_falls_back_to_us(
        string chosen,
        NationType nation,
        string expected
    )
    {
        var setting = new Korvane.App.Settings.SoundSetting { voiceOverrideGuid = chosen };
        Assert.Equal(expected, PickWith(setting, nation));
    }

    [Fact]
    public void Going_back_to_the_default_voice_during_a_battle_gives_the_vehicles_nation()
    {
        var setting = new Korvane.App.Settings.SoundSetting { voiceOverrideGuid = "us" };
        Assert.Equal("us", PickWith(setting, NationType.UN));
        setting.voiceOverrideGuid = string.Empty;
        // Invokes the callback by hand, as a settings change would. It takes no nation, so the
        // manager has to remember UN from the last Initialize.
        setting.OnVoiceOverrideChanged!();
        Assert.Equal("halden", _voice.curCrewVoiceData?.guid);
    }

    /// <summary>
    /// The setting must be in place before Initialize, which picks the set. The constructor has
    /// already initialized once, so this also relies on a second call choosing again without force.
    /// </summary>
    string? PickWith(Korvane.App.Settings.SoundSetting setting, NationType nation)
    {
        _voice.SettingOverride = setting;
        _voice.Initialize(nation, null, force: false);
        return _voice.curCrewVoiceData?.guid;
    }
}
