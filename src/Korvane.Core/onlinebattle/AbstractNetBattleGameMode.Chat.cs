/*
 * Carries chat and tactic calls between the battle's interface and the relay. Outgoing, events
 * from the interface reach handlers that send commands through SendBattleMessageHelper; incoming,
 * SetChat sorts a line by its type and turns it into a notice, a marker on the speaker's vehicle,
 * a floating text or a chat event. Sending shows nothing locally in these handlers; lines are
 * displayed through SetChat. AddListeners and RemoveListeners share the _listeningNet flag, so the
 * handlers are registered at most once.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.BattleNet.Senders;
using Korvane.Combat;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Net.Game.Battle;
using Korvane.OnlineBattle.Players;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Hud.Wheels;
using GameVector3 = System.Numerics.Vector3;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.OnlineBattle;

public abstract partial class AbstractNetBattleGameMode
{
    /// <summary>A pop text this close to the living main vehicle also shows in the chat, metres.</summary>
    public const float PopTextChatMetres = 20f;

    /// <summary>
    /// True while the three handlers below are registered. It makes repeated calls to add or remove
    /// harmless for them.
    /// </summary>
    bool _listeningNet;

    public override void AddListeners()
    {
        // The base call stands before the check, so it runs on each call even when the handlers
        // here are already registered.
        base.AddListeners();
        if (_listeningNet)
        {
            return;
        }
        _listeningNet = true;
        KRVEventManager.AddListener<NetDestroyVehicleEvent>(OnNetDestroyVehicle);
        KRVEventManager.AddListener<ClientTacticActionClickEvent>(OnTacticActionClick);
        KRVEventManager.AddListener<BattleChatSendEvent>(OnBattleChatSend);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        // Without a matching AddListeners there is nothing to remove; the flag is lowered so that
        // a later add registers again.
        if (!_listeningNet)
        {
            return;
        }
        _listeningNet = false;
        KRVEventManager.RemoveListener<NetDestroyVehicleEvent>(OnNetDestroyVehicle);
        KRVEventManager.RemoveListener<ClientTacticActionClickEvent>(OnTacticActionClick);
        KRVEventManager.RemoveListener<BattleChatSendEvent>(OnBattleChatSend);
    }

    /// <summary>The player leaves his vehicle: the relay is asked to take it off the field.</summary>
    void OnNetDestroyVehicle(NetDestroyVehicleEvent evt)
    {
        // Both conditions are needed: a dead player has nothing to abandon, and the command needs
        // a vehicle id. Otherwise the event is dropped without a message.
        if (MainPlayer is { IsAlive: true } && MainVehicleId() is { } vehicleId)
        {
            SendBattleMessageHelper.CmdPlayerAbandonVehicle(vehicleId);
        }
    }

    /// <summary>
    /// Goes to team mates only. The client's action is cast to the relay's enum by number, so the
    /// two enums have to keep the same values; SetChat casts back the same way.
    /// </summary>
    void OnTacticActionClick(ClientTacticActionClickEvent evt) =>
        SendBattleMessageHelper.CmdChat(
            EChatReceiver.EChatReceiverTeamMates,
            EChatType.EChatTypeTacticAction,
            string.Empty,
            null,
            (ETacticAction)(int)evt.ClientTacticAction
        );

    /// <summary>
    /// Routes by the team flag and goes through the two virtual methods, so a derived mode that
    /// overrides one also changes what the chat box sends. A null message becomes an empty text.
    /// </summary>
    void OnBattleChatSend(BattleChatSendEvent evt)
    {
        string text = evt.Message ?? string.Empty;
        if (evt.IsTeamOnly)
        {
            SendTeammateTextMessage(text);
        }
        else
        {
            SendAllTextMessage(text);
        }
    }

    /// <summary>
    /// A plain text line carries no position and an unspecified tactic action. The team version
    /// differs only in its receiver.
    /// </summary>
    public virtual void SendAllTextMessage(string text) =>
        SendBattleMessageHelper.CmdChat(
            EChatReceiver.EChatReceiverAll,
            EChatType.EChatTypeText,
            text,
            null,
            ETacticAction.ETacticActionUnspecified
        );

    public virtual void SendTeammateTextMessage(string text) =>
        SendBattleMessageHelper.CmdChat(
            EChatReceiver.EChatReceiverTeamMates,
            EChatType.EChatTypeText,
            text,
            null,
            ETacticAction.ETacticActionUnspecified
        );

    /// <summary>
    /// A chat line from the relay: kill reports always show; while the observer watches by itself
    /// nothing else does; tactic calls name their speaker, pop texts float where they were said.
    /// </summary>
    public void SetChat(
        EChatType chatType,
        string text,
        WireVector3? targetPosition,
        ETacticAction tacticAction,
        uint playerId
    )
    {
        // Stands before the observer check on purpose: moved below it, kill reports would vanish
        // while the observer runs by itself.
        if (chatType == EChatType.EChatTypeKillInfo)
        {
            BattleNotices.SendInformation(LocalizationManager.Get("KillInfo"), text);
            return;
        }
        if (Seat.IsAutoOB)
        {
            return;
        }
        // A chat type without a case here is ignored.
        switch (chatType)
        {
            case EChatType.EChatTypeTacticAction:
                // The line starts with the speaker's name, so a call from an unknown player is
                // dropped whole, marker included.
                if (
                    PlayerEntityManager.TryGetPlayerEntity(
                        playerId,
                        out ClientBattlePlayerEntity? speaker
                    )
                )
                {
                    // The speaker may have no vehicle; the marker is then skipped, but the chat
                    // line still appears.
                    VehicleEntityManager
                        .GetVehicleEntityFromControllerId(playerId)
                        ?.SetTacticAction((int)tacticAction);
                    // The relay's action is cast by number to the client's enum, whose member name
                    // serves as the localisation key.
                    ReceiveChat(
                        speaker!.GetNickName()
                            + ": "
                            + LocalizationManager.Get(
                                ((EClientTacticAction)(int)tacticAction).ToString()
                            ),
                        isTacticAction: true
                    );
                }
                break;
            case EChatType.EChatTypePopText:
                // The relay's vector is converted to the game's type. A pop text cannot be placed
                // without a position, so a missing one throws before any event is sent.
                GameVector3 at = targetPosition is { } wire
                    ? new GameVector3(wire.X, wire.Y, wire.Z)
                    : throw new InvalidDataException("A pop text has no position.");
                var pop = RecyclableKRVEvent.Get<BattlePopTextEvent>();
                // Listeners receive this same event object, so it has to be filled before it is
                // dispatched.
                pop.Message = text;
                pop.WorldPosition = at;
                KRVEventManager.DispatchEvent(pop);
                // The floating text is dispatched at any distance; the chat line needs a living
                // player with a vehicle closer than 20 metres. At 19.9 it appears, at exactly 20
                // it does not.
                if (
                    MainPlayer is { IsAlive: true, Vehicle: { } vehicle }
                    && GameVector3.Distance(vehicle.Position, at) < PopTextChatMetres
                )
                {
                    ReceiveChat(text, isTacticAction: false);
                }
                break;
            case EChatType.EChatTypeText:
                ReceiveChat(text, isTacticAction: false);
                break;
        }
    }

    /// <summary>
    /// The common end of the chat cases. The flag tells listeners whether the line was a tactic
    /// call or ordinary text.
    /// </summary>
    static void ReceiveChat(string message, bool isTacticAction)
    {
        var received = RecyclableKRVEvent.Get<BattleChatReceiveEvent>();
        received.Message = message;
        received.IsTacticAction = isTacticAction;
        KRVEventManager.DispatchEvent(received);
    }
}
