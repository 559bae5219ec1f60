using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a turret part: its camera points and gun mount. A turret offers one slot more than
/// it authors, the last one unit above its origin, made the first time it is asked for.
/// </summary>
public sealed class DIYTurretReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYTurretReference);

    /// <summary>Where the default slot stands on the turret, metres.</summary>
    public static readonly Vector3 DefaultSlotPosition = new(0, 1, 0);

    /// <summary>The point the vehicle camera follows.</summary>
    public Transform? MainCameraFollowTarget;

    /// <summary>The gunner camera's point.</summary>
    public Transform? MainCameraGunner;

    /// <summary>The gun mount that traverses with the turret.</summary>
    public Transform? gunTransform;

    /// <summary>The gun mount's recoiling piece.</summary>
    public Transform? dymTransform;

    Transform? defaultSlot;

    IDIYFloatingText? _cameraFollowTargetDump;

    /// <summary>Whether the camera target's authored local position has been noted, and that position.</summary>
    (bool IsSet, Vector3 Position) _cameraFollowTargetOffset;

    public override List<Transform> GetSlotTransforms()
    {
        if (defaultSlot is null || !defaultSlot.IsAlive)
        {
            var slot = new GameObject(DIYGunReference.DefaultSlotName);
            slot.Transform.SetParent(Transform, keepWorld: false);
            slot.Transform.SetLocalPositionAndRotation(DefaultSlotPosition, Quaternion.Identity);
            defaultSlot = slot.Transform;
        }
        return [.. slotTransforms, defaultSlot];
    }

    /// <summary>Places the camera target at its authored local position plus <paramref name="offset"/>.</summary>
    public void SetCameraFollowTargetOffset(Vector3 offset)
    {
        if (MainCameraFollowTarget is not { } target)
        {
            return;
        }
        if (!_cameraFollowTargetOffset.IsSet)
        {
            _cameraFollowTargetOffset = (true, target.LocalPosition);
        }
        target.LocalPosition = _cameraFollowTargetOffset.Position + offset;
    }

    /// <summary>Shows the camera target's label while <paramref name="isPreview"/> is on, making it the first time; hides it otherwise.</summary>
    public void PreviewDumps(bool isPreview)
    {
        if (isPreview && _cameraFollowTargetDump is null && MainCameraFollowTarget is { } target)
        {
            _cameraFollowTargetDump = CreateDump("CameraFollowTarget", target);
        }
        _cameraFollowTargetDump?.SetVisibility(isPreview);
    }
}
