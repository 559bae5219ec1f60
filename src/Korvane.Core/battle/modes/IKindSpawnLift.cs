using Korvane.Kinds;

namespace Korvane.Battle.Modes;

/// <summary>
/// How far above the point chosen for it a vehicle of one kind enters a battle. A kind without
/// one enters on its point.
/// </summary>
public interface IKindSpawnLift : IKindFeature
{
    /// <summary>Metres above its point.</summary>
    float LiftMetres { get; }
}
