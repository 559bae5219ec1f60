using System.Text.Json;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Vehicles;

/// <summary>
/// The texts a stock vehicle shows are keys of the text tables; a key English lacks would show
/// raw in every language.
/// </summary>
public sealed class VehicleTextsTests
{
    [Fact]
    public void Every_stock_vehicle_text_key_has_an_English_text()
    {
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(StockContent.Root, "texts", "EN.lang")),
            new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip }
        )!;
        var missing = new List<string>();
        foreach (var file in StockContent.Vehicles())
        {
            var vehicle = VehiclePackage.Read(file);
            var record = VehicleRecords.CatalogueRecord(vehicle).ToJsonString();
            Assert.Contains("\"isLocalizeTable\":true", record);
            if (!english.ContainsKey(vehicle.Description))
            {
                missing.Add(Path.GetFileName(file) + ": " + vehicle.Description);
            }
        }
        Assert.Empty(missing);
    }
}
