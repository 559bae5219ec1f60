/*
 * Carries a vehicle pick to GarageManager, which passes it to LoadVehicle.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Garage;

public sealed class GarageVehiclePickEvent : IKRVEvent
{
    /// <summary>
    /// With null, the listener keeps the vehicle on show.
    /// </summary>
    public VehicleInfo? VehicleInfo;
}
