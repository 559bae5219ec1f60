/*
 * Declares the events of the garage's vehicle view; some carry one mutable value that the raiser
 * must fill in before sending, since a flag left unset reads false and a distance zero, while the
 * others carry nothing but their type.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Garage.Viewing;

public sealed class InspectVehicleToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class InspectShellDistanceChangedEvent : IKRVEvent
{
    public float Distance;
}

public sealed class InspectRepairEvent : IKRVEvent;

public sealed class InspectDisplayModuleEvent : IKRVEvent
{
    public bool isDisplayModule;
}

public sealed class GarageTouchDragEvent : IKRVEvent;

public sealed class GarageHeroCameraToggledEvent : IKRVEvent
{
    public bool IsActive;
}

public sealed class GarageHeroFadeEvent : IKRVEvent
{
    public bool FadeIn;
}
