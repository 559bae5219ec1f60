namespace Korvane.Server.Workshop;

/// <summary>The workshop's settings (section "Workshop").</summary>
public sealed class WorkshopOptions
{
    /// <summary>Where archives are kept: "folder" (beside the store, the default for SQLite) or "store" (the default for PostgreSQL, so every process of a cluster sees them).</summary>
    public string Files { get; set; } = string.Empty;

    /// <summary>Largest archive accepted, bytes.</summary>
    public long MaxPackageBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Largest sum of the archive's unpacked sizes, bytes.</summary>
    public long MaxUnpackedBytes { get; set; } = 1024L * 1024 * 1024;

    /// <summary>Most entries an archive may hold.</summary>
    public int MaxEntries { get; set; } = 20_000;

    /// <summary>Packages on one listing page.</summary>
    public int PageSize { get; set; } = 12;

    /// <summary>Longest search text taken, characters.</summary>
    public int MaxKeywordLength { get; set; } = 64;

    /// <summary>Most packages one request may name.</summary>
    public int MaxMetasPerRequest { get; set; } = 256;

    /// <summary>Messages a connection may send each second, and in one burst.</summary>
    public int MessagesPerSecond { get; set; } = 20;

    public int MessageBurst { get; set; } = 60;

    /// <summary>Messages over the budget a connection may send before it is cut off.</summary>
    public int FloodAllowance { get; set; } = 200;

    /// <summary>
    /// The host (and port) download addresses name; empty gives this process's own HTTP door. The
    /// game swaps in its download source's host, so this matters only for a browser.
    /// </summary>
    public string DownloadHost { get; set; } = string.Empty;
}
