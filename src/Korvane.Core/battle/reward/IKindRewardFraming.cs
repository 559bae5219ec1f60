using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Battle.Reward;

/// <summary>
/// A kind whose vehicle the battle report's stage frames by its size, from as far back as the
/// garage frames it, rather than from where the stage's camera stood. A kind without one is seen
/// from the stage's camera.
/// </summary>
public interface IKindRewardFraming : IKindFeature
{
    /// <summary>Whether a vehicle of <paramref name="type"/> is framed by its size.</summary>
    static bool FramesBySize(VehicleInfo.Type type) =>
        VehicleKinds.Has(type)
        && VehicleKinds.For(type).Parts.Get<IKindRewardFraming>() is not null;
}
