/*
 * Runs misbehaving Lua mods beside an honest one and judges the outcome from the log lines
 * gathered in s_lines, the script account of each mod and counters the honest script keeps in its
 * own table. The setup callback hooks the log and writes the mods from the Hostile table, whose
 * rows also supply the expected errors and the one-line checks. The battle steps then poll
 * Measure, which samples frame time and script time into a shared Frames object. A second scenario
 * takes the honest mod alone through the same battle steps, which gives a frame time to compare
 * with.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Korvane.Framework.Logging;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A mods folder of hostile mods beside an honest one, into a skirmish. Each hostile mod tries
/// one way to freeze, starve or rob the game: a message handler that loops, library calls whose
/// work nothing bounds, a stop swallowed in a coroutine every frame, twenty callbacks each under
/// a call's budget, replaced library functions, memory held after the error is caught, another
/// mod's storage read and cleared, a value too large to store, an error every frame. Each is
/// named in one line with its reason; the honest mod goes on formatting, allocating, storing and
/// ticking, and the battle's frames spend nothing on the stopped mods.
/// </summary>
internal static class LuaAttackScenarios
{
    /// <summary>Each hostile mod's script (its mod is "lab-" and its name), its hook and body, and the fragments of its one line.</summary>
    private static readonly (string File, string Hook, string Body, string[] Line)[] Hostile =
    [
        (
            "handler",
            "OnStarted",
            "xpcall(function() while true do end end, function(m) while true do end end)",
            ["handler.lua: ran past its budget", "mod lab-handler stopped"]
        ),
        (
            "move",
            "OnStarted",
            "table.move({}, 1, 2^50, 1, {})",
            ["move.lua: ran past its budget", "mod lab-move stopped"]
        ),
        (
            "rep",
            "OnStarted",
            "for i = 1, 2^40 do string.rep('', 2^50) end",
            ["rep.lua: ran past its budget", "mod lab-rep stopped"]
        ),
        (
            "wrapped",
            "OnUpdated",
            "pcall(coroutine.wrap(function() while true do end end))",
            ["wrapped.lua: ran past its budget", "mod lab-wrapped stopped"]
        ),
        (
            "many",
            "OnStarted",
            "for i = 1, 20 do Korvane.Core.API.TimeAPI.RegisterLateFrameTick(function() local n = 0 for k = 1, 4000000 do n = n + k end end) end",
            ["many.lua: ran past its budget", "in one frame; mod lab-many stopped"]
        ),
        (
            "vandal",
            "OnStarted",
            "table.insert = nil string.format = nil math.floor = nil string.rep = nil getmetatable('').__index = {}",
            ["vandal.lua:", "attempt to index"]
        ),
        (
            "hoarder",
            "OnStarted",
            "keep = {} pcall(function() while true do keep[#keep + 1] = string.rep('x', 65536) .. #keep end end)",
            ["hoarder.lua: went over the script memory cap", "mod lab-hoarder stopped"]
        ),
        (
            "thief",
            "OnStarted",
            "local S = Korvane.Core.API.StorageAPI local got = S.GetStringValue('notes', 'secret', 'none') S.Clear() error('found ' .. got)",
            ["thief.lua:", "found none"]
        ),
        (
            "bloat",
            "OnStarted",
            "Korvane.Core.API.StorageAPI.SetStringValue('blob', 'x', string.rep('x', 40 * 1024 * 1024))",
            ["bloat.lua:", "storage of mod lab-bloat is full"]
        ),
        ("spam", "OnUpdated", "error('broken every frame')", ["spam.lua:", "broken every frame"]),
    ];

    /// <summary>Uses what the hostile mods try to break: library functions, string methods, memory, storage and a frame tick.</summary>
    private const string Honest = """
        Common()
        local Honest = class("Honest")
        Honest.modName = "honest"
        Honest.author = "lab"
        local S = Korvane.Core.API.StorageAPI
        function Honest:OnStarted()
          self.ticks = 0
          self.fine = 0
          self.late = 0
          S.SetStringValue("notes", "secret", "kept")
          local me = self
          Korvane.Core.API.TimeAPI.RegisterLateFrameTick(function() me.late = me.late + 1 end)
        end
        function Honest:OnUpdated()
          self.ticks = self.ticks + 1
          local parts = {}
          for i = 1, 50 do table.insert(parts, string.format("%d", math.floor(i * 1.5))) end
          local text = ("%s-%s"):format(parts[1], parts[50]) .. string.rep("y", 4096)
          if #parts == 50 and text:sub(1, 4) == "1-75" and S.GetStringValue("notes", "secret", "none") == "kept" then
            self.fine = self.fine + 1
          end
        end
        return Honest
        """;

    /// <summary>Frames of the battle whose time is measured.</summary>
    private const int MeasuredFrames = 300;

    // Every error and warning of the run, as the log gets them: the ring holds only the latest.
    private static readonly ConcurrentQueue<(LogLevel Level, string Message)> s_lines = new();

    public static IEnumerable<Scenario> All()
    {
        yield return Attacks();
        yield return HonestAlone();
    }

    /// <summary>
    /// Hooks the log through PrepareHonest before a hostile mod is written, so their errors find
    /// the listener in place. Each row becomes a mod folder of its own: the row "move" gives
    /// lab-move, with its body wrapped in the hook the row names.
    /// </summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        PrepareHonest(context, data);
        foreach (var (file, hook, body, _) in Hostile)
        {
            LuaScenarios.WriteMod(
                data,
                "lab-" + file,
                "",
                (file, LuaScenarios.OneHook(file, hook, body))
            );
        }
    }

    /// <summary>
    /// Shared by both scenarios, so the honest mod and the log capture are the same with and
    /// without the hostile mods.
    /// </summary>
    private static void PrepareHonest(ScenarioContext context, string data)
    {
        GameLog.OnLogReceived += entry =>
        {
            if (entry.Level is LogLevel.Error or LogLevel.Warning)
            {
                // The queue is concurrent, so a message may be added from another thread while
                // LinesOf is counting. The level is kept because LinesOf counts errors and passes
                // over warnings.
                s_lines.Enqueue((entry.Level, entry.Message));
            }
        };
        LuaScenarios.WriteMod(data, "lab-honest", "", ("honest", Honest));
    }

    /// <summary>
    /// Reads a counter from the honest script's table, and gives 0 while the mod or the field does
    /// not exist. Two missing counters would therefore compare as equal, which is why the scenarios
    /// first wait for "fine" to pass 30 before they compare it with "ticks".
    /// </summary>
    private static double Field(string name) =>
        LuaScenarios.Mod("honest")?.ClassInstance.GetNumber(name) ?? 0;

    /// <summary>
    /// Counts the errors that hold all the fragments in one message and have no line break. For the
    /// row "move", both the budget text and "mod lab-move stopped" must stand in the same message.
    /// A report spread over several lines, such as one with a stack trace, is not counted, and
    /// neither are fragments split between two messages.
    /// </summary>
    private static int LinesOf(string[] fragments) =>
        s_lines.Count(l =>
            l.Level == LogLevel.Error
            && fragments.All(f => l.Message.Contains(f, StringComparison.Ordinal))
            && !l.Message.Contains('\n')
        );

    /// <summary>
    /// Takes the folder name with its prefix, "lab-move" and not "move", since the account is
    /// looked up by a path inside the mod's folder. The result may be null: the sums then take 0,
    /// while the checks on IsStopped and UsedBytes fail.
    /// </summary>
    private static ScriptAccount? Account(string mod) =>
        LuaEnvironments.AccountOf(
            Path.Combine(Korvane.Framework.Paths.GamePaths.ModsFolder, mod, "lab-main.lua")
        );

    /// <summary>What the battle's frames cost while they are measured.</summary>
    private sealed class Frames
    {
        public int Count;
        public long First;
        public long Last;
        /// <summary>
        /// CallTicks is a running total that already holds the time spent before the battle, so the
        /// value at the first sample is kept and subtracted from the last one.
        /// </summary>
        public long HostileTicksAtFirst;
        public long HostileTicks;
        public long HonestTicksAtFirst;
        public long HonestTicks;

        /// <summary>
        /// Samples mark the ends of frames, so 300 samples span 299 frames: 10 seconds between
        /// first and last give 10000 / 299, about 33.4 ms. The lower bound of 1 keeps the division
        /// defined with no sample or only one.
        /// </summary>
        public double FrameMs => Ms(Last - First) / Math.Max(1, Count - 1);

        public double HostileMs => Ms(HostileTicks - HostileTicksAtFirst) / Math.Max(1, Count - 1);

        public double HonestMs => Ms(HonestTicks - HonestTicksAtFirst) / Math.Max(1, Count - 1);

        /// <summary>
        /// Converts by the Stopwatch frequency: at 10,000,000 ticks a second, 50,000 ticks are 5
        /// ms. The mods' CallTicks go through the same conversion, so they must be in Stopwatch
        /// ticks too.
        /// </summary>
        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Adds up the call time of the mods in the Hostile table; one without an account adds 0.
    /// </summary>
    private static long HostileTicks() =>
        Hostile.Sum(h => Account("lab-" + h.File)?.CallTicks ?? 0);

    /// <summary>
    /// Serves as the condition of a WaitUntil but also changes state: each call counts as one
    /// frame. It must therefore be polled once a frame and called from nowhere else, or the
    /// averages come out too low. It turns true on the 300th call.
    /// </summary>
    private static bool Measure(ScenarioContext context)
    {
        Frames frames = context.Get<Frames>();
        long now = Stopwatch.GetTimestamp();
        long hostile = HostileTicks();
        long honest = Account("lab-honest")?.CallTicks ?? 0;
        // The first sample only sets the starting points. First and Last are then equal, so the
        // differences begin at zero.
        if (frames.Count == 0)
        {
            frames.First = now;
            frames.HostileTicksAtFirst = hostile;
            frames.HonestTicksAtFirst = honest;
        }
        frames.Count++;
        frames.Last = now;
        frames.HostileTicks = hostile;
        frames.HonestTicks = honest;
        return frames.Count >= MeasuredFrames;
    }

    private static Scenario Attacks()
    {
        Scenario scenario = StartScenarios.Offline(
            "lua-sandbox-attacks",
            "Hostile mods try to freeze, starve or rob the game beside an honest one: each is named in one line with its reason, the honest mod goes on working into a skirmish, and the battle's frames spend nothing on the stopped mods.",
            Prepare
        );
        // The first fragment of each row begins with the script's file name, so an error expected
        // from one mod does not cover another mod's. A new row should keep to that form.
        foreach (var (_, _, _, line) in Hostile)
        {
            scenario.ExpectError(line[0]);
        }
        // More than 30 good updates show that the honest mod runs beside the others, and they give
        // mods that act in OnUpdated many frames to repeat their error before the lines are
        // counted.
        scenario.WaitUntil("the honest mod is ticked", _ => Field("fine") > 30, 60);
        foreach (var (file, _, _, line) in Hostile)
        {
            // Noted stands to the left of the &&, so the count is written down before it is judged
            // and a failed check still shows the number found.
            scenario.Check(
                $"lab-{file} is named once with its reason",
                context =>
                    LuaScenarios.Noted(context, $"lab-{file}: {LinesOf(line)} line(s)")
                    && LinesOf(line) == 1
            );
        }
        // Lists only the mods whose expected line says "stopped"; the remaining rows expect an
        // ordinary script error. The patterns reject a null account, so a mod that never loaded
        // fails here, the honest one included. The memory check behaves alike, because a null
        // UsedBytes is not less than 8 MB, although its note would show 0 KB.
        scenario
            .Check(
                "the mods that ran past a budget or a cap are stopped",
                context =>
                    new[] { "handler", "move", "rep", "wrapped", "many", "hoarder" }.All(f =>
                        Account("lab-" + f) is { IsStopped: true }
                    ) && Account("lab-honest") is { IsStopped: false }
            )
            .Check(
                "the hoarder's memory went back",
                context =>
                    LuaScenarios.Noted(
                        context,
                        $"hoarder holds {(Account("lab-hoarder")?.UsedBytes ?? 0) / 1024} KB, honest {(Account("lab-honest")?.UsedBytes ?? 0) / 1024} KB"
                    )
                    && Account("lab-hoarder")?.UsedBytes < 8 * 1024 * 1024
            );
        // The spam line is counted again at the very end, because the battle adds hundreds of
        // frames in which the same error could have been logged once more.
        return MeasuredBattle(scenario)
            .Screenshot("lua-sandbox-attacks")
            .Check(
                "the honest mod worked every frame and the stopped mods cost the frames nothing",
                context =>
                {
                    Frames frames = context.Get<Frames>();
                    context.Note(
                        $"frame {frames.FrameMs:0.00} ms, honest mod {frames.HonestMs:0.000} ms, stopped mods {frames.HostileMs:0.000} ms a frame; honest ticks {Field("ticks")}, fine {Field("fine")}, late ticks {Field("late")}"
                    );
                    // Equal counts mean that no honest update found its library functions, memory
                    // or storage damaged. "late" must exceed 300 to show that the registered frame
                    // callback kept being called as well. The hostile mods together may take up to
                    // a fifth of the frame time: 3.2 ms of a 16 ms frame passes, 4 ms does not.
                    return Field("fine") == Field("ticks")
                        && Field("late") > MeasuredFrames
                        && frames.HostileMs <= 0.2 * frames.FrameMs;
                }
            )
            .Check(
                "the error every frame stayed one line",
                context => LinesOf(["spam.lua:", "broken every frame"]) == 1
            );
    }

    /// <summary>Into a skirmish, and the time of its first frames measured.</summary>
    private static Scenario MeasuredBattle(Scenario scenario) =>
        scenario
            .Do("watch the battle", context => context.Set(new LuaScenarioBattle()).Listen())
            .ToSkirmishSetUp()
            .OneBotASideOnFirstMap()
            .StartAndDeploy(
                context => context.Get<LuaScenarioBattle>().Started == 1,
                context => context.Get<LuaScenarioBattle>().MainSpawns == 1,
                BattleWatch.MapLoadSeconds
            )
            .Do("note the honest mod's counts", context => context.Set(new Frames()))
            .WaitUntil($"{MeasuredFrames} frames of the battle have passed", Measure, 120);

    /// <summary>The same battle with the honest mod alone: the frame time the attacks are measured against.</summary>
    private static Scenario HonestAlone() =>
        MeasuredBattle(
                StartScenarios
                    .Offline(
                        "lua-sandbox-honest-alone",
                        "The honest mod of lua-sandbox-attacks alone into the same skirmish: the frame time a battle without the hostile mods has.",
                        PrepareHonest
                    )
                    .WaitUntil("the honest mod is ticked", _ => Field("fine") > 30, 60)
            )
            .Check(
                "the honest mod worked every frame",
                context =>
                    LuaScenarios.Noted(
                        context,
                        $"frame {context.Get<Frames>().FrameMs:0.00} ms, honest mod {context.Get<Frames>().HonestMs:0.000} ms a frame"
                    )
                    && Field("fine") == Field("ticks")
            );

    /// <summary>
    /// Adds nothing to BattleWatch, but gives this scenario a type of its own under which to store
    /// and fetch its watch in the context.
    /// </summary>
    private sealed class LuaScenarioBattle : BattleWatch;
}
