namespace Korvane.Server.BattleRelay;

/// <summary>What became of one message a peer sent to the relay.</summary>
public enum RelayVerdict
{
    Forwarded = 0,
    Malformed,
    WrongHash,
    TooLarge,
    UnknownKind,
    BeforeJoin,
    OverBudget,
    NotSound,
    NotOwned,
    NotHost,
    Refused,
}
