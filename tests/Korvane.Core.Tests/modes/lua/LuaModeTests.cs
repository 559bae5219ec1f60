/*
 * Runs the shipped king-of-the-hill Lua example from a copied mods folder through to a launched
 * mode. InstallExample copies the script tree, optionally edits one default, then queues the
 * folder and reloads the environments, after which GameModes finds the mode by its id. From there
 * the tests follow the definition to its setup, its confirmed settings and the launched instance.
 * Environments, log and data folder are static, so the constructor resets them before each test,
 * and Problems reads the log for script complaints.
 */
using Korvane.App.Settings;
using Korvane.Battle.Flow;
using Korvane.Battle.Modes;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Modes.Lua;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Core.Tests.Modes.Lua;

[Collection(StaticStateCollection.Name)]
public sealed class LuaModeTests : IDisposable
{
    /// <summary>
    /// The tests look the installed example up by this id, so it has to equal the one the example's
    /// script declares.
    /// </summary>
    const string HillGuid = "5b0f3e9a-7c41-4d8e-9a16-2f6d0c8b4e71";

    readonly EngineLoop _loop = new();
    readonly GameObject _root = new("lua");
    readonly LuaScriptableModManager _manager;
    readonly TempFolder _data = new();

    public LuaModeTests()
    {
        _manager = _root.AddComponent<LuaScriptableModManager>();
        LuaEnvironments.ForgetEnvironments();
        GameLog.Clear();
        Korvane.Framework.Paths.GamePaths.DataFolder = _data.Path;
    }

    public void Dispose()
    {
        _manager.Clear();
        LuaEnvironments.ForgetEnvironments();
        EngineObject.DestroyImmediate(_root);
        _data.Dispose();
    }

    /// <summary>
    /// Messages of warning level or above that mention a .lua file. Only the first count entries
    /// are read, since the rest of the ring-sized array was never filled.
    /// </summary>
    static List<string> Problems()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return
        [
            .. entries
                .Take(count)
                .Where(e => e.Level >= LogLevel.Warning && e.Message.Contains(".lua"))
                .Select(e => e.Message),
        ];
    }

    /// <summary>Copies the shipped example into the mods folder, as a modder would, and runs the environments.</summary>
    void InstallExample(string? change = null)
    {
        string repository = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder holding the solution file. Past the drive
        // root GetDirectoryName gives null and Path.Combine throws, so a run outside the
        // repository fails here instead of looping.
        while (!File.Exists(Path.Combine(repository, "Korvane.slnx")))
        {
            repository = Path.GetDirectoryName(repository)!;
        }
        string example = Path.Combine(repository, "content", "lua", "king-of-the-hill");
        string copy = Path.Combine(_data.Path, "mods", "my-hill");
        foreach (string file in Directory.EnumerateFiles(example, "*", SearchOption.AllDirectories))
        {
            // The path relative to the example keeps the subfolders, so user/mode/hill.lua ends up
            // at the same place in the copy.
            string target = Path.Combine(copy, Path.GetRelativePath(example, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Overwriting matters when one test installs twice: it restores the shipped hill.lua,
            // so the text replaced below is there again after an earlier change.
            File.Copy(file, target, overwrite: true);
        }
        if (change is not null)
        {
            string mode = Path.Combine(copy, "user", "mode", "hill.lua");
            // Replace does nothing when the text is absent, so this relies on the script spelling
            // the default exactly as "default = 60".
            File.WriteAllText(mode, File.ReadAllText(mode).Replace("default = 60", change));
        }
        // The folder is queued before the reload, which is what runs the scripts in it.
        LuaEnvironments.QueueModFolders(Path.Combine(_data.Path, "mods"));
        LuaEnvironments.ReloadEnv();
    }

    [Fact]
    public void The_example_mode_is_found_by_its_id_with_its_options_and_launches_over_its_instance()
    {
        // Added before the test reads CommonDataManager.Instance, which it uses below as the store
        // for option values.
        _root.AddComponent<CommonDataManager>();
        InstallExample();

        var definition = Assert.IsType<LuaModeDefinition>(GameModes.Find(HillGuid));
        Assert.Equal("King of the Hill", definition.Title());
        var setup = Assert.IsType<LuaModeSetup>(definition.CreateSetup());
        Assert.Equal(
            ["holdSeconds", "bots", "timeLimit", "radius"],
            setup.Options.Select(o => o.Key)
        );
        Assert.Equal(60, setup.Settings.Values["holdSeconds"]);

        // Stored values come back inside their ranges.
        CommonDataManager stored = CommonDataManager.Instance!;
        stored.SetPropertyValue(setup.StorageGroup, "holdSeconds", 1000);
        stored.SetPropertyValue(setup.StorageGroup, "bots", 3);
        setup.LoadStored(stored);
        var settings = Assert.IsType<LuaModeSettings>(setup.ConfirmSettings());
        // The stored 1000 comes back as 180, the top of the option's range, while the 3 bots lie
        // within theirs and pass unchanged.
        Assert.Equal(180, settings.Values["holdSeconds"]);
        Assert.Equal(3, settings.Values["bots"]);

        var map = new MapData { guid = "map" };
        // The field factory throws, so a launch that returns a mode shows that launching alone
        // creates no battle field.
        var launched = Assert.IsType<LuaGameMode>(
            definition.Launch(
                new ModeLaunch(
                    new BattleLaunchRequest(HillGuid, map, settings, null),
                    () => throw new InvalidOperationException("no field in this test"),
                    new RandomSource(1),
                    "me"
                )
            )
        );
        Assert.Same(definition, GameModes.Of(launched));
        Assert.Same(definition.Mode, launched.GameMode);
        Assert.True(launched.IsEnableMinimap());

        // The start hands the instance its map and values; without a battle the scene waits.
        launched.OnStartNode();
        // Read after OnStartNode, because that call hands the script instance its options.
        ScriptRef table = launched.GetLuaClassInstance()!;
        Assert.Equal(3, table.GetTable("options")!.GetNumber("bots"));
        Assert.Equal(0, table.GetNumber("friendHold"));
        // Settings of another mode's type make Launch return null rather than throw.
        Assert.Null(
            definition.Launch(
                new ModeLaunch(
                    new BattleLaunchRequest(
                        HillGuid,
                        map,
                        new Korvane.Modes.FreeForAll.FreeForAllSettings(),
                        null
                    ),
                    () => throw new InvalidOperationException(),
                    new RandomSource(1),
                    "me"
                )
            )
        );
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_changed_copy_runs_its_change_and_a_broken_option_is_named_and_left_out()
    {
        InstallExample("default = 90");
        var setup = (LuaModeSetup)GameModes.Find(HillGuid)!.CreateSetup();
        Assert.Equal(90, setup.Settings.Values["holdSeconds"]);

        // The inserted text closes the first option's table and opens a second, which the rest of
        // the original line then closes. That second option has a minimum of 5 above its maximum
        // of 1, so it is refused.
        InstallExample("default = 60 }, { key = \"broken\", min = 5, max = 1 ");
        setup = (LuaModeSetup)GameModes.Find(HillGuid)!.CreateSetup();
        Assert.DoesNotContain(setup.Options, o => o.Key == "broken");
        // Options are counted from 1 in the message: holdSeconds is the first, the inserted one
        // the second.
        Assert.Contains(Problems(), line => line.Contains("hill.lua: option 2 needs a key"));
    }
}
