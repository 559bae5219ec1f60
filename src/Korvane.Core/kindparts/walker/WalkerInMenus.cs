using Korvane.Data.Vehicle;

namespace Korvane.KindParts.Walker;

/// <summary>
/// The garage offers a walker its looks and a hull's data sheet; its guns, equipment and crew
/// are not of the ground kind's making, so no gun marks, ammunition, equipment or commander.
/// </summary>
public sealed class WalkerInMenus : Ground.GroundInMenus
{
    public override VehicleInfo.Type Type => VehicleInfo.Type.Walker;

    public override bool HasGunsAndEquipment => false;

    public override bool HasCommander => false;
}
