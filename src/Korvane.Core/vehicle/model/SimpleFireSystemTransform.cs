using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>One gun of a simple fire system on the model: where it aims from, its muzzle and its recoiling part.</summary>
public sealed record SimpleFirePointTransform(
    Transform ffPoint,
    Transform fireEffectPoint,
    Transform? fireDym
);

/// <summary>One turret of a simple fire system on the model: the part that traverses, the part that elevates and its recoiling part.</summary>
public sealed record SimpleTurretTransform(Transform turret, Transform gun, Transform? dym);

/// <summary>
/// A simple fire system bound to the objects of a model, entry for entry with its parameter:
/// one turret per turret entry and one gun per fire point.
/// </summary>
public sealed class SimpleFireSystemTransform
{
    public List<SimpleFirePointTransform> simpleFirePointTransforms = [];
    public List<SimpleTurretTransform> simpleTurretTransforms = [];
}
