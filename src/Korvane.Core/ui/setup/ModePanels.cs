/*
 * Turns a mode's requests for vehicles into panels, keeping no state of its own. The queue picker
 * and the single picker both go through ShowPicker, which strips the battle set-up dialog down to
 * its vehicle picker, and both end in ClosePicker. Their results come back only through callbacks;
 * without a UXmlUIManager these pickers open nothing and the callbacks do not run.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.BanPick;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Setup;

/// <summary>The panels that modes open through the script API, on the two panel managers.</summary>
public sealed class ModePanels : IModePanels
{
    public static readonly ModePanels Instance = new();

    ModePanels() { }

    /// <summary>
    /// Puts the panels in <see cref="ModeAPI.Panels"/> unless some are there; both panel managers
    /// call it as they register.
    /// </summary>
    public static void Install() => ModeAPI.Panels ??= Instance;

    public void ShowVehiclePick(
        bool isForcePick,
        IReadOnlyList<VehicleInfo>? list,
        bool unlessShown
    )
    {
        // With unlessShown, a panel already up keeps the list and force flag it was opened with;
        // otherwise Show is asked for again with the new ones.
        if (
            UXmlUIManager.Instance is not { } ui
            || (unlessShown && ui.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL))
        )
        {
            return;
        }
        ui.ShowGameComponentUI<VehiclePickXmlCtrl>(
            UXmlUIEnum.VEHICLE_PICK_PANEL,
            panel => panel.Show(isForcePick, list)
        );
    }

    public void ShowVehicleChecklist(
        List<string> picked,
        IReadOnlyList<VehicleInfo> offered,
        Action? onClosed
    ) => BanPickUICtrl.Show(picked, offered, onClosed);

    public void ShowVehicleQueuePicker(
        string titleKey,
        ClientUserVehicleQueue queue,
        int maxVehicles,
        Action<ClientUserVehicleQueue>? onDone
    ) =>
        ShowPicker(
            titleKey,
            picker =>
                picker.Initialize(
                    queue,
                    edited =>
                    {
                        // The callback comes before the closing, so a BATTLE_CONFIG panel it
                        // opened would be removed straight after.
                        onDone?.Invoke(edited);
                        ClosePicker();
                    },
                    maxVehicles
                )
        );

    public void ShowVehiclePicker(string titleKey, Action<VehicleInfo>? onPicked) =>
        ShowPicker(
            titleKey,
            picker =>
            {
                // The empty queue is a throwaway: finishing it only closes the dialog, and
                // onPicked hears of a vehicle through OnVehicleSelected alone.
                picker.Initialize(new ClientUserVehicleQueue(), _ => ClosePicker(), 1);
                picker.OnVehicleSelected = vehicle =>
                {
                    onPicked?.Invoke(vehicle);
                    ClosePicker();
                };
            }
        );

    /// <summary>The battle set-up panel with only its vehicle picker, set up by <paramref name="prepare"/>; its close button closes it.</summary>
    static void ShowPicker(string titleKey, Action<VehiclePickerComponent> prepare) =>
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            panel =>
            {
                panel.SetTitle(titleKey);
                panel.SetConfirmVisible(false);
                panel.SetContentScrollVisible(false);
                // The picker is prepared before it is shown, so it already has its queue and
                // callbacks. A dialog without a picker still opens, with its title and close
                // button.
                if (panel.VehiclePicker is { } picker)
                {
                    prepare(picker);
                    picker.Show();
                }
                // Leaving this way reports nothing: neither onDone nor onPicked is called.
                panel.OnExitClicked = ClosePicker;
            }
        );

    /// <summary>
    /// Removes by panel id, and a mode's own set-up opens under the same id, so call it only while
    /// the picker is what the dialog shows.
    /// </summary>
    static void ClosePicker() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
}
