namespace Korvane.Content.Checking;

public static class PackageChecker
{
    public static int Run(string folder, TextWriter log)
    {
        var problems = new List<string>();
        var packages = PackageFinder.Find(folder);
        foreach (var package in packages)
        {
            new PackageCheck(package, problems).Run();
        }
        foreach (var problem in problems)
        {
            log.WriteLine(problem);
        }
        log.WriteLine(
            problems.Count == 0
                ? $"check: {packages.Count} packages, no faults"
                : $"check: {problems.Count} faults in {packages.Count} packages"
        );
        return problems.Count == 0 && packages.Count > 0 ? 0 : 1;
    }
}
