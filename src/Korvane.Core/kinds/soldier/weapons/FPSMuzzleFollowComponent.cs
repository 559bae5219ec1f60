using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>
/// Keeps a pooled muzzle flash stuck to the muzzle it came from while the weapon moves on: each
/// frame, after the figure is posed, it takes the muzzle's placement with its own offset.
/// </summary>
public sealed class FPSMuzzleFollowComponent : Behaviour
{
    public Transform? target;
    public Vector3 localPos;
    public Quaternion localRot = Quaternion.Identity;

    public void SetTarget(Transform? target, Vector3 localPos, Quaternion localRot)
    {
        this.target = target;
        this.localPos = localPos;
        this.localRot = localRot;
    }

    protected override void LateUpdate()
    {
        if (target is not { IsAlive: true } muzzle)
        {
            return;
        }
        Transform.SetPositionAndRotation(
            muzzle.TransformPoint(localPos),
            Quaternion.Normalize(muzzle.Rotation * localRot)
        );
    }
}
