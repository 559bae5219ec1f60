using Korvane.Data.Vehicle;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.KindParts.Ground;

/// <summary>Scripts know every hull root as a ground vehicle.</summary>
public sealed class GroundScriptView : IKindScriptView
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public ScriptVehicleClass ClassOf(BaseInitSystem root) =>
        root is VehicleInitSystem ? ScriptVehicleClass.Tank : ScriptVehicleClass.None;
}
