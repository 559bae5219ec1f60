using System.Globalization;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets.Settings;

namespace Korvane.Lab.Ui;

/// <summary>
/// A canvas panel of custom options made by the setting builder from the row templates and pop-up
/// of its template; the rows are added in code at each opening, as a game mode's options would be.
/// Every change a row reports goes to <c>report</c>.
/// </summary>
internal sealed class LabSettings
{
    /// <summary>The panel's template, under the UI folder.</summary>
    public const string TemplateFile = "lab/customoptions.ui";

    /// <summary>Listed by value, not by the order written here.</summary>
    private enum BotSkill
    {
        Ace = 3,
        Recruit = 0,
        Veteran = 2,
        Regular = 1,
    }

    private static readonly string[] Weathers = ["Clear", "Overcast", "Rain", "Fog", "Storm"];

    private readonly GameObject _panel;
    private readonly UniversalSettingComponent _settings;
    private readonly Action<string> _report;

    private LabSettings(LabOptionsPanel_UIViewResource view, Action<string> report)
    {
        _report = report;
        _panel = view.customOption!;
        _settings = new UniversalSettingComponent(
            view.popOptionsBar!,
            view.optionTemplate!,
            view.settingSliderTemplate!,
            view.settingDropdownTemplate!,
            view.settingButtonTemplate!,
            view.titleTemplate!,
            view.inputFieldTemplate!,
            view.textContentTemplate!,
            view.statsTemplate!,
            view.vector3Template!,
            view.popTitle!
        );
        view.popOptionConfirm!.Clicked += _settings.OnPopOptionConfirmed;
        GameObject popup = view.popOptionsBar!;
        view.popOptionCancel!.Clicked += () => popup.SetActive(false);
        view.closeCustomOption!.Clicked += Hide;
        _panel.SetActive(false);
    }

    /// <summary>Builds the panel from its template on <paramref name="screen"/>; null, with the reason told, when it cannot be read.</summary>
    public static LabSettings? Load(string contentFolder, UiScreen screen, Action<string> report)
    {
        string file = Path.Combine(contentFolder, "ui", TemplateFile);
        try
        {
            Template template = CanvasTemplates.Parse(File.ReadAllText(file), TemplateFile);
            GameObject root = template.Instantiate();
            root.GetComponent<UiCanvas>()!.Screen = screen;
            var view = new LabOptionsPanel_UIViewResource
            {
                mainCanvas = root.GetComponent<UiCanvas>(),
            };
            view.BindView(root.Transform);
            return new LabSettings(view, report);
        }
        catch (Exception e) when (e is TemplateFormatException or IOException)
        {
            Console.Error.WriteLine("The custom-options panel cannot be built: " + e.Message);
            return null;
        }
    }

    public bool IsOpen => _panel.ActiveSelf;

    public void Toggle()
    {
        if (IsOpen)
            Hide();
        else
            Show();
    }

    /// <summary>Rebuilds every row, as a panel does at each opening.</summary>
    public void Show()
    {
        _settings.ClearSettings();
        AddRows();
        _panel.SetActive(true);
    }

    public void Hide()
    {
        _settings.ClearSettings();
        _panel.SetActive(false);
    }

    private void AddRows()
    {
        _settings.AddTitle("Battle");
        _settings.AddOption("Weather", "Overcast", Weathers, w => _report("Weather: " + w));
        _settings.AddOption<BotSkill>(
            "Bot skill",
            BotSkill.Veteran,
            skill => _report("Bot skill: " + skill)
        );
        _settings.AddSlider(
            "Bots a side",
            5,
            0,
            15,
            true,
            v => _report(string.Create(CultureInfo.CurrentCulture, $"Bots a side: {v:F0}"))
        );
        _settings.AddSlider(
            "Damage taken",
            1,
            0.5f,
            2,
            false,
            v => _report(string.Create(CultureInfo.CurrentCulture, $"Damage taken: {v:F1}×"))
        );
        _settings.AddTextField("Callsign", "Warden-7", t => _report("Callsign: " + t));
        _settings.AddVector3Field(
            "Spawn point",
            new Vector3(120, 4, -36),
            v => _report(string.Create(CultureInfo.CurrentCulture, $"Spawn point: {v}"))
        );
        _settings.AddButton("Supplies", "Refill", () => _report("Supplies refilled"));
        _settings.AddTitle("Record");
        _settings.AddStats("Damage dealt", 1234567);
        _settings.AddStats("Win rate", "54.2 %");
        _settings.AddText("<b>Rows are text as given</b>: markup here stays literal.");
    }
}
