namespace Korvane.Vehicle;

/// <summary>Whatever may stand in a capture point and hold it: a vehicle of the battle.</summary>
public interface ICaptor
{
    Engine.Scenes.GameObject GameObject { get; }
}
