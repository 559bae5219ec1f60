using Korvane.Combat;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Input;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The vehicle editor as a new player meets it: opened from the garage, a vehicle put together
/// from the catalogue with clicks, saved, test-driven against the target bot and brought back.
/// </summary>
internal static class DiyEditorBuildScenarios
{
    private const string VehicleName = "Lab build";
    private const double BuildSeconds = 120;
    private const double DriveSeconds = 120;
    private const double FireSeconds = 40;

    public static IEnumerable<Scenario> All()
    {
        yield return Builds();
    }

    private sealed class Drive
    {
        public int Hits;
        public int Damage;
        public int Rules;
        public bool Destroyed;
    }

    /// <summary>The running editor, whose panel is closed while a test drive runs.</summary>
    private static VehicleDIYGameMode? Mode =>
        Korvane.Battle.GameModeManager.Instance?.GetGameMode() as VehicleDIYGameMode;

    private static Element? List(string name) => StartScenarios.Find<Element>(name);

    /// <summary>The row of a list whose text holds <paramref name="text"/>, the first one.</summary>
    private static Button? Row(string list, string text)
    {
        if (List(list) is not { } element)
        {
            return null;
        }
        var rows = new List<Button>();
        element.Query(rows);
        return rows.FirstOrDefault(b => b.Text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The editor stands idle: no build runs or is asked for, and the panel takes clicks.</summary>
    private static bool Idle() =>
        Mode is { } mode
        && mode.Started is { IsCompleted: true }
        && VehicleDIYEditorPanelCtrl.Shown is not null
        && !mode.isApplyingRuleChanges.value
        && !mode.IsDirty
        && !mode.CurTestDrive.value;

    private static Scenario ClickRow(this Scenario scenario, string list, string text) =>
        scenario
            .WaitUntil(
                $"the row \"{text}\" takes clicks",
                _ => Idle() && StartScenarios.Clickable(Row(list, text)),
                BuildSeconds,
                loading: true
            )
            .Do($"click \"{text}\"", _ => StartScenarios.Click(Row(list, text)!));

    private static Scenario Equip(this Scenario scenario, string slotOwner, string part) =>
        scenario
            .ClickRow("gen_TreeList", "+ slot 1")
            .WaitUntil(
                $"the catalogue offers parts for the {slotOwner}'s slot",
                _ => Mode?.CurPickedSlot.value is not null,
                10
            )
            .ClickRow("gen_CatalogueList", part)
            .WaitUntil(
                $"the {part} is drawn",
                _ => Idle() && Mode!.bindings.Any(b => Mode.DisplayName(b.Rule).Contains(part)),
                BuildSeconds,
                loading: true
            );

    private static BaseInitSystem? Root(Korvane.Battle.BattlePlayer? player) =>
        player?.Vehicle is Korvane.Battle.InitSystemBattleVehicle { IsAlive: true, Root: { } root }
            ? root
            : null;

    private static Scenario Builds()
    {
        var drive = new Drive();
        return StartScenarios
            .Offline(
                "diy-editor-builds",
                "From the garage: the vehicle editor opened, a Brann hull, turret and gun clicked together from the catalogue, saved and test-driven; the vehicle's gun takes the target bot's hit points, and Esc brings the same vehicle back into the editor with a free cursor."
            )
            .WaitUntil(
                "the garage's editor button takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Button>("gen_VehicleEditorButton")
                    ),
                BuildSeconds
            )
            .Do(
                "open the vehicle editor",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_VehicleEditorButton")!)
            )
            .WaitUntil("the editor stands", _ => Idle(), BuildSeconds, loading: true)
            .Check(
                "an empty vehicle is offered hulls only",
                c =>
                {
                    var rows = new List<Button>();
                    List("gen_CatalogueList")?.Query(rows);
                    c.Note($"{rows.Count} rows: {string.Join(", ", rows.Select(r => r.Text))}");
                    return rows.Count > 0
                        && rows.All(r =>
                            r.Text.Contains("hull", StringComparison.OrdinalIgnoreCase)
                        );
                }
            )
            .ClickRow("gen_CatalogueList", "Brann hull")
            .WaitUntil(
                "the hull is drawn",
                _ => Idle() && Mode!.bindings.Count == 1,
                BuildSeconds,
                loading: true
            )
            .Equip("hull", "Brann turret")
            .Equip("turret", "Brann gun")
            .Screenshot("diy-editor-builds-parts")
            .Do(
                "name the vehicle",
                _ => StartScenarios.Find<TextField>("gen_NameField")!.Value = VehicleName
            )
            .Do("remember the vehicle", _ => drive.Rules = Mode!.GetRules().Count)
            .Do(
                "click Test drive",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_DriveButton")!)
            )
            .WaitUntil(
                "the test vehicle and the target bot stand on the field",
                _ =>
                    Mode is { TestDrivePlayer: not null } mode
                    && (
                        mode.TestDriveBot is null
                        || (
                            Root(mode.TestDrivePlayer) is not null
                            && Root(mode.TestDriveBot) is not null
                        )
                    ),
                DriveSeconds,
                loading: true
            )
            .Check(
                "the drive runs",
                c =>
                {
                    var mode = Mode!;
                    c.Note(
                        $"drive {mode.CurTestDrive.value}, player {mode.TestDrivePlayer?.Vehicle?.IsAlive}, bot {mode.TestDriveBot?.VehicleGuid} {mode.TestDriveBot?.Vehicle?.IsAlive}"
                    );
                    return Root(mode.TestDriveBot) is not null;
                }
            )
            .Wait(3)
            .Do(
                "listen to the bot's hits",
                _ =>
                {
                    var bot = Root(Mode!.TestDriveBot)!;
                    var points = bot.GameObject.GetComponent<VehicleHitPoints>()!;
                    points.Hit += report => drive.Hits += report.Penetrated ? 1 : 0;
                    // Where modules alone count, a hit's damage is that of the modules it wrecks.
                    points.Damaged += (_, damage) => drive.Damage += damage;
                    Mode.TestDriveBot!.VehicleDestroyed += _ => drive.Destroyed = true;
                }
            )
            .Screenshot("diy-editor-builds-drive")
            .Do("hold the trigger", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil(
                "the vehicle's shells have destroyed the bot",
                _ => drive.Destroyed || Mode is not { CurTestDrive.value: true },
                FireSeconds
            )
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the bot was damaged and destroyed by the test vehicle's gun",
                c =>
                {
                    c.Note($"{drive.Hits} shells through, {drive.Damage} damage");
                    return drive.Destroyed && drive.Hits > 0 && drive.Damage > 0;
                }
            )
            .Wait(1)
            .Screenshot("diy-editor-builds-destroyed")
            .Press(Key.Escape)
            .WaitUntil("the editor is back", _ => Idle(), DriveSeconds, loading: true)
            .Check(
                "the same vehicle is back in the editor with a free cursor",
                c =>
                {
                    var mode = Mode!;
                    c.Note(
                        $"{mode.GetRules().Count} parts, {mode.bindings.Count} drawn, name {mode.CurUserDefined.value.definedName}, locked {MouseLockManager.GetIsLock()}"
                    );
                    return mode.GetRules().Count == drive.Rules
                        && mode.bindings.Count == drive.Rules
                        && mode.CurUserDefined.value.definedName == VehicleName
                        && !MouseLockManager.GetIsLock();
                }
            )
            .Screenshot("diy-editor-builds-back");
    }
}
