namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>Someone who must get ready before a hatch moves and may finish after: a figure ducks in before its lid shuts.</summary>
public interface IHatchWaiter
{
    Task PrepareHatchChanges(bool isOpen);

    Task PostHatchChanges(bool isOpen);
}
