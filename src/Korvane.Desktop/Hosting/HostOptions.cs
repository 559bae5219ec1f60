using Korvane.Engine.Files;

namespace Korvane.Desktop.Hosting;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record HostOptions(
    FolderRoots Folders,
    int Width,
    int Height,
    bool FullScreen,
    QualityPreset? Quality,
    double BenchmarkSeconds = 0
)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
}
