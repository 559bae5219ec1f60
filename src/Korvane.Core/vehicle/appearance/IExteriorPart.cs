namespace Korvane.Vehicle.Appearance;

/// <summary>
/// A part of the outer look that is not one of the model's renderers: a track's suspension arm
/// (a node of the model, which stops posing while hidden) or the track itself (a component of the
/// vehicle's entity). <see cref="VehicleExteriorManagementAttachment"/> shows and hides it with
/// the rest.
/// </summary>
public interface IExteriorPart
{
    void ShowWithExterior(bool visible);
}
