using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Camera;

/// <summary>The camera module that replays the shot that knocked the player's vehicle out.</summary>
public interface IDeathReplayCamera
{
    /// <summary>Starts the replay of <paramref name="damageInfo"/>, the fatal shot's record.</summary>
    void SetReplayInfo(IInternalModuleDamageInfo damageInfo);
}
