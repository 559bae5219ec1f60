using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Drive.Tracks;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Garage;

namespace Korvane.Drive;

public sealed partial class TrackController
{
    private const float DegreesPerRadian = 57.29578f;

    /// <summary>A sagging stretch counts at most this many wheels each way.</summary>
    private const int SagRunLength = 5;
    private const float DefaultSagMaxDistance = 0.15f;
    private const float DefaultSagExponentialPower = 0.5f;

    /// <summary>Above this share of the input spent on steering, a single drive stops the inner belt.</summary>
    private const float HardTurnShare = 0.8f;

    /// <summary>The material property of a flat track's texture scale and offset without a configurable pipeline.</summary>
    public const string MainTextureScaleOffset = "_MainTex_ST";

    /// <summary>Whether a camera is near enough this frame to make out the wheels turn.</summary>
    private bool _isShown = true;

    /// <summary>Spins the drawn wheels, measures how far each belt ran, scrolls flat tracks and places paired bones.</summary>
    public void Update(float dt)
    {
        if (!_isInitialized || !isVisible.value)
        {
            return;
        }
        _isShown = transform is { } own && SplineTrackCore.IsSeen(own.Position);
        AlignWheels(dt);
        AlignTrackPairs(leftTrackPairs, leftWheelInfos);
        AlignTrackPairs(rightTrackPairs, rightWheelInfos);
    }

    public void AlignWheels(float dt)
    {
        AlignWheelData(leftWheelInfos, _leftTrackUpperWheelInfos, true, dt);
        AlignWheelData(rightWheelInfos, _rightTrackUpperWheelInfos, false, dt);
        AlignSteerWheelData(_steerWheelInfos);
    }

    /// <summary>Each extra wheel is drawn where its collider stands, turned by its steering and spin.</summary>
    public void AlignSteerWheelData(List<RoadWheelRuntimeInfo> wheelData)
    {
        if (wheelData.Count == 0 || !_isShown)
        {
            return;
        }
        var toShown = DrawnToShown();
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
        var u = linear * TrackParam.animationScale;
        var delta = moves ? u * TrackParam.trackDeltaMetreScale * dt : 0f;
        if (isLeft)
        {
            leftTrackSpeed = moves ? u : 0f;
            leftTrackAngularVelocity = angular;
            leftTrackDeltaMetre = delta;
        }
        else
        {
            rightTrackSpeed = moves ? u : 0f;
            rightTrackAngularVelocity = angular;
            rightTrackDeltaMetre = delta;
        }
        if (!B_CalculateWheelOrBonePosition && _isShown)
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
                info.angularVelocity = angular * TrackParam.animationScale;
                angles.X += r > 0f ? dt * (u / r * DegreesPerRadian) : 0f;
            }
            else
            {
                // A lifted wheel coasts down.
                info.angularVelocity -= info.angularVelocity * Math.Clamp(dt, 0f, 1f);
                angles.X += info.angularVelocity * dt;
            }
            if (AreAnglesDifferent(info.wheelRotationAngles, angles, angleTolerance))
            {
                info.wheelRotationAngles = angles;
                info.wheelTransform.LocalEulerAngles = angles;
            }
        }
        foreach (var roller in upperWheelData)
        {
            var angles = roller.wheelRotationAngles;
            angles.X += roller.radius > 0f ? dt * (u / roller.radius * DegreesPerRadian) : 0f;
            if (AreAnglesDifferent(roller.wheelRotationAngles, angles, angleTolerance))
            {
                roller.wheelRotationAngles = angles;
                roller.wheelTransform.LocalEulerAngles = angles;
            }
        }
        if (!B_CalculateWheelOrBonePosition)
        {
            UpdateTrackOffset(true, dt);
            UpdateTrackOffset(false, dt);
        }
    }

    /// <summary>With a single drive the inner belt of a hard turn stands still; a drive per track always runs both.</summary>
    private bool BeltMoves(bool isLeft)
    {
        if (transmissionFlowType == TransmissionFlowType.Dual || vehicleInput is not { } input)
        {
            return true;
        }
        var length = new Vector2(input.steerG, input.accelG).Length();
        var share = length > 1e-5f ? input.steerG / length : 0f;
        if (MathF.Abs(share) <= HardTurnShare)
        {
            return true;
        }
        return isLeft ? _steerInput >= 0f : _steerInput <= 0f;
    }

    private void PlaceOnColliders(RoadWheelRuntimeInfo[] wheels)
    {
        var toShown = DrawnToShown();
        foreach (var info in wheels)
        {
            info.col.GetWorldPose(out var position, out _);
            info.wheelTransform.Position = Vector3.Transform(position, toShown);
        }
    }

    /// <summary>Scrolls a flat track's texture by its belt's speed, wrapping into −1 to 1.</summary>
    public void UpdateTrackOffset(bool isLeft, float dt)
    {
        var renderer = isLeft ? leftTrack : rightTrack;
        if (renderer is null)
        {
            return;
        }
        var speed = isLeft ? leftTrackSpeed : rightTrackSpeed;
        var offset = isLeft ? _leftTrackTextureOffset : _rightTrackTextureOffset;
        if (trackAxis == TrackAxis.Y)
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
            renderer.SetOverride(CONST_TRACK_OFFSET, new Vector4(offset.X, offset.Y, 0f, 0f));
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
        if (pairInfos is null || !B_CalculateWheelOrBonePosition)
        {
            return;
        }
        var sagMax = GetSagMaxDistance();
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

    /// <summary>
    /// How far each road wheel's stretch of track sags, on every physics step: a wheel deep
    /// inside a long lifted run sags most, one beside a grounded wheel little, the end wheels never.
    /// Only the local player's vehicle and the garage's show it.
    /// </summary>
    public void RefreshSagWeights(RoadWheelRuntimeInfo[] wheelDataExts, float fixedDt)
    {
        if (!B_CalculateWheelOrBonePosition || !ShowsSag())
        {
            return;
        }
        var power = GetSagExponentialPower();
        var lifted = Lifted(wheelDataExts);
        for (var i = 0; i < wheelDataExts.Length; i++)
        {
            var info = wheelDataExts[i];
            var weight = lifted[i] ? SagWeight(lifted, i, power) : 0f;
            if (weight > 0f)
            {
                info.sagTotalTime += fixedDt;
                info.sagWeight = weight;
            }
            else
            {
                info.sagTotalTime = 0f;
                info.sagWeight = 0f;
            }
        }
    }

    private bool ShowsSag() =>
        baseInitSystem?.IsLocalPlayer == true
        || GarageManager.IsValid && GarageManager.Instance!.inGarage.value;

    /// <summary>The deepest sag, less as the hull leans over: none on its side or roof.</summary>
    public float GetSagMaxDistance()
    {
        var up = (vehicleDynamicsTransform ?? transform)?.Up ?? Vector3.UnitY;
        var lean = Math.Clamp(Vector3.Dot(up, Vector3.UnitY), 0f, 1f);
        var data = vehicleTrackData;
        return lean * (data is { isCustomSag: true } ? data.sagMaxDistance : DefaultSagMaxDistance);
    }

    public float GetSagExponentialPower()
    {
        var data = vehicleTrackData;
        return data is { isCustomSag: true }
            ? data.sagExponentialPower
            : DefaultSagExponentialPower;
    }

    /// <summary>Only inner wheels without ground contact sag.</summary>
    public static bool IsSag(int index, RoadWheelRuntimeInfo[] wheelDataExts) =>
        index >= 1 && index <= wheelDataExts.Length - 2 && !wheelDataExts[index].col.IsGrounded;

    /// <summary>Sagging wheels in a row from <paramref name="index"/> upwards, at most <paramref name="number"/>.</summary>
    public static int GetSagNumberInRange(
        RoadWheelRuntimeInfo[] wheelDataExts,
        int index,
        int number
    ) => SagRun(Lifted(wheelDataExts), index, number, 1);

    /// <summary>The same run counted downwards.</summary>
    public static int GetSagNumberInReverseRange(
        RoadWheelRuntimeInfo[] wheelDataExts,
        int index,
        int number
    ) => SagRun(Lifted(wheelDataExts), index, number, -1);

    private static bool[] Lifted(RoadWheelRuntimeInfo[] wheels)
    {
        var lifted = new bool[wheels.Length];
        for (var i = 0; i < wheels.Length; i++)
        {
            lifted[i] = !wheels[i].col.IsGrounded;
        }
        return lifted;
    }

    /// <summary>
    /// Sagging wheels in a row from <paramref name="index"/> a step at a time, at most
    /// <paramref name="number"/>: a wheel sags when it is lifted and neither end wheel of its side.
    /// </summary>
    public static int SagRun(ReadOnlySpan<bool> lifted, int index, int number, int step)
    {
        var count = 0;
        for (var i = index; count < number && i >= 1 && i <= lifted.Length - 2; i += step)
        {
            if (!lifted[i])
            {
                break;
            }
            count++;
        }
        return count;
    }

    /// <summary>How much of the deepest sag a wheel shows, from the lifted wheels of its side.</summary>
    public static float SagWeight(ReadOnlySpan<bool> lifted, int index, float power)
    {
        var up = SagRun(lifted, index, SagRunLength, 1);
        var down = SagRun(lifted, index, SagRunLength, -1);
        var share = Math.Min(up, down) / (float)SagRunLength;
        return share > 0f ? MathF.Pow(share, power) : 0f;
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
