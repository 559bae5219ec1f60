namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// How many programs a shader library has compiled and linked, in how many milliseconds of this
/// thread's time in all and at most for one: a program first needed in the middle of a battle
/// costs its frame that time.
/// </summary>
internal readonly record struct ProgramsBuilt(
    int Count,
    double Milliseconds,
    double LongestMilliseconds
)
{
    /// <summary>What was built since <paramref name="earlier"/> (its longest is this one's longest so far).</summary>
    public ProgramsBuilt Since(ProgramsBuilt earlier) =>
        new(Count - earlier.Count, Milliseconds - earlier.Milliseconds, LongestMilliseconds);
}
