/*
 * Runs console commands as typed lines and checks what they log, store or change. The constructor
 * registers the commands and points the game's data folder at a temporary one; Run then executes
 * the lines and returns the newest log message, which serves as the command's answer. Preferences,
 * the administrator check, the workshop delegate and the log are static, so the constructor and
 * Dispose reset the hooks around each test. The last test skips the command line and formats a
 * sound report directly.
 */
using Korvane.Account;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Preferences;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Ui.Debug;
using Korvane.Workshop;

namespace Korvane.Core.Tests.ui.debug;

[Collection(StaticStateCollection.Name)]
public sealed class ConsoleCommandManagerTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// log was switched on, and Dispose can put it back.
    /// </summary>
    readonly bool _wasEnabled = GameLog.Enabled;

    public ConsoleCommandManagerTests()
    {
        GamePaths.DataFolder = _folder.Path;
        GameLog.Enabled = true;
        ConsoleCommandManager.RegisterCommands();
        ModuleConsoleCommands.Register();
        ConsoleCommandManager.Administrator = null;
        NetworkDelegateUtil.SubscribeModPackageDelegate = null;
        // Cleared last, so that nothing logged during registration can be taken for a command's
        // answer.
        GameLog.Clear();
    }

    public void Dispose()
    {
        ConsoleCommandManager.Administrator = null;
        ConsoleCommandManager.OnGmCommandExtension.Clear();
        NetworkDelegateUtil.SubscribeModPackageDelegate = null;
        GameLog.Enabled = _wasEnabled;
        _folder.Dispose();
    }

    /// <summary>
    /// GetEntries fills the array from oldest to newest and returns how many it wrote, so the
    /// newest sits at count - 1. An empty log gives an empty string.
    /// </summary>
    static string LastMessage()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return count == 0 ? string.Empty : entries[count - 1].Message;
    }

    /// <summary>
    /// Only the message of the last line comes back; earlier lines serve to set up state for it.
    /// </summary>
    static string Run(params string[] lines)
    {
        foreach (string line in lines)
            ConsoleCommandManager.ExecuteCommand(line);
        return LastMessage();
    }

    /// <summary>
    /// The command name ignores case but its argument does not: "prod" clears the stored host,
    /// while "Prod" is taken as a host name. "local" is stored as "localhost".
    /// </summary>
    [Theory]
    [InlineData("Network prod", "Set network to prod ip", null)]
    [InlineData("Network Prod", "Set network to custom ip: Prod", "Prod")]
    [InlineData("Network local", "Set network to custom ip: localhost", "localhost")]
    [InlineData("network 10.0.0.7", "Set network to custom ip: 10.0.0.7", "10.0.0.7")]
    public void Network_stores_the_host_and_prod_forgets_it(
        string line,
        string message,
        string? stored
    )
    {
        // An earlier value is stored first, so a missing key afterwards proves that "prod" removed
        // it.
        PreferenceStore.Shared.SetString(ConsoleCommandManager.CustomIpKey, "earlier");

        Assert.Equal(message, Run(line));

        // Read back from the file, as the next start would.
        var reopened = new PreferenceStore(PreferenceStore.Shared.FilePath);
        Assert.Equal(
            stored,
            reopened.HasKey(ConsoleCommandManager.CustomIpKey)
                ? reopened.GetString(ConsoleCommandManager.CustomIpKey)
                : null
        );
    }

    /// <summary>
    /// The file's text is trimmed and compared with case, so " staging\n" counts and "Staging"
    /// falls back to prod. A null row writes no file, which also means prod.
    /// </summary>
    [Theory]
    [InlineData(" staging\n", "staging")]
    [InlineData("Staging", "prod")]
    [InlineData(null, "prod")]
    public void HotFixUrl_reads_the_channel_file(string? content, string channel)
    {
        if (content is not null)
            File.WriteAllText(
                Path.Combine(_folder.Path, ConsoleCommandManager.ChannelFileName),
                content
            );

        Assert.Equal("Hotfix channel " + channel, Run("HotFixUrl"));
    }

    [Fact]
    public void StagingUrl_and_ProdUrl_switch_the_channel_HotFixUrl_reports()
    {
        Assert.Equal("Hotfix channel staging", Run("StagingUrl", "HotFixUrl"));
        Assert.Equal("Hotfix channel prod", Run("ProdUrl", "HotFixUrl"));
    }

    [Fact]
    public void GM_op_marks_an_administrator_only_on_the_backends_confirmation()
    {
        var seen = new List<string>();
        ConsoleCommandManager.OnGmCommandExtension.Add(seen.Add);

        // With no administrator check installed, the request must leave no mark.
        Run("GM op");
        Assert.False(PreferenceStore.Shared.HasKey(ConsoleCommandManager.AdminKey));

        ConsoleCommandManager.Administrator = new Answer(false);
        Run("GM op");
        Assert.False(PreferenceStore.Shared.HasKey(ConsoleCommandManager.AdminKey));

        ConsoleCommandManager.Administrator = new Answer(true);
        Run("GM op");
        Assert.Equal(1, PreferenceStore.Shared.GetInt(ConsoleCommandManager.AdminKey));

        Run("GM ob");
        // Listeners get the text after GM whether or not the request was confirmed, hence three
        // times "op" before "ob".
        Assert.Equal(["op", "op", "op", "ob"], seen);
    }

    [Theory]
    [InlineData("SetFov wide", "Couldn't parse 'wide' to Float")]
    [InlineData("SetFov 500", "SetFov wants a field of view from 1 to 179 degrees, not 500.")]
    [InlineData("SetFov 0", "SetFov wants a field of view from 1 to 179 degrees, not 0.")]
    [InlineData("SetFov 70 2", "Command 'SetFov' doesn't take 2 parameter(s).")]
    public void SetFov_refuses_what_no_camera_can_take(string line, string message)
    {
        // The command finds its camera by the MainCamera tag. The finally block destroys it, so
        // that later tests do not meet a main camera they did not create.
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        try
        {
            Assert.Equal(message, Run(line));
            Assert.Equal(Camera.DefaultFieldOfView, camera.FieldOfView);
            // A valid value goes through afterwards, which shows the refusals came from the
            // argument and not from a missing camera.
            Run("SetFov 72.5");
            Assert.Equal(72.5f, camera.FieldOfView);
        }
        finally
        {
            EngineObject.DestroyImmediate(camera.GameObject);
        }
    }

    /// <summary>
    /// The rows fail at different stages: an unknown name, a wrong parameter count, an argument
    /// that does not parse, and an error raised by the command itself. 99999999999 is a whole
    /// number but exceeds the Int32 maximum of 2147483647, so it counts as unparsable.
    /// </summary>
    [Theory]
    [InlineData("NoSuchThing 3", "Unknown command: 'NoSuchThing'")]
    [InlineData("DM first", "Couldn't parse 'first' to Integer")]
    [InlineData("DM 99999999999", "Couldn't parse '99999999999' to Integer")]
    [InlineData("DMHp 1.5", "Couldn't parse '1.5' to Integer")]
    [InlineData("RandomDm 2 maybe", "Couldn't parse 'maybe' to Boolean")]
    [InlineData("RandomDm 2", "Command 'RandomDm' doesn't take 1 parameter(s).")]
    [InlineData("Network", "Command 'Network' doesn't take 0 parameter(s).")]
    [InlineData(
        "DM 3",
        "Command error: the player's vehicle has 0 modules (Parameter 'moduleIndex')"
    )]
    [InlineData("DMHp 100", "Command error: there is no player's vehicle")]
    [InlineData("LoadScene garage", "Command error: the packages are not loaded")]
    [InlineData("ModDownload 1234", "Command error: no workshop client is running")]
    public void A_wrong_line_or_a_bad_number_is_answered_with_one_clear_error(
        string line,
        string message
    )
    {
        Assert.Equal(message, Run(line));
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Equal(LogLevel.Error, entries[count - 1].Level);
    }

    [Theory]
    [InlineData("../../evil", "Command error: '../../evil' is not a package guid")]
    [InlineData(
        "6F1C2B3A-8D4E-4F50-9A61-B7C8D9E0F1A2",
        "Command error: the packages are not loaded"
    )]
    public void ModDownload_takes_only_a_guid_before_anything_reaches_a_path(
        string guid,
        string message
    )
    {
        // With the hook in place the request gets as far as the guid check. The path-like text
        // stops there, while the well-formed guid passes and fails at the next step, the unloaded
        // packages.
        ModPackageDownload.InstallHook();
        Assert.Equal(message, Run("ModDownload " + guid));
    }

    [Fact]
    public void The_sound_report_gives_the_mixers_own_counters()
    {
        var stats = new AudioStats(
            Instances: 9,
            PlayingInstances: 7,
            RealVoices: 5,
            VirtualVoices: 3,
            MixerLoad: 0.0412f,
            MasterRms: 0.5f,
            LimiterGain: 1f
        );

        string report = ConsoleCommandManager.SoundReport(
            stats,
            0.002f,
            ((5L << 20) + 12345, 7L << 20)
        );

        // 0.0412 reads as 4.1% and 0.002 as 0.2%. The extra 12345 bytes do not show in whole
        // megabytes, and total is 5 real plus 3 virtual voices. The level is relative to 0.7071,
        // the RMS of a full-scale sine: 20 * log10(0.5 / 0.7071) = -3.01.
        Assert.Equal(
            "CPU: dsp = 4.1%, studio = 0.2%\n"
                + "MEMORY: cur = 5MB, max = 7MB\n"
                + "CHANNELS: real = 5, total = 8\n"
                + "VOLUME: RMS = -3.01db\n",
            report.ReplaceLineEndings("\n")
        );
        // Silence has no finite logarithm, so the level stops at a floor of -80.
        Assert.EndsWith(
            "VOLUME: RMS = -80.00db\n",
            ConsoleCommandManager
                .SoundReport(stats with { MasterRms = 0f }, 0f, (0, 0))
                .ReplaceLineEndings("\n")
        );
        // 40 would work out at about 35 dB and is capped at 10.
        Assert.Equal(10f, ConsoleCommandManager.LevelDb(40f));
    }

    /// <summary>
    /// Its task is already complete when returned, so the test can look at the stored key right
    /// after the command.
    /// </summary>
    sealed class Answer(bool administrator) : IAdministratorCheck
    {
        public Task<bool> ConfirmAsync() => Task.FromResult(administrator);
    }
}
