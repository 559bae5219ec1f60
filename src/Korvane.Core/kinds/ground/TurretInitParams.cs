using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Ground;

/// <summary>
/// One further turret of an assembled vehicle, as its controller is made from it: what
/// traverses, what elevates, the gun mount's recoiling piece, and where its limits and speeds
/// come from.
/// </summary>
public readonly record struct TurretInitParams(
    Transform turretTrans,
    Transform gunTrans,
    Transform? dymTrans,
    ITurretParamProvider turretParamProvider
);
