namespace Korvane.Drive;

/// <summary>
/// A drive that moves the vehicle through the water. The input component hands an amphibious
/// vehicle's controls to it when the vehicle swims and back to the tracks when they find ground;
/// the ship kind builds it.
/// </summary>
public interface IShipController : IVehicleController { }
