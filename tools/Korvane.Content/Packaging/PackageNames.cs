using System.Text.Json;
using Korvane.Framework.Localisation;

namespace Korvane.Content.Packaging;

/// <summary>
/// The names packages go by in each shipped language: the text "PackageName_" + the package's
/// name in that language's table, else in the English one, else the name the package is shown
/// by (a vehicle's or a map's own name). Languages a package record cannot name are left out.
/// </summary>
public sealed class PackageNames
{
    public const string KeyPrefix = "PackageName_";

    private const string English = "EN";

    private static readonly JsonSerializerOptions Reading = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<(int Lang, Dictionary<string, string> Texts)> _tables;
    private readonly Dictionary<string, string> _english;

    private PackageNames(
        List<(int Lang, Dictionary<string, string> Texts)> tables,
        Dictionary<string, string> english
    )
    {
        _tables = tables;
        _english = english;
    }

    /// <summary>The tables of every "CODE.lang" in <paramref name="textsFolder"/>; none when it is missing.</summary>
    public static PackageNames Read(string textsFolder)
    {
        var tables = new List<(int, Dictionary<string, string>)>();
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(textsFolder))
        {
            foreach (
                var file in Directory.GetFiles(textsFolder, "*.lang").Order(StringComparer.Ordinal)
            )
            {
                var code = Path.GetFileNameWithoutExtension(file);
                var texts = Parse(file);
                if (code == English)
                {
                    english = texts;
                }
                foreach (var (lang, name) in ItemLocalizedName.langEnumToString)
                {
                    if (name == code)
                    {
                        tables.Add(((int)lang, texts));
                    }
                }
            }
        }
        return new PackageNames(tables, english);
    }

    /// <summary>The names of <paramref name="package"/>, one per language that has one.</summary>
    public IReadOnlyList<(int Lang, string Name)> For(string package, string? shownName)
    {
        var key = KeyPrefix + package;
        var names = new List<(int, string)>();
        foreach (var (lang, texts) in _tables)
        {
            var name = texts.GetValueOrDefault(key) ?? _english.GetValueOrDefault(key) ?? shownName;
            if (!string.IsNullOrWhiteSpace(name))
            {
                names.Add((lang, name));
            }
        }
        return names;
    }

    /// <summary>A table's texts; a broken table names nothing here, the text package's own build says why.</summary>
    private static Dictionary<string, string> Parse(string file)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(
                    File.ReadAllText(file),
                    Reading
                ) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
