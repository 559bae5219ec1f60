using Korvane.Net.Game.Lobby;

namespace Korvane.BattleNet;

/// <summary>
/// Makes the online mode of one battle mode. Each online mode's folder holds one, with a
/// constructor that takes nothing; the battle service finds them by type.
/// </summary>
public interface INetBattleModeMaker
{
    EBattleMode BattleMode { get; }

    /// <summary>The mode for the room's setting; a setting without the mode's record fails.</summary>
    IBattleNetMode Make(BattleModeSetting setting);
}
