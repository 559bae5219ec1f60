/*
 * Messages for the event bus that carry battle scores and notice texts as plain public fields;
 * Information may be null, so a listener has to allow for a notice without text.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Battle;

public sealed class GameModeUpdateGameScoreEvent : IKRVEvent
{
    public int FriendTeamScore;
    public int EnemyTeamScore;
    public int TotalFriendTeamScore;
    public int TotalEnemyTeamScore;
}

public sealed class GameModeCenterInformationEvent : IKRVEvent
{
    public string? Information;
}

public sealed class GameModeRewardInformationEvent : IKRVEvent
{
    public string? Information;
}
