using Korvane.Data;
using Korvane.Engine.Timing;

namespace Korvane.Battle;

/// <summary>
/// The side a player asks for in a set-up: red, blue or a draw at every battle. The names are
/// both the stored values and the text keys of the choice.
/// </summary>
public static class TeamChoice
{
    public const string Red = "red";
    public const string Blue = "blue";
    public const string Random = "Random";

    public static readonly string[] EnumTeam = [Red, Blue, Random];

    /// <summary>The choice itself when it is one of <see cref="EnumTeam"/>, else red.</summary>
    public static string Valid(string? choice) =>
        Array.IndexOf(EnumTeam, choice) >= 0 ? choice! : Red;

    /// <summary>The side fought for: "Random" draws red or blue with equal chance, anything but blue is red.</summary>
    public static TeamManager.Team Resolve(string? choice, RandomSource random)
    {
        string team = choice == Random ? EnumTeam[random.Range(0, 2)] : choice ?? Red;
        return team == Blue ? TeamManager.Team.blue : TeamManager.Team.red;
    }
}
