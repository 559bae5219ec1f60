/*
 * Declares the messages that garage screens exchange through the event manager, so that sender and
 * listener need to share only the event type. Some carry a value for the listener; those without
 * fields say only that something happened, and the listener has to look up the current state
 * itself.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Garage;

public sealed class GarageCollectionChangedEvent : IKRVEvent
{
    public ClientUserVehicleQueue? ActiveCollection;
}

public sealed class CamouflageToggledEvent : IKRVEvent
{
    /// <summary>
    /// Stays false unless the sender sets it.
    /// </summary>
    public bool IsActive;
}

public sealed class CamouflagePickEvent : IKRVEvent
{
    public CamouflageManager.Entry? CamoProxy;
}

public sealed class CrewHideSkinUIEvent : IKRVEvent;

public sealed class CrewSkinChangedEvent : IKRVEvent
{
    /// <summary>
    /// Null until the sender fills it in.
    /// </summary>
    public string? CrewGuid;
}

public sealed class CrewHideSkillUIEvent : IKRVEvent;

public sealed class CrewSkillChangedEvent : IKRVEvent
{
    public string? CrewGuid;
}

public sealed class DecalPanelToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class CloseEquipmentEvent : IKRVEvent;

public sealed class GarageConfigChangedEvent : IKRVEvent;

public sealed class GarageVehicleBrowseChangedEvent : IKRVEvent;

public sealed class GarageProfileChangedEvent : IKRVEvent;

public sealed class VehicleFlagFilterChangedEvent : IKRVEvent;

/// <summary>The navigation menu's news button was pressed; whoever shows the news hears it.</summary>
public sealed class GarageNewsRequestedEvent : IKRVEvent;
