/*
 * Gathers the text keys that stock content uses and checks each against the English table read
 * from EN.lang. Three routes lead to the keys: display names in the appearance file, descriptions
 * of the stock vehicles, and localizeTableKey properties found by walking the JSON files under the
 * stock root. The tests share only the two loading helpers, and each reads the table afresh.
 */
using System.Text.Json;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Checking;

/// <summary>
/// The names and descriptions stock content shows are keys of the text tables; a key English
/// lacks would show raw in every language.
/// </summary>
public sealed class StockTextKeysTests
{
    /// <summary>
    /// JsonDocument rejects comments by default, so without this option a commented stock file
    /// would fail to parse.
    /// </summary>
    private static readonly JsonDocumentOptions Comments = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static Dictionary<string, string> English() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(StockContent.Root, "texts", "EN.lang")),
            new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip }
        )!;

    [Fact]
    public void Every_stock_decal_gun_mark_and_icon_set_name_has_an_English_text()
    {
        var english = English();
        using var looks = JsonDocument.Parse(
            File.ReadAllText(
                Path.Combine(StockContent.Root, "appearance", "stock.appearance.json")
            ),
            Comments
        );
        var root = looks.RootElement;
        var names = root.GetProperty("decals")
            .GetProperty("pictures")
            .EnumerateArray()
            .Concat(root.GetProperty("gunMarks").EnumerateArray())
            .Concat(root.GetProperty("iconSets").EnumerateArray())
            .Select(e => e.GetProperty("displayName").GetString()!)
            .ToList();
        // An empty list would pass the next assertion without testing anything.
        Assert.NotEmpty(names);
        Assert.DoesNotContain(names, name => !english.ContainsKey(name));
    }

    [Fact]
    public void Every_stock_vehicle_text_key_has_an_English_text()
    {
        var english = English();
        // Missing keys are collected with their file names, so one failure lists them all instead
        // of stopping at the first.
        var missing = new List<string>();
        foreach (var file in StockContent.Vehicles())
        {
            var vehicle = VehiclePackage.Read(file);
            var record = VehicleRecords.CatalogueRecord(vehicle).ToJsonString();
            // This matches raw text, so it relies on ToJsonString writing compact JSON with no
            // space after the colon.
            Assert.Contains("\"isLocalizeTable\":true", record);
            if (!english.ContainsKey(vehicle.Description))
            {
                missing.Add(Path.GetFileName(file) + ": " + vehicle.Description);
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_table_key_a_stock_record_names_has_an_English_text()
    {
        var english = English();
        var keys = new List<string>();
        foreach (
            var file in Directory.GetFiles(StockContent.Root, "*.json", SearchOption.AllDirectories)
        )
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), Comments);
            Collect(document.RootElement, keys);
        }
        Assert.NotEmpty(keys);
        Assert.DoesNotContain(keys, key => !english.ContainsKey(key));
    }

    /// <summary>
    /// Walks the tree and adds each string held by a localizeTableKey property. For
    /// {"a":[{"localizeTableKey":"k"}]} it passes through the object, the array and the inner
    /// object, then adds "k". Values are walked whether or not their name matched, and scalars end
    /// the recursion. The keys are plain strings, so they outlive the document that the caller
    /// disposes.
    /// </summary>
    private static void Collect(JsonElement element, List<string> keys)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (
                    property.Name == "localizeTableKey"
                    && property.Value.ValueKind == JsonValueKind.String
                )
                {
                    keys.Add(property.Value.GetString()!);
                }
                Collect(property.Value, keys);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                Collect(item, keys);
            }
        }
    }
}
