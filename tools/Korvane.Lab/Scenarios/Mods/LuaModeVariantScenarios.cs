using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// The king-of-the-hill example beside a package that offers a variant of its mode without a
/// copy of its scripts: a ".luagamemode" record naming the mode's script with a name, an
/// identity and a title of its own. The mode choice shows both cards, and the variant's card
/// opens the script's set-up form.
/// </summary>
internal static class LuaModeVariantScenarios
{
    private const string Stock = "King of the Hill";
    private const string Variant = "The Long Hill";

    public static IEnumerable<Scenario> All()
    {
        yield return Variants();
    }

    private static void Prepare(string data)
    {
        LuaModeScenarios.CopyExample(data, "king-of-the-hill", "my-hill");
        string package = Directory
            .CreateDirectory(Path.Combine(data, "mods", "mode-long-hill"))
            .FullName;
        File.WriteAllText(
            Path.Combine(package, "package.json"),
            """{"modName": "mode-long-hill", "guid": "0d6b2f4e-8a31-4c7d-9e52-7f1a3c5b9d20", "modVersion": 1, "author": "lab"}"""
        );
        File.WriteAllText(
            Path.Combine(package, "long-hill.luagamemode"),
            """
            {"className": "LuaGameModeInstanceData", "luaGameMode": "hill", "instanceLuaProperty": {"stringProperties": [
              {"variableName": "modName", "value": "long-hill"},
              {"variableName": "modeGuid", "value": "a3e1c7d5-2b9f-4e68-8d14-6c0f2a7b5e93"},
              {"variableName": "title", "value": "The Long Hill"}]}}
            """
        );
    }

    /// <summary>The mode choice's card titled <paramref name="title"/>; none while none is.</summary>
    private static Button? Card(string title)
    {
        Element? grid = StartScenarios.Find<Element>("gen_CardGrid")?.ContentContainer;
        for (int i = 0; grid is not null && i < grid.ChildCount; i++)
        {
            if (grid[i].Q<Label>("card-title")?.Text == title)
            {
                return RoadScenarios.Card("gen_CardGrid", i);
            }
        }
        return null;
    }

    private static Scenario Variants() =>
        StartScenarios
            .Offline(
                "lua-mode-variant",
                "A package offers a variant of the king-of-the-hill mode by a record, without its scripts: the mode choice has both cards, and the variant's opens the script's set-up.",
                (_, data) => Prepare(data)
            )
            .ClickBattle()
            .WaitUntil(
                "the mode choice shows the mode and its variant",
                _ =>
                    StartScenarios.Clickable(Card(Stock)) && StartScenarios.Clickable(Card(Variant))
            )
            .Do(
                "scroll the choice to the variant's card",
                _ => StartScenarios.Find<ScrollView>("gen_CardGrid")?.ScrollTo(Card(Variant)!)
            )
            .Wait(0.5)
            .Screenshot("lua-mode-variant-choice")
            .Do("click the variant's card", _ => StartScenarios.Click(Card(Variant)!))
            .WaitUntil(
                "the set-up shows the script's options",
                _ =>
                    StartScenarios.Clickable(SetUpControls.Section(1))
                    && SetUpControls.Slider("Seconds to hold the hill") is not null
            )
            .Screenshot("lua-mode-variant-setup");
}
