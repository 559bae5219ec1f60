using Korvane.Cameras.Modules;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>
/// The panels the battle view brings with its cameras: the x-ray inset of the player's hits,
/// the killer's card over the death replay and the free camera's overlay. The ui implements it and sets
/// <see cref="CameraPanels.Current"/> when it starts; with none set the view has neither.
/// </summary>
public interface ICameraPanels
{
    /// <summary>Makes the x-ray inset; its owner destroys the inset's object with the view.</summary>
    Behaviour CreateXray(bool replayEnabled, bool hitHighlight);

    void OpenKillCard(DeathCameraController death, DeathReplayKillInfo kill);

    void CloseKillCard();

    /// <summary>Shows the overlay of a free camera that hosts its own.</summary>
    void ShowFreeCamera(Free.FreeCamera camera);

    /// <summary>Hides the free camera's overlay while the camera is not the view shown.</summary>
    void HideFreeCamera();

    /// <summary>Takes the free camera's overlay away with its camera.</summary>
    void RemoveFreeCamera();
}

/// <summary>Where the battle view finds its panels.</summary>
public static class CameraPanels
{
    public static ICameraPanels? Current { get; set; }
}
