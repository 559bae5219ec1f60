using System.Text.Json.Nodes;
using Korvane.Battle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// The stock Brann copied into a mods folder under a name and model identity of its own, as a
/// modder starts a vehicle of their own, and the garage steps that pick such a copy.
/// </summary>
internal static class BrannCopies
{
    public const string StockPackage = "vehicle-halden_brann";

    /// <summary>
    /// Writes the copy into <paramref name="folder"/>: every file of the stock package with the
    /// model's guid replaced by <paramref name="copyModel"/>, the package and vehicle records
    /// renamed (the package shown as <paramref name="packageName"/>, by default as the vehicle),
    /// and the model's tuning passed through <paramref name="tune"/> (its model template through
    /// <paramref name="remodel"/>, when given).
    /// </summary>
    public static void Write(
        string folder,
        string copyVehicle,
        string copyModel,
        string displayName,
        string packageGuid,
        Action<JsonObject> tune,
        string? packageName = null,
        Action<JsonObject>? remodel = null
    )
    {
        string stock = Path.Combine(AppContext.BaseDirectory, "BuiltInRes", StockPackage);
        Directory.CreateDirectory(folder);
        var record = JsonNode
            .Parse(File.ReadAllText(Path.Combine(stock, "halden_brann.vehicleinfo")))!
            .AsObject();
        string stockModel = (string)record["assetGuid"]!;
        string Remodel(string text) =>
            text.Replace(stockModel, copyModel, StringComparison.Ordinal);
        foreach (string file in Directory.GetFiles(stock))
        {
            string name = Path.GetFileName(file);
            string target = Path.Combine(folder, Remodel(name));
            switch (Path.GetExtension(name))
            {
                case ".json" when name == "package.json":
                    var info = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    info["modName"] = "vehicle-" + copyVehicle;
                    info["localizedModName"] = new JsonObject
                    {
                        ["defaultName"] = packageName ?? displayName,
                    };
                    info["guid"] = packageGuid;
                    info.Remove("fileManifests");
                    File.WriteAllText(target, info.ToJsonString());
                    break;
                case ".vehicleinfo":
                    record["vehicleName"] = copyVehicle;
                    record["defaultName"] = displayName;
                    record["internalIdentifier"] = string.Empty;
                    File.WriteAllText(
                        Path.Combine(folder, copyVehicle + ".vehicleinfo"),
                        Remodel(record.ToJsonString())
                    );
                    break;
                case ".data" when name.StartsWith(stockModel, StringComparison.Ordinal):
                    var tuning = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    tune(tuning);
                    File.WriteAllText(target, Remodel(tuning.ToJsonString()));
                    break;
                case ".clientextramesh" when remodel is not null:
                    var template = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                    remodel(template);
                    File.WriteAllText(target, Remodel(template.ToJsonString()));
                    break;
                case ".glb" or ".sprite":
                    File.Copy(file, target);
                    break;
                default:
                    File.WriteAllText(target, Remodel(File.ReadAllText(file)));
                    break;
            }
        }
    }

    /// <summary>The garage strip's card of a vehicle, or null until it is built.</summary>
    public static Button? StripCard(string vehicleName)
    {
        Element? container = StartScenarios.Find<Element>("gen_VehicleGrid")?.ContentContainer;
        for (int i = 0; container is not null && i < container.ChildCount; i++)
        {
            if (
                container[i] is Button { UserData: VehicleInfo { vehicleName: var name } } card
                && name == vehicleName
            )
            {
                return card;
            }
        }
        return null;
    }

    /// <summary>
    /// Waits for the garage strip to offer <paramref name="vehicleName"/>, searches the strip for
    /// its name as a player would in a long list, and clicks its card.
    /// </summary>
    public static Scenario PickFromStrip(this Scenario scenario, string vehicleName, string what) =>
        scenario
            .WaitUntil(
                "the garage strip offers " + what,
                _ =>
                    StripCard(vehicleName) is not null
                    && StartScenarios.Clickable(
                        StartScenarios.Find<TextField>("gen_VehicleSearchField")
                    ),
                120
            )
            .Do(
                "search the strip for " + what,
                _ =>
                    StartScenarios.Find<TextField>("gen_VehicleSearchField")!.Value = (
                        (VehicleInfo)StripCard(vehicleName)!.UserData!
                    ).GetDisplayName()
            )
            .WaitUntil(
                what + " takes clicks",
                _ => StartScenarios.Clickable(StripCard(vehicleName)),
                30
            )
            .Wait(0.5)
            .Do("pick " + what, _ => StartScenarios.Click(StripCard(vehicleName)!));

    /// <summary>
    /// Picks <paramref name="vehicleName"/> from the strip, waits for it on the turntable and
    /// takes it into a skirmish with one bot a side on the first map, until the field is ready
    /// and <paramref name="deployed"/> holds.
    /// </summary>
    public static Scenario IntoOneBotSkirmish(
        this Scenario scenario,
        string vehicleName,
        string what,
        Func<ScenarioContext, bool> deployed
    ) =>
        scenario
            .PickFromStrip(vehicleName, what)
            .WaitUntil(
                what + " is on the turntable",
                _ =>
                    GarageManager.Instance?.GetShownVehicle()?.vehicleInfo?.vehicleName
                    == vehicleName,
                120
            )
            .ToSkirmishSetUp()
            .OneBotASideOnFirstMap()
            .StartAndDeploy(
                _ => GameModeManager.Instance?.IsBattleEnvReady == true,
                deployed,
                BattleWatch.MapLoadSeconds
            );
}
