using Korvane.Data.Vehicle;
using Korvane.Kinds.Flight;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight;

/// <summary>Scripts know an aircraft's root as a flight vehicle.</summary>
public sealed class FlightScriptView : IKindScriptView
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public ScriptVehicleClass ClassOf(BaseInitSystem root) =>
        root is FlightInitSystem ? ScriptVehicleClass.Flight : ScriptVehicleClass.None;
}
