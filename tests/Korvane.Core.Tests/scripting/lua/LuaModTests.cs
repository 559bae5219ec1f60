/*
 * Drives Lua mods through the host that runs them: a LuaScriptableModManager on a scene object,
 * the static LuaEnvironments and the engine loop. Tests bring scripts in by two routes. Some parse
 * text, mount it on the manager and start common mods with RunCommons; others write a mod folder
 * to a temporary directory, queue it and call ReloadEnv, which mounts and starts what it finds.
 * Behaviours are added to an entity or a scene object instead and start with it. Results are read
 * from the script's own table, while Errors lists the logged error lines, which most tests end by
 * checking.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Scripting;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Core.Tests.Scripting.Lua;

/// <summary>
/// LuaEnvironments, GameLog and GamePaths.DataFolder are static, so these tests share state with
/// others that use them. xUnit does not run tests of the same collection in parallel, which keeps
/// them from disturbing one another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class LuaModTests : IDisposable
{
    readonly Korvane.Engine.Timing.EngineLoop _loop = new();
    readonly GameObject _root = new("lua");
    readonly LuaScriptableModManager _manager;
    readonly TempFolder _mods = new();
    readonly OwnLog _log = new();

    // The mods' prints are information lines, which an earlier test may have switched off.
    readonly bool _wasLogging = GameLog.Enabled;

    public LuaModTests()
    {
        // Field initialisers run before the constructor body, so _wasLogging already holds the
        // earlier setting when logging is switched on here.
        GameLog.Enabled = true;
        _manager = _root.AddComponent<LuaScriptableModManager>();
        // Forgetting comes before the reload so that the new environment is not built from what an
        // earlier test registered. The manager is added first, so it is present when the scripts
        // are loaded.
        LuaEnvironments.ForgetEnvironments();
        LuaEnvironments.ReloadEnv();
        GameLog.Clear();
    }

    /// <summary>
    /// The scripts are cleared while the objects they use still exist; after that the scene object
    /// goes, and then the folder and the log. The logging switch is put back last, so teardown
    /// still runs with logging on.
    /// </summary>
    public void Dispose()
    {
        _manager.Clear();
        EngineObject.DestroyImmediate(_root);
        _mods.Dispose();
        _log.Dispose();
        GameLog.Enabled = _wasLogging;
    }

    List<string> Errors() => _log.Messages(LogLevel.Error);

    /// <summary>
    /// The file at the path need not exist: the text is given, and the path supplies the names.
    /// With the default, the script is called "Tank_AI" and its filePath "Tank_AI.lua". Text
    /// without a marker fails the assertion here, so callers can rely on a script. Its class
    /// follows the marker, which is why text with Behavior() can be cast to LuaBehaviorScript.
    /// </summary>
    static LuaScript Parse(string text, string path = "mods/x/Tank_AI.lua")
    {
        Assert.True(LuaScriptParser.TryParseFromText(text, path, out LuaScript? script));
        return script!;
    }

    /// <summary>
    /// Position in the text does not count. In "Vehicle() Lib() Behavior()" the last marker wins,
    /// and in "GameMode() Common()" the second does, so the parser tries the kinds in its own order
    /// and takes the first it finds.
    /// </summary>
    [Theory]
    [InlineData("Lib() GameMode()", eLuaScriptType.Lib)]
    [InlineData("GameMode() Common()", eLuaScriptType.Common)]
    [InlineData("Vehicle() Lib() Behavior()", eLuaScriptType.Behavior)]
    [InlineData("Vehicle()", eLuaScriptType.Vehicle)]
    public void The_first_marker_in_a_fixed_order_decides_the_kind(string text, eLuaScriptType kind)
    {
        LuaScript script = Parse(text);
        Assert.Equal(kind, script.GetLuaSriptType());
        Assert.Equal("Tank_AI", script.name);
        Assert.Equal("Tank_AI.lua", script.filePath);
        // Markers are matched with their case: "common()" is not taken for "Common()", and the
        // script is refused.
        Assert.False(LuaScriptParser.TryParseFromText("common()", "a.lua", out _));
    }

    /// <summary>
    /// The counters live on self and start from nil, so a value shows how often one instance was
    /// called: a second start on the same table would read 2. The assignment to shared has no
    /// local, so it goes to the script's global environment.
    /// </summary>
    const string Counter = """
        Common()
        local Counter = class("Counter")
        Counter.modName = "counter"
        Counter.author = "lab"
        function Counter:OnStarted() self.started = (self.started or 0) + 1 end
        function Counter:OnUpdated() self.ticks = (self.ticks or 0) + 1 shared = "counter" end
        return Counter
        """;

    /// <summary>
    /// Reads a number straight from the script's table. The cast needs an instance made from a Lua
    /// class, and a field that was not set gives null and not 0.
    /// </summary>
    static double? Field(ILuaCommon mod, string name) =>
        ((LuaBaseInstance)mod).ClassInstance.GetNumber(name);

    [Fact]
    public void A_common_mod_is_mounted_started_and_ticked_with_its_globals_kept_to_itself()
    {
        _manager.TryMount("counter.lua", Parse(Counter, "counter.lua"));
        _manager.TryMount(
            "reader.lua",
            Parse(Counter.Replace("shared = \"counter\"", "seen = shared"), "reader.lua")
        );
        // Mounting comes first and starting second, so scripts are in the list before the first
        // OnStarted runs.
        _manager.RunCommons();
        ILuaCommon counter = _manager.commonModList[0];
        Assert.Equal("counter", counter.modName);
        Assert.Equal(1, Field(counter, "started"));

        // OnUpdated is called directly and not through the engine loop, so ticks must be exactly
        // three.
        for (int i = 0; i < 3; i++)
        {
            counter.OnUpdated();
            _manager.commonModList[1].OnUpdated();
        }
        Assert.Equal(3, Field(counter, "ticks"));
        // The global the first set lives in its own environment; the second sees none.
        Assert.Null(((LuaBaseInstance)_manager.commonModList[1]).ClassInstance.GetString("seen"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_failing_or_stalling_mod_is_logged_once_per_call_and_the_others_go_on()
    {
        _manager.TryMount("counter.lua", Parse(Counter, "counter.lua"));
        _manager.TryMount(
            "broken.lua",
            Parse(
                "Common() local B = class(\"B\") function B:OnStarted() error('no luck') end return B",
                "broken.lua"
            )
        );
        _manager.TryMount(
            "stall.lua",
            Parse(
                "Common() local S = class(\"S\") function S:OnUpdated() while true do end end return S",
                "stall.lua"
            )
        );
        // The error in B's OnStarted must neither leave this call nor stop the walk through the
        // list. The counter has started, and the text "broken.lua:1:" gives the chunk name and
        // line that a mod author needs.
        _manager.RunCommons();
        Assert.Equal(1, Field(_manager.commonModList[0], "started"));
        Assert.Contains(
            Errors(),
            e => e.Contains("broken.lua:1: no luck", StringComparison.Ordinal)
        );

        // In the first of these frames the stalling mod uses up its budget. The counter must still
        // get three ticks, so the stop of one mod does not end the frame for the rest.
        for (int i = 0; i < 3; i++)
        {
            _loop.RunFrame(0.001);
        }
        Assert.Equal(3, Field(_manager.commonModList[0], "ticks"));
        // The stalled mod was stopped once and is not called again.
        Assert.Single(
            Errors(),
            e => e.Contains("stall.lua: ran past its budget", StringComparison.Ordinal)
        );
        Assert.True(((LuaBaseInstance)_manager.commonModList[2]).IsStopped);
    }

    [Fact]
    public void Class_scripts_that_do_not_make_an_instance_log_why()
    {
        // The three scripts fail at successive stages. The first has no quoted class name for the
        // parser to find, the second has a class but no return, and the third passes both of those
        // checks but returns 5 when run, which is no class table.
        _manager.Mount("bare.lua", Parse("Common() local T = class(Tank) return T", "bare.lua"));
        _manager.Mount("none.lua", Parse("Common() local T = class(\"T\")", "none.lua"));
        _manager.Mount(
            "number.lua",
            Parse("Common() local T = class(\"T\") return 5", "number.lua")
        );
        List<string> errors = Errors();
        Assert.Contains(
            errors,
            e => e.StartsWith("Failed to find class keyword from bare", StringComparison.Ordinal)
        );
        Assert.Contains(
            errors,
            e =>
                e.StartsWith(
                    "Failed to find return class table from none",
                    StringComparison.Ordinal
                )
        );
        Assert.Contains(
            errors,
            e =>
                e.StartsWith(
                    "Failed to find a instance of class from number",
                    StringComparison.Ordinal
                )
        );
        // A failed script leaves no entry behind, so the list holds nothing that could later be
        // started or ticked.
        Assert.Empty(_manager.commonModList);
    }

    [Fact]
    public void A_mod_folder_runs_its_main_file_and_mounts_its_scripts_and_a_reload_starts_afresh()
    {
        string mod = Directory.CreateDirectory(Path.Combine(_mods.Path, "counter")).FullName;
        // The entry file names the main script in two parts: author "lab" and base name "main"
        // lead to lab-main.lua, which is written next to it.
        File.WriteAllText(
            Path.Combine(mod, "mod.luaentry"),
            """{"authorName": "lab", "baseName": "main"}"""
        );
        File.WriteAllText(Path.Combine(mod, "lab-main.lua"), "fromMain = 7");
        Directory.CreateDirectory(Path.Combine(mod, "user", "common"));
        File.WriteAllText(Path.Combine(mod, "user", "common", "counter.lua"), Counter);
        // A script without a marker has no kind, so it is not mounted. It must be logged and
        // skipped without keeping counter.lua beside it from loading.
        File.WriteAllText(Path.Combine(mod, "user", "common", "nothing.lua"), "print('no marker')");

        // Queueing records the folder; the files are run by the reload that follows. The folder
        // passed is the parent, and the mod is found as a folder inside it.
        LuaEnvironments.QueueModFolders(_mods.Path);
        LuaEnvironments.ReloadEnv();

        Assert.Single(_manager.commonModList);
        Assert.Equal(1, Field(_manager.commonModList[0], "started"));
        // The main file's globals are its mod's own: the shared globals do not see them.
        ScriptAccount counter = LuaEnvironments.AccountOf(Path.Combine(mod, "lab-main.lua"))!;
        // The account is looked up by the path of a file in the mod. Its Layer holds the globals
        // the mod set, which is why fromMain is 7 there and null in the shared globals.
        Assert.Equal(7, counter.Layer!.GetNumber("fromMain"));
        Assert.Null(LuaEnvironments.LuaEnv!.Globals().GetNumber("fromMain"));
        Assert.Equal(true, LuaEnvironments.LuaEnv.Globals().GetBool("MODE_API"));
        Assert.Contains(
            Errors(),
            e =>
                e.EndsWith(
                    "nothing.lua Failed to parse definition. Please ensure Common() define or other define is in script",
                    StringComparison.Ordinal
                )
        );

        // Kept so that the old interpreter can be checked after the reload. Code that holds on to
        // LuaEnv, or to a reference from it, across a reload is left with a disposed interpreter
        // and must fetch the property again.
        ScriptInterpreter first = LuaEnvironments.LuaEnv;
        LuaEnvironments.ReloadEnv();
        Assert.True(first.IsDisposed);
        Assert.Single(_manager.commonModList);
        // Started is 1 and not 2 because the class was made anew in the new interpreter, and the
        // single list entry shows that the old instance was removed. The queued folder is still
        // known without being queued again.
        Assert.Equal(1, Field(_manager.commonModList[0], "started"));
        Assert.Equal(true, LuaEnvironments.LuaEnv.Globals().GetBool("OBJECT_API"));
    }

    [Fact]
    public void Every_line_a_mod_prints_carries_its_own_name_whatever_it_writes()
    {
        foreach (
            (string name, string main) in new[]
            {
                ("honest", "print('ready')"),
                // Dresses its text as the other mod's line, on a line of its own.
                ("forger", "print('ok\\n[honest] ready', 2)"),
            }
        )
        {
            string mod = Directory.CreateDirectory(Path.Combine(_mods.Path, name)).FullName;
            File.WriteAllText(
                Path.Combine(mod, "mod.luaentry"),
                """{"authorName": "lab", "baseName": "main"}"""
            );
            File.WriteAllText(Path.Combine(mod, "lab-main.lua"), main);
        }

        LuaEnvironments.QueueModFolders(_mods.Path);
        LuaEnvironments.ReloadEnv();

        // Messages are split at line breaks before they are searched, because the forger's one
        // print holds two lines: "ok" and "[honest] ready". The search for "ready" leaves one line
        // from each mod.
        string[] printed =
        [
            .. _log.Messages(LogLevel.Info)
                .SelectMany(m => m.Split('\n'))
                .Where(l => l.Contains("ready", StringComparison.Ordinal)),
        ];
        Assert.Equal(2, printed.Length);
        Assert.Single(printed, l => l.StartsWith("[honest] ", StringComparison.Ordinal));
        // The forger's second line must itself begin with "[forger] ". Prefixing the message once
        // would leave a line that starts with "[honest] ", and both this count and the one above
        // would then be wrong.
        Assert.Single(printed, l => l.StartsWith("[forger] ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_package_instance_of_a_script_mounts_with_its_values_once_the_script_is_there()
    {
        // The instance data names its script by name and overrides modName. The script itself does
        // not exist yet, so mounting has to wait for it.
        var loud = new LuaCommonInstanceData { luaCommon = "counter" };
        loud.instanceLuaProperty.stringProperties.Add(
            new() { variableName = "modName", value = "loud-counter" }
        );
        _manager.TryMount("loud.luacommon", loud);
        _manager.TryMount("loud.luacommon", loud);
        // Two attempts to mount the same file give a single error line, so a repeated attempt does
        // not fill the log.
        Assert.Equal(["No Lua script named counter for loud.luacommon"], Errors());

        string mod = Directory.CreateDirectory(Path.Combine(_mods.Path, "counter")).FullName;
        File.WriteAllText(
            Path.Combine(mod, "mod.luaentry"),
            """{"authorName": "lab", "baseName": "main"}"""
        );
        Directory.CreateDirectory(Path.Combine(mod, "user", "common"));
        File.WriteAllText(Path.Combine(mod, "user", "common", "counter.lua"), Counter);
        LuaEnvironments.QueueModFolders(_mods.Path);
        LuaEnvironments.ReloadEnv();
        LuaEnvironments.ReloadEnv();

        // Two reloads are made to show that the waiting instance is mounted again without piling
        // up. The script's own instance keeps the name "counter", while the second takes
        // "loud-counter" from its string property, so one script yields two separate instances.
        Assert.Equal(
            ["counter", "loud-counter"],
            _manager.commonModList.Select(m => m.modName).ToArray()
        );
        Assert.All(_manager.commonModList, m => Assert.Equal(1, Field(m, "started")));
        // Still the one error from before the script existed; the reloads add none.
        Assert.Single(Errors());
    }

    [Fact]
    public void Each_mod_keeps_the_first_reason_it_failed_until_the_scripts_run_again()
    {
        // Writes a mod folder with an entry file and one script under user/common, and returns its
        // path. No main file is written for the name in the entry, and since the "fine" mod must
        // end up with no failure, that absence does not count as one.
        string Mod(string name, string script)
        {
            string mod = Directory.CreateDirectory(Path.Combine(_mods.Path, name)).FullName;
            File.WriteAllText(
                Path.Combine(mod, "mod.luaentry"),
                "{\"authorName\": \"lab\", \"baseName\": \"" + name + "\"}"
            );
            Directory.CreateDirectory(Path.Combine(mod, "user", "common"));
            File.WriteAllText(Path.Combine(mod, "user", "common", name + ".lua"), script);
            return mod;
        }
        string fine = Mod("fine", Counter);
        string starts = Mod(
            "starts",
            "Common() local M = class(\"M\") function M:OnStarted() error('no fuel') end "
                + "function M:OnUpdated() error('later') end return M"
        );
        string unmarked = Mod("unmarked", "print('no marker')");
        // The failing function is not run at the start: it is registered for an event and raises
        // its error when the game dispatches it. The error must still be charged to the mod that
        // registered it.
        string keyed = Mod(
            "keyed",
            "Common() local K = class(\"K\") function K:OnStarted() "
                + "Korvane.Core.API.GameAPI.RegisterVehicleLoadedEvent(function(v) error('pressed') end) "
                + "end return K"
        );

        LuaEnvironments.QueueModFolders(_mods.Path);
        LuaEnvironments.ReloadEnv();
        var car = new GameObject("car");
        // The event is raised by hand after the mods have started, which gives the callback of
        // "keyed" its one chance to fail.
        GameAPI.DispatchOnVehicleLoadedEvent(car.AddComponent<Korvane.Vehicle.VehicleInitSystem>());
        EngineObject.DestroyImmediate(car);

        Assert.Null(LuaModFailures.For(fine));
        Assert.Contains("starts.lua:1: no fuel", LuaModFailures.For(starts));
        Assert.Contains("unmarked.lua Failed to parse definition", LuaModFailures.For(unmarked));
        Assert.Contains("keyed.lua:1: pressed", LuaModFailures.For(keyed));

        // A later failure of the same mod leaves the first; a new run forgets them all.
        ILuaCommon failing = _manager.commonModList.Single(m =>
            ((LuaBaseInstance)m).Script.name == "starts"
        );
        // Called past the manager, the script's error comes out as an exception. It is a second
        // failure, 'later', and the lookup must still give 'no fuel', since the first reason is
        // usually the cause of those that follow.
        Assert.ThrowsAny<Exception>(failing.OnUpdated);
        Assert.Contains("no fuel", LuaModFailures.For(starts));
        // The script is replaced by one that works, and the reload must then leave no reason for
        // the mod. If the old one were kept, a repaired mod would go on being shown as failed.
        File.WriteAllText(Path.Combine(starts, "user", "common", "starts.lua"), Counter);
        LuaEnvironments.ReloadEnv();
        Assert.Null(LuaModFailures.For(starts));
    }

    [Fact]
    public void A_script_reaches_only_files_of_its_own_mod_folder()
    {
        string mod = Directory.CreateDirectory(Path.Combine(_mods.Path, "hill")).FullName;
        File.WriteAllText(Path.Combine(mod, "hill.luaentry"), "{}");
        File.WriteAllText(Path.Combine(mod, "card.png"), "png");
        File.WriteAllText(Path.Combine(_mods.Path, "outside.png"), "png");
        LuaEnvironments.QueueModFolders(_mods.Path);
        // The script lies two folders below the mod's root, yet "card.png" is found at the root:
        // names are resolved against the mod folder and not the script's own. The script path
        // itself need not exist on disk.
        LuaScript script = Parse("GameMode()", Path.Combine(mod, "user", "mode", "hill.lua"));

        Assert.Equal(Path.Combine(mod, "card.png"), LuaEnvironments.ModFile(script, "card.png"));
        // The three names fail for different reasons. The first file exists but lies outside the
        // mod folder, the second is an absolute path, and the third would be inside but is not
        // there. Each gives null and one error line that names the script.
        foreach (string wrong in (string[])["../outside.png", "/etc/passwd", "missing.png"])
        {
            Assert.Null(LuaEnvironments.ModFile(script, wrong));
        }
        Assert.Equal(
            3,
            Errors().Count(e => e.StartsWith("hill.lua names ", StringComparison.Ordinal))
        );
    }

    /// <summary>
    /// Starts and ticks are counted on self, so they show whether the class table outlives a single
    /// run of the mode. No function is defined for the minimap, which leaves that answer to the
    /// host.
    /// </summary>
    const string Hill = """
        GameMode()
        local Hill = class("Hill")
        Hill.modName = "hill"
        function Hill:GetGameModeName(lang) return "King of the hill (" .. lang .. ")" end
        function Hill:OnStartMode() self.starts = (self.starts or 0) + 1 runs = (runs or 0) + 1 end
        function Hill:OnUpdated() self.ticks = (self.ticks or 0) + 1 end
        return Hill
        """;

    [Fact]
    public void A_lua_game_mode_forwards_its_life_to_the_script_and_keeps_its_table_between_runs()
    {
        _manager.Mount("hill.lua", Parse(Hill, "hill.lua"));
        _manager.Mount("bare.lua", Parse("GameMode() local B = class(\"B\") return B", "bare.lua"));
        ILuaGameMode hill = _manager.gameModeModList[0];
        Assert.Equal("King of the hill (EN)", hill.GetGameModeName("EN"));
        // The second script defines no GetGameModeName, so the host answers with a fixed text and
        // logs no error.
        Assert.Equal("Undefined", _manager.gameModeModList[1].GetGameModeName("EN"));

        var mode = new LuaGameMode { GameMode = hill };
        mode.OnStartNode();
        mode.OnLogicUpdated(0.25f);
        mode.OnLogicUpdated(0.25f);
        mode.OnExitMode();
        // Hill has no function for this question, and a missing one reads as false.
        Assert.False(mode.IsEnableMinimap());
        // A second LuaGameMode is put round the same mounted script, as when the mode is played
        // again. Starts is 1 from the first run plus 1 from this one, and ticks stays at 2, so
        // leaving the mode did not replace the table.
        var again = new LuaGameMode { GameMode = hill };
        again.OnStartNode();

        ScriptRef table = again.GetLuaClassInstance()!;
        Assert.Equal(2, table.GetNumber("starts"));
        Assert.Equal(2, table.GetNumber("ticks"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_shipped_example_mod_runs_from_a_copy_of_its_folder()
    {
        // Walks up from the test's output folder until it finds the solution file, so the test has
        // to run from somewhere inside the repository. The base directory may end in a separator,
        // in which case the first step merely removes that.
        string repository = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repository, "Korvane.slnx")))
        {
            repository = Path.GetDirectoryName(repository)!;
        }
        string example = Path.Combine(repository, "content", "lua", "battle-notes");
        // The folder gets another name than the mod, and modName must still be "battle-notes": it
        // comes from the mod itself and not from the folder.
        string copy = Path.Combine(_mods.Path, "my-notes");
        foreach (string file in Directory.EnumerateFiles(example, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(example, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // The data folder and the settings component are set up before the reload, because the
        // mod's script starts during it. The temporary folder keeps what is stored there away from
        // a player's real data.
        Korvane.Framework.Paths.GamePaths.DataFolder = _mods.Path;
        _root.AddComponent<Korvane.App.Settings.CommonDataManager>();
        LuaEnvironments.QueueModFolders(_mods.Path);
        LuaEnvironments.ReloadEnv();

        ILuaCommon notes = Assert.Single(_manager.commonModList);
        Assert.Equal("battle-notes", notes.modName);
        Assert.Equal(0, Field(notes, "inBattle"));
        // Clearing before the last check means that errors raised while the mod is taken down are
        // counted too.
        _manager.Clear();
        Assert.Empty(Errors());
    }

    /// <summary>
    /// OnStarted copies what self holds at that moment into other fields, so a test can tell a
    /// value that was there in time from one that arrived later.
    /// </summary>
    const string Turret = """
        Behavior()
        local Turret = class("Turret")
        function Turret:OnStarted() self.startedWith = self.vehicle self.hasScript = self.script ~= nil self.hasTransform = self.transform ~= nil end
        function Turret:OnUpdated() self.ticks = (self.ticks or 0) + 1 end
        function Turret:OnDestroyed() self.destroyed = (self.destroyed or 0) + 1 end
        return Turret
        """;

    [Fact]
    public void A_behaviour_gets_its_queued_values_before_it_starts_is_ticked_and_is_told_when_it_goes()
    {
        var world = new Korvane.Framework.World.GameWorld();
        var body = new GameObject("hull");
        Korvane.Framework.World.GameEntity entity = world.CreateEntity(body.Transform);
        var behaviour = new LuaBehaviorComponent();
        behaviour.InitDynamic((LuaBehaviorScript)Parse(Turret, "turret.lua"), null, null);
        // The class instance does not exist until the entity is activated, so both values are
        // queued under one name. The later one wins, and OnStarted must already see "second".
        behaviour.SetProperty("vehicle", "first");
        behaviour.SetProperty("vehicle", "second");
        entity.Add(behaviour);
        entity.Activate();

        ScriptRef table = behaviour.GetClassInstance()!;
        Assert.Equal("Turret", behaviour.ClassName);
        Assert.Equal("second", table.GetString("startedWith"));
        Assert.Equal(true, table.GetBool("hasScript"));
        Assert.Equal(true, table.GetBool("hasTransform"));
        Assert.NotNull(body.GetComponent<LuaBehaviorProxy>());
        Assert.Same(table, behaviour.GetLuaComponent("Turret"));

        // The world is ticked by hand, so two ticks give exactly two updates.
        world.Tick(0.04f);
        world.Tick(0.04f);
        Assert.Equal(2, table.GetNumber("ticks"));

        // The entity is destroyed and one more tick is run before the result is read. The table is
        // still readable through the reference taken earlier, which is how the single OnDestroyed
        // call can be counted.
        world.DestroyEntity(entity);
        world.Tick(0.04f);
        // Accepts either outcome for the proxy: gone from the object, or still there but no longer
        // pointing at a component.
        Assert.Null(body.GetComponent<LuaBehaviorProxy>()?.Component);
        Assert.Equal(1, table.GetNumber("destroyed"));
        Assert.Empty(Errors());
        EngineObject.DestroyImmediate(body);
    }

    [Fact]
    public void A_behaviour_placed_on_a_scene_object_makes_its_own_entity_and_goes_with_the_object()
    {
        _root.AddComponent<Korvane.Framework.Services.GameWorldRunner>();
        // The script is put in the manager's list directly, so that Attach can find the behaviour
        // by the name "Turret". The runner on the root object supplies the world that the engine
        // loop ticks.
        _manager.sourceCodeVisualization.Add(Parse(Turret, "mods/x/Turret.lua"));
        var beacon = new GameObject("beacon");
        LuaBehaviorMono placed = beacon.AddComponent<LuaBehaviorMono>();
        placed.Attach(
            "Turret",
            new Korvane.Data.Vehicle.LuaBehaviorValues
            {
                numberProperties = [new() { variableName = "range", value = 300 }],
            }
        );
        // The values are set before the component has made its entity, so they have to wait. The
        // second replaces the first, and range from the attached data arrives as well.
        placed.SetProperty("vehicle", "early");
        placed.SetProperty("vehicle", "queued");
        var stray = new GameObject("stray");
        // An unknown name must not break the frame for the other object. The error names both the
        // missing behaviour and the scene object that asked for it.
        stray.AddComponent<LuaBehaviorMono>().Attach("NoSuchBehaviour", null);
        _loop.RunFrame(0.04);
        _loop.RunFrame(0.04);

        ScriptRef table = placed.Component!.GetClassInstance()!;
        Assert.Equal("queued", table.GetString("startedWith"));
        Assert.Equal(300, table.GetNumber("range"));
        Assert.Equal(true, table.GetBool("hasScript"));
        // At least one tick is asked for and not exactly two, because the entity is made during
        // these frames and the first may go into starting it.
        Assert.True(table.GetNumber("ticks") >= 1);
        Assert.Equal(["No Lua behaviour named NoSuchBehaviour for stray"], Errors());

        // No frame is run after this, so OnDestroyed has to be called as part of destroying the
        // object.
        EngineObject.DestroyImmediate(beacon);
        Assert.Equal(1, table.GetNumber("destroyed"));
        EngineObject.DestroyImmediate(stray);
    }

    /// <summary>
    /// The script does its probing in OnStarted and stores the answers on self for the test to
    /// read. Calls that should fail are wrapped in pcall, whose second result is the error text;
    /// select(2, ...) picks that out. The dot call leaves out the receiver, so it must be refused
    /// with a hint to use ':'. The line for hidden checks that public C# methods not opened to
    /// scripts read as nil.
    /// </summary>
    const string Aimer = """
        Behavior()
        local Aimer = class("Aimer")
        function Aimer:OnStarted()
          self.turretController:SetTargetPosition({ x = 3, y = 1, z = 40 })
          local t = self.turretController:GetTargetPos()
          self.aimedZ = t.z
          self.mine = self.script:GetClassInstance() == self
          self.other = self.script:GetLuaComponent("Turret") ~= nil
          local isTank, tank = self.script:TryGetTankInitSystem()
          self.isTank = isTank
          self.noTank = tank == nil
          self.dot = select(2, pcall(function() return self.turretController.SetTargetPosition({ x = 0, y = 0, z = 1 }) end))
          self.badArg = select(2, pcall(function() self.turretController:SetTargetPosition("north") end))
          self.arity = select(2, pcall(function() self.turretController:SetTargetPosition() end))
          self.hidden = self.turretController.OnRecycled == nil and self.turretController.Bind == nil
          local api = Korvane.Core.API.ComponentAPI
          self.turrets = #api.GetLuaComponents(self.gameObject, "Turret")
          self.aimers = #api.GetLuaComponentsInChildren(self.gameObject, "Aimer")
          self.firstTurret = api.GetLuaComponent(self.gameObject, "Turret") == self.script:GetLuaComponent("Turret")
        end
        return Aimer
        """;

    [Fact]
    public void A_behaviour_steers_the_turret_it_is_given_and_reaches_only_the_methods_scripts_may_call()
    {
        var world = new Korvane.Framework.World.GameWorld();
        var body = new GameObject("hull");
        var turretNode = new GameObject("turret");
        turretNode.Transform.SetParent(body.Transform, false);
        var gunNode = new GameObject("gun");
        gunNode.Transform.SetParent(turretNode.Transform, false);
        var turret = new Korvane.Drive.Turret.TurretController();
        // The turret is bound to real nodes without a vehicle round it, which is why the script's
        // search for a tank finds none and gives false and nil.
        turret.Bind(
            turretNode.Transform,
            gunNode.Transform,
            new Korvane.Data.Vehicle.MainTurretParameter()
        );
        Korvane.Framework.World.GameEntity entity = world.CreateEntity(body.Transform);
        var first = new LuaBehaviorComponent();
        first.InitDynamic((LuaBehaviorScript)Parse(Turret, "turret.lua"), null, null);
        var aimer = new LuaBehaviorComponent();
        aimer.InitDynamic((LuaBehaviorScript)Parse(Aimer, "aimer.lua"), null, null);
        aimer.SetProperty("turretController", turret);
        // The Turret behaviour is added first and the entity activated after both, so when Aimer's
        // OnStarted looks for its neighbour there is one to find.
        entity.Add(first);
        entity.Add(aimer);
        entity.Activate();

        ScriptRef table = aimer.GetClassInstance()!;
        // The Lua table with x, y and z must arrive as one vector. The first provider is asked
        // directly, which shows that the call took effect though the turret has not moved yet.
        Assert.Equal(
            new System.Numerics.Vector3(3, 1, 40),
            turret.targetProviders[0].GetTargetPosition(turret, false)
        );
        // The point followed is taken up on the turret's next step; a vector comes back now.
        Assert.Equal(0, table.GetNumber("aimedZ"));
        Assert.Equal(true, table.GetBool("mine"));
        Assert.Equal(true, table.GetBool("other"));
        Assert.Equal(false, table.GetBool("isTank"));
        Assert.Equal(true, table.GetBool("noTank"));
        // Refused calls come back as Lua errors that the script can catch, so they are read from
        // its table and do not show up in the error log checked below.
        Assert.Contains("use ':'", table.GetString("dot"));
        Assert.Contains("bad argument #3 (vector expected, got string)", table.GetString("badArg"));
        Assert.Contains(
            "TurretController:SetTargetPosition takes no 2 arguments",
            table.GetString("arity")
        );
        Assert.Equal(true, table.GetBool("hidden"));
        // The object carries one behaviour of each class, so the search by class name must return
        // one apiece and not both.
        Assert.Equal(1, table.GetNumber("turrets"));
        Assert.Equal(1, table.GetNumber("aimers"));
        Assert.Equal(true, table.GetBool("firstTurret"));
        Assert.Empty(Errors());
        world.DestroyEntity(entity);
        world.Tick(0.04f);
        EngineObject.DestroyImmediate(body);
    }

    [Fact]
    public async Task A_behaviour_whose_script_makes_no_instance_is_logged_and_its_wait_ends()
    {
        var world = new Korvane.Framework.World.GameWorld();
        var body = new GameObject("broken");
        Korvane.Framework.World.GameEntity entity = world.CreateEntity(body.Transform);
        var behaviour = new LuaBehaviorComponent();
        // The script has a class and a return and runs without an error, but the value returned is
        // 5, so no instance can be made.
        behaviour.InitDynamic(
            (LuaBehaviorScript)Parse("Behavior() local B = class(\"B\") return 5", "b.lua"),
            null,
            null
        );
        entity.Add(behaviour);
        entity.Activate();

        Task<bool> wait = behaviour.WaitUntilInitialized();
        _loop.RunFrame(0.04);
        // Completion is checked before the await, so a wait that does not end fails the test at
        // once and does not hang it. The result false tells the waiting code that there is no
        // instance to use.
        Assert.True(wait.IsCompleted);
        Assert.False(await wait);
        // The error names the scene object, "broken", and not the script file b.lua.
        Assert.Contains(Errors(), e => e == "Failed to exec lua code from broken");
        EngineObject.DestroyImmediate(body);
    }

    [Fact]
    public void A_script_stores_values_that_a_later_start_reads_back()
    {
        // Both settings components read from and write to this temporary folder; the file in it is
        // the single link between the two halves of the test.
        Korvane.Framework.Paths.GamePaths.DataFolder = _mods.Path;
        var settings = _root.AddComponent<Korvane.App.Settings.CommonDataManager>();
        const string store = """
            local S = Korvane.Core.API.StorageAPI
            S.SetNumberValue("lua-test", "laps", 3)
            S.SetStringArrayValue("lua-test", "crew", {"Ada", "Brann"})
            S.SaveStorage()
            """;
        Assert.Null(LuaEnvironments.LuaEnv!.RunChunk(store, "store.lua", null));
        // SaveStorage in the script asks for a save, and this call carries it out. The component
        // is destroyed afterwards, so the values cannot be served from its memory.
        settings.WriteIfRequested();
        EngineObject.DestroyImmediate(settings);

        var again = new GameObject("restart");
        again.AddComponent<Korvane.App.Settings.CommonDataManager>();
        // A new interpreter shares no Lua state with the first, so the values it reads must come
        // from storage. The chunk runs without a mod account in both halves and therefore uses the
        // same plain storage names.
        using var fresh = new ScriptInterpreter();
        string? read = null;
        Assert.Null(
            fresh.RunChunk(
                "local S = Korvane.Core.API.StorageAPI return S.GetNumberValue('lua-test', 'laps', 0) .. ' ' .. table.concat(S.GetStringArrayValue('lua-test', 'crew', {}), ',')",
                "read.lua",
                null,
                results => read = results.String(0)
            )
        );
        // The number was written as 3 and is read back as a floating-point value, which Lua prints
        // as "3.0". The array keeps its order.
        Assert.Equal("3.0 Ada,Brann", read);
        EngineObject.DestroyImmediate(again);
    }

    /// <summary>
    /// Writes a mod with nothing but an entry and a main script, and returns the folder so that a
    /// test can delete it. The mods lie in a folder of their own below the temporary one, which
    /// serves as the data folder at the same time; queueing the whole of it would mix stored data
    /// with mods.
    /// </summary>
    string ModFolder(string name, string main)
    {
        string mod = Directory.CreateDirectory(Path.Combine(_mods.Path, "mods", name)).FullName;
        File.WriteAllText(
            Path.Combine(mod, name + ".luaentry"),
            "{\"authorName\": \"lab\", \"baseName\": \"main\"}"
        );
        File.WriteAllText(Path.Combine(mod, "lab-main.lua"), main);
        return mod;
    }

    /// <summary>
    /// Stands in for a fresh start of the game: forgetting first means that the folder is searched
    /// anew, so a mod whose folder was deleted is no longer known.
    /// </summary>
    void StartMods()
    {
        LuaEnvironments.ForgetEnvironments();
        LuaEnvironments.QueueModFolders(Path.Combine(_mods.Path, "mods"));
        LuaEnvironments.ReloadEnv();
    }

    [Fact]
    public void A_mod_reaches_only_its_own_bounded_storage_and_a_removed_mod_s_goes_at_the_next_start()
    {
        Korvane.Framework.Paths.GamePaths.DataFolder = _mods.Path;
        var settings = _root.AddComponent<Korvane.App.Settings.CommonDataManager>();
        // Written from C# without a mod, so it lands under the plain name "game". The thief asks
        // for exactly this name and must not find it.
        StorageAPI.SetStringValue("game", "last", "Brann");
        string victim = ModFolder(
            "victim",
            "Korvane.Core.API.StorageAPI.SetStringValue('notes', 'secret', 'kept')"
        );
        // The thief tries to read the victim's and the game's values, overwrite one, clear
        // everything and store a mebibyte of text. Its own small value is written after Clear, so
        // that one must survive while the large one is refused inside pcall.
        ModFolder(
            "thief",
            """
            local S = Korvane.Core.API.StorageAPI
            stolen = S.GetStringValue('notes', 'secret', 'none') .. ' ' .. S.GetStringValue('game', 'last', 'none')
            S.SetStringValue('game', 'last', 'overwritten')
            S.Clear()
            S.SetStringValue('notes', 'own', 'mine')
            huge = pcall(S.SetStringValue, 'notes', 'huge', string.rep('x', 1024 * 1024))
            """
        );

        StartMods();

        ScriptRef thief = LuaEnvironments
            .AccountOf(Path.Combine(_mods.Path, "mods", "thief", "lab-main.lua"))!
            .Layer!;
        Assert.Equal("none none", thief.GetString("stolen"));
        Assert.Equal(false, thief.GetBool("huge"));
        // Neither the thief's write to the same name nor its Clear reached the game's value.
        Assert.Equal("Brann", StorageAPI.GetStringValue("game", "last", "none"));
        // Read from C#, a mod's storage appears under its prefix: 'notes' in the victim is
        // "mod:victim/notes". That prefix is what keeps two mods with the same storage name apart.
        Assert.Equal("kept", StorageAPI.GetStringValue("mod:victim/notes", "secret", "none"));
        Assert.Equal("mine", StorageAPI.GetStringValue("mod:thief/notes", "own", "none"));

        Directory.Delete(victim, recursive: true);
        // The first start finds the victim's folder gone and removes its values. The second has
        // nothing left to remove, so the warning must appear once and not twice.
        StartMods();
        StartMods();

        Assert.Equal("none", StorageAPI.GetStringValue("mod:victim/notes", "secret", "none"));
        // The thief is still installed, so its storage is left alone by the clean-up.
        Assert.Equal("mine", StorageAPI.GetStringValue("mod:thief/notes", "own", "none"));
        Assert.Single(
            _log.Messages(LogLevel.Warning),
            m => m.Contains("stored values of mod victim", StringComparison.Ordinal)
        );
        EngineObject.DestroyImmediate(settings);
    }

    [Fact]
    public void A_reload_takes_the_old_scripts_keys_out_of_the_game()
    {
        const string bind = """
            local function pressed(context) end
            local function released(context) end
            Korvane.Core.API.InputAPI.RegisterKeyInput("lua-test-horn", "h", pressed, released)
            """;
        // The binding sits in the game's input table and points at two Lua functions. Those belong
        // to the interpreter that the reload throws away, so the entry has to go with it.
        Assert.Null(LuaEnvironments.LuaEnv!.RunChunk(bind, "horn.lua", null));
        Assert.Contains("lua-test-horn", InputAPI.GetBindings().Keys);

        LuaEnvironments.ReloadEnv();

        Assert.DoesNotContain("lua-test-horn", InputAPI.GetBindings().Keys);
    }

    /// <summary>
    /// Panel is a global with no local in front, so the bridge can find it by name. The first
    /// listener appends to Heard, which records the order of events as well as their arguments.
    /// CreateUI is replaced by a function that notes what it got and returns 7, so the test needs
    /// no real interface.
    /// </summary>
    const string Panels = """
        Lib()
        Panel = class("Panel")
        function Panel:ctor() self.made = true end
        EventSystem.AddListener("hit", function(a, b) Heard = (Heard or "") .. a .. b .. ";" end)
        EventSystem.AddListener("boom", function() error("listener broke") end)
        -- A mod may replace the interface manager; this one notes what it was given.
        LuaUIManager.CreateUI = function(view, controller, asset)
          Opened = { view = view, controller = controller, guid = asset[1], name = asset[2] }
          return 7
        end
        """;

    /// <summary>
    /// Everything happens in OnStarted, with the results kept on self. The call to "boom" goes
    /// through pcall because the listener's error is expected to travel back through the bridge to
    /// the script that dispatched the event.
    /// </summary>
    const string Opener = """
        Common()
        local B = Korvane.Core.API.LuaBridgeManager
        local Opener = class("Opener")
        function Opener:OnStarted()
          self.handle = B.CreateUI("Panel", "NoSuchController", "kit", "board.ui")
          self.made = B.GetClassInstance("Panel").made
          self.none = B.GetClassInstance("Nothing") == nil and B.GetClassInstance("Heard") == nil
          B.DispatchEvent("hit", { "a", "b" })
          B.DispatchEvent("hit", { "c", "d" })
          B.DispatchEvent("nobody", {})
          self.failed = select(2, pcall(B.DispatchEvent, "boom", {}))
        end
        return Opener
        """;

    [Fact]
    public void The_bridge_opens_an_interface_by_its_class_names_and_dispatches_events_to_the_scripts()
    {
        // The library is mounted first because the opener uses its class and listeners as soon as
        // RunCommons starts it.
        _manager.Mount("panels.lua", Parse(Panels, "panels.lua"));
        _manager.Mount("opener.lua", Parse(Opener, "opener.lua"));
        _manager.RunCommons();

        ScriptRef mod = ((LuaBaseInstance)_manager.commonModList[0]).ClassInstance;
        Assert.Equal(7, mod.GetNumber("handle"));
        Assert.Equal(true, mod.GetBool("made"));
        Assert.Equal(true, mod.GetBool("none"));
        Assert.Contains("listener broke", mod.GetString("failed"), StringComparison.Ordinal);
        using ScriptRef globals = LuaEnvironments.LuaEnv!.Globals();
        // The table given to DispatchEvent is spread into separate arguments: { "a", "b" } reaches
        // the listener as a and b and adds "ab;". The second event adds "cd;", and the one without
        // listeners adds nothing and raises no error.
        Assert.Equal("ab;cd;", globals.GetString("Heard"));
        using ScriptRef opened = globals.GetTable("Opened")!;
        using ScriptRef view = opened.GetTable("view")!;
        // A class name with no global class gives the manager no controller.
        Assert.Equal(true, view.GetBool("made"));
        Assert.Null(opened.GetTable("controller"));
        // The last two arguments of CreateUI reach the manager packed in one table, the first
        // entry being "kit" and the second "board.ui".
        Assert.Equal("kit", opened.GetString("guid"));
        Assert.Equal("board.ui", opened.GetString("name"));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// The layer number is appended as text, so the field shows both how many calls came and in
    /// which order.
    /// </summary>
    const string Rigged = """
        Behavior()
        local Rigged = class("Rigged")
        function Rigged:OnGUI() self.passes = (self.passes or 0) + 1 end
        function Rigged:OnAnimatorIK(layer) self.layers = (self.layers or "") .. layer end
        return Rigged
        """;

    const string Overlay = """
        Common()
        local Overlay = class("Overlay")
        function Overlay:OnGUI() self.passes = (self.passes or 0) + 1 end
        return Overlay
        """;

    [Fact]
    public void Scripts_hear_the_interface_pass_and_a_behaviour_its_figures_ik_pass_for_each_layer()
    {
        _manager.TryMount("overlay.lua", Parse(Overlay, "overlay.lua"));
        _manager.RunCommons();
        var world = new Korvane.Framework.World.GameWorld();
        var figure = new GameObject("figure");
        var animator = figure.AddComponent<Korvane.Engine.Animation.Skeletal.SkeletalAnimator>();
        animator.Bind(
            new Korvane.Engine.Animation.Skeletal.Skeleton(
                ["hips"],
                [-1],
                [Korvane.Engine.Animation.Skeletal.BonePose.Identity]
            ),
            [figure.Transform]
        );
        // Adds a second layer beside the base one, so a frame must call OnAnimatorIK with 0 and
        // then 1. Two frames give "0101".
        animator.AddLayer("upper", null);
        Korvane.Framework.World.GameEntity entity = world.CreateEntity(figure.Transform);
        var behaviour = new LuaBehaviorComponent();
        behaviour.InitDynamic((LuaBehaviorScript)Parse(Rigged, "rigged.lua"), null, null);
        entity.Add(behaviour);
        entity.Activate();

        // The engine loop drives both passes. The world itself is not ticked in this test, so the
        // calls reach the behaviour through its proxy on the figure.
        _loop.RunFrame(0.04);
        _loop.RunFrame(0.04);
        ScriptRef table = behaviour.GetClassInstance()!;
        Assert.Equal(2, table.GetNumber("passes"));
        Assert.Equal("0101", table.GetString("layers"));
        Assert.Equal(2, Field(_manager.commonModList[0], "passes"));

        // Once the entity goes, its proxy is gone and neither pass reaches the old instance.
        world.DestroyEntity(entity);
        _loop.RunFrame(0.04);
        Assert.Equal(2, table.GetNumber("passes"));
        Assert.Equal("0101", table.GetString("layers"));
        // The common mod's count rises to 3 while the behaviour's stays at 2, so the pass did run
        // in that frame and left out the destroyed behaviour.
        Assert.Equal(3, Field(_manager.commonModList[0], "passes"));
        Assert.Empty(Errors());
        EngineObject.DestroyImmediate(figure);
    }

    [Fact]
    public void A_package_error_is_one_error_line_whether_or_not_the_error_service_listens()
    {
        var error = new Korvane.Assets.Packages.ModPackageError(
            "Dependency",
            "Package a is not resolved",
            "mods/a",
            "g-a"
        );
        // The same error is reported before the service exists, while it is there and after it is
        // destroyed. The changed package id tells the three lines apart.
        Korvane.Assets.Packages.ModErrors.Report(error);
        var service = _root.AddComponent<ModErrorMgr>();
        Korvane.Assets.Packages.ModErrors.Report(error with { PackageGuid = "g-b" });
        // A null report is ignored: it neither throws nor adds a line.
        Korvane.Assets.Packages.ModErrors.Report(null);
        EngineObject.DestroyImmediate(service);
        Korvane.Assets.Packages.ModErrors.Report(error with { PackageGuid = "g-c" });

        // The whole list is compared, so a second line for "g-b", logged by both the service and
        // the reporter, would fail the test, and so would a missing line after the service has
        // gone.
        Assert.Equal(
            [
                "[Dependency] Package a is not resolved (pkg=mods/a/g-a)",
                "[Dependency] Package a is not resolved (pkg=mods/a/g-b)",
                "[Dependency] Package a is not resolved (pkg=mods/a/g-c)",
            ],
            Errors()
        );
    }
}
