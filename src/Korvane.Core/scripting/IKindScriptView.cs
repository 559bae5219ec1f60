using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>
/// How the script API sorts the roots a kind builds. Found by type with the kinds; a kind whose
/// root is another kind's class (a ship's hull is a ground root) needs none of its own.
/// </summary>
public interface IKindScriptView : IKindFeature
{
    /// <summary>
    /// The sort of <paramref name="root"/> when it is of this kind's root class or a subclass of
    /// it; <see cref="ScriptVehicleClass.None"/> otherwise.
    /// </summary>
    ScriptVehicleClass ClassOf(BaseInitSystem root);

    /// <summary>The sort of <paramref name="vehicle"/> as the first registered kind that knows it answers; none for none.</summary>
    static ScriptVehicleClass Of(BaseInitSystem? vehicle)
    {
        if (vehicle is null)
        {
            return ScriptVehicleClass.None;
        }
        foreach (IVehicleKind kind in VehicleKinds.All)
        {
            if (
                kind.Parts.Get<IKindScriptView>()?.ClassOf(vehicle)
                is { } sort
                    and not ScriptVehicleClass.None
            )
            {
                return sort;
            }
        }
        return ScriptVehicleClass.None;
    }
}
