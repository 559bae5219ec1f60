using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Kinds.Walker;
using Korvane.Vehicle;

namespace Korvane.KindParts.Walker;

/// <summary>
/// Bots see a walker in its body: it stands on its legs in the top of its capsule, which reaches
/// from the ground to the body's roof, so the points lie where a shell finds the walker and not
/// between its legs.
/// </summary>
public sealed class WalkerBotPoints : IKindBotPoints
{
    /// <summary>Below the capsule's top, as parts of its height: the eyes, then the aim.</summary>
    const float EyeDepth = 0.1f;
    const float AimDepth = 0.2f;

    public VehicleInfo.Type Type => VehicleInfo.Type.Walker;

    public float[]? HeightsOf(BaseInitSystem root)
    {
        if (root.Part<MechAnimatorController>() is not { characterController: { } capsule })
        {
            return null;
        }
        float top = capsule.Center.Y + capsule.Height / 2f;
        return [top - EyeDepth * capsule.Height, top - AimDepth * capsule.Height];
    }
}
