/*
 * Runs the review of a reported player's battle, from opening the verdict panel to leaving the
 * mode. OnStartNode shows the panel and hands it the reported nickname; the panel's choices come
 * back as events, which the private handlers turn into one lobby command carrying
 * Setting.BeReportedId. Sending a verdict does not end the mode: that waits for
 * NetworkGameReportOpEvent, whose handler shows a toast and exits. The verdict handlers work only
 * between AddListeners and RemoveListeners.
 */
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Lobby;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.NetEntities;
using Korvane.OnlineBattle;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Modes.OnlineReplay;

/// <summary>
/// A reported player's recorded battle as the relay plays it back, watched by a reviewer who
/// then gives a verdict. The reviewer only watches: every vehicle is a copy, and after the join
/// nothing goes to the battle.
/// </summary>
public sealed class ReplayNetGameMode(ReplayGameBattleSetting setting) : AbstractNetBattleGameMode
{
    /// <summary>How long the note of an accepted verdict stays, milliseconds.</summary>
    public const float ReportedToastMs = 2000;

    /// <summary>
    /// True while the four event handlers are registered, so a repeated AddListeners does not
    /// register them twice, which would send each verdict twice.
    /// </summary>
    bool _listening;

    public ReplayGameBattleSetting Setting { get; } = setting;

    public override string GetModeName() => "ReplayNetGame";

    public override bool HasBattleReward() => false;

    public string GetReportedPlayerNickName() => Setting.BeReportedNickName;

    /// <summary>No message of the battle or the lobby names a moderator, so the ban choice stays hidden.</summary>
    public static bool IsShowBan() => false;

    public override void OnStartNode()
    {
        base.OnStartNode();
        // The panel's data is dispatched from the callback given to the show call, not straight
        // after that call, so it is tied to the panel being shown.
        UXmlUIManager.Instance?.ShowGameComponentUI(
            UXmlUIEnum.NET_REPORT_REPLAY_PANEL,
            _ =>
            {
                var data = RecyclableKRVEvent.Get<NetReportReplaySetDataEvent>();
                data.NickName = Setting.BeReportedNickName;
                data.IsShowBan = IsShowBan();
                KRVEventManager.DispatchEvent(data);
            }
        );
        VehicleEntityManager.OnVehicleEntityAdded += OnVehicleAdded;
    }

    public override void OnExitMode()
    {
        base.OnExitMode();
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.NET_REPORT_REPLAY_PANEL);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (!_listening)
        {
            _listening = true;
            KRVEventManager.AddListener<NetReportReplayAgreeBanEvent>(OnAgree);
            KRVEventManager.AddListener<NetReportReplayDisagreeBanEvent>(OnDisagree);
            KRVEventManager.AddListener<NetReportReplayBanEvent>(OnBan);
            KRVEventManager.AddListener<NetworkGameReportOpEvent>(OnVerdictTaken);
        }
    }

    /// <summary>
    /// Mirrors AddListeners in reverse: the mode's own handlers go first, then the base's. Without
    /// a matching add only the base call runs.
    /// </summary>
    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<NetReportReplayAgreeBanEvent>(OnAgree);
            KRVEventManager.RemoveListener<NetReportReplayDisagreeBanEvent>(OnDisagree);
            KRVEventManager.RemoveListener<NetReportReplayBanEvent>(OnBan);
            KRVEventManager.RemoveListener<NetworkGameReportOpEvent>(OnVerdictTaken);
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Left empty because the reviewer picks no vehicle, so a refused join has no pick to show
    /// again.
    /// </summary>
    public override void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode) { }

    /// <summary>The reviewer sends the join and his verdict, nothing else.</summary>
    public override bool VerifyMessage<T>(T message) =>
        message is CmdJoinBattleRoom or CmdOperateBeReportedUser;

    /// <summary>
    /// Sends the verdict through the lobby, keyed by the reported player's id and not by the
    /// nickname the panel shows. The mode and its panel stay up until NetworkGameReportOpEvent
    /// arrives.
    /// </summary>
    public void AgreeBan() =>
        SendLobbyMessageHelper.CmdOperateBeReportedUser(
            Setting.BeReportedId,
            EReportOp.EReportOpAgree
        );

    public void DisagreeBan() =>
        SendLobbyMessageHelper.CmdOperateBeReportedUser(
            Setting.BeReportedId,
            EReportOp.EReportOpDisagree
        );

    public void Ban() =>
        SendLobbyMessageHelper.CmdOperateBeReportedUser(
            Setting.BeReportedId,
            EReportOp.EReportOpBan
        );

    /// <summary>
    /// Marks the entity without checking whose it is, so the mark does not tell the reported
    /// player's vehicle from the others.
    /// </summary>
    static void OnVehicleAdded(AbstractClientBattleVehicleEntity entity) =>
        entity.IsReplayDuplicate = true;

    void OnAgree(NetReportReplayAgreeBanEvent evt) => AgreeBan();

    void OnDisagree(NetReportReplayDisagreeBanEvent evt) => DisagreeBan();

    void OnBan(NetReportReplayBanEvent evt) => Ban();

    /// <summary>
    /// The event's content is not read; its arrival alone ends the review. The toast is raised
    /// before the exit is asked for.
    /// </summary>
    static void OnVerdictTaken(NetworkGameReportOpEvent evt)
    {
        PlayerPrompt.Current?.Toast(LocalizationManager.Get("Reported"), ReportedToastMs);
        GameModeManager.Instance?.ExitGameMode();
    }
}
