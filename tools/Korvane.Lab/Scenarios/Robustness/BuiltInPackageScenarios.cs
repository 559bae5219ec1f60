using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Paths;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Robustness;

/// <summary>
/// The game's own packages are the folders of "BuiltInRes" beside the executable: an install
/// without one vehicle's folder starts cleanly and offers every vehicle but that one.
/// </summary>
internal static class BuiltInPackageScenarios
{
    private const string RemovedPackage = "vehicle-varessa_strale";
    private const string RemovedVehicle = "varessa_strale";
    private const string KeptVehicle = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return FolderRemoved();
    }

    /// <summary>
    /// An install folder of its own whose "BuiltInRes" links every package of the real one but
    /// <see cref="RemovedPackage"/>, as if the player had deleted that folder.
    /// </summary>
    private static void InstallWithout(string data)
    {
        string packages = GamePaths.BuiltInResFolder;
        string install = data + "-install";
        string builtIn = Path.Combine(install, "BuiltInRes");
        Directory.CreateDirectory(builtIn);
        foreach (string folder in Directory.GetDirectories(packages))
        {
            string name = Path.GetFileName(folder);
            if (name != RemovedPackage)
                Directory.CreateSymbolicLink(Path.Combine(builtIn, name), folder);
        }
        GamePaths.InstallFolder = install;
    }

    private static IEnumerable<string> VehicleNames() =>
        VehicleInfoManager.Instance?.All.Select(info => info.GetVehicleName()) ?? [];

    private static Scenario FolderRemoved() =>
        StartScenarios
            .Offline(
                "builtin-folder-removed",
                "An install whose built-in packages lack one vehicle's folder starts without an error, and the garage offers "
                    + "every vehicle but that one.",
                (_, data) => InstallWithout(data)
            )
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Screenshot("builtin-folder-removed-garage")
            .Check(
                "the catalogue holds the other vehicles but not the removed one",
                context =>
                {
                    List<string> names = [.. VehicleNames().Order(StringComparer.Ordinal)];
                    context.Note("vehicles: " + string.Join(", ", names));
                    return names.Contains(KeptVehicle) && !names.Contains(RemovedVehicle);
                }
            );
}
