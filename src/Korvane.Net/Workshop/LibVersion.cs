namespace Korvane.Net.Workshop;

/// <summary>Version of the workshop protocol, reported in <see cref="ClientMeta.LibVersion"/>.</summary>
public static class LibVersion
{
    public const int Version = 2;
    public const int MinVersion = 0;
}
