using Korvane.Framework.World;

namespace Korvane.Kinds.Flight;

/// <summary>Gives a built aircraft its sounds: its engines, and each weapon's shots.</summary>
public interface IFlightSounds
{
    void Attach(FlightInitSystem root, GameEntity entity);
}

/// <summary>An engine's sound, which the player's zoomed view hears from the cockpit.</summary>
public interface IFlightEngineSound
{
    void SetInteriorMode(bool inside);
}
