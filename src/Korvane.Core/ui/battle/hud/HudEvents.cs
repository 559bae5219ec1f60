/*
 * Defines HUD messages that listeners receive by event type; two have no fields, so their type is
 * the whole message.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Battle.Hud;

public sealed class BattlePopTextEvent : IKRVEvent
{
    public string? Message;
    public Vector3 WorldPosition;
}

public sealed class BattleChatSendEvent : IKRVEvent
{
    /// <summary>
    /// Null until set, so a listener must allow for it.
    /// </summary>
    public string? Message;
    public bool IsTeamOnly;
}

public sealed class ModeMenuToggleEvent : IKRVEvent;

public sealed class GameModeStartBoxSelectionEvent : IKRVEvent;

public sealed class GameModeCompleteBoxSelectionEvent : IKRVEvent
{
    /// <summary>
    /// Unset, it reads as the origin, just like a real point there.
    /// </summary>
    public Vector3 StartPoint;
    public Vector3 EndPoint;
}
