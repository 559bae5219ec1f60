/*
 * Checks the whole round trip of a question from a Lua script to the player and back. The
 * preparation writes a mod with one common script, which opens the dialog from its OnStarted hook
 * and stores the player's choice in its own table. The scenario waits for the dialog, clicks
 * Confirm and polls that table until the answer has changed. The script's text, the expected
 * message and the mod name used for the lookup have to agree.
 */
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Lua;
using Korvane.Ui.Dialog;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A mod's script asks the player through the game's dialog as it starts: its message shows with
/// a confirm and a cancel button, and the script hears which one the player clicked.
/// </summary>
internal static class LuaPopupScenarios
{
    /// <summary>
    /// What the script's FormatString call must produce: {0} takes "Asker" and {1} takes "notes",
    /// the first and second items of the Lua table. The label is compared for equality, so a
    /// placeholder left unfilled would keep the wait from ending.
    /// </summary>
    private const string Message = "Asker: shall the notes be kept?";

    /// <summary>
    /// The answer is "none" until the popup's callback replaces it with tostring(yes), hence the
    /// text "true" after Confirm and not a boolean. ShowPopup does not hold the script up: the
    /// scenario reads "none" while the dialog is still open.
    /// </summary>
    private const string Asker = """
        Common()
        local UI = Korvane.Core.API.UIAPI
        local Asker = class("Asker")
        Asker.modName = "asker"
        function Asker:OnStarted()
          self.answer = "none"
          local H = Korvane.Core.API.LuaCallCSharpHelper
          self.tag = H.GetGUID()
          self.offline = H.isOfffline()
          local owner = self
          local text = UI.FormatString("{0}: shall the {1} be kept?", { "Asker", "notes" })
          UI.ShowPopup(text, true, function(yes) owner.answer = tostring(yes) end)
        end
        return Asker
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return Asks();
    }

    /// <summary>
    /// Only an entry file and a common script are written; this mod has no main file.
    /// </summary>
    private static void Prepare(string data)
    {
        string mod = Directory.CreateDirectory(Path.Combine(data, "mods", "asker")).FullName;
        File.WriteAllText(
            Path.Combine(mod, "asker.luaentry"),
            """{"authorName": "lab", "baseName": "asker"}"""
        );
        string common = Directory.CreateDirectory(Path.Combine(mod, "user", "common")).FullName;
        File.WriteAllText(Path.Combine(common, "asker.lua"), Asker);
    }

    /// <summary>
    /// Finds the script by the modName it sets on its class. Null while the manager does not exist
    /// or the mod is not loaded, which the callers' comparisons treat as not yet true.
    /// </summary>
    private static Korvane.Scripting.Interpreter.ScriptRef? Table() =>
        LuaScriptableModManager
            .Instance?.commonModList.OfType<LuaBaseInstance>()
            .FirstOrDefault(m => m.modName == "asker")
            ?.ClassInstance;

    /// <summary>
    /// Null means that there is no script to ask, "none" that it is still waiting, and "true" that
    /// the confirm was heard.
    /// </summary>
    private static string? Answer() => Table()?.GetString("answer");

    /// <summary>
    /// The check between the two waits matters: it shows that the answer was still "none" before
    /// the click, so the later "true" must come from the button. The tag has to be 32 hexadecimal
    /// digits, which a GUID written with its dashes, 36 characters long, would fail.
    /// </summary>
    private static Scenario Asks() =>
        StartScenarios
            .LoginPanel(
                "lua-popup",
                "A mod's script asks the player through the game's dialog as it starts; the player clicks Confirm, the script hears it and the start screen takes clicks.",
                (_, data) => Prepare(data)
            )
            .Do(
                "click Offline",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_OfflineLoginButton")!)
            )
            .WaitUntil(
                "the script's question is on screen with both buttons",
                _ =>
                    GameDialog.IsShown
                    && StartScenarios.Find<Label>("gen_MessageLabel")?.Text == Message
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_CancelButton"))
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton")),
                600
            )
            .Check(
                "the script waits for the answer, knowing the game offline and holding an identifier of its own",
                _ =>
                    Answer() == "none"
                    && Table()?.GetBool("offline") == true
                    && Table()?.GetString("tag") is { Length: 32 } tag
                    && tag.All(Uri.IsHexDigit)
            )
            .Screenshot("lua-popup")
            .Do(
                "click Confirm",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the dialog closes and the script hears the confirm",
                _ => !GameDialog.IsShown && Answer() == "true",
                10
            )
            .WaitUntil(
                "the start screen takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_PlayButton")),
                60
            );
}
