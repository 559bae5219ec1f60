using Korvane.App.Localisation;
using Korvane.Desktop.Hosting;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.Services;
using Korvane.Lab.Bots;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// What a player would have on screen in a windowed battle: the camera behind the first bot's
/// tank and that tank's HUD over the picture, laid out and drawn every frame.
/// </summary>
internal static class BattleView
{
    public static void Show(WindowHost window, LabBotField field)
    {
        UiSystem.Reset(new UiScreen());
        window.ShowInterface();
        var content = ContentFolder.Find();
        PanelViews.Install(content);
        LanguageLoader.Load("EN", [Path.Combine(content, "texts", "EN.lang")]);
        if (!IManager<UXmlUIManager>.IsValid)
        {
            new GameObject("Panels").AddComponent<UXmlUIManager>();
        }
        LabTank? followed = null;
        foreach (var record in field.Records)
        {
            followed ??= record.Tank;
        }
        if (followed is null || Camera.Main is not { } camera)
        {
            return;
        }
        camera.GameObject.AddComponent<ChaseCamera>().Target = followed.Model;
        VehicleHud.Open(followed.Root);
    }
}
