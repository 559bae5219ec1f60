/*
 * Two scenarios prove that changed settings outlive the process that changed them. The first
 * builds on the steps of ShellScenarios and SettingsScenarios to rebind the main gun, then works
 * the sound, graphics and misc pages, waits for the save and copies its data folder to the path
 * named in an environment variable. The second asks for that run before its own game boots, so the
 * game reads the changed files as it starts, and then reads the live mixer, renderer, stored
 * settings and controls without opening the settings page. The helpers at the end return null or
 * false while a part is missing, so waits can poll them.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The settings a player changes come back after a restart: a first run changes the volume, the
/// quality level, the language and the main gun's key on the settings page, and a second run on
/// the same data folder starts with all four in force.
/// </summary>
internal static class SettingsRestartScenarios
{
    /// <summary>
    /// Names the first scenario and is what the second passes to RunFirstHalf, so both have to use
    /// this one constant.
    /// </summary>
    private const string FirstRun = "settings-restart-first-run";

    /// <summary>
    /// Both volume checks accept values strictly between 0.29 and 0.31, which leaves room for float
    /// rounding around 0.3. Changing this number means moving the bounds in both checks: with 0.5
    /// here they would fail.
    /// </summary>
    private const float ChangedVolume = 0.3f;

    public static IEnumerable<Scenario> All()
    {
        // The first half is listed as a scenario in its own right, so it can also be played
        // without the second; its last step then copies nothing.
        yield return ChangeSettings();
        yield return Restart();
    }

    /// <summary>The first run's data folder, recorded before the game starts on it.</summary>
    private sealed class DataFolder(string path)
    {
        /// <summary>
        /// Set before the boot and read by the last step. The folder's name contains a fresh Guid,
        /// so the step could not work the path out from the scenario's name.
        /// </summary>
        public string Path { get; } = path;
    }

    /// <summary>
    /// The key is rebound first, which leaves the panel open for the other pages. After opening a
    /// page the steps wait until its control takes clicks, because a page just asked to show is not
    /// yet laid out. The end is ordered too: closing the panel, then waiting up to five seconds
    /// until no save is requested, then copying. A copy made earlier could hand over files without
    /// the changes.
    /// </summary>
    private static Scenario ChangeSettings() =>
        ShellScenarios
            .OpenSettings(
                StartScenarios.Offline(
                    FirstRun,
                    "The first half of settings-restart: volume, quality level, language and the main gun's key changed on "
                        + "the settings page, and written.",
                    (context, data) => context.Set(new DataFolder(data))
                )
            )
            .Then(ShellScenarios.RebindFireToK)
            .Do(
                "open the sound page",
                _ => StartScenarios.Click(SettingsScenarios.Tab("gen_SoundTab")!)
            )
            .WaitUntil(
                "the master volume takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        SettingsScenarios.InPanel<Slider>("gen_MasterVolumeSlider")
                    )
            )
            .Do(
                "turn the master volume down",
                _ =>
                    SettingsScenarios.InPanel<Slider>("gen_MasterVolumeSlider")!.Value =
                        ChangedVolume
            )
            .Check("the volume acts at once", _ => MasterVolume() is > 0.29f and < 0.31f)
            .Do(
                "open the graphics page",
                _ => StartScenarios.Click(SettingsScenarios.Tab("gen_GraphicTab")!)
            )
            .WaitUntil(
                "the quality level takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        SettingsScenarios.Arrow("gen_GraphicLevelDropdown", ">")
                    )
            )
            .Do(
                "pick the high level",
                _ => SettingsScenarios.ClickArrow("gen_GraphicLevelDropdown", ">", 1)
            )
            .Check(
                "the high level acts at once",
                context =>
                {
                    // Noted before the result is returned, so a failed check still reports the
                    // level and shadow distance it saw.
                    context.Note(QualityNote());
                    return QualityIsHigh();
                }
            )
            .Do(
                "open the misc page",
                _ => StartScenarios.Click(SettingsScenarios.Tab("gen_MiscTab")!)
            )
            .WaitUntil(
                "the language row takes clicks",
                _ => StartScenarios.Clickable(LanguageButton())
            )
            .Do("click the language row", _ => StartScenarios.Click(LanguageButton()!))
            .WaitUntil(
                "the choices show English",
                _ => StartScenarios.Clickable(LanguageChoice(ELangOption.en))
            )
            .Do(
                "pick English instead of the system's language, and confirm",
                _ =>
                {
                    // The wait before this step saw the popup open with this choice clickable,
                    // which is what the null-forgiving operators here rely on.
                    StartScenarios.Click(LanguageChoice(ELangOption.en)!);
                    // The click marks the choice and Confirm is called on the popup directly. The
                    // check that follows does not wait, so langOption has to be changed by the
                    // time this returns.
                    SettingXmlHelper.Popup!.Confirm();
                }
            )
            .Check("English is chosen", _ => Misc()?.langOption == ELangOption.en)
            .Screenshot("settings-restart-changed")
            .Do(
                "close the settings",
                _ => StartScenarios.Click(SettingsScenarios.InPanel<Button>("gen_CloseButton")!)
            )
            .WaitUntil(
                "the settings are written",
                _ => CommonDataManager.Instance is { IsSaveRequested: false },
                5
            )
            .Do(
                "hand the data folder over to the second run, if there is one",
                context =>
                {
                    // Played on its own, the first half checks only that the changes act at once.
                    if (
                        Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
                        { Length: > 0 } target
                    )
                        ScenarioChild.CopyFolder(context.Get<DataFolder>().Path, target);
                }
            );

    /// <summary>
    /// RunFirstHalf is called from the prepareData callback, which LoginPanel invokes after
    /// creating the folder and before GameBoot.Start. Filled any later, the folder would miss the
    /// game's first read of its settings.
    /// </summary>
    private static Scenario Restart() =>
        StartScenarios
            .Offline(
                "settings-restart",
                "A changed volume, quality level, language and key binding survive a restart.",
                (_, data) => ScenarioChild.RunFirstHalf(FirstRun, data)
            )
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Check(
                "the volume came back",
                context =>
                {
                    // Invariant formatting keeps the decimal point whatever the machine's culture:
                    // 0.3 is noted as "0.30". With no master group the number is left out.
                    context.Note(
                        "master volume "
                            + MasterVolume()?.ToString("F2", CultureInfo.InvariantCulture)
                    );
                    // A missing volume is null, which matches no range pattern, so the check fails
                    // instead of throwing.
                    return MasterVolume() is > 0.29f and < 0.31f;
                }
            )
            .Check(
                "the high quality level came back",
                context =>
                {
                    context.Note(QualityNote());
                    return QualityIsHigh();
                }
            )
            .Check(
                "English came back",
                context =>
                {
                    // The note takes the language from the localisation, while the check below
                    // reads the stored option.
                    context.Note("language " + LocalizationManager.lang);
                    return Misc()?.langOption == ELangOption.en;
                }
            )
            .Check(
                "the main gun fires on K",
                _ => ShellScenarios.Fire()?.Bindings[0].EffectivePath == ShellScenarios.ReboundPath
            )
            .Screenshot("settings-restart-garage");

    /// <summary>
    /// The row's button is found by type, as the first one below the named element; null until the
    /// panel and row exist.
    /// </summary>
    private static Button? LanguageButton() =>
        SettingsScenarios.InPanel<Element>("gen_LanguageDropdown")?.Q<Button>();

    /// <summary>
    /// Finds the choice by its visible text, which is the option's name translated into the
    /// language now in force, so neither the list's order nor the starting language matters. A
    /// closed popup or an unmatched text gives null, which Clickable turns into false.
    /// </summary>
    private static Button? LanguageChoice(ELangOption language) =>
        SettingXmlHelper.Popup is { IsOpen: true } popup
            ? popup
                .Items.Where(item =>
                    item.Q<Label>(className: SettingOptionPopup.ItemTextClass)?.Text
                    == LocalizationManager.Get(language.ToString())
                )
                .FirstOrDefault()
            : null;

    private static MiscSetting? Misc() => CommonDataManager.Instance?.commonData.miscSetting_v2;

    /// <summary>
    /// Read from the mixer itself, not from the slider or the stored settings, so it shows that the
    /// value reached the audio.
    /// </summary>
    private static float? MasterVolume() =>
        AudioSystem.Current.Mixer.FindGroup(AudioGroups.Master)?.Volume;

    /// <summary>The high level is stored, and the renderer casts shadows further than the middle level's 50 m.</summary>
    private static bool QualityIsHigh() =>
        CommonDataManager.Instance?.GetBaseGraphic().graphicLevel == EGraphicLevel.high
        && QualitySettings.ShadowDistance > 50f;

    private static string QualityNote() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"level {CommonDataManager.Instance?.GetBaseGraphic().graphicLevel}, shadows to {QualitySettings.ShadowDistance} m"
        );

    /// <summary>
    /// Lets a method that adds a group of steps sit inside the chain. It runs at once, while the
    /// scenario is being built; the steps it adds run later.
    /// </summary>
    private static Scenario Then(this Scenario scenario, Func<Scenario, Scenario> more) =>
        more(scenario);
}
