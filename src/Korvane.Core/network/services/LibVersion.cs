namespace Korvane.Network.Services;

/// <summary>The versions of the message libraries the client speaks, reported to the servers.</summary>
public static class LibVersion
{
    public const int ServerBuildVersion = 1;
    public const int LobbyMinVersion = 7;
    public const int LobbyVersion = 9;
    public const int BattleMinVersion = 18;
    public const int BattleVersion = 21;

    /// <summary>The workshop message library's version, reported in the workshop's client record.</summary>
    public const int WorkshopVersion = 2;
    public const int WorkshopMinVersion = 0;
}
