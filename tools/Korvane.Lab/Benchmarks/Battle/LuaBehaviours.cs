using System.Diagnostics;
using Korvane.Combat;
using Korvane.Lab.Proving;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// The turret-tracker example's behaviour on the turret of every tank of the battle, told to
/// track from the start, for what a script costs a frame: each frame it finds the nearest living
/// enemy, reading every tank's team, state and position through the API's handles, and aims its
/// turret there. The example's own folder is run as a mod, its main file keeping the list of
/// vehicles on the field.
/// </summary>
internal sealed class LuaBehaviours
{
    private readonly LuaBehaviorScript _script;
    private readonly List<LuaBehaviorComponent> _attached = [];
    private long _ticksAtStart;

    private LuaBehaviours(LuaBehaviorScript script) => _script = script;

    /// <summary>Runs the shared environment with the example alone and finds its tracker.</summary>
    public static LuaBehaviours Start()
    {
        string example = Path.Combine(Korvane.Lab.Ui.ContentFolder.Find(), "lua", "turret-tracker");
        LuaEnvironments.ForgetEnvironments();
        LuaEnvironments.QueueModFolders(example);
        LuaEnvironments.ReloadEnv();
        // The battle's host mounts no mods, so the tracker is read from the example's file.
        string file = Path.Combine(example, "user", "lib", "TurretTracker.lua");
        if (
            !LuaScriptParser.TryParseFromText(File.ReadAllText(file), file, out LuaScript? script)
            || script is not LuaBehaviorScript tracker
        )
        {
            throw new InvalidOperationException(file + " is not a behaviour script.");
        }
        return new LuaBehaviours(tracker);
    }

    private static readonly LuaProperty TrackOnStart = LuaProperty.From(
        new Korvane.Data.Vehicle.LuaBehaviorValues
        {
            boolProperties = [new() { variableName = "trackOnStart", value = true }],
        }
    )!;

    public void Attach(LabTank tank)
    {
        if (tank.Root.Entity is not { } entity)
        {
            return;
        }
        if (tank.Root.Turrets is not [var turret, ..])
        {
            return;
        }
        var behaviour = new LuaBehaviorComponent();
        behaviour.InitDynamic(_script, TrackOnStart, null);
        behaviour.SetProperty("vehicle", tank.Root);
        behaviour.SetProperty("turretController", turret);
        entity.Add(behaviour);
        _attached.Add(behaviour);
    }

    private static ScriptInterpreter Env =>
        LuaEnvironments.LuaEnv ?? throw new InvalidOperationException("No Lua environment.");

    public void StartMeasuring() => _ticksAtStart = Env.CallTicks;

    public void Report(int frames)
    {
        double ms = (Env.CallTicks - _ticksAtStart) * 1000.0 / Stopwatch.Frequency;
        int running = _attached.Count(b => b.GetClassInstance()?.GetNumber("frames") is > 0);
        // The example's main file keeps the field's vehicles in one list every tracker walks.
        double listed = double.NaN;
        Env.RunChunk(
            "return #TRACKER_VEHICLES",
            "count.lua",
            null,
            results => listed = results.Number(0)
        );
        Console.WriteLine(
            FormattableString.Invariant(
                $"lua behaviours: {running} of {_attached.Count} running over {listed} listed vehicles, {ms / frames:0.000} ms a frame in scripts ({ms / frames / Math.Max(1, running) * 1000:0.0} µs a behaviour), {Env.UsedBytes / 1024.0 / 1024.0:0.0} MB held"
            )
        );
    }
}
