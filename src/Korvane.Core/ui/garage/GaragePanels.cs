namespace Korvane.Ui.Garage;

/// <summary>The garage's panels as the garage opens and leaves them.</summary>
internal sealed class GaragePanels : Korvane.Garage.IGaragePanels
{
    public Task ShowAsync() => GarageEntry.EnterGarageAsync();

    public void Close() => GarageEntry.LeaveGarage();
}
