using System.Runtime.InteropServices;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Sizes the software GL rasteriser's thread pool before the window's context is made.
/// </summary>
/// <remarks>
/// Where no GPU is found the GL falls back to a rasteriser on the CPU that starts one thread a
/// core. Its pixels are not the whole frame: our main thread sets up every draw (the driver's
/// vertex stage and binning run on it), the interface paints on a thread of its own, the game's
/// jobs take a worker or two, and the copy to the window waits until every rasteriser thread has
/// finished its share of the scene. With a thread on every core those threads take the cores the
/// rest of the frame needs, so some share of each pass always waits for a core, and once other
/// programs hold cores too a pass waits for whichever of its threads was put aside last. Leaving
/// a core each to the main thread, the interface and the jobs (and at least half the cores to
/// the rasteriser on a small machine) shades each pass with fewer stragglers. On a machine with
/// a GPU the setting is never read. A value the player set in the environment is kept as it is.
/// </remarks>
internal static partial class RasteriserThreads
{
    /// <summary>The software rasteriser's own setting for the size of its pool.</summary>
    internal const string Variable = "LP_NUM_THREADS";

    /// <summary>Cores kept for the main thread, the interface's painter and the game's jobs.</summary>
    private const int CoresKeptForTheFrame = 3;

    /// <summary>The threads it is given for the machine's cores.</summary>
    internal static int For(int cores) =>
        Math.Max(Math.Max(1, (cores + 1) / 2), cores - CoresKeptForTheFrame);

    /// <summary>Sets the pool's size unless the player has, before any GL context exists.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Elsewhere the rasteriser reads a copy of the environment this process cannot change.
            return;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }
        string threads = For(Environment.ProcessorCount)
            .ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The runtime keeps its own copy of the environment; the driver reads the C library's.
        _ = SetNative(Variable, threads, 0);
        Environment.SetEnvironmentVariable(Variable, threads);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);
}
