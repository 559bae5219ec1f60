namespace Korvane.Net.Services;

/// <summary>Versions of the game protocol the client reports and the servers accept.</summary>
public static class LibVersion
{
    public const int ServerBuildVersion = 1;
    public const int LobbyMinVersion = 7;
    public const int LobbyVersion = 9;
    public const int BattleMinVersion = 18;
    public const int BattleVersion = 21;

    /// <summary>The workshop protocol's version, reported in its client record.</summary>
    public const int WorkshopVersion = 2;

    /// <summary>The oldest workshop protocol version accepted.</summary>
    public const int WorkshopMinVersion = 0;
}
