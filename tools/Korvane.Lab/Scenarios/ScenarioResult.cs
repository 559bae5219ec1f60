/*
 * Holds a scenario's verdict and turns it into text, with the notes at the end of a pass and a
 * failure alike.
 */
namespace Korvane.Lab.Scenarios;

/// <summary>How a scenario ended: passed, or the step that failed and why.</summary>
internal sealed record ScenarioResult(
    string Scenario,
    bool Passed,
    string? FailedStep,
    string? Reason,
    int Frames,
    double GameSeconds,
    IReadOnlyList<string> Screenshots,
    IReadOnlyList<string> Notes
)
{
    public override string ToString() =>
        Passed
            ? FormattableString.Invariant(
                $"{Scenario}: passed in {Frames} frames ({GameSeconds:0.0} s of game time){NotesText}"
            )
            : $"{Scenario}: FAILED at \"{FailedStep}\": {Reason}{NotesText}";

    /// <summary>
    /// Starts with its own separator: notes "a" and "b" give "; a; b".
    /// </summary>
    private string NotesText => Notes.Count == 0 ? "" : "; " + string.Join("; ", Notes);
}
