namespace Korvane.Server.Lobby;

/// <summary>What became of one message a client sent.</summary>
public enum InboundVerdict
{
    Handled = 0,
    Malformed,
    WrongHash,
    UnknownKind,
    BeforeLogin,
    OverBudget,
    HandlerFailed,

    /// <summary>A connection from an address that already holds its share.</summary>
    AddressFull,
}
