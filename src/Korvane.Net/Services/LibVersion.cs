namespace Korvane.Net.Services;

/// <summary>Versions of the game protocol's libraries: the client reports its own, the servers accept from the minimums.</summary>
public static class LibVersion
{
    public const int ServerBuildVersion = 1;
    public const int LobbyMinVersion = 7;
    public const int LobbyVersion = 9;
    public const int BattleMinVersion = 18;
    public const int BattleVersion = 21;
}
