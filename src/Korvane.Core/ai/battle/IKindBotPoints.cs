using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Ai.Battle;

/// <summary>
/// Where the bots look from and aim at on a vehicle of one kind: heights above its origin,
/// metres, the eyes first. A kind without one is seen at a hull vehicle's heights.
/// </summary>
public interface IKindBotPoints : IKindFeature
{
    /// <summary>The heights on <paramref name="root"/>; none leaves a hull vehicle's.</summary>
    float[]? HeightsOf(BaseInitSystem root);
}
