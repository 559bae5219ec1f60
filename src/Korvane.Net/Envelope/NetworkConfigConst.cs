namespace Korvane.Net.Envelope;

/// <summary>Diagnostic switches of the envelope code; all off unless a developer turns one on.</summary>
public static class NetworkConfigConst
{
    /// <summary>Log the identifier and class of every packed and unpacked message.</summary>
    public static bool IsLogPackages { get; set; }

    /// <summary>Keep traffic statistics.</summary>
    public static bool IsStats { get; set; }

    /// <summary>Log the size and bytes of every serialised message.</summary>
    public static bool IsMonitorTraffic { get; set; }
}
