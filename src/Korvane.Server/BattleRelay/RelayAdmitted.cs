using Korvane.Net.Game.Common;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.BattleRelay;

/// <summary>The answer to a join: refused with a code, or the account and the battle's room.</summary>
public sealed record RelayAdmitted(
    ErrorCode Code,
    long AccountId,
    RelayRoom? Room,
    AvatarInfo? Avatar
)
{
    /// <summary>The review room the join is for, when it is one.</summary>
    public Reports.ReviewRoom? Review { get; init; }

    /// <summary>The review room's recording, read and checked.</summary>
    public Replays.ReplayRecording? Recording { get; init; }

    public static RelayAdmitted Refused(ErrorCode code) => new(code, 0, null, null);
}
