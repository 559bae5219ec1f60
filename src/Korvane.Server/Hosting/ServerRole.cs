namespace Korvane.Server.Hosting;

/// <summary>The front doors a process opens. Every process is also a member of the cluster.</summary>
[Flags]
public enum ServerRole
{
    None = 0,
    Http = 1,
    Lobby = 2,
    Battle = 4,
    All = Http | Lobby | Battle,
}
