using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;
using Korvane.Scripting;

namespace Korvane.Modes.OnlineSkirmish;

/// <summary>
/// The online skirmish: any vehicle of the room, picked again after each loss, against a
/// count-down the relay keeps. The time left falls with the network clock at each server tick;
/// only the snapshot sets it again.
/// </summary>
public sealed class TotalWarNetGameMode(TotalZadIdazBattleSetting setting)
    : AbstractNetBattleGameMode
{
    double _leftTime;
    bool _listening;

    /// <summary>The room's setting, kept as it came.</summary>
    public TotalZadIdazBattleSetting Setting { get; } = setting;

    public override string GetModeName() => "Skirmish";

    public override string GetModeDescription() => "SkirmishFullDes";

    /// <summary>The battle's time left, as the HUD's clock shows it.</summary>
    public override float GetPassTime() => (float)_leftTime;

    public void SetLeftTime(double seconds) => _leftTime = seconds;

    public override void AddListeners()
    {
        base.AddListeners();
        if (!_listening)
        {
            _listening = true;
            ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
        }
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
        }
        base.RemoveListeners();
    }

    public override void SetSnapshot(BattleSnapshot snapshot)
    {
        base.SetSnapshot(snapshot);
        _leftTime = snapshot.GameModeState?.OptTotalZadIdazModeState?.LeftTime ?? 0;
        ShowPick();
    }

    public override void ServerTick(float deltaTime)
    {
        base.ServerTick(deltaTime);
        _leftTime -= deltaTime;
    }

    public override void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode)
    {
        if (IsErrorCodeReshowPick(errorCode))
        {
            ShowPick();
        }
    }

    void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } vehicle)
        {
            PickVehicle(vehicle.GetLoadGUID());
        }
    }
}
