using Korvane.Cameras.Modules;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>
/// The panels the battle view brings with its cameras: the x-ray inset of the player's hits and
/// the killer's card over the death replay. The ui implements it and sets
/// <see cref="CameraPanels.Current"/> when it starts; with none set the view has neither.
/// </summary>
public interface ICameraPanels
{
    /// <summary>Makes the x-ray inset; its owner destroys the inset's object with the view.</summary>
    Behaviour CreateXray(bool replayEnabled, bool hitHighlight);

    void OpenKillCard(DeathCameraController death, DeathReplayKillInfo kill);

    void CloseKillCard();
}

/// <summary>Where the battle view finds its panels.</summary>
public static class CameraPanels
{
    public static ICameraPanels? Current { get; set; }
}
