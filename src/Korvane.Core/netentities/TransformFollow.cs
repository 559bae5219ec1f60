using System.Numerics;

namespace Korvane.NetEntities;

/// <summary>
/// How a copy of a vehicle this client does not control follows the last pose it was sent: the
/// body's own physics run between messages, each physics step pulls position and rotation a
/// step's share toward the reported pose, and the velocities ease from the previous report's to
/// the latest one over the interval between the two.
/// </summary>
public static class TransformFollow
{
    /// <summary>A copy farther than this from its reported place is put there at once, metres.</summary>
    public const float SnapDistance = 25f;

    /// <summary>
    /// The least interval the velocities ease over, seconds: the server tick. Peers send pack time
    /// 0, so two reports a tick apart ease over exactly this.
    /// </summary>
    public const double MinBlendInterval = 0.125;

    /// <summary>The share of the remaining gap one physics step closes: the step's length, within [0, 1].</summary>
    public static float PullShare(float fixedDeltaTime) => Math.Clamp(fixedDeltaTime, 0f, 1f);

    /// <summary>
    /// How far the velocities have eased from the previous report's to the latest's, 0 to 1:
    /// the time since the latest arrived over the interval between the two latest reports.
    /// </summary>
    public static float VelocityBlend(
        double now,
        double receivedAt,
        double latestPackTime,
        double previousPackTime
    )
    {
        double interval = Math.Max((float)(latestPackTime - previousPackTime), MinBlendInterval);
        double t = (now - receivedAt) / interval;
        return (float)Math.Clamp(t, 0.0, 1.0);
    }

    /// <summary>Whether the copy is so far off that it is put at its reported place.</summary>
    public static bool ShouldSnap(Vector3 body, Vector3 target) =>
        Vector3.Distance(body, target) > SnapDistance;

    public static Vector3 PullPosition(Vector3 body, Vector3 target, float share) =>
        body + (target - body) * share;

    public static Quaternion PullRotation(Quaternion body, Quaternion target, float share) =>
        Quaternion.Normalize(Quaternion.Lerp(body, target, share));

    public static Vector3 BlendVelocity(Vector3 previous, Vector3 latest, float blend) =>
        previous + (latest - previous) * blend;
}
