using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// A scripted session that reads like a player's: set the scene up, hold W, wait until the hull has
/// moved, look. The same scenario is a test, something to watch in the window and a source of
/// screenshots.
/// </summary>
internal sealed class Scenario
{
    private readonly List<ScenarioStep> _steps = [];
    private readonly List<string> _expectedErrors = [];

    public Scenario(string name, string summary, Action<ScenarioContext> setUp)
    {
        Name = name;
        Summary = summary;
        SetUp = setUp;
    }

    public string Name { get; }

    public string Summary { get; }

    public Action<ScenarioContext> SetUp { get; }

    public IReadOnlyList<ScenarioStep> Steps => _steps;

    /// <summary>
    /// The scenario boots the whole game, whose services stay for the life of the process, so it
    /// is played in a process of its own rather than beside other scenarios.
    /// </summary>
    public bool OwnProcess { get; private set; }

    /// <summary>
    /// The scenarios that together play this one, each in a process of its own so that they can
    /// run side by side, and the verdict over what their runs said: null when it holds, else why
    /// not. None for a scenario played whole.
    /// </summary>
    public ScenarioParts? Parts { get; private set; }

    /// <summary>Fragments of logged errors this scenario provokes on purpose.</summary>
    public IReadOnlyList<string> ExpectedErrors => _expectedErrors;

    /// <summary>Lets the scenarios <paramref name="names"/> play this one in parts.</summary>
    public Scenario PlayedInParts(
        IReadOnlyList<string> names,
        Func<IReadOnlyList<string>, string?> verdict
    )
    {
        Parts = new ScenarioParts(names, verdict);
        return this;
    }

    public Scenario Do(string description, Action<ScenarioContext> act) =>
        Add(
            description,
            context =>
            {
                act(context);
                return StepState.Done;
            }
        );

    public Scenario Hold(Key key) => Do($"hold {key}", context => context.Keys.Hold(key));

    public Scenario Release(Key key) => Do($"release {key}", context => context.Keys.Release(key));

    /// <summary>Holds <paramref name="key"/> down for <paramref name="seconds"/> of game time, then lets go.</summary>
    public Scenario Press(Key key, double seconds = 0.2) => Hold(key).Wait(seconds).Release(key);

    /// <summary>Presses <paramref name="key"/> with <paramref name="modifier"/> held, as Ctrl+F.</summary>
    public Scenario PressChord(string name, Key modifier, Key key, double seconds = 0.15) =>
        Do(
                $"press {name}",
                context =>
                {
                    context.Keys.Hold(modifier);
                    context.Keys.Hold(key);
                }
            )
            .Wait(seconds)
            .Do(
                "let go",
                context =>
                {
                    context.Keys.Release(key);
                    context.Keys.Release(modifier);
                }
            );

    public Scenario ReleaseAll() =>
        Do("let go of everything", context => context.Keys.ReleaseAll());

    /// <summary>Lets game time pass.</summary>
    public Scenario Wait(double seconds)
    {
        double? until = null;
        return Add(
            $"wait {seconds:0.##} s",
            context =>
            {
                until ??= context.Time + seconds;
                if (context.Time >= until.Value)
                {
                    until = null;
                    return StepState.Done;
                }
                return StepState.Running;
            },
            seconds + ScenarioStep.DefaultTimeoutSeconds
        );
    }

    /// <summary>
    /// Runs frames until the condition holds; fails after the timeout in game seconds. With
    /// <paramref name="loading"/> the condition waits on files or builds, and the step fails only
    /// once the timeout has passed on the wall clock as well.
    /// </summary>
    public Scenario WaitUntil(
        string description,
        Func<ScenarioContext, bool> condition,
        double timeoutSeconds = ScenarioStep.DefaultTimeoutSeconds,
        bool loading = false
    ) =>
        Add(
            $"wait until {description}",
            context => condition(context) ? StepState.Done : StepState.Running,
            timeoutSeconds,
            loading
        );

    /// <summary>Checks a condition at once; the scenario fails with the message when it does not hold.</summary>
    public Scenario Check(string description, Func<ScenarioContext, bool> condition) =>
        Add(
            $"check {description}",
            context => condition(context) ? StepState.Done : StepState.Failed
        );

    /// <summary>Writes what is on screen to the screenshot folder, when there is a window and a folder.</summary>
    public Scenario Screenshot(string name) =>
        Do($"screenshot {name}", context => context.Screenshot(name));

    /// <summary>Asks for a process of its own; see <see cref="OwnProcess"/>.</summary>
    public Scenario InOwnProcess()
    {
        OwnProcess = true;
        return this;
    }

    /// <summary>Why the test suite leaves this scenario out, or null when it takes part.</summary>
    public string? UnreliableReason { get; private set; }

    /// <summary>
    /// Marks a scenario whose outcome does not yet repeat from run to run. The Lab still plays it;
    /// the test suite leaves it out until the cause is mended.
    /// </summary>
    public Scenario Unreliable(string reason)
    {
        UnreliableReason = reason;
        return this;
    }

    /// <summary>The environment variable naming an outside service the scenario needs, or null.</summary>
    public string? NeededSetting { get; private set; }

    /// <summary>
    /// Marks a scenario that plays against an outside service named by an environment variable:
    /// the test suite skips it, saying so, where the variable is not set.
    /// </summary>
    public Scenario NeedsSetting(string variable)
    {
        NeededSetting = variable;
        return this;
    }

    /// <summary>Declares an error this scenario provokes, so logging it does not fail the run.</summary>
    public Scenario ExpectError(string fragment)
    {
        _expectedErrors.Add(fragment);
        return this;
    }

    private Scenario Add(
        string description,
        Func<ScenarioContext, StepState> poll,
        double timeoutSeconds = ScenarioStep.DefaultTimeoutSeconds,
        bool loading = false
    )
    {
        _steps.Add(new ScenarioStep(description, poll, timeoutSeconds, loading));
        return this;
    }
}

/// <summary>The scenarios a long one is played as, and the verdict over what they said.</summary>
internal sealed record ScenarioParts(
    IReadOnlyList<string> Names,
    Func<IReadOnlyList<string>, string?> Verdict
);
