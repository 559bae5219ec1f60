namespace Korvane.Battle.Flow;

/// <summary>
/// The garage as the battle's road reaches it: left when a mode starts, entered again when the
/// road ends. The garage puts itself in <see cref="BattleFlow.Garage"/> while it runs.
/// </summary>
public interface IGarageScene
{
    Task AsyncEnterGarage();

    void LeaveGarage();
}
