/*
 * Carries the menu and score-bar requests of ModeAPI, which sets every field before it dispatches
 * the event.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Scripting;

public sealed class ModeAddCustomMenuOptionEvent : IKRVEvent
{
    public string? OptionName;
    public Action? Callback;
}

public sealed class ModeRemoveCustomMenuOptionEvent : IKRVEvent
{
    /// <summary>
    /// The same name the option was added with, since that is its key.
    /// </summary>
    public string? OptionName;
}

public sealed class ModeToggleScoreEvent : IKRVEvent
{
    public bool IsShownScore;
}
