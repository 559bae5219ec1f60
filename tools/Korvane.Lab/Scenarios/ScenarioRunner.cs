using Korvane.Engine.Diagnostics;
using Korvane.Engine.Timing;
using Korvane.Lab.Hosting;
using GameLog = Korvane.Framework.Logging.GameLog;
using LogEntry = Korvane.Framework.Logging.LogEntry;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Plays a scenario on a host, frame by frame. An error logged on the way fails it, unless the
/// scenario said it expects that error: the game catches and logs at its boundaries, so without
/// this rule a broken game would pass.
/// </summary>
internal static class ScenarioRunner
{
    /// <param name="gameErrorsFail">
    /// Whether the game's own error log fails the run too, not only the engine's. The game's log
    /// does not reach the engine's, so without this an error the game logs goes unseen.
    /// </param>
    public static ScenarioResult Run(
        Scenario scenario,
        ILabHost host,
        string? screenshotFolder = null,
        bool gameErrorsFail = false,
        TextWriter? progress = null
    )
    {
        var keys = new ScriptedInput(host.Input);
        host.Loop.AddSystem(keys);
        var context = new ScenarioContext(host, keys, screenshotFolder);
        var errors = new List<string>();
        void OnLog(string message, string stackTrace, LogLevel level)
        {
            if (
                (level is LogLevel.Error or LogLevel.Assert or LogLevel.Exception)
                && !IsExpected(scenario, message)
            )
            {
                lock (errors)
                {
                    errors.Add(
                        string.IsNullOrEmpty(stackTrace)
                            ? message
                            : message + Environment.NewLine + stackTrace
                    );
                }
            }
        }

        void OnGameLog(LogEntry entry)
        {
            if (entry.Level == Korvane.Framework.Logging.LogLevel.Error)
            {
                OnLog($"[{entry.Module}] {entry.Message}", entry.StackTrace, LogLevel.Error);
            }
        }

        EngineLog.AnyThreadMessage += OnLog;
        if (gameErrorsFail)
        {
            GameLog.OnLogReceived += OnGameLog;
        }
        var frames = 0;
        try
        {
            // Set-up and steps run as code in a frame does, so that what they start resumes on the loop.
            host.Loop.Invoke(() => scenario.SetUp(context));
            foreach (var step in scenario.Steps)
            {
                progress?.WriteLine(
                    FormattableString.Invariant(
                        $"{DateTime.UtcNow:HH:mm:ss} frame {frames} {step.Description}"
                    )
                );
                var started = Clock.Time;
                var wall = System.Diagnostics.Stopwatch.StartNew();
                while (true)
                {
                    if (FirstError(errors) is { } error)
                    {
                        return Failed(
                            scenario,
                            step,
                            $"an error was logged: {error}",
                            frames,
                            context
                        );
                    }
                    if (host.Closed)
                    {
                        return Failed(scenario, step, "the window was closed", frames, context);
                    }
                    var state = host.Loop.Invoke(() => step.Poll(context));
                    if (state == StepState.Done)
                    {
                        break;
                    }
                    if (state == StepState.Failed)
                    {
                        return Failed(scenario, step, "the check did not hold", frames, context);
                    }
                    if (
                        Clock.Time - started > step.TimeoutSeconds
                        && (!step.WaitsOnLoading || wall.Elapsed.TotalSeconds > step.TimeoutSeconds)
                    )
                    {
                        return Failed(
                            scenario,
                            step,
                            FormattableString.Invariant(
                                $"not done after {step.TimeoutSeconds:0.#} s of game time{(step.WaitsOnLoading ? " and of wall time" : "")}"
                            ),
                            frames,
                            context
                        );
                    }
                    host.Frame();
                    frames++;
                }
            }
            // One more frame so that what the last step caused is logged before the verdict.
            host.Frame();
            frames++;
            if (FirstError(errors) is { } late)
            {
                return Failed(
                    scenario,
                    scenario.Steps[^1],
                    $"an error was logged: {late}",
                    frames,
                    context
                );
            }
            return new ScenarioResult(
                scenario.Name,
                true,
                null,
                null,
                frames,
                Clock.Time,
                context.Screenshots,
                context.Notes
            );
        }
        catch (Exception exception)
        {
            return new ScenarioResult(
                scenario.Name,
                false,
                "set-up or step",
                exception.ToString(),
                frames,
                Clock.Time,
                context.Screenshots,
                context.Notes
            );
        }
        finally
        {
            EngineLog.AnyThreadMessage -= OnLog;
            GameLog.OnLogReceived -= OnGameLog;
            // The services a spawned vehicle needed end with the scenario, so the next one starts clean.
            Proving.LabTank.ReleaseServices();
        }
    }

    private static bool IsExpected(Scenario scenario, string message)
    {
        foreach (var fragment in scenario.ExpectedErrors)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string? FirstError(List<string> errors)
    {
        lock (errors)
        {
            return errors.Count > 0 ? errors[0] : null;
        }
    }

    private static ScenarioResult Failed(
        Scenario scenario,
        ScenarioStep step,
        string reason,
        int frames,
        ScenarioContext context
    ) =>
        new(
            scenario.Name,
            false,
            step.Description,
            reason,
            frames,
            Clock.Time,
            context.Screenshots,
            context.Notes
        );
}
