using System.Numerics;
using Korvane.Data.Characters;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Scenes;

namespace Korvane.Modes.Showcase;

/// <summary>
/// Poses the showcase's figure: it stands and breathes, and the turn of the root it stands on is
/// fed tick by tick into its spring bones as a push, so its hair swings when the player spins it.
/// </summary>
public sealed class ShowcaseCharacterAnimationController : ICharacterAnimationController
{
    /// <summary>The clip the figure stands in.</summary>
    public const string StandClip = "StandIdle";

    bool _isInitialized;
    Quaternion _lastRotation = Quaternion.Identity;

    public CharacterMonoComponent? character { get; set; }

    /// <summary>The object whose turn the figure follows: the avatar root.</summary>
    public Transform? showcaseTransform { get; set; }

    /// <summary>The turn of the root since the last tick, as a change of its forward axis.</summary>
    public Vector3 LastSwing { get; private set; }

    public void OnControllerInit()
    {
        _isInitialized = true;
        _lastRotation = showcaseTransform?.Rotation ?? Quaternion.Identity;
        character?.animator?.CrossFade(StandClip, 0f);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!_isInitialized || showcaseTransform is not { IsAlive: true } root)
        {
            return;
        }
        Vector3 previous = Vector3.Transform(Vector3.UnitZ, _lastRotation);
        Vector3 current = Vector3.Transform(Vector3.UnitZ, root.Rotation);
        LastSwing = previous - current;
        if (character is { isVrmModel: true } figure)
        {
            float factor = figure.characterData?.externalForceFactor ?? 1f;
            figure.SetSpringBoneModelLevel(
                figure.Transform,
                new SpringBoneModelLevel(
                    LastSwing * factor,
                    StopSpringBoneWriteback: false,
                    SupportsScalingAtRuntime: true
                )
            );
        }
        _lastRotation = root.Rotation;
    }

    public void DisposeController() => _isInitialized = false;
}
