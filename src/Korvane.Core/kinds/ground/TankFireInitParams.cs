using Korvane.Combat.Weapons;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Ground;

/// <summary>
/// One barrel of an assembled vehicle's gun, as its gun is made from it: the muzzle, the part
/// that recoils, the body the recoil pushes (a trailer's, or none for the vehicle's own), the
/// muzzle flash, where the push is applied, and where the gun's settings come from.
/// </summary>
public readonly record struct TankFireInitParams(
    Transform ffPoint,
    Transform? gunDym,
    Rigidbody? attachedRigidbody,
    Transform fireEffectPoint,
    Transform? fireRecoilPoint,
    ITankFireParamProvider tankFireParamProvider
);
