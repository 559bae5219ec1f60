namespace Korvane.Vehicle.Pawn;

/// <summary>
/// A part of a vehicle that cares who drives it. The pawn tells it just before its controller
/// changes hands and again once the new one is in place.
/// </summary>
public interface IPawnControlledComponent
{
    void PreResetController();

    void PostResetController();
}
