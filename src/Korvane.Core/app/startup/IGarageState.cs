namespace Korvane.App.Startup;

/// <summary>
/// Whether the garage is open, for the code below it that looks different there. The garage puts
/// itself in <see cref="GameFlow.Garage"/> once it exists.
/// </summary>
public interface IGarageState
{
    bool IsOpen { get; }
}
