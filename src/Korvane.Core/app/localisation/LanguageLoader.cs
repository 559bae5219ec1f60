using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Newtonsoft.Json;

namespace Korvane.App.Localisation;

/// <summary>
/// Loads the text tables: files named after their language code with the extension ".lang"
/// (a JSON object of key and text), from the built-in packages at start and from every
/// resolved package once packages are known. Later packages add and override keys.
/// </summary>
public static class LanguageLoader
{
    public const string TableExtension = ".lang";

    static readonly Dictionary<ELangOption, string> Codes = new()
    {
        [ELangOption.cn] = "CN",
        [ELangOption.en] = "EN",
        [ELangOption.ru] = "RU",
        [ELangOption.trcn] = "TRCN",
        [ELangOption.ua] = "UA",
        [ELangOption.jp] = "JP",
        [ELangOption.ko] = "KO",
        [ELangOption.de] = "DE",
        [ELangOption.fr] = "FR",
        [ELangOption.pt] = "PT",
        [ELangOption.tr] = "TR",
        [ELangOption.pl] = "PL",
        [ELangOption.vi] = "VI",
        [ELangOption.ms] = "MS",
    };

    public static string CodeOf(ELangOption option) =>
        Codes.GetValueOrDefault(option, LocalizationManager.DefaultLanguage);

    /// <summary>Loads a language from the built-in folder, before packages are resolved.</summary>
    public static void Initialize(int language)
    {
        string code = CodeOf((ELangOption)language);
        IEnumerable<string> files = Directory.Exists(GamePaths.BuiltInResFolder)
            ? Directory.EnumerateFiles(
                GamePaths.BuiltInResFolder,
                "*" + TableExtension,
                SearchOption.AllDirectories
            )
            : [];
        Load(code, files.ToList());
    }

    /// <summary>Switches to another language: from every package once they are known, else from the built-in folder.</summary>
    public static void Change(int language)
    {
        if (AssetBundleEntry.Instance?.Entry is { } entry)
        {
            Reload(CodeOf((ELangOption)language), entry.Packages);
            return;
        }
        Initialize(language);
    }

    /// <summary>Loads a language from every resolved package, in package order.</summary>
    public static void Reload(string code, PackageRegistry packages)
    {
        var files = new List<string>();
        foreach (
            (ResolvedPackage _, IPackageFile file) in packages.QueryFiles("*" + TableExtension)
        )
        {
            files.Add(file.GetReadPath());
        }
        Load(code, files);
    }

    /// <summary>Loads a language from the given table files, in order; English stands behind it.</summary>
    public static void Load(string code, List<string> files)
    {
        Dictionary<string, string> table = Merge(files, code);
        Dictionary<string, string> english =
            code == LocalizationManager.DefaultLanguage
                ? table
                : Merge(files, LocalizationManager.DefaultLanguage);
        LocalizationManager.Load(code, table, english);
    }

    static Dictionary<string, string> Merge(List<string> files, string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (
                !string.Equals(
                    Path.GetFileNameWithoutExtension(file),
                    code,
                    StringComparison.OrdinalIgnoreCase
                )
            )
            {
                continue;
            }
            try
            {
                Dictionary<string, string>? texts = JsonConvert.DeserializeObject<
                    Dictionary<string, string>
                >(File.ReadAllText(file));
                foreach (KeyValuePair<string, string> pair in texts ?? [])
                {
                    table[pair.Key] = pair.Value;
                }
            }
            catch (Exception failure)
                when (failure is IOException or JsonException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Localization,
                    "Failed to read text table " + file + ": " + failure.Message
                );
            }
        }
        return table;
    }
}
