using System.Text.Json.Nodes;

namespace Korvane.Lab.Proving;

/// <summary>
/// A modder's copy of a stock vehicle package: the same files under a vehicle name, a package
/// identity and a model identity of its own, with the tuning and the model template edited on
/// the way, as a scenario needs a vehicle that differs from the stock one in one respect.
/// </summary>
internal sealed record PackageCopy(
    string StockVehicle,
    string CopyVehicle,
    string CopyModel,
    string PackageGuid
)
{
    /// <summary>Changes the tuning record ("&lt;model&gt;.data") before it is written.</summary>
    public Action<JsonObject>? Tuning { get; init; }

    /// <summary>Changes the model template ("&lt;model&gt;_pre.clientextramesh") before it is written.</summary>
    public Action<JsonObject>? Model { get; init; }

    /// <summary>Writes the copy as a package folder under <paramref name="modsFolder"/>.</summary>
    public void Write(string modsFolder)
    {
        string stock = Path.Combine(
            AppContext.BaseDirectory,
            "BuiltInRes",
            "vehicle-" + StockVehicle
        );
        string folder = Path.Combine(modsFolder, CopyVehicle);
        Directory.CreateDirectory(folder);
        var record = JsonNode
            .Parse(File.ReadAllText(Path.Combine(stock, StockVehicle + ".vehicleinfo")))!
            .AsObject();
        string stockModel = (string)record["assetGuid"]!;
        foreach (string file in Directory.GetFiles(stock))
        {
            string name = Path.GetFileName(file);
            string target = Path.Combine(folder, Remodel(name, stockModel));
            if (name == "package.json")
            {
                var info = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                info["modName"] = "vehicle-" + CopyVehicle;
                info["localizedModName"] = new JsonObject { ["defaultName"] = CopyVehicle };
                info["guid"] = PackageGuid;
                info.Remove("fileManifests");
                File.WriteAllText(target, info.ToJsonString());
            }
            else if (name.EndsWith(".vehicleinfo", StringComparison.Ordinal))
            {
                record["vehicleName"] = CopyVehicle;
                record["defaultName"] = CopyVehicle;
                record["internalIdentifier"] = string.Empty;
                File.WriteAllText(
                    Path.Combine(folder, CopyVehicle + ".vehicleinfo"),
                    Remodel(record.ToJsonString(), stockModel)
                );
            }
            else if (name == stockModel + ".data")
            {
                WriteEdited(file, target, stockModel, Tuning);
            }
            else if (name == stockModel + "_pre.clientextramesh")
            {
                WriteEdited(file, target, stockModel, Model);
            }
            else if (
                name.EndsWith(".glb", StringComparison.Ordinal)
                || name.EndsWith(".sprite", StringComparison.Ordinal)
            )
            {
                File.Copy(file, target);
            }
            else
            {
                File.WriteAllText(target, Remodel(File.ReadAllText(file), stockModel));
            }
        }
    }

    private void WriteEdited(
        string file,
        string target,
        string stockModel,
        Action<JsonObject>? edit
    )
    {
        var json = JsonNode.Parse(Remodel(File.ReadAllText(file), stockModel))!.AsObject();
        edit?.Invoke(json);
        File.WriteAllText(target, json.ToJsonString());
    }

    private string Remodel(string text, string stockModel) =>
        text.Replace(stockModel, CopyModel, StringComparison.Ordinal);
}
