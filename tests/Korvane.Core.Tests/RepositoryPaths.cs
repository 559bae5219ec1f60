namespace Korvane.Core.Tests;

/// <summary>Where the checkout lies, for the tests that read its sources and documents.</summary>
internal static class RepositoryPaths
{
    /// <summary>The folder above the test's binaries that holds the solution file.</summary>
    public static string Root()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            if (File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No Korvane.slnx above " + AppContext.BaseDirectory);
    }
}
