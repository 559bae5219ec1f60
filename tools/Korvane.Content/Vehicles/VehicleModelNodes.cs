using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>The turret branch: its pivot, the turret shell, the module group, the gun and its points.</summary>
public sealed record TurretNodes(
    ModelNode Turret,
    ModelNode Visual,
    ModelNode Modules,
    ModelNode Gun,
    ModelNode Dym,
    ModelNode FfPoint,
    ModelNode EffectStart,
    ModelNode Feedback,
    ModelNode Gunner
);

/// <summary>The reference points on the top node.</summary>
public sealed record PointNodes(
    ModelNode CentreOfGravity,
    ModelNode Bot,
    ModelNode EngineSound,
    ModelNode EngineSmoke,
    List<ModelNode> MoreEngineSmoke,
    ModelNode Follow,
    List<ModelNode> Drowning
);

/// <summary>The running gear: wheels a side, front to back, the wheels that spin above them, and the tracks when there are any.</summary>
public sealed record DynamicsNodes(
    ModelNode Dynamics,
    List<ModelNode> Left,
    List<ModelNode> Right,
    List<ModelNode> LeftUpper,
    List<ModelNode> RightUpper,
    ModelNode? LeftTrack,
    ModelNode? RightTrack
);
