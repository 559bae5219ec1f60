namespace Korvane.Lab.Fuzz;

/// <summary>One original file a target's cases are made from.</summary>
internal sealed record FuzzSeed(string Name, byte[] Bytes, bool IsText);

/// <summary>
/// A reader of player-reachable files, fed damaged copies of real ones. It may throw only what
/// the game's own caller of that reader catches and reports; anything else is a crash.
/// </summary>
internal abstract class FuzzTarget
{
    public abstract string Name { get; }

    /// <summary>The files to damage, read once the sandbox's data folder exists.</summary>
    public abstract IReadOnlyList<FuzzSeed> Seeds(string dataFolder);

    /// <summary>Reads the damaged <paramref name="bytes"/> in place of <paramref name="seed"/>, on the loop.</summary>
    public abstract Task Run(FuzzSeed seed, byte[] bytes, string dataFolder);

    /// <summary>Whether the game's caller catches and reports <paramref name="failure"/>.</summary>
    public virtual bool IsReported(Exception failure) => failure is InvalidDataException;
}
