using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;

namespace Korvane.Combat;

/// <summary>
/// The combat part of the game's core configuration, read from the same record file as the
/// rest of it ("GameCoreConfig.coreconfig"): the built-in equipment and the warhead slopes.
/// Boot puts each in force as the file loads.
/// </summary>
public sealed class CombatCoreConfig
{
    public BuiltInBuffConfig builtInBuffConfig = new();

    /// <summary>The slopes of each warhead kind for shells whose own data sets none.</summary>
    public BuiltInWarheadSlope builtInWarheadSlope = new();
}
