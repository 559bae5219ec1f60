/*
 * Builds the surroundings of a settings-panel test and takes them down again: a temporary data
 * folder, the panel loop, one game object carrying the settings and input services, and the
 * English texts. Tests open a page through Open and reach its elements through View. Restart swaps
 * the services while the folder and the panels stay, so later reads show what was really written
 * to disk.
 */
using System.Text.Json;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Core.Tests.ui.settings;

/// <summary>The shipped settings view over a fresh settings file, the gameplay actions and the English texts.</summary>
public sealed class SettingsPanelFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    // The panels' loop comes first: the services below must live in its world.
    public ShippedPanels Panels { get; } = new(layout: true);

    /// <summary>
    /// Restart replaces this object, so a Settings or Inputs reference taken before a restart
    /// belongs to a destroyed component and must be fetched again.
    /// </summary>
    private GameObject _services = new("settings-services");

    public SettingsPanelFixture()
    {
        // The folder is set before the settings service is added, because that service looks for
        // its file there.
        GamePaths.DataFolder = _folder.Path;
        GameDataManager.isURP = true;
        Settings = _services.AddComponent<CommonDataManager>();
        Inputs = _services.AddComponent<InputActionManager>();
        LocalizationManager.Load("EN", ReadEnglish(), null);
        SettingsEntry.Register();
        ControlSetting.Applier = new GameControlApplier();
    }

    public CommonDataManager Settings { get; private set; }

    public InputActionManager Inputs { get; private set; }

    public GameSettingXmlCtrl Open(eGameSettingTab tab = eGameSettingTab.Graphic) =>
        Panels.Show<GameSettingXmlCtrl>(UXmlUIEnum.GAME_SETTING_PANEL, c => c.SetTab(tab));

    public static SettingPanel_ViewBinding View(GameSettingXmlCtrl ctrl) =>
        (SettingPanel_ViewBinding)ctrl.ViewResource!;

    /// <summary>Quits and starts again: the settings are written, then read back by new services.</summary>
    public void Restart()
    {
        // Writes only when a save was requested, so a change that forgot to request one is lost
        // here and the test notices.
        Settings.WriteIfRequested();
        EngineObject.DestroyImmediate(_services);
        _services = new GameObject("settings-services-again");
        Settings = _services.AddComponent<CommonDataManager>();
        Inputs = _services.AddComponent<InputActionManager>();
    }

    public void Dispose()
    {
        // These are static and would reach the next test. The panels go before the services they
        // use, and the folder goes last.
        ControlSetting.Applier = null;
        GameDataManager.isURP = false;
        SettingXmlHelper.Popup = null;
        LocalizationManager.Reset();
        Panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    private static Dictionary<string, string> ReadEnglish()
    {
        // Climbs from the folder of the test binaries towards the root until a parent holds
        // content/texts/EN.lang, so the depth of the build folder does not matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string file = Path.Combine(d.FullName, "content", "texts", "EN.lang");
            if (File.Exists(file))
            {
                // The text file may hold comments and trailing commas, which the serializer
                // rejects by default.
                return JsonSerializer.Deserialize<Dictionary<string, string>>(
                    File.ReadAllText(file),
                    new JsonSerializerOptions
                    {
                        ReadCommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                    }
                )!;
            }
        }
        throw new FileNotFoundException("EN.lang");
    }
}
