using Korvane.Net.Workshop;

namespace Korvane.Server.Workshop;

/// <summary>What an archive that passed <see cref="PackageChecker"/> says about itself.</summary>
public sealed record CheckedPackage(
    string Guid,
    int Version,
    Platform Platform,
    string Name,
    string Description,
    string Author,
    IReadOnlyList<SharedContent> Dependencies
)
{
    /// <summary>The package's cover picture (PNG), when it carries one.</summary>
    public byte[]? Cover { get; init; }
}
