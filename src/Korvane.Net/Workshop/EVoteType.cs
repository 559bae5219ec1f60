/*
 * Gives CmdVote its direction; an unset VoteType reads as EVoteTypeUnspecified.
 */
namespace Korvane.Net.Workshop;

/// <summary>Vote.</summary>
public enum EVoteType
{
    EVoteTypeUnspecified = 0,
    EVoteTypeLike = 1,
    EVoteTypeDislike = 2,
}
