/*
 * Picks the language by a fixed order of precedence: the build first, then the stored choice, then
 * the system culture passed in. Each check returns at once, so a supervised or HDRP build never
 * consults langOption.
 */
using System.Globalization;
using Korvane.App.Startup;

namespace Korvane.App.Settings;

public partial class MiscSetting
{
    /// <summary>
    /// Keyed by two-letter ISO code, which differs from some member names: ja gives jp and uk gives
    /// ua.
    /// </summary>
    static readonly Dictionary<string, ELangOption> SystemLanguages = new(StringComparer.Ordinal)
    {
        ["zh"] = ELangOption.cn,
        ["en"] = ELangOption.en,
        ["fr"] = ELangOption.fr,
        ["de"] = ELangOption.de,
        ["ja"] = ELangOption.jp,
        ["ko"] = ELangOption.ko,
        ["pl"] = ELangOption.pl,
        ["pt"] = ELangOption.pt,
        ["ru"] = ELangOption.ru,
        ["tr"] = ELangOption.tr,
        ["uk"] = ELangOption.ua,
        ["vi"] = ELangOption.vi,
    };

    /// <summary>The language to start with: the player's choice, else the system's, else English.</summary>
    public int GetLang() => (int)GetLang(CultureInfo.CurrentUICulture);

    public ELangOption GetLang(CultureInfo systemCulture)
    {
        if (GameBuild.isSupervisedVersion)
        {
            return ELangOption.cn;
        }
        if (GameDataManager.isHDRP)
        {
            return ELangOption.en;
        }
        if (langOption != ELangOption.system_lang)
        {
            return langOption;
        }
        // Traditional Chinese must be caught before the table, since its two-letter code is also
        // zh: zh-TW gives trcn here but would become cn below.
        string name = systemCulture.Name;
        if (
            name.StartsWith("zh-Hant", StringComparison.Ordinal)
            || name is "zh-TW" or "zh-HK" or "zh-MO"
        )
        {
            return ELangOption.trcn;
        }
        // A code without an entry falls to English, so es gives en.
        return SystemLanguages.GetValueOrDefault(
            systemCulture.TwoLetterISOLanguageName,
            ELangOption.en
        );
    }
}
