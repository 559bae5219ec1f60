using System.Numerics;
using Korvane.App.Battle;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Battle.Reward;

public sealed class BattleRewardSpawnVehicleEvent : IKRVEvent
{
    public BattleRewardData? Data;

    /// <summary>
    /// The share of the screen's width, from its left edge, that the report's card leaves free,
    /// asked when the vehicle stands (the card is laid out by then); the whole width when null.
    /// </summary>
    public Func<float>? Room;

    public override void OnRecycled()
    {
        Data = null;
        Room = null;
    }
}

public sealed class BattleRewardModuleToggleEvent : IKRVEvent
{
    public bool State;
}
