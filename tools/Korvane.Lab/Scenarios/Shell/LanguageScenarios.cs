using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// German chosen on the settings page: the settings and the garage behind them relabel at once,
/// the choice is in the settings file the next start reads, and back in English they relabel again.
/// </summary>
internal static class LanguageScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return German();
    }

    private static Button? LanguageButton() =>
        SettingsScenarios
            .InPanel<Element>("gen_LanguageDropdown")
            ?.Q<Button>(className: SettingXmlHelper.OptionButtonClass);

    private static string? Text(string name) => StartScenarios.Find<TextElement>(name)?.Text;

    /// <summary>The language stored in the settings file, read as the next start reads it.</summary>
    private static ELangOption? Stored()
    {
        string path = CommonDataManager.Instance?.Storage ?? string.Empty;
        return File.Exists(path)
            ? new Korvane.App.Storage.EncryptedDocumentFile<CommonData>(path)
                .Load()
                .miscSetting_v2.langOption
            : null;
    }

    /// <summary>Texts of the shown panels that still show a raw caption key.</summary>
    private static List<string> RawCaptions()
    {
        var texts = new List<TextElement>();
        foreach (var document in UXmlUIManager.Instance?.LoadedDocuments.ToArray() ?? [])
        {
            document.rootVisualElement?.Query(texts);
        }
        return texts.Where(t => t.Text.StartsWith('@')).Select(t => t.Text).ToList();
    }

    private static Scenario Choose(Scenario scenario, ELangOption language) =>
        scenario
            .WaitUntil(
                "the language row takes clicks",
                _ => StartScenarios.Clickable(LanguageButton())
            )
            .Do("open the language list", _ => StartScenarios.Click(LanguageButton()!))
            .WaitUntil("the list is up", _ => SettingXmlHelper.Popup is not null, 10)
            .Wait(0.5)
            .Do(
                "choose " + language,
                _ =>
                {
                    SettingXmlHelper.Popup!.SelectOption(
                        Array.IndexOf(Enum.GetValues<ELangOption>(), language)
                    );
                    SettingXmlHelper.Popup.Confirm();
                }
            )
            .Wait(1);

    private static Scenario German()
    {
        Scenario scenario = StartScenarios
            .Offline(
                "settings-language",
                "German chosen on the settings page relabels the open panels at once and is stored; English relabels them back."
            )
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do("open the settings", _ => GameSettingXmlCtrl.Open(eGameSettingTab.Misc))
            .WaitUntil(
                "the settings take clicks",
                _ => StartScenarios.Clickable(SettingsScenarios.Tab("gen_MiscTab"))
            )
            .Do(
                "show the general page",
                _ => StartScenarios.Click(SettingsScenarios.Tab("gen_MiscTab")!)
            );
        scenario = Choose(scenario, ELangOption.de)
            .Screenshot("language-german")
            .Check(
                "the settings, their choices and the garage behind them read German",
                context =>
                {
                    context.Note(
                        $"title {SettingsScenarios.InPanel<Label>("gen_TitleLabel")?.Text}, language {LanguageButton()?.Text}, battle {Text("gen_StartBattleButton")}"
                    );
                    return LocalizationManager.lang == "DE"
                        && SettingsScenarios.InPanel<Label>("gen_TitleLabel")?.Text
                            == "Einstellungen"
                        && LanguageButton()?.Text == "Deutsch"
                        && Text("gen_StartBattleButton") == "GEFECHT";
                }
            )
            .Check(
                "no panel shows a raw caption key",
                context =>
                {
                    List<string> raw = RawCaptions();
                    context.Note("raw captions: " + string.Join(", ", raw));
                    return raw.Count == 0;
                }
            )
            .Check(
                "the settings file holds German for the next start",
                _ => Stored() == ELangOption.de
            );
        return Choose(scenario, ELangOption.en)
            .Check(
                "back in English",
                _ =>
                    SettingsScenarios.InPanel<Label>("gen_TitleLabel")?.Text == "Settings"
                    && LanguageButton()?.Text == "English"
                    && Text("gen_StartBattleButton") == "BATTLE"
                    && Stored() == ELangOption.en
            );
    }
}
