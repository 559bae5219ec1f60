/*
 * Builds one scenario that starts the game offline on a data folder holding one good vehicle
 * archive and three planted faults, then checks what the start made of them. Prepare fills the
 * folder and leaves its paths in the context as a Folders record, which the file checks take out
 * again. WriteCopyArchive turns a stock package into the good archive, and both refused archives
 * are made from that one, so it has to be written first. InstalledPanelNames and Unresolved read
 * the running game's panel and package list, and are only of use once the start has brought the
 * panel up.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// A player's mods folder as the game finds it at a start: a vehicle archive dropped in the
/// install folder, a cut-off archive, an archive whose name would point the install at the game's
/// own folder, and a package that needs one the player lacks.
/// </summary>
internal static class ModScenarios
{
    /// <summary>
    /// Names a folder under BuiltInRes beside the program; Prepare and WriteCopyArchive read its
    /// package.json and halden_brann.vehicleinfo, so the two names belong together.
    /// </summary>
    private const string StockPackage = "vehicle-halden_brann";
    private const string CopyVehicle = "lab_ketch";
    private const string CopyPackage = "vehicle-lab_ketch";
    /// <summary>
    /// Written as the package's modName, then looked for in the expected error, in the panel's rows
    /// and in the unresolved views.
    /// </summary>
    private const string WaitingPackage = "lab-waiting";
    private const string MissingDependency = "lab-never-installed";

    public static IEnumerable<Scenario> All()
    {
        yield return DroppedArchives();
    }

    /// <summary>Where the set-up put things, for the checks after the start.</summary>
    private sealed record Folders(string Data, string Installs, string Keepsake);

    /// <summary>
    /// Each of the three planted faults has its own expected error line. The checks follow the wait
    /// for the panel because they read the catalogue and the panel, which exist only after the
    /// start has gone through the mods folder.
    /// </summary>
    private static Scenario DroppedArchives() =>
        StartScenarios
            .Offline(
                "start-mods",
                "A vehicle archive in mods/Installs is installed into the catalogue; a cut-off archive, a name "
                    + "that leaves the mods folder and a missing dependency each give one line and stop nothing.",
                Prepare
            )
            .ExpectError("Install aborted: extract failed for ...modpack")
            .ExpectError("Install aborted: extract failed for cut-off.modpack")
            .ExpectError("Package " + WaitingPackage + " is not resolved")
            .WaitUntil(
                "the installed-packages panel is up",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.MOD_INSTALLED_PANEL) == true,
                120
            )
            .Screenshot("mods-installed")
            .Check(
                "the archive became .installed and its folder holds the package",
                context =>
                    context.Get<Folders>() is var folders
                    && File.Exists(Path.Combine(folders.Installs, "ketch.installed"))
                    && !File.Exists(Path.Combine(folders.Installs, "ketch.modpack"))
                    && File.Exists(Path.Combine(folders.Data, "mods", "ketch", "package.json"))
            )
            .Check(
                "the copied vehicle is in the catalogue as a mod, beside the stock one it came from",
                _ =>
                    VehicleInfoManager.Instance?.GetVehicleInfoByName(CopyVehicle, true)
                        is { isExtraFile: true }
                    && VehicleInfoManager.Instance.GetVehicleInfoByName("halden_brann", true)
                        is { isExtraFile: false }
            )
            .Check(
                "the panel lists the new package and the one still waiting, with its reason",
                _ =>
                    InstalledPanelNames() is var names
                    && names.Contains(CopyPackage)
                    && names.Contains(WaitingPackage)
                    && Unresolved(WaitingPackage)
                        is { UnresolvedType: EUnresolvedType.Dependency, Extra: MissingDependency }
            )
            .Check(
                "the refused archives stay where they were and nothing outside the mods folder went",
                context =>
                    context.Get<Folders>() is var folders
                    && File.Exists(Path.Combine(folders.Installs, "...modpack"))
                    && File.Exists(Path.Combine(folders.Installs, "cut-off.modpack"))
                    && File.Exists(folders.Keepsake)
            )
            .Check(
                "the waiting package added no vehicle",
                _ => VehicleInfoManager.Instance?.GetVehicleInfoByName("lab_waiting", true) is null
            );

    /// <summary>
    /// Writes everything the start is to find. The directories are created as they are needed,
    /// while the stock package must already lie beside the program, or the reads below throw.
    /// </summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        var mods = Path.Combine(data, "mods");
        var installs = Directory.CreateDirectory(Path.Combine(mods, "Installs")).FullName;
        // Something of the player's beside the mods folder that a hostile name would reach.
        var keepsake = Path.Combine(
            Directory.CreateDirectory(Path.Combine(data, "saves")).FullName,
            "keep.txt"
        );
        // Lies in data/saves, next to mods. Without its extension "...modpack" is "..", and
        // mods/.. is the data folder itself, so an install or clean-up under that name would reach
        // this file; a later check asks that it still exists.
        File.WriteAllText(keepsake, "the player's own file");

        var stock = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", StockPackage);
        var archive = Path.Combine(installs, "ketch.modpack");
        // The archive is closed when this returns, which is what makes it whole; the copy and the
        // read below depend on that.
        WriteCopyArchive(stock, archive);
        // The content is the good archive's, so only the name can be the cause of a refusal.
        File.Copy(archive, Path.Combine(installs, "...modpack"));
        var whole = File.ReadAllBytes(archive);
        // Keeps the first third, rounded down: 3001 bytes leave 1000. A zip holds its directory at
        // the end, so the cut takes it away and the rest cannot be opened as an archive.
        File.WriteAllBytes(Path.Combine(installs, "cut-off.modpack"), whole[..(whole.Length / 3)]);

        // This package lies unpacked in a folder of its own directly under mods, not as an archive
        // in Installs.
        var waiting = Directory.CreateDirectory(Path.Combine(mods, "waiting")).FullName;
        // The dependency names a package that this set-up writes nowhere; the panel check expects
        // that same name back as the reason for waiting.
        var info = new JsonObject
        {
            ["modName"] = WaitingPackage,
            ["guid"] = "5f0c7d2e-8a41-4b9c-b3e6-1d2a3f4b5c60",
            ["modVersion"] = 1,
            ["dependencies"] = new JsonArray(
                new JsonObject
                {
                    ["packageName"] = MissingDependency,
                    ["packageGuid"] = "0e9d8c7b-6a5f-4e3d-2c1b-0a9f8e7d6c5b",
                    ["packageMiniVersion"] = 2,
                }
            ),
        };
        File.WriteAllText(Path.Combine(waiting, "package.json"), info.ToJsonString());
        // The quotes are part of the search, so only whole strings change: "halden_brann" becomes
        // "lab_waiting", while a longer string such as "halden_brann_x" stays as it is.
        File.WriteAllText(
            Path.Combine(waiting, "lab_waiting.vehicleinfo"),
            File.ReadAllText(Path.Combine(stock, "halden_brann.vehicleinfo"))
                .Replace("\"halden_brann\"", "\"lab_waiting\"", StringComparison.Ordinal)
        );
        context.Set(new Folders(data, installs, keepsake));
    }

    /// <summary>The stock vehicle's package under a name, identity and vehicle name of its own.</summary>
    private static void WriteCopyArchive(string stock, string archive)
    {
        // Create mode throws if the archive is already there. The zip's directory is written on
        // disposal, at the end of this method.
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        // Reads the top level of the package folder only, so the entries lie flat in the archive.
        foreach (var file in Directory.GetFiles(stock))
        {
            var name = Path.GetFileName(file);
            switch (name)
            {
                case "package.json":
                    // The copy needs its own name and guid to stand beside the stock package. The
                    // fileManifests entry is dropped, not carried over, since the copy's vehicle
                    // record differs from the stock one in name and text.
                    var info = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    info["modName"] = CopyPackage;
                    info["localizedModName"] = new JsonObject { ["defaultName"] = CopyPackage };
                    info["guid"] = "3c6e1a90-2b7d-4f58-9e41-7a0b5c2d8e13";
                    info.Remove("fileManifests");
                    Write(zip, name, info.ToJsonString());
                    break;
                case "halden_brann.vehicleinfo":
                    // The vehicleName inside the record and the entry's file name both come from
                    // CopyVehicle, the name the catalogue check looks up.
                    var record = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    record["vehicleName"] = CopyVehicle;
                    record["defaultName"] = "Ketch";
                    record["internalIdentifier"] = string.Empty;
                    Write(zip, CopyVehicle + ".vehicleinfo", record.ToJsonString());
                    break;
                default:
                    // Other files go in unchanged under their own names.
                    zip.CreateEntryFromFile(file, name);
                    break;
            }
        }
    }

    /// <summary>
    /// Closes the entry before returning, because a zip in Create mode allows only one entry to be
    /// open for writing at a time.
    /// </summary>
    private static void Write(ZipArchive zip, string name, string text)
    {
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }

    /// <summary>The package names the installed-packages panel shows, read off its rows.</summary>
    private static List<string> InstalledPanelNames()
    {
        // Searches every loaded document by element name and not the panel alone. With no UI
        // manager the list stays empty, so the check fails instead of throwing.
        var labels = new List<Label>();
        foreach (var document in UXmlUIManager.Instance?.LoadedDocuments.ToArray() ?? [])
        {
            document.rootVisualElement?.Query(labels, name: "mi-item-name");
        }
        return labels.ConvertAll(label => label.Text ?? string.Empty);
    }

    /// <summary>
    /// Null stands both for a package system that is not ready and for a package that is not among
    /// the unresolved ones; the check's pattern rejects either. Otherwise the first view with that
    /// modName gives the reason.
    /// </summary>
    private static UnresolvedInfo? Unresolved(string packageName)
    {
        if (
            !AssetBundleEntry.IsValid
            || AssetBundleEntry.Instance!.Entry?.Packages is not { } packages
        )
        {
            return null;
        }
        foreach (var view in packages.GetUnresolvedViews())
        {
            if (view.Metadata.modName == packageName)
            {
                return view.UnresolvedInfo;
            }
        }
        return null;
    }
}
