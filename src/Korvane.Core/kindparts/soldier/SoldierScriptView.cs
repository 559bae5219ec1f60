using Korvane.Data.Vehicle;
using Korvane.Kinds.Soldier;
using Korvane.Scripting;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier;

/// <summary>Scripts know a soldier's root as an army vehicle.</summary>
public sealed class SoldierScriptView : IKindScriptView
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public ScriptVehicleClass ClassOf(BaseInitSystem root) =>
        root is ArmyInitSystem ? ScriptVehicleClass.Army : ScriptVehicleClass.None;
}
