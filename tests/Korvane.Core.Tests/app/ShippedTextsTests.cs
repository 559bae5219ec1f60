/*
 * Checks the shipped translation tables against the English one and the way a loaded language
 * falls back to English. Two tests walk Translations, read a table with Table and the English
 * texts with EnglishTexts.Read, and gather their findings before asserting. The third loads real
 * table files through LanguageLoader and reads the outcome back from LocalizationManager. That
 * manager is static, so the class sits in the static-state collection and Dispose resets it after
 * a test.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvane.App.Localisation;
using Korvane.Core.Tests.ui;
using Korvane.Framework.Localisation;

namespace Korvane.Core.Tests.app;

[Collection(StaticStateCollection.Name)]
public sealed partial class ShippedTextsTests : IDisposable
{
    /// <summary>
    /// A code doubles as the file name under texts, without ".lang", and as the label in failure
    /// messages. Adding one here puts its table under both table tests.
    /// </summary>
    static readonly string[] Translations = ["DE"];

    public void Dispose() => LocalizationManager.Reset();

    /// <summary>
    /// Comments and trailing commas have to be allowed explicitly, since JsonSerializer rejects
    /// both by default. A missing file throws here instead of passing as an empty table.
    /// </summary>
    static Dictionary<string, string> Table(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(EnglishTexts.Content("texts", code + ".lang")),
            new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }
        )!;

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorting lets a translation reorder its placeholders: "{1} of {0}" and "{0}: {1}" both give
    /// "{0} {1}". Repeats are kept, so using one twice where English has it once counts as a
    /// difference.
    /// </summary>
    static string Placeholders(string text) =>
        string.Join(" ", Placeholder().Matches(text).Select(m => m.Value).Order());

    [Fact]
    public void Every_translated_text_has_an_English_key_and_the_same_placeholders()
    {
        Dictionary<string, string> english = EnglishTexts.Read();
        foreach (string code in Translations)
        {
            var faults = new List<string>();
            foreach ((string key, string text) in Table(code))
            {
                if (!english.TryGetValue(key, out string? original))
                {
                    faults.Add(key + ": no such English key");
                }
                else if (Placeholders(original) != Placeholders(text))
                {
                    // This test comes before the one for empty texts, so an empty translation of
                    // "Wave {0}" is reported here, and a blank one reaches the last branch when
                    // the English has no placeholders.
                    faults.Add(key + ": placeholders differ from the English text");
                }
                else if (string.IsNullOrWhiteSpace(text))
                {
                    faults.Add(key + ": empty");
                }
            }
            Assert.True(faults.Count == 0, code + ": " + string.Join("; ", faults));
        }
    }

    [Fact]
    public void Every_English_text_of_the_stock_content_is_translated()
    {
        Dictionary<string, string> english = EnglishTexts.Read();
        foreach (string code in Translations)
        {
            Dictionary<string, string> table = Table(code);
            string[] missing = [.. english.Keys.Where(key => !table.ContainsKey(key)).Order()];
            Assert.True(missing.Length == 0, code + " lacks: " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void German_reads_from_the_shipped_table_and_missing_keys_show_English()
    {
        using var folder = new TempFolder();
        // A package that adds a key only in English, as a mod or a newer text would.
        string extra = folder.File("EN.lang");
        File.WriteAllText(extra, "{\"OnlyInEnglish\": \"English only\"}");
        string german = EnglishTexts.Content("texts", "DE.lang");
        string shippedEnglish = EnglishTexts.Content("texts", "EN.lang");

        LanguageLoader.Load(
            LanguageLoader.CodeOf(Korvane.App.Settings.ELangOption.de),
            [shippedEnglish, german, extra]
        );

        Assert.Equal("DE", LocalizationManager.lang);
        Assert.Equal("Spielen", LocalizationManager.Get("Play"));
        Assert.Equal("Einstellungen", LocalizationManager.Get("Setting"));
        Assert.Equal("English only", LocalizationManager.Get("OnlyInEnglish"));

        // A second load in the same process has to replace the German texts, so "Play" reads in
        // English again.
        LanguageLoader.Load("EN", [shippedEnglish, german, extra]);
        Assert.Equal("Play", LocalizationManager.Get("Play"));
    }
}
