/*
 * Carries a battle's results through plain text: Of gathers them from the field and returns
 * ToLine's text, and Parse turns such a line back into a record. The fields are positional and
 * separated by spaces, so ToLine and Parse must change together, and a map name containing a space
 * or semicolon would break the reading.
 */
using System.Globalization;
using Korvane.Data;

namespace Korvane.Lab.Bots;

/// <summary>The figures of one measured battle, written as one line and read back by the bots command.</summary>
internal sealed record BotFigures(
    string Map,
    int Seed,
    string Winner,
    double SecondsToResult,
    int Bots,
    int StuckBots,
    int RedRoutes,
    int BlueRoutes,
    int Knockouts
)
{
    public const string Prefix = "figures:";

    public static string Of(string map, int seed, LabBotField field)
    {
        int stuck = field.Records.Count(r => r.LongestStillSeconds >= LabBotField.StuckSeconds);
        // Without a winner the line holds "none" and -1, which keeps all nine fields in place.
        var figures = new BotFigures(
            map,
            seed,
            field.Winner?.ToString() ?? "none",
            field.Winner is null ? -1 : field.ResultTime - field.StartTime,
            field.Records.Count,
            stuck,
            field.RoutesTaken(TeamManager.Team.red),
            field.RoutesTaken(TeamManager.Team.blue),
            field.Mode.Score.FriendTeamScore + field.Mode.Score.EnemyTeamScore
        );
        return figures.ToLine();
    }

    /// <summary>
    /// Seconds are written as a whole number, so 412.4 is read back as 412.
    /// </summary>
    public string ToLine() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{Prefix} {Map} {Seed} {Winner} {SecondsToResult:0} {Bots} {StuckBots} {RedRoutes} {BlueRoutes} {Knockouts}"
        );

    /// <summary>The figures in a line of a battle's output, or none.</summary>
    public static BotFigures? Parse(string line)
    {
        // The prefix may stand anywhere in the line; text before it is ignored, as is anything
        // after a semicolon.
        int at = line.IndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        string[] parts = line[(at + Prefix.Length)..]
            .Split(';')[0]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Too few fields give null and extra ones are ignored, but a field that should be a number
        // and is not makes the parsing below throw.
        if (parts.Length < 9)
        {
            return null;
        }
        var culture = CultureInfo.InvariantCulture;
        return new BotFigures(
            parts[0],
            int.Parse(parts[1], culture),
            parts[2],
            double.Parse(parts[3], culture),
            int.Parse(parts[4], culture),
            int.Parse(parts[5], culture),
            int.Parse(parts[6], culture),
            int.Parse(parts[7], culture),
            int.Parse(parts[8], culture)
        );
    }
}
