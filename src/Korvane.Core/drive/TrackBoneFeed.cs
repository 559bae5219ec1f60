using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Ocean;

namespace Korvane.Drive;

/// <summary>
/// A linked track's share of <see cref="TrackControllerSystem"/>: its road wheels take the slots
/// from <see cref="SystemWheelOffset"/> on, left side first, and every frame it writes their
/// inputs for the batched bone placement.
/// </summary>
public sealed class TrackBoneFeed(TrackController owner)
{
    /// <summary>This controller's first slot in the batched system's arrays, set by the system.</summary>
    public int SystemWheelOffset { get; set; }

    public bool IsRegistered { get; private set; }

    public void Reset()
    {
        SystemWheelOffset = 0;
        IsRegistered = false;
    }

    /// <summary>Road wheels this controller gives the batched system: all of them on a linked track, else none.</summary>
    public int JobWheelCount =>
        owner.B_CalculateWheelOrBonePosition
            ? owner.leftWheelInfos.Length + owner.rightWheelInfos.Length
            : 0;

    /// <summary>Joins the batched bone placement, once, when this is a linked track.</summary>
    public void Register()
    {
        if (IsRegistered || !owner.B_CalculateWheelOrBonePosition)
        {
            return;
        }
        if (TrackControllerSystem.Current is { } system && system.RegisterComponent(owner))
        {
            IsRegistered = true;
        }
    }

    public void Unregister()
    {
        if (!IsRegistered)
        {
            return;
        }
        IsRegistered = false;
        TrackControllerSystem.Current?.UnRegisterComponent(owner);
    }

    /// <summary>Writes the bone and the drawn wheel of each road wheel, left side first, into this controller's slots.</summary>
    public void FillTransformArrays(Transform?[] boneTrans, Transform?[] wheelTrans)
    {
        if (JobWheelCount == 0)
        {
            return;
        }
        var slot = SystemWheelOffset;
        foreach (
            var side in (ReadOnlySpan<RoadWheelRuntimeInfo[]>)
                [owner.leftWheelInfos, owner.rightWheelInfos]
        )
        {
            foreach (var info in side)
            {
                boneTrans[slot] = info.boneTransform;
                wheelTrans[slot] = info.wheelTransform;
                slot++;
            }
        }
    }

    public void FillStaticParams(TrackWheelStaticParam[] staticParams)
    {
        if (JobWheelCount == 0)
        {
            return;
        }
        var data = owner.vehicleTrackData ?? new VehicleTrackData();
        var slot = SystemWheelOffset;
        foreach (
            var side in (ReadOnlySpan<RoadWheelRuntimeInfo[]>)
                [owner.leftWheelInfos, owner.rightWheelInfos]
        )
        {
            for (var i = 0; i < side.Length; i++)
            {
                staticParams[slot++] = new TrackWheelStaticParam
                {
                    wheelRadius = side[i].col.Radius,
                    firstWheelBoneZOffset = data.firstWheelBoneZOffset,
                    firstWheelBoneYOffset = data.firstWheelBoneYOffset,
                    lastWheelBoneZOffset = data.lastWheelBoneZOffset,
                    lastWheelBoneYOffset = data.lastWheelBoneYOffset,
                    wheelBoneYOffset = data.wheelBoneYOffset,
                    suspensionYOffSet = data.suspensionYOffSet,
                    boneCount = side.Length,
                    localIndex = i,
                };
            }
        }
    }

    /// <summary>
    /// The frame's inputs of each road wheel; a hidden vehicle leaves its last ones in place. The
    /// bones and drawn wheels are placed only where a camera is near enough to make out the
    /// running gear, as the links are laid (<see cref="Tracks.SplineTrackCore.IsSeen"/>);
    /// elsewhere, and on a hidden vehicle, they keep the pose they were last placed in on the
    /// hull. While a sea is open the drawn wheels are placed everywhere, for the sea reads where
    /// they stand.
    /// </summary>
    public void RefreshSystemWheelData(
        Vector3[] defaultBonePositions,
        float[] boneSagValues,
        Vector3[] wheelCenters,
        Vector3[] wheelColCenters,
        Vector3[] wheelHitPoints,
        Vector3[] dynamicsForwards,
        Vector3[] dirUps,
        bool[] bonesPlaced,
        bool[] wheelsPlaced
    )
    {
        if (JobWheelCount == 0 || owner.transform is not { } own)
        {
            return;
        }
        if (!owner.isVisible.value)
        {
            bonesPlaced.AsSpan(SystemWheelOffset, JobWheelCount).Clear();
            wheelsPlaced.AsSpan(SystemWheelOffset, JobWheelCount).Clear();
            return;
        }
        var placeBones = Tracks.SplineTrackCore.IsSeen(own.Position);
        var placeWheels = placeBones || OceanManager.isOceanEnabled;
        if (!placeWheels)
        {
            bonesPlaced.AsSpan(SystemWheelOffset, JobWheelCount).Clear();
            wheelsPlaced.AsSpan(SystemWheelOffset, JobWheelCount).Clear();
            return;
        }
        var dynamics = owner.vehicleDynamicsTransform ?? own;
        var forward = placeBones ? dynamics.Forward : Vector3.Zero;
        var up = dynamics.Up;
        var sagMax = placeBones ? owner.Sag.MaxDistance() : 0f;
        var toShown = owner.DrawnToShown();
        var drawn = default(DrawnBodyPose);
        var slot = SystemWheelOffset;
        foreach (
            var side in (ReadOnlySpan<RoadWheelRuntimeInfo[]>)
                [owner.leftWheelInfos, owner.rightWheelInfos]
        )
        {
            foreach (var info in side)
            {
                var col = info.col;
                wheelCenters[slot] = Vector3.Transform(col.GetWorldCentre(ref drawn), toShown);
                dirUps[slot] = up;
                bonesPlaced[slot] = placeBones;
                wheelsPlaced[slot] = true;
                if (placeBones)
                {
                    defaultBonePositions[slot] = own.TransformPoint(info.boneDefaultTransform);
                    boneSagValues[slot] = info.GetSagDistance(sagMax);
                    wheelColCenters[slot] = col.Center;
                    wheelHitPoints[slot] = col.GetGroundHit(out var hit)
                        ? Vector3.Transform(hit.Point, toShown)
                        : Vector3.Zero;
                    dynamicsForwards[slot] = forward;
                }
                slot++;
            }
        }
    }
}
