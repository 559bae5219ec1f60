using Korvane.Data.Map;

namespace Korvane.Battle;

/// <summary>
/// The road around a running mode, as the modes' manager meets it: how a mode's map is put on
/// screen and where the game goes once the mode is left. The battle flow installs it at boot.
/// </summary>
public interface IModeRoad
{
    /// <summary>Puts the battle scene of <paramref name="map"/> on screen.</summary>
    Task LoadMapAsync(MapData map, CancellationToken cancel);

    /// <summary>Leads on from a mode just left: to the battle report when it has rewards, else to the garage.</summary>
    Task AfterExitAsync(bool hasReward);
}
