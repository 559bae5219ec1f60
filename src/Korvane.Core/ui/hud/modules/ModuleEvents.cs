/*
 * Carries the open or closed state of the repair and crew markers through KRVEventManager;
 * TankUIModuleComponent sets IsShow on a recycled instance just before dispatching it.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Hud.Modules;

/// <summary>Opens or closes a panel of module markers.</summary>
public abstract class ToggleModuleMarkersUIEvent : IKRVEvent
{
    public bool IsShow;
}

public sealed class ToggleManualRepairUIEvent : ToggleModuleMarkersUIEvent;

public sealed class ToggleCrewUIEvent : ToggleModuleMarkersUIEvent;
