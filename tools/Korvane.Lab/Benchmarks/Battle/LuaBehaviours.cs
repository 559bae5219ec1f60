using System.Diagnostics;
using Korvane.Lab.Proving;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// A Lua behaviour on every tank of the battle, for what scripts cost a frame: each frame it
/// finds the nearest living enemy, reading every tank's team, state and position through the
/// API's handles, as a turret that tracks the nearest enemy does before it aims.
/// </summary>
internal sealed class LuaBehaviours
{
    private const string Tracker = """
        Behavior()
        local Tracker = class("Tracker")
        local all = {}
        function Tracker:OnStarted()
          all[#all + 1] = self.vehicle
          self.frames = 0
        end
        function Tracker:OnUpdated()
          local me = self.vehicle
          if me.IsDestroyed then
            return
          end
          local p = me.Transform.Position
          local best, bestDistance = nil, math.huge
          for _, other in ipairs(all) do
            if other ~= me and other.team ~= me.team and not other.IsDestroyed then
              local q = other.Transform.Position
              local dx, dz = q.x - p.x, q.z - p.z
              local distance = dx * dx + dz * dz
              if distance < bestDistance then
                best, bestDistance = other, distance
              end
            end
          end
          self.target = best
          self.frames = self.frames + 1
        end
        return Tracker
        """;

    private readonly LuaBehaviorScript _script;
    private readonly List<LuaBehaviorComponent> _attached = [];
    private long _ticksAtStart;

    private LuaBehaviours(LuaBehaviorScript script) => _script = script;

    /// <summary>Runs the shared environment (no mods) and reads the tracker.</summary>
    public static LuaBehaviours Start()
    {
        LuaEnvironments.ForgetEnvironments();
        LuaEnvironments.ReloadEnv();
        if (
            !LuaScriptParser.TryParseFromText(Tracker, "tracker.lua", out LuaScript? script)
            || script is not LuaBehaviorScript behaviour
        )
        {
            throw new InvalidOperationException("The tracker is not a behaviour script.");
        }
        return new LuaBehaviours(behaviour);
    }

    public void Attach(LabTank tank)
    {
        if (tank.Root.Entity is not { } entity)
        {
            return;
        }
        var behaviour = new LuaBehaviorComponent();
        behaviour.InitDynamic(_script, null, null);
        behaviour.SetProperty("vehicle", tank.Root);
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
        Console.WriteLine(
            FormattableString.Invariant(
                $"lua behaviours: {running} of {_attached.Count} running, {ms / frames:0.000} ms a frame in scripts ({ms / frames / Math.Max(1, running) * 1000:0.0} µs a behaviour), {Env.UsedBytes / 1024.0 / 1024.0:0.0} MB held"
            )
        );
    }
}
