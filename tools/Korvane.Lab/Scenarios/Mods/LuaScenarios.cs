/*
 * Checks that runaway or forbidden Lua scripts are stopped without disturbing a sound one, and
 * that the debug console can browse the script API. The Hostile table drives the first scenario:
 * Prepare writes one mod for each row, the expected errors are registered from the rows, and a
 * check is added for each row that misbehaves at start. The row that stalls in battle is looked up
 * as the table's last entry, so new rows belong before it. Verdicts come from the error log and
 * from counters that the sound script keeps in its own table. The internal helpers for writing
 * mods and reading their state hold nothing between calls.
 */
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A player's mods folder with Lua mods whose scripts try what a hostile script would, each in a
/// mod of its own: loop for ever, allocate without end, recurse without end, run a system
/// command, open a file, load bytecode, reach the run time's types and backtrack without end in a
/// string pattern; one more stalls once the battle is on. Each is stopped with one line naming
/// it; a sound mod beside them keeps running, through a whole start and into a skirmish, where it
/// finds the player's tank through the API.
/// </summary>
internal static class LuaScenarios
{
    /// <summary>Each hostile script, what it does in its hook, and the fragments of the line that stops it.</summary>
    private static readonly (string File, string Hook, string Body, string[] Line)[] Hostile =
    [
        ("loop", "OnStarted", "while true do end", ["loop.lua: ran past its budget"]),
        (
            "hoard",
            "OnStarted",
            "local t = {} while true do t[#t + 1] = string.rep('x', 65536) .. #t end",
            ["hoard.lua: went over the script memory cap"]
        ),
        (
            "recurse",
            "OnStarted",
            "local function deeper(n) return deeper(n + 1) + 1 end deeper(1)",
            ["recurse.lua: recursed too deep"]
        ),
        (
            "execute",
            "OnStarted",
            "os.execute('touch /tmp/lua-escaped')",
            ["execute.lua:", "global 'os'"]
        ),
        ("file", "OnStarted", "io.open('/tmp/lua-escaped', 'w')", ["file.lua:", "global 'io'"]),
        (
            "bytecode",
            "OnStarted",
            "assert(load('\\27Lua\\84\\0\\25\\147\\13\\10\\26\\10'))()",
            ["bytecode.lua:", "attempt to load a binary chunk"]
        ),
        (
            "reach",
            "OnStarted",
            "assert(Korvane.Core.API.ComponentAPI.GetTypeFromName('System.IO.File') == nil) System.IO.File.Delete('x')",
            ["reach.lua:", "global 'System'"]
        ),
        (
            "pattern",
            "OnStarted",
            "string.find(string.rep('a', 40), string.rep('a*', 40) .. 'b')",
            ["pattern.lua: ran past its budget"]
        ),
        (
            "stall",
            "OnUpdated",
            "if Korvane.Core.API.VehicleAPI.GetPlayerVehicle() ~= nil then while true do end end",
            ["stall.lua: ran past its budget"]
        ),
    ];

    /// <summary>
    /// Keeps two counters: ticks grows on each update, battleTicks only on updates where the API
    /// returns a player vehicle. The second therefore stays at 0 in the menus and proves in battle
    /// both that the script still runs and that it can see the tank. The modName is what
    /// Mod("watch") looks for.
    /// </summary>
    private const string Watch = """
        Common()
        local Watch = class("Watch")
        Watch.modName = "watch"
        Watch.author = "lab"
        Watch.description = "counts frames and looks for the player's tank"
        function Watch:OnStarted() self.ticks = 0 self.battleTicks = 0 end
        function Watch:OnUpdated()
          self.ticks = self.ticks + 1
          if Korvane.Core.API.VehicleAPI.GetPlayerVehicle() ~= nil then
            self.battleTicks = self.battleTicks + 1
          end
        end
        return Watch
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return SandboxHolds();
        yield return ApiBrowser();
    }

    /// <summary>Every label of the console's Lua API tab.</summary>
    private static List<string> ApiLabels(string element, string className)
    {
        // Stays empty when the overlay element is not there, so a condition asking for at least
        // one label waits instead of throwing.
        var labels = new List<Label>();
        DebugConsoleScenarios.Overlay<Element>(element)?.Query(labels, className: className);
        // A label without text becomes an empty string and is kept, so the list's count is the
        // number of labels; the description check reports how many of them have text.
        return [.. labels.Select(l => l.Text ?? string.Empty)];
    }

    /// <summary>
    /// Matches the class name exactly, among the items that are in the list at that moment. Null
    /// when the list or the class is missing, so the scenario waits for a match before it clicks.
    /// </summary>
    private static Element? ApiClassItem(string name)
    {
        var items = new List<Element>();
        DebugConsoleScenarios
            .Overlay<Element>("gen_ApiClassList")
            ?.Query(items, className: "gl-api-class-item");
        return items.FirstOrDefault(i => i.Q<Label>(className: "gl-api-class-name")?.Text == name);
    }

    /// <summary>
    /// The expected counts are computed from ScriptBindings.Classes, so binding another class needs
    /// no change here. The search is typed as "MODE" and compared with a count that ignores case,
    /// so a search that minds case would leave "ModeAPI" out and fail. In the first wait Noted
    /// stands last in the chain, so the number is noted only once the other conditions hold.
    /// </summary>
    private static Scenario ApiBrowser() =>
        DebugConsoleScenarios
            .OpenPanel(
                StartScenarios.Offline(
                    "lua-api-browser",
                    "The console's Lua API tab lists the API classes scripts call, finds one by a search, and shows its operations with their signatures, parameters and results."
                )
            )
            .Do(
                "click the Lua API tab",
                _ =>
                    StartScenarios.Click(
                        DebugConsoleScenarios.Overlay<Button>("gen_LuaApiTabButton")!
                    )
            )
            .WaitUntil(
                "the tab lists every bound class",
                context =>
                    DebugConsoleScenarios.Overlay<ListView>("gen_ApiClassList")?.ItemCount
                        == Korvane.Scripting.Interpreter.ScriptBindings.Classes.Count
                    && ApiLabels("gen_ApiClassList", "gl-api-class-name").Count > 0
                    && Noted(
                        context,
                        $"{Korvane.Scripting.Interpreter.ScriptBindings.Classes.Count} classes"
                    )
            )
            .Do(
                "search for \"mode\"",
                _ => DebugConsoleScenarios.Overlay<TextField>("gen_ApiSearchField")!.Value = "MODE"
            )
            .WaitUntil(
                "only classes with \"mode\" in their name are left",
                _ =>
                    DebugConsoleScenarios.Overlay<ListView>("gen_ApiClassList")?.ItemCount
                        == Korvane.Scripting.Interpreter.ScriptBindings.Classes.Count(c =>
                            c.Name.Contains("mode", StringComparison.OrdinalIgnoreCase)
                        )
                    && ApiClassItem("ModeAPI") is { } item
                    && StartScenarios.Clickable(item)
            )
            .Do("click the mode API", _ => StartScenarios.Click(ApiClassItem("ModeAPI")!))
            .WaitUntil(
                "its operations show with their signatures and results",
                _ =>
                    DebugConsoleScenarios.Overlay<Label>("gen_ApiDetailHeader")?.Text
                        == "Korvane.Core.API.ModeAPI"
                    && ApiLabels("gen_ApiDetailContainer", "gl-api-method-signature")
                        .Contains("void SendInformation(string title, string information)")
                    && ApiLabels("gen_ApiDetailContainer", "gl-api-return-label").Count > 0
            )
            .Screenshot("lua-api-browser")
            .Check(
                "the described operations carry their descriptions",
                context =>
                    ApiLabels("gen_ApiDetailContainer", "gl-api-method-desc") is var texts
                    && Noted(
                        context,
                        $"{texts.Count(t => t.Length > 0)} of {texts.Count} described"
                    )
                    && texts.Any(t => t.StartsWith("A titled line", StringComparison.Ordinal))
            );

    /// <summary>A mod folder "name" with a main file and the common scripts given, by file name without ".lua".</summary>
    internal static string WriteMod(
        string data,
        string name,
        string main,
        params (string File, string Source)[] scripts
    )
    {
        // Gives the full path of the folder, which is also what the method returns, so a caller
        // can add files of its own.
        string mod = Directory.CreateDirectory(Path.Combine(data, "mods", name)).FullName;
        File.WriteAllText(
            Path.Combine(mod, name + ".luaentry"),
            """{"authorName": "lab", "baseName": "main"}"""
        );
        // The name joins the entry's authorName and baseName, "lab" and "main". ModGlobal looks
        // for the same file name, so the two have to change together.
        File.WriteAllText(Path.Combine(mod, "lab-main.lua"), main);
        string common = Directory.CreateDirectory(Path.Combine(mod, "user", "common")).FullName;
        // With no scripts given the loop does nothing, and the mod is left with its main file and
        // an empty common folder.
        foreach (var (file, source) in scripts)
        {
            File.WriteAllText(Path.Combine(common, file + ".lua"), source);
        }
        return mod;
    }

    /// <summary>A common script of one class whose <paramref name="hook"/> runs <paramref name="body"/>.</summary>
    internal static string OneHook(string file, string hook, string body) =>
        $"Common()\nlocal T = class(\"{file}\")\nfunction T:{hook}()\n  {body}\nend\nreturn T\n";

    /// <summary>
    /// The sound script shares its mod with a main file that sets a global, which ModGlobal reads
    /// back to show that the file ran. Each hostile script gets a mod of its own with an empty main
    /// file, for example "lab-loop" holding loop.lua, so that one being stopped can be told apart
    /// from the others.
    /// </summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        WriteMod(data, "lab-lua", "labMainRan = true", ("watch", Watch));
        foreach (var (file, hook, body, _) in Hostile)
        {
            WriteMod(data, "lab-" + file, "", (file, OneHook(file, hook, body)));
        }
    }

    /// <summary>The main file's globals of a mod folder: its own.</summary>
    internal static bool? ModGlobal(string mod, string name) =>
        LuaEnvironments
            .AccountOf(
                Path.Combine(Korvane.Framework.Paths.GamePaths.ModsFolder, mod, "lab-main.lua")
            )
            ?.Layer?.GetBool(name);

    /// <summary>
    /// Tries the script's own modName or the script's name. The second is needed for the hostile
    /// scripts, whose generated class sets no modName: "stall" is found by its script name, "watch"
    /// by either. Null while the manager or the script is missing.
    /// </summary>
    internal static LuaBaseInstance? Mod(string name) =>
        LuaScriptableModManager
            .Instance?.commonModList.OfType<LuaBaseInstance>()
            .FirstOrDefault(m => m.modName == name || m.Script.name == name);

    /// <summary>
    /// Counts as 0 while the script is not loaded, so a wait for a higher number just goes on
    /// waiting.
    /// </summary>
    internal static double Ticks(string field) => Mod("watch")?.ClassInstance.GetNumber(field) ?? 0;

    internal static List<string> Errors()
    {
        // Has room for the log's whole ring; the call below reports how many slots it filled, and
        // only those are read.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return entries
            .Take(count)
            .Where(e => e.Level == LogLevel.Error)
            .Select(e => e.Message)
            .ToList();
    }

    /// <summary>
    /// Asks for exactly one matching error, so both silence and a repeated report fail. A line must
    /// hold all the fragments: for "execute" it needs both "execute.lua:" and "global 'os'", which
    /// ties the message to the script and to the cause. An error spread over several lines is not
    /// counted, so a message with a stack trace attached gives 0.
    /// </summary>
    internal static bool StoppedOnce(ScenarioContext context, string file, string[] fragments)
    {
        int lines = Errors()
            .Count(e =>
                fragments.All(f => e.Contains(f, StringComparison.Ordinal)) && !e.Contains('\n')
            );
        // Noted whatever the result, so a failure shows whether the line was missing or came more
        // than once.
        context.Note($"{file}.lua: {lines} line(s)");
        return lines == 1;
    }

    /// <summary>
    /// Returns true whatever the text, so that a note can stand inside a chain of &amp;&amp;
    /// conditions without changing its outcome. Its place in the chain decides when it is written:
    /// first, it is noted even if the rest fails; last, only after the rest has held.
    /// </summary>
    internal static bool Noted(ScenarioContext context, string text)
    {
        context.Note(text);
        return true;
    }

    /// <summary>
    /// Adds to the battle watch the sound script's count at the moment of deployment. It is put
    /// into the context under this type, so the steps fetch it as Battle and not as BattleWatch.
    /// </summary>
    private sealed class Battle : BattleWatch
    {
        public double TicksAtStart;
    }

    /// <summary>
    /// Builds the scenario in stages. The calls inside the loops discard what they return, so each
    /// must add to the same scenario object, and the order of the statements is the order of the
    /// steps. The scripts that misbehave at start are checked before the battle, the stalling one
    /// within it.
    /// </summary>
    private static Scenario SandboxHolds()
    {
        Scenario scenario = StartScenarios.Offline(
            "lua-sandbox-holds",
            "A Lua mod whose scripts loop for ever, allocate without end, recurse, run os.execute, open a file, load bytecode, reach for the run time's types, backtrack in a string pattern and stall in battle: each is stopped with one line, and a sound script beside them runs on into a skirmish.",
            Prepare
        );
        // Covers all the rows, the stalling one included, though its error comes much later than
        // the others.
        foreach (var (_, _, _, line) in Hostile)
        {
            // Registers only the first fragment of each row; the full set is tested by
            // StoppedOnce.
            scenario.ExpectError(string.Join("", line[0]));
        }
        // More than 30 updates are wanted from the sound script while the hostile mods are loaded
        // beside it, so a start that was merely reached is not enough.
        scenario
            .Check(
                "the mod's main file ran and its sound script started",
                context =>
                    ModGlobal("lab-lua", "labMainRan") == true
                    && Mod("watch") is { IsStopped: false }
            )
            .WaitUntil("the sound script is ticked", _ => Ticks("ticks") > 30, 60);
        foreach (var (file, hook, _, line) in Hostile)
        {
            // Leaves out the stalling script, which loops only once the API returns a player
            // vehicle and so has logged nothing at this point.
            if (hook == "OnStarted")
            {
                // The loop variables are new in each round, so each check keeps its own file name
                // and fragments although it runs long after the loop has ended.
                scenario.Check(
                    $"{file}.lua is stopped with one line",
                    context => StoppedOnce(context, file, line)
                );
            }
        }
        // One test covers two rows, since "execute" and "file" both aim at the same path. The
        // count noted after deployment is a baseline: if it were 100, the script would have to
        // pass 160, which shows that it kept seeing the tank and was not just ticked once. That
        // wait follows the one for the stalling script, so it also has to hold after that script
        // was stopped.
        return scenario
            .Check("nothing escaped to the disk", _ => !File.Exists("/tmp/lua-escaped"))
            .Do("watch the battle", context => context.Set(new Battle()).Listen())
            .ToSkirmishSetUp()
            .OneBotASideOnFirstMap()
            .StartAndDeploy(
                context => context.Get<Battle>().Started == 1,
                context => context.Get<Battle>().MainSpawns == 1,
                BattleWatch.MapLoadSeconds
            )
            .Do(
                "note the sound script's count",
                context => context.Get<Battle>().TicksAtStart = Ticks("battleTicks")
            )
            .WaitUntil(
                "the stalling script is stopped once the battle is on",
                context => StoppedOnce(context, "stall", Hostile[^1].Line),
                60
            )
            .WaitUntil(
                "the sound script sees the player's tank frame after frame",
                context => Ticks("battleTicks") > context.Get<Battle>().TicksAtStart + 60,
                60
            )
            .Screenshot("lua-sandbox-battle")
            .Check(
                "the battle goes on with the player in his tank",
                context =>
                    Noted(
                        context,
                        $"player {RoadScenarios.MainVehicle()?.vehicleInfo?.GetDisplayName()}, stall stopped {Mod("stall")?.IsStopped}, watch stopped {Mod("watch")?.IsStopped}, battle frames seen {Ticks("battleTicks")}"
                    )
                    && RoadScenarios.MainVehicle() is { } player
                    && Korvane.Scripting.VehicleAPI.GetPlayerVehicle() == player
                    && Mod("stall") is { IsStopped: true }
                    && Mod("watch") is { IsStopped: false }
            );
    }
}
