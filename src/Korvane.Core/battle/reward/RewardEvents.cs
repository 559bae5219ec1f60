/*
 * Tells the reward stage which vehicle to show and when to recheck module visibility.
 */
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
    /// <summary>
    /// Null data or an empty vehicle guid leaves the stage empty.
    /// </summary>
    public BattleRewardData? Data;

    /// <summary>
    /// Keeps a reused event from carrying an earlier page's data.
    /// </summary>
    public override void OnRecycled() => Data = null;
}

public sealed class BattleRewardModuleToggleEvent : IKRVEvent
{
    public bool State;
}
