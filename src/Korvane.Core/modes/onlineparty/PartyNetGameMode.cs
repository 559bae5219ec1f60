using Korvane.Battle;
using Korvane.BattleNet.Senders;
using Korvane.Combat;
using Korvane.Framework.Events;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.Modes.OnlineParty;

/// <summary>
/// The online party: any vehicle of the room, picked again after each loss, with no end but
/// leaving. A room may forbid fire, and chat floats above the speaker's vehicle.
/// </summary>
public sealed class PartyNetGameMode(PartyGameBattleSetting setting) : AbstractNetBattleGameMode
{
    /// <summary>How far above the speaker's vehicle a line floats, metres.</summary>
    public const float PopTextHeightMetres = 2f;

    bool _listening;

    /// <summary>The room's setting.</summary>
    public PartyGameBattleSetting Setting { get; } = setting;

    public override string GetModeName() => "PartyGame";

    public override void AddListeners()
    {
        base.AddListeners();
        if (!_listening)
        {
            _listening = true;
            ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
            KRVEventManager.RemoveListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
        base.RemoveListeners();
    }

    public override void SetSnapshot(BattleSnapshot snapshot)
    {
        base.SetSnapshot(snapshot);
        ShowPick();
    }

    public override void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode)
    {
        if (IsErrorCodeReshowPick(errorCode))
        {
            ShowPick();
        }
    }

    public override void SendAllTextMessage(string text) =>
        SendPopText(EChatReceiver.EChatReceiverAll, text);

    public override void SendTeammateTextMessage(string text) =>
        SendPopText(EChatReceiver.EChatReceiverTeamMates, text);

    /// <summary>A line said above the living main vehicle; while it is dead nothing is said.</summary>
    void SendPopText(EChatReceiver receiver, string text)
    {
        if (MainPlayer is not { IsAlive: true, Vehicle: { } vehicle })
        {
            return;
        }
        SendBattleMessageHelper.CmdChat(
            receiver,
            EChatType.EChatTypePopText,
            text,
            vehicle.Position + (System.Numerics.Vector3.UnitY * PopTextHeightMetres),
            ETacticAction.ETacticActionUnspecified
        );
    }

    /// <summary>In a room without fire every vehicle, remote ones too, is held unloaded.</summary>
    void OnVehicleSpawned(BattleVehicleSpawnedEvent spawned)
    {
        if (Setting.CanFire || spawned.Vehicle is not { } root)
        {
            return;
        }
        (root.Part<Combat.VehicleArmour>()?.GetBuffContainer() ?? BuffsOf(root))?.AddBuff(
            new PartyGameDisableFire()
        );
    }

    static Vehicle.Buffs.BuffContainer? BuffsOf(BaseInitSystem root) =>
        root.Part<Kinds.Flight.FlightInitSystem.ComponentReference>()?.armour?.GetBuffContainer();

    void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } vehicle)
        {
            PickVehicle(vehicle.GetLoadGUID());
        }
    }
}
