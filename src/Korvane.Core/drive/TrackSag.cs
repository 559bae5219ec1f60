using System.Numerics;
using Korvane.App.Startup;

namespace Korvane.Drive;

/// <summary>
/// How far each road wheel's stretch of track sags: worked out on every physics step from the
/// wheels without ground contact, read by the bone placement and the paired bones. A wheel deep
/// inside a long lifted run sags most, one beside a grounded wheel little, the end wheels never.
/// </summary>
public sealed class TrackSag(TrackController owner)
{
    /// <summary>A sagging stretch counts at most this many wheels each way.</summary>
    private const int SagRunLength = 5;
    private const float DefaultSagMaxDistance = 0.15f;
    private const float DefaultSagExponentialPower = 0.5f;

    /// <summary>Refreshes one side's sag. Only the local player's vehicle and the garage's show it.</summary>
    public void Refresh(RoadWheelRuntimeInfo[] wheelDataExts, float fixedDt)
    {
        if (!owner.B_CalculateWheelOrBonePosition || !Shown())
        {
            return;
        }
        var power = ExponentialPower();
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

    private bool Shown() => owner.baseInitSystem?.IsLocalPlayer == true || GameFlow.InGarage();

    /// <summary>The deepest sag, less as the hull leans over: none on its side or roof.</summary>
    public float MaxDistance()
    {
        var up = (owner.vehicleDynamicsTransform ?? owner.transform)?.Up ?? Vector3.UnitY;
        var lean = Math.Clamp(Vector3.Dot(up, Vector3.UnitY), 0f, 1f);
        var data = owner.vehicleTrackData;
        return lean * (data is { isCustomSag: true } ? data.sagMaxDistance : DefaultSagMaxDistance);
    }

    public float ExponentialPower()
    {
        var data = owner.vehicleTrackData;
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
}
