namespace Korvane.Lab.Scenarios;

/// <summary>How a step stands after a frame.</summary>
internal enum StepState
{
    Running,
    Done,
    Failed,
}

/// <summary>
/// One line of a scenario: it is polled once a frame until it is done, fails, or runs out of time.
/// A step that waits on loading runs out of time only once its timeout has passed both in game
/// time and on the wall clock: headless frames outrun file reads on a busy machine.
/// </summary>
internal sealed record ScenarioStep(
    string Description,
    Func<ScenarioContext, StepState> Poll,
    double TimeoutSeconds,
    bool WaitsOnLoading = false
)
{
    /// <summary>Steps that finish at once still get this long before they count as stuck.</summary>
    public const double DefaultTimeoutSeconds = 30;
}
