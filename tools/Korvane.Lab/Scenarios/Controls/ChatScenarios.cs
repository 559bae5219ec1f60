/*
 * Checks that an open chat bar keeps the driving keys from the tank. The scenario spawns a
 * player's tank in online mode, opens the battle HUD over it, holds W while sending letters to the
 * screen, then closes the bar with W still down. One start position is measured against twice,
 * first for standing still and then for driving.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Services;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;

namespace Korvane.Lab.Scenarios.Controls;

/// <summary>
/// The battle chat in an online battle: while its bar is open the keys write into it and the tank
/// stands still; closed again, the same keys drive.
/// </summary>
internal static class ChatScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>The proving ground as the battle the HUD shows.</summary>
    private sealed class ProvingBattle : IBattleHudMode
    {
        /// <summary>
        /// The answers here are fixed and empty, enough for the HUD to open without a real battle
        /// behind it.
        /// </summary>
        public IReadOnlyList<BattlePlayer> Players { get; } = [];

        public float GetPassTime() => 0f;

        public int GetNetworkPing() => 0;

        public string GetNetworkBattleMeta() => "";

        public string GetMapName() => "Proving ground";

        public bool CanShowTeam() => false;

        /// <summary>
        /// The commands do nothing, so the HUD can't pause, leave or end the scenario.
        /// </summary>
        public void ShowTeam() { }

        public void PauseGame() { }

        public void ContinueGame() { }

        public void AbandonVehicle() { }

        public void ExitGameMode() { }
    }

    public static IEnumerable<Scenario> All()
    {
        yield return TypingDoesNotDrive();
    }

    public static Scenario TypingDoesNotDrive()
    {
        // Overwritten once the bar is closed, so the second distance leaves out whatever the tank
        // moved while typing.
        var start = Vector3.Zero;
        var scenario = new Scenario(
            "chat-typing-no-drive",
            "In an online battle the player opens the chat bar and types \"wwww\" with W held: the letters fill the field and the tank stays put; once the bar is closed, W drives it again.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                // A global switch, turned back in the step that lets go of W, ahead of the last
                // check, so the result of that check doesn't affect the return to offline mode.
                GameDataManager.OfflineMode.Set(false);
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do("open the battle's HUD", _ => BattleHudEntry.Open(new ProvingBattle()))
            .WaitUntil("the HUD panel is up", _ => Chat() is not null, 10)
            .Wait(2)
            .Do(
                "open the chat bar, as a signed-in player's click on its button does",
                _ => Chat()!.OpenInputBar()
            )
            .Wait(0.5)
            .Check(
                "the field has the keyboard",
                c =>
                {
                    c.Note($"field focused {Field()?.IsFocused}, game keys on {GameKeysOn()}");
                    // Comparing with true makes a missing field count as not focused.
                    return Field()?.IsFocused == true;
                }
            )
            .Do(
                "hold W",
                c =>
                {
                    start = Tank(c).Body.Position;
                    // W stays down from here through the typing, the closing of the bar and the 3
                    // s drive, so the bar's state is what changes between the two measurements.
                    c.Keys.Hold(Key.W);
                }
            );
        for (int letter = 0; letter < 4; letter++)
        {
            // The held key and the typed text are separate inputs, so the letters are sent on
            // their own. Four letters at 0.5 s each also give the tank 2 s in which it could have
            // moved.
            scenario = scenario.Do("type w", _ => UiSystem.Screen.TextInput('w')).Wait(0.5);
        }
        return scenario
            .Check(
                "the letters are in the field and the tank stayed put",
                c =>
                {
                    float moved = Vector3.Distance(Tank(c).Body.Position, start);
                    c.Note(
                        FormattableString.Invariant(
                            $"the field reads \"{Field()?.Text}\"; the tank moved {moved:0.00} m with W held"
                        )
                    );
                    // Both halves are needed: the text proves the letters arrived, and the 0.3 m
                    // allows for the tank shifting a little on its tracks.
                    return Field()?.Text == "wwww" && moved < 0.3f;
                }
            )
            .Screenshot("chat-typing")
            .Do("close the chat bar", _ => Chat()!.CloseInputBar())
            .Wait(0.5)
            .Do("note where it stands, W still held", c => start = Tank(c).Body.Position)
            .Wait(3)
            .Do(
                "let go of W and go offline again",
                c =>
                {
                    c.Keys.Release(Key.W);
                    GameDataManager.OfflineMode.Set(true);
                }
            )
            .Check(
                "the tank drives again",
                c =>
                {
                    float moved = Vector3.Distance(Tank(c).Body.Position, start);
                    c.Note(FormattableString.Invariant($"{moved:0.0} m in 3 s after closing"));
                    return moved > 2f;
                }
            );
    }

    /// <summary>
    /// Null when there is no input manager, which the note then shows as a blank; no check depends
    /// on it.
    /// </summary>
    private static bool? GameKeysOn() =>
        IManager<InputActionManager>.IsValid
            ? InputActionManager.Instance!.IsGameplayEnabled
            : null;

    private static TextField? Field() => StartScenarios.Find<TextField>("gen_ChatInputField");

    /// <summary>
    /// Finds the chat among the components of the current battle HUD. Without a HUD the loop runs
    /// over an empty list and the result is null, which is what the wait for the panel tests.
    /// </summary>
    private static GameModeChatXmlComponent? Chat()
    {
        foreach (var component in GameModeXmlCtrl.Current?.Entity?.Components ?? [])
        {
            if (component is GameModeChatXmlComponent chat)
            {
                return chat;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns at once when the spawn has finished, as the first wait ensures; called earlier it
    /// would block, and a failed spawn throws its exception here.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
