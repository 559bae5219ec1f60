namespace Korvane.Net.Game.Battle;

/// <summary>Kind of damage of the fragments released at a kernel point.</summary>
public enum EDamageReplayShellPointType
{
    EDamageReplayShellPointTypeUnspecified = 0,
    EDamageReplayShellPointTypeExplosive = 1,
    EDamageReplayShellPointTypeKinetic = 2,
    EDamageReplayShellPointTypeHeat = 3,
    EDamageReplayShellPointTypeOverPressure = 4,
}
