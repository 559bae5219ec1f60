namespace Korvane.Ui.Widgets.VehicleList;

/// <summary>The owner of a vehicle list: it tells which vehicle it holds as chosen.</summary>
public interface ISelectedVehicleProvider
{
    /// <summary>The load GUID of the chosen vehicle, or the empty string when none is.</summary>
    string GetSelectedVehicleGuid();
}

/// <summary>The look of a vehicle list in use.</summary>
public enum EVehicleBrowse
{
    /// <summary>Two compact cells a row.</summary>
    Simple = 0,

    /// <summary>One large cell a row, with the vehicle's picture.</summary>
    Full = 1,
}
