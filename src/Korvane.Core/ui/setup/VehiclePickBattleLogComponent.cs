using System.Globalization;
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// What the battle has seen so far, newest first, beside the vehicle the player is choosing: the
/// mode's log when the panel opens, and the chat lines and reports that arrive while it is open.
/// </summary>
public sealed class VehiclePickBattleLogComponent : VehiclePickXmlComponentBase
{
    public const string EntryClass = "gm-vp-log-entry";
    public const string ChatEntryClass = "gm-vp-log-entry--chat";
    public const string ReportEntryClass = "gm-vp-log-entry--report";
    public const string TimeClass = "gm-vp-log-time";
    public const string TextClass = "gm-vp-log-text";

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<BattleChatReceiveEvent>(OnChat);
        KRVEventManager.AddListener<GameModeInformationEvent>(OnInformation);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<BattleChatReceiveEvent>(OnChat);
        KRVEventManager.RemoveListener<GameModeInformationEvent>(OnInformation);
        base.RemoveListeners();
    }

    public override void BindL10n() =>
        view?.VPBattleLogTitleLabel.SetText(LocalizationManager.Get("BattleLog"));

    /// <summary>The running mode's log, newest at the top; empty outside a battle.</summary>
    public void Refresh()
    {
        if (view?.VPBattleLogContainer is not { } container)
        {
            return;
        }
        container.Clear();
        IReadOnlyList<BattleLogEntry> log =
            (GameModeManager.IsValid ? GameModeManager.Instance!.GetGameMode()?.BattleLog : null)
            ?? [];
        for (int i = log.Count - 1; i >= 0; i--)
        {
            container.Add(MakeEntry(log[i]));
        }
    }

    void OnChat(BattleChatReceiveEvent evt) =>
        AddOnTop(new BattleLogEntry(BattleLogType.Chat, evt.Message ?? "", Now()));

    void OnInformation(GameModeInformationEvent evt) =>
        AddOnTop(new BattleLogEntry(BattleLogType.Report, evt.Information ?? "", Now()));

    void AddOnTop(BattleLogEntry entry) => view?.VPBattleLogContainer?.Insert(0, MakeEntry(entry));

    /// <summary>A line's time is the player's own clock, for reading only.</summary>
    static DateTime Now() => DateTime.UtcNow.ToLocalTime();

    static Element MakeEntry(BattleLogEntry entry)
    {
        var row = new Element { PickingMode = PickingMode.Ignore };
        row.AddClass(EntryClass);
        row.AddClass(entry.Type == BattleLogType.Chat ? ChatEntryClass : ReportEntryClass);
        var time = new Label(entry.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture))
        {
            PickingMode = PickingMode.Ignore,
        };
        time.AddClass(TimeClass);
        var text = new Label(entry.Message) { PickingMode = PickingMode.Ignore };
        text.AddClass(TextClass);
        row.Add(time);
        row.Add(text);
        return row;
    }
}
