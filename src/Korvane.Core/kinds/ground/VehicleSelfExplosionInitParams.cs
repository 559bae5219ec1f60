using Korvane.Combat.Weapons.SelfExplosion;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Ground;

/// <summary>A charge of an assembled vehicle's self-destruction part: what it sets off, and where.</summary>
public readonly record struct VehicleSelfExplosionInitParams(
    VehicleSelfExplosionParameter explosionParam,
    Transform explosionPoint
);
