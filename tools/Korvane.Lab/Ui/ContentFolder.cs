namespace Korvane.Lab.Ui;

/// <summary>Finds the source content folder by walking up from the program to the repository root.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (
                File.Exists(Path.Combine(d.FullName, "Korvane.slnx")) && Directory.Exists(candidate)
            )
                return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
