/*
 * Finds the repository by walking up from the test binaries to the folder that holds Korvane.slnx,
 * then parses content/texts/EN.lang as JSON and hands it to LocalizationManager as the EN texts.
 */
using System.Text.Json;
using Korvane.Framework.Localisation;

namespace Korvane.Core.Tests.ui;

/// <summary>The shipped English texts, and the content folder they come from.</summary>
static class EnglishTexts
{
    public static void Load() => LocalizationManager.Load("EN", Read(), null);

    public static string Content(params string[] parts)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Korvane.slnx")))
                return Path.Combine([d.FullName, "content", .. parts]);
        }
        throw new DirectoryNotFoundException("content");
    }

    /// <summary>
    /// Comments and trailing commas must be allowed here, because the serializer rejects both by
    /// default.
    /// </summary>
    public static Dictionary<string, string> Read() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Content("texts", "EN.lang")),
            new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }
        )!;
}
