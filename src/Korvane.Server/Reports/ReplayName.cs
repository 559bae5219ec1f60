namespace Korvane.Server.Reports;

/// <summary>
/// Names a battle's recording: the relay process that made it, the file within it and the battle
/// protocol it was recorded in. Both names are made by the relay, of letters, digits and dashes.
/// </summary>
[GenerateSerializer]
public sealed record ReplayName(
    [property: Id(0)] string ContainerGuid,
    [property: Id(1)] string FileName,
    [property: Id(2)] int BattleVersion
)
{
    /// <summary>Longest name part the store takes, characters.</summary>
    public const int MaxPartLength = 64;

    public bool IsWellFormed => IsPart(ContainerGuid) && IsPart(FileName);

    static bool IsPart(string part)
    {
        if (part.Length is 0 or > MaxPartLength)
        {
            return false;
        }
        foreach (char c in part)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return false;
            }
        }
        return true;
    }
}
