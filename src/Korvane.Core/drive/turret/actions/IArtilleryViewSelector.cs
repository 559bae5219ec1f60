using Korvane.Vehicle;

namespace Korvane.Drive.Turret.Actions;

/// <summary>Puts a vehicle's player camera into the artillery view.</summary>
public interface IArtilleryViewSelector
{
    void SelectView(BaseInitSystem? vehicle);
}
