namespace Korvane.Battle.Flow;

/// <summary>What starts a battle the player set up; the battle flow installs it at boot.</summary>
public interface IBattleLauncher
{
    /// <summary>Starts the battle of <paramref name="request"/>; a mode it cannot start throws.</summary>
    Task LaunchAsync(BattleLaunchRequest request);
}
