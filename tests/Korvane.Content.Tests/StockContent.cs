/*
 * Climbs from the folder of the test binaries to the nearest one holding Korvane.slnx and takes
 * the content folder beside it, so tests read the repository's stock files wherever below it they
 * were built.
 */
namespace Korvane.Content.Tests;

/// <summary>Finds the repository's content folder from the test's working directory.</summary>
internal static class StockContent
{
    public static string Root
    {
        get
        {
            for (
                var dir = new DirectoryInfo(AppContext.BaseDirectory);
                dir is not null;
                dir = dir.Parent
            )
            {
                if (File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")))
                {
                    // Returned without a check that it exists.
                    return Path.Combine(dir.FullName, "content");
                }
            }
            throw new DirectoryNotFoundException(
                "no Korvane.slnx above " + AppContext.BaseDirectory
            );
        }
    }

    public static IEnumerable<string> Vehicles() =>
        Directory.GetFiles(Path.Combine(Root, "vehicles"), "*.vehicle.json");
}
