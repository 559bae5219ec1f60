/*
 * Builds the news dialog in two stages. ShowFeature opens the form with Fill as its set-up step,
 * which keeps the form in _ctrl and adds versions, page links and setting drop-downs; it then
 * downloads the release note, and AddAnnouncement appends what ReleaseNote.Parse could read. _ctrl
 * and _opening are shared: closing clears the first, and both opening and closing advance the
 * second, so a late reply can be recognised. A changed drop-down writes into its settings object
 * and saves at once.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Framework.Localisation;
using Korvane.ShareCodes;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Social.News;

/// <summary>
/// The news dialog, on the battle configuration form: the installed versions, the recently added
/// settings, and the published announcement once it arrives. A reply that comes after the dialog
/// closed, or after it was opened again, adds nothing.
/// </summary>
public static class GameNewsUtil
{
    public const string CodeVersionKey = "CodeVersion";

    /// <summary>Largest release note read, bytes.</summary>
    public const int MaxNoteBytes = 1024 * 1024;

    static BattleConfigCtrl? _ctrl;

    // Each opening counts up; a reply is for the opening that asked.
    static int _opening;

    public static bool IsOpen => _ctrl is not null;

    public static async Task ShowFeature()
    {
        // The number is copied before the await, so a later opening or closing makes the copy
        // differ. From a counter of 0, the first opening takes 1, closing moves it to 2 and
        // reopening takes 3; the reply for 1 is then dropped although _ctrl is set again.
        int opening = ++_opening;
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            Fill
        );
        string url = GetUpdateNoteUrl();
        string? text =
            url.Length == 0
                ? null
                : await SharedDocumentDownload.GetTextAsync(url, MaxNoteBytes, "[News] ");
        if (_ctrl is not { } ctrl || opening != _opening || text is null)
        {
            return;
        }
        if (ReleaseNote.Parse(text) is { } note)
        {
            AddAnnouncement(ctrl, note);
        }
    }

    /// <summary>
    /// Clears the form and advances the counter before removing the UI, so a download still running
    /// fails the check in ShowFeature. It is also the handler of the form's exit button.
    /// </summary>
    public static void CloseFeature()
    {
        _ctrl = null;
        _opening++;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
    }

    /// <summary>
    /// Picks the note by client type and language: an Enhanced client that is not Chinese gets
    /// zr-en-US.xml. Any other client type gives empty text, which ShowFeature takes as nothing to
    /// download.
    /// </summary>
    public static string GetUpdateNoteUrl()
    {
        string? file = (GameDataManager.clientType, GameBuild.IsChineseLangClient) switch
        {
            (EClientType.Common, true) => "/zh-CN.xml",
            (EClientType.Common, false) => "/en-US.xml",
            (EClientType.Enhanced, true) => "/zr-zh-CN.xml",
            (EClientType.Enhanced, false) => "/zr-en-US.xml",
            _ => null,
        };
        return file is null ? "" : AccountManager.baseUrl + "/release-note" + file;
    }

    public static void SaveSetting() => CommonDataManager.Instance?.SaveStorage();

    /// <summary>
    /// Applies the game mode setting before storing it, while the drop-downs for misc settings call
    /// SaveSetting alone.
    /// </summary>
    public static void SaveGameModeSetting()
    {
        CommonDataManager.Instance?.GetGameModeSetting().ApplyGameModeSetting();
        SaveSetting();
    }

    /// <summary>A drop-down of every value of T by its name's text; two equal texts pick the first of them.</summary>
    public static void AddEnumOption<T>(
        BattleConfigCtrl ctrl,
        string label,
        T currentValue,
        Action<T> onChanged
    )
        where T : struct, Enum
    {
        // The values and their texts share one order, so the position of a picked text leads back
        // to its value.
        T[] values = Enum.GetValues<T>();
        var options = new List<string>(values.Length);
        foreach (T value in values)
        {
            options.Add(LocalizationManager.Get(value.ToString()));
        }
        // A value that T does not define gives -1 and shows the first option; the setting itself
        // stays unchanged until the player picks.
        int shown = Array.IndexOf(values, currentValue);
        ctrl.AddDropdown(
            label,
            options[shown < 0 ? 0 : shown],
            options,
            picked =>
            {
                int at = options.IndexOf(picked);
                if (at >= 0)
                {
                    onChanged(values[at]);
                }
            }
        );
    }

    static void Fill(BattleConfigCtrl ctrl)
    {
        _ctrl = ctrl;
        ctrl.SetTitle("News");
        ctrl.OnExitClicked = CloseFeature;
        // Each drop-down saves on change, so there is nothing left to confirm.
        ctrl.SetConfirmEnabled(false);
        ctrl.SetConfirmVisible(false);
        // Must come before the first row is added, or it would remove the dialog's own rows.
        ctrl.ClearOptions();
        ctrl.AddSection("Info");
        ctrl.AddText(
            VersionText(
                GameDataManager.LocalDisplayVersion,
                GameBuild.RES_VERSION,
                GameBuild.CODE_VERSION
            )
        );
        // These rows need a Chinese client that is not a supervised version; AddPage still leaves
        // out each one whose address is empty.
        if (GameBuild.IsChineseLangClient && !GameBuild.isSupervisedVersion)
        {
            AddPage(ctrl, "国际社区频道", "加入", NewsPages.CommunityChannel);
            AddPage(ctrl, "B站官方账号", "关注", NewsPages.VideoAccount);
            AddPage(ctrl, "抖音官方账号", "关注", NewsPages.ShortVideoAccount);
        }
        ctrl.AddSection("RecentFeature");
        // The callbacks capture these two objects and write into them before saving, so the
        // getters have to hand out the live settings for a change to be stored. Without a data
        // manager the drop-downs are left out.
        if (CommonDataManager.Instance is { } data)
        {
            MiscSetting misc = data.GetMiscSetting();
            GameModeSetting mode = data.GetGameModeSetting();
            AddEnumOption(
                ctrl,
                "ZoomPointType",
                misc.zoomPointType_v2,
                value =>
                {
                    misc.zoomPointType_v2 = value;
                    SaveSetting();
                }
            );
            AddEnumOption(
                ctrl,
                "DirectionalCameraViewLockType",
                misc.directionalViewLockType,
                value =>
                {
                    misc.directionalViewLockType = value;
                    SaveSetting();
                }
            );
            AddEnumOption(
                ctrl,
                "DispersionModeFeature",
                mode.dispersionMode,
                value =>
                {
                    mode.dispersionMode = value;
                    SaveGameModeSetting();
                }
            );
        }
        AddPage(ctrl, "SightDistanceFeature", "ViewFeature", NewsPages.SightDistanceVideo);
    }

    static void AddAnnouncement(BattleConfigCtrl ctrl, ReleaseNote note)
    {
        ctrl.AddSection("Announcement");
        ctrl.AddText(VersionText(note.AppVersion, note.ResourceVersion, note.CodeVersion));
        // With resources 10 and code 5 installed, a note with 10 and 6 adds the button, and one
        // with 10 and 5 does not.
        if (note.IsNewerThan(GameBuild.RES_VERSION, GameBuild.CODE_VERSION))
        {
            // The store page needs all three conditions; otherwise the button opens the link from
            // the note. The package identifier is escaped because it becomes a query value.
            string address =
                GameBuild.isPlayStore
                && !GameBuild.IsChineseLangClient
                && AccountManager.AppStorePageUrl.Length > 0
                    ? AccountManager.AppStorePageUrl
                        + "/store/apps/details?id="
                        + Uri.EscapeDataString(AccountManager.PackageIdentifier)
                    : note.DownloadLink;
            ctrl.AddButton("AppUpdate", "DownNewVer", () => Open(address));
        }
        // Activities are listed only after an update note, so without one they are left out even
        // if the document had some.
        if (note.UpdateNote is null)
        {
            return;
        }
        ctrl.AddText(note.UpdateNote);
        foreach ((string title, string? url) in note.Activities)
        {
            // An activity without an address has nothing to open, so its title is shown as plain
            // text.
            if (string.IsNullOrEmpty(url))
            {
                ctrl.AddText(title);
            }
            else
            {
                ctrl.AddButton(title, "Visit", () => Open(url));
            }
        }
    }

    static void AddPage(BattleConfigCtrl ctrl, string label, string button, string address)
    {
        if (address.Length > 0)
        {
            ctrl.AddButton(label, button, () => Open(address));
        }
    }

    // Only http and https open, never through a shell: the opener refuses anything else.
    static void Open(string address) => WebViewManager.Instance?.OpenURL(address);

    /// <summary>
    /// Serves both the installed and the published versions, so the two lines read alike. The
    /// invariant culture keeps the numbers the same under each system locale.
    /// </summary>
    static string VersionText(string app, int resources, int code) =>
        LocalizationManager.Get("GameAppVersion")
        + ": "
        + app
        + " "
        + string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1}",
            LocalizationManager.Get("ResVersion"),
            resources
        )
        + " "
        + string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1}",
            LocalizationManager.Get(CodeVersionKey),
            code
        );
}
