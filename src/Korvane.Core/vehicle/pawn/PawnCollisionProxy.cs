using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Pawn;

/// <summary>Hands the contacts of a vehicle's body to its battle pawn, which passes them to its controller.</summary>
public sealed class PawnCollisionProxy : Behaviour, ICollisionHandler
{
    public BattleVehiclePawn? Pawn { get; set; }

    public void OnCollisionEnter(Collision collision) => Pawn?.OnCollisionEnter(collision);
}
