using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Drive.Tracks;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Drive;

/// <summary>
/// A track controller's frame work: spins the drawn wheels and rollers, measures how far each
/// belt ran, scrolls a flat track's texture and places the paired bones of a linked track.
/// </summary>
public sealed class TrackAnimator(TrackController owner)
{
    private const float DegreesPerRadian = 57.29578f;

    /// <summary>Above this share of the input spent on steering, a single drive stops the inner belt.</summary>
    private const float HardTurnShare = 0.8f;

    /// <summary>The material property of a flat track's texture scale and offset without a configurable pipeline.</summary>
    public const string MainTextureScaleOffset = "_MainTex_ST";

    /// <summary>Whether a camera is near enough this frame to make out the wheels turn.</summary>
    private bool _isShown = true;

    private Vector2 _leftTrackTextureOffset;
    private Vector2 _rightTrackTextureOffset;

    /// <summary>Current texture offset of a flat track, each component in −1 to 1.</summary>
    public Vector2 TrackTextureOffset(bool isLeft) =>
        isLeft ? _leftTrackTextureOffset : _rightTrackTextureOffset;

    public void Reset()
    {
        _leftTrackTextureOffset = _rightTrackTextureOffset = Vector2.Zero;
        _isShown = true;
    }

    /// <summary>Spins the drawn wheels, measures how far each belt ran, scrolls flat tracks and places paired bones.</summary>
    public void Frame(float dt)
    {
        _isShown = owner.transform is { } own && SplineTrackCore.IsSeen(own.Position);
        AlignWheels(dt);
        if (_isShown)
        {
            // The paired bones follow their bases, which are placed only where they can be made out.
            AlignTrackPairs(owner.leftTrackPairs, owner.leftWheelInfos);
            AlignTrackPairs(owner.rightTrackPairs, owner.rightWheelInfos);
        }
    }

    public void AlignWheels(float dt)
    {
        AlignWheelData(owner.leftWheelInfos, owner.LeftUpperRollers, true, dt);
        AlignWheelData(owner.rightWheelInfos, owner.RightUpperRollers, false, dt);
        AlignSteerWheelData(owner.SteerWheelList);
    }

    /// <summary>Each extra wheel is drawn where its collider stands, turned by its steering and spin.</summary>
    public void AlignSteerWheelData(List<RoadWheelRuntimeInfo> wheelData)
    {
        if (wheelData.Count == 0 || !_isShown)
        {
            return;
        }
        var toShown = owner.DrawnToShown();
        var turn = Quaternion.CreateFromRotationMatrix(toShown);
        foreach (var info in wheelData)
        {
            info.col.GetWorldPose(out var position, out var rotation);
            info.wheelTransform.SetPositionAndRotation(
                Vector3.Transform(position, toShown),
                Quaternion.Normalize(turn * rotation)
            );
        }
    }

    /// <summary>One side's belt measure and wheel spin.</summary>
    public void AlignWheelData(
        RoadWheelRuntimeInfo[] wheelDataExts,
        UpperWheelRuntimeInfo[] upperWheelData,
        bool isLeft,
        float dt
    )
    {
        if (wheelDataExts.Length == 0)
        {
            return;
        }
        var moves = BeltMoves(isLeft);
        var angular = GetTrackWheelAngularVelocity(wheelDataExts);
        var linear = GetTrackLinearVelocity(wheelDataExts);
        var u = linear * owner.TrackParam.animationScale;
        var delta = moves ? u * owner.TrackParam.trackDeltaMetreScale * dt : 0f;
        if (isLeft)
        {
            owner.leftTrackSpeed = moves ? u : 0f;
            owner.leftTrackAngularVelocity = angular;
            owner.leftTrackDeltaMetre = delta;
        }
        else
        {
            owner.rightTrackSpeed = moves ? u : 0f;
            owner.rightTrackAngularVelocity = angular;
            owner.rightTrackDeltaMetre = delta;
        }
        if (!owner.B_CalculateWheelOrBonePosition && _isShown)
        {
            // Nothing places the wheels of a flat track but their colliders.
            PlaceOnColliders(wheelDataExts);
        }
        if (!moves || !_isShown)
        {
            // The wheels of a vehicle too far off to make out keep their angles.
            return;
        }
        for (var i = 0; i < wheelDataExts.Length; i++)
        {
            var info = wheelDataExts[i];
            var r = info.radius;
            var angles = info.wheelRotationAngles;
            if (info.sagWeight <= 0f)
            {
                info.angularVelocity = angular * owner.TrackParam.animationScale;
                angles.X += r > 0f ? dt * (u / r * DegreesPerRadian) : 0f;
            }
            else
            {
                // A lifted wheel coasts down.
                info.angularVelocity -= info.angularVelocity * Math.Clamp(dt, 0f, 1f);
                angles.X += info.angularVelocity * dt;
            }
            if (
                AreAnglesDifferent(info.wheelRotationAngles, angles, TrackController.angleTolerance)
            )
            {
                info.wheelRotationAngles = angles;
                info.wheelTransform.LocalEulerAngles = angles;
            }
        }
        foreach (var roller in upperWheelData)
        {
            var angles = roller.wheelRotationAngles;
            angles.X += roller.radius > 0f ? dt * (u / roller.radius * DegreesPerRadian) : 0f;
            if (
                AreAnglesDifferent(
                    roller.wheelRotationAngles,
                    angles,
                    TrackController.angleTolerance
                )
            )
            {
                roller.wheelRotationAngles = angles;
                roller.wheelTransform.LocalEulerAngles = angles;
            }
        }
        if (!owner.B_CalculateWheelOrBonePosition)
        {
            UpdateTrackOffset(true, dt);
            UpdateTrackOffset(false, dt);
        }
    }

    /// <summary>With a single drive the inner belt of a hard turn stands still; a drive per track always runs both.</summary>
    private bool BeltMoves(bool isLeft)
    {
        if (
            owner.transmissionFlowType == TransmissionFlowType.Dual
            || owner.vehicleInput is not { } input
        )
        {
            return true;
        }
        var length = new Vector2(input.steerG, input.accelG).Length();
        var share = length > 1e-5f ? input.steerG / length : 0f;
        if (MathF.Abs(share) <= HardTurnShare)
        {
            return true;
        }
        return isLeft ? owner.Drive.Steer >= 0f : owner.Drive.Steer <= 0f;
    }

    private void PlaceOnColliders(RoadWheelRuntimeInfo[] wheels)
    {
        var toShown = owner.DrawnToShown();
        foreach (var info in wheels)
        {
            info.col.GetWorldPose(out var position, out _);
            info.wheelTransform.Position = Vector3.Transform(position, toShown);
        }
    }

    /// <summary>Scrolls a flat track's texture by its belt's speed, wrapping into −1 to 1.</summary>
    public void UpdateTrackOffset(bool isLeft, float dt)
    {
        var renderer = isLeft ? owner.leftTrack : owner.rightTrack;
        if (renderer is null)
        {
            return;
        }
        var speed = isLeft ? owner.leftTrackSpeed : owner.rightTrackSpeed;
        var offset = isLeft ? _leftTrackTextureOffset : _rightTrackTextureOffset;
        if (owner.trackAxis == TrackAxis.Y)
        {
            offset.Y += speed * dt;
        }
        else
        {
            offset.X += speed * dt;
        }
        offset = new Vector2(Wrap(offset.X), Wrap(offset.Y));
        if (GameDataManager.isCoreRP)
        {
            renderer.SetOverride(
                TrackController.CONST_TRACK_OFFSET,
                new Vector4(offset.X, offset.Y, 0f, 0f)
            );
        }
        else
        {
            renderer.SetOverride(MainTextureScaleOffset, new Vector4(1f, 1f, offset.X, offset.Y));
        }
        if (isLeft)
        {
            _leftTrackTextureOffset = offset;
        }
        else
        {
            _rightTrackTextureOffset = offset;
        }
    }

    /// <summary>Into [−1, 1): 0.9 + 0.3 becomes −0.8.</summary>
    public static float Wrap(float component)
    {
        var shifted = (component + 1f) % 2f;
        if (shifted < 0f)
        {
            shifted += 2f;
        }
        return shifted - 1f;
    }

    /// <summary>Places each paired bone out from its base by its distance plus the sag of its road wheel.</summary>
    public void AlignTrackPairs(
        TrackPairRuntimeInfo[]? pairInfos,
        RoadWheelRuntimeInfo[] wheelInfos
    )
    {
        if (pairInfos is null || !owner.B_CalculateWheelOrBonePosition)
        {
            return;
        }
        var sagMax = owner.Sag.MaxDistance();
        foreach (var pair in pairInfos)
        {
            if (
                pair.baseNodeIndex < 0
                || pair.baseNodeIndex >= wheelInfos.Length
                || pair.baseNode is not { } baseNode
                || pair.connectedNode is not { } connected
            )
            {
                continue;
            }
            var sag = wheelInfos[pair.baseNodeIndex].GetSagDistance(sagMax);
            connected.Position =
                baseNode.Position
                + Vector3.Transform(pair.localDir, baseNode.Rotation) * (pair.distance + sag);
        }
    }

    /// <summary>Mean spin of a side's road wheel colliders, degrees a second.</summary>
    public static float GetTrackWheelAngularVelocity(RoadWheelRuntimeInfo[] wheelDataExts)
    {
        if (wheelDataExts.Length == 0)
        {
            return 0f;
        }
        var sum = 0f;
        foreach (var info in wheelDataExts)
        {
            sum += info.col.Rpm * 360f / 60f;
        }
        return sum / wheelDataExts.Length;
    }

    /// <summary>Mean rim speed of a side's road wheel colliders, metres a second.</summary>
    public static float GetTrackLinearVelocity(RoadWheelRuntimeInfo[] wheelDataExts)
    {
        if (wheelDataExts.Length == 0)
        {
            return 0f;
        }
        var sum = 0f;
        foreach (var info in wheelDataExts)
        {
            sum += info.radius * info.col.Rpm * 6.2831855f / 60f;
        }
        return sum / wheelDataExts.Length;
    }

    public static bool AreAnglesDifferent(Vector3 a, Vector3 b, float tolerance) =>
        MathF.Abs(a.X - b.X) > tolerance
        || MathF.Abs(a.Y - b.Y) > tolerance
        || MathF.Abs(a.Z - b.Z) > tolerance;
}
