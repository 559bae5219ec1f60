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
);
