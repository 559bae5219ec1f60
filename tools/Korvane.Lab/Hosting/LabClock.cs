namespace Korvane.Lab.Hosting;

/// <summary>The artificial clock scenarios run on, so that runs repeat whatever the machine.</summary>
internal static class LabClock
{
    /// <summary>Sixty frames a simulated second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;
}
