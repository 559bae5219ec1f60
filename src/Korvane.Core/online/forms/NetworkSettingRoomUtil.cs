/*
 * Builds a small dialog with one text field and a join button, and turns the typed text into a
 * join command for the lobby. ShowSetting hands Build to the UI manager, Build wires the dialog's
 * callbacks, and Join parses the text, sends the command and closes the form. The dialog and the
 * text sit in static fields, so the text fills the field again at the next opening.
 */
using System.Globalization;
using Korvane.Lobby;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Online.Forms;

/// <summary>The join-by-number form: a room number, joined without a password. The number typed stays for the run.</summary>
public static class NetworkSettingRoomUtil
{
    /// <summary>
    /// Set by Build and cleared by CloseSetting, so IsOpen turns true when the dialog is built, not
    /// when ShowSetting is called.
    /// </summary>
    static BattleConfigCtrl? _ctrl;
    static string? _roomUid;

    public static bool IsOpen => _ctrl is not null;

    public static void ShowSetting() =>
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            Build
        );

    public static void CloseSetting()
    {
        _ctrl = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
    }

    /// <summary>A room number in decimal, white space and a leading plus allowed; false for anything else.</summary>
    public static bool TryParseRoomUid(string? text, out uint roomUid) =>
        uint.TryParse(
            text,
            NumberStyles.AllowLeadingWhite
                | NumberStyles.AllowTrailingWhite
                | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture,
            out roomUid
        );

    static void Build(BattleConfigCtrl dialog)
    {
        _ctrl = dialog;
        dialog.SetTitle("Room");
        dialog.OnExitClicked = CloseSetting;
        dialog.OnConfirmClicked = null;
        dialog.SetConfirmEnabled(false);
        dialog.SetConfirmVisible(false);
        dialog.ClearOptions();
        dialog.AddSection("Room");
        dialog.AddTextField("RoomUid", _roomUid ?? string.Empty, text => _roomUid = text);
        dialog.AddText(Framework.Localisation.LocalizationManager.Get("RoomUidUsage"));
        dialog.AddButton("JoinRoom", ">", Join);
    }

    static void Join()
    {
        // Text that does not parse sends nothing and leaves the form open: null before any typing,
        // "12a", or 4294967296, one past the largest uint. " +42 " parses to 42.
        if (!TryParseRoomUid(_roomUid, out uint roomUid))
        {
            return;
        }
        SendLobbyMessageHelper.CmdJoinRoom(roomUid, string.Empty);
        CloseSetting();
    }
}
