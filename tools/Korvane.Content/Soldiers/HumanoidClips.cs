using System.Numerics;

namespace Korvane.Content.Soldiers;

/// <summary>
/// The humanoid's clips, made from a few joint curves rather than captured: cycles of legs,
/// arms and hips timed so that a cycle covers <see cref="StrideLength"/> metres at the clip's speed,
/// which keeps the feet from sliding when playback follows the ground speed. Names are the keys
/// the soldier's animation looks clips up by.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Metres of ground covered by one locomotion cycle (two steps).</summary>
    public const float StrideLength = 1.8f;

    public sealed record Clip(
        string Name,
        float Length,
        bool Loop,
        float Speed,
        Dictionary<string, SortedDictionary<float, Quaternion>> Rotations,
        SortedDictionary<float, Vector3> Hips
    );

    private const int Keys = 16;

    public static IReadOnlyList<Clip> All() =>
        [
            Cycle("StandIdle", 2.4f, 0f, Vector3.Zero, 0f, 0f, breathe: true),
            Cycle("WalkFwd", StrideLength / 4.2f, 4.2f, Vector3.UnitZ, 22f, 0.03f),
            Cycle("WalkBwd", StrideLength / 3f, 3f, -Vector3.UnitZ, 16f, 0.025f),
            Cycle("StrafeRight", StrideLength / 4f, 4f, Vector3.UnitX, 8f, 0.02f),
            Cycle("StrafeLeft", StrideLength / 4f, 4f, -Vector3.UnitX, 8f, 0.02f),
            Cycle("Sprint", StrideLength / 6.5f, 6.5f, Vector3.UnitZ, 40f, 0.05f, 0.18f, lean: 12f),
            Cycle("CrouchIdle", 2.4f, 0f, Vector3.Zero, 0f, 0f, crouch: true, breathe: true),
            Cycle(
                "CrouchWalkFwd",
                StrideLength / 2f,
                2f,
                Vector3.UnitZ,
                10f,
                0.015f,
                0.07f,
                crouch: true
            ),
            Cycle(
                "CrouchWalkBwd",
                StrideLength / 1.5f,
                1.5f,
                -Vector3.UnitZ,
                8f,
                0.015f,
                0.07f,
                crouch: true
            ),
            Pose("JumpStart", 0.2f, legs: 30f, arms: -20f, hipsDrop: 0.1f),
            Pose("JumpLoop", 0.6f, legs: 20f, arms: -40f, hipsDrop: 0f, loop: true),
            Pose("JumpEnd", 0.25f, legs: 35f, arms: -15f, hipsDrop: 0.18f),
            Pose("SlideStart", 0.15f, legs: 70f, arms: -30f, hipsDrop: 0.45f),
            Pose("SlideLoop", 0.5f, legs: 80f, arms: -30f, hipsDrop: 0.55f, loop: true),
            Pose("SlideEnd", 0.25f, legs: 40f, arms: -20f, hipsDrop: 0.3f),
            Arms("BodyIdle", 2f, recoil: 0f, loop: true),
            Arms("BodyFire", 0.1f, recoil: 6f, loop: false),
            Arms("BodyReload", 2f, recoil: 0f, loop: false, reload: true),
            Arms("BodyEmptyReload", 2.6f, recoil: 0f, loop: false, reload: true),
        ];

    private static Quaternion AboutX(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static Quaternion AboutZ(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static Clip Empty(string name, float length, bool loop, float speed) =>
        new(name, length, loop, speed, new(StringComparer.Ordinal), new());

    private static void Key(Clip clip, string bone, float time, Quaternion rotation)
    {
        if (!clip.Rotations.TryGetValue(bone, out var keys))
        {
            clip.Rotations[bone] = keys = new();
        }
        keys[time] = rotation;
    }

    /// <summary>Share of a cycle each foot stands on the ground, carrying the body.</summary>
    public const float StanceShare = 0.5f;

    /// <summary>Hip to ankle, metres, with the leg just short of straight.</summary>
    private const float LegReach = 0.81f;

    private static readonly float Ankle = HumanoidRig
        .RestPosition(HumanoidRig.IndexOf("LeftFoot"))
        .Y;

    private static readonly Vector3 LeftHip = HumanoidRig
        .Bones[HumanoidRig.IndexOf("LeftUpperLeg")]
        .Offset;

    private static readonly float Thigh = -HumanoidRig
        .Bones[HumanoidRig.IndexOf("LeftLowerLeg")]
        .Offset
        .Y;

    private static readonly float Shin = -HumanoidRig
        .Bones[HumanoidRig.IndexOf("LeftFoot")]
        .Offset
        .Y;

    /// <summary>
    /// A cycle of <paramref name="length"/> seconds. Moving at <paramref name="speed"/> along
    /// <paramref name="travel"/> (in the body's frame), each foot in turn is put down ahead, kept
    /// on the ground while the body passes over it at exactly that speed, then lifted and swung
    /// ahead again: the legs are bent to reach those places, so a foot on the ground never slides
    /// when the playback follows the ground speed. The hips stand as high as the farthest foot
    /// lets them.
    /// </summary>
    private static Clip Cycle(
        string name,
        float length,
        float speed,
        Vector3 travel,
        float armSwing,
        float bob,
        float lift = 0.1f,
        float lean = 0f,
        bool crouch = false,
        bool breathe = false
    )
    {
        var clip = Empty(name, length, true, speed);
        // The ground a foot passes under the body while it stands.
        var step = speed * length * StanceShare;
        // Standing, both feet stay down.
        lift = speed > 0f ? lift : 0f;
        var reach = MathF.Sqrt(LegReach * LegReach - step * step / 4f);
        var hipHeight =
            MathF.Min(HumanoidRig.HipHeight, Ankle - LeftHip.Y + reach) - (crouch ? 0.35f : 0f);
        var keys = speed > 0f ? 2 * Keys : Keys;
        for (var k = 0; k <= keys; k++)
        {
            var phase = k / (float)keys;
            var t = phase * length;
            var c = MathF.Cos(phase * 2f * MathF.PI);
            var hips = hipHeight - bob * (0.5f - 0.5f * MathF.Cos(4f * MathF.PI * (phase - 0.25f)));
            Leg(clip, "Left", t, Foot(phase, step, lift, travel), hips, -1f);
            Leg(clip, "Right", t, Foot(phase + 0.5f, step, lift, travel), hips, 1f);
            // Each arm swings against its leg.
            Key(clip, "LeftUpperArm", t, AboutX(armSwing * c));
            Key(clip, "RightUpperArm", t, AboutX(-armSwing * c));
            Key(clip, "LeftLowerArm", t, AboutX(-15f - armSwing * 0.3f));
            Key(clip, "RightLowerArm", t, AboutX(-15f - armSwing * 0.3f));
            var breath = breathe ? 0.01f * MathF.Sin(phase * 2f * MathF.PI) : 0f;
            Key(clip, "Spine", t, AboutX(-lean + (crouch ? -20f : 0f) + breath * 100f));
            Key(clip, "Chest", t, AboutX(breath * 80f));
            clip.Hips[t] = new Vector3(0f, hips, 0f);
        }
        return clip;
    }

    /// <summary>
    /// Where a foot is, from under its hip, at <paramref name="phase"/> of its own cycle: first on
    /// the ground, going back from half a step ahead to half a step behind at an even pace, then
    /// up through an arc and forward again, easing in and out.
    /// </summary>
    public static Vector3 Foot(float phase, float step, float lift, Vector3 travel)
    {
        var p = phase - MathF.Floor(phase);
        if (p < StanceShare)
        {
            return travel * (step / 2f - step * p / StanceShare);
        }
        var u = (p - StanceShare) / (1f - StanceShare);
        var eased = u * u * (3f - 2f * u);
        return travel * (-step / 2f + step * eased)
            + Vector3.UnitY * (lift * MathF.Sin(MathF.PI * u));
    }

    /// <summary>
    /// Keys the leg of <paramref name="side"/> so that its ankle stands over the ground at
    /// <paramref name="foot"/> from under the hip, knee forward, sole level, with the hips at
    /// <paramref name="hips"/> metres.
    /// </summary>
    private static void Leg(Clip clip, string side, float t, Vector3 foot, float hips, float sign)
    {
        var hip = new Vector3(sign * -LeftHip.X, hips + LeftHip.Y, 0f);
        var ankle = new Vector3(hip.X + foot.X, Ankle + foot.Y, foot.Z);
        var line = ankle - hip;
        var d = Math.Clamp(line.Length(), 1e-3f, Thigh + Shin - 1e-3f);
        var down = Vector3.Normalize(line);
        // The knee bends about the axis across the leg's line, so that it points forward.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, down));
        var frame = Quaternion.CreateFromRotationMatrix(
            new Matrix4x4(
                across.X,
                across.Y,
                across.Z,
                0f,
                -down.X,
                -down.Y,
                -down.Z,
                0f,
                Vector3.Cross(across, -down).X,
                Vector3.Cross(across, -down).Y,
                Vector3.Cross(across, -down).Z,
                0f,
                0f,
                0f,
                0f,
                1f
            )
        );
        var atHip = MathF.Acos(
            Math.Clamp((Thigh * Thigh + d * d - Shin * Shin) / (2f * Thigh * d), -1f, 1f)
        );
        var atKnee = MathF.Acos(
            Math.Clamp((Thigh * Thigh + Shin * Shin - d * d) / (2f * Thigh * Shin), -1f, 1f)
        );
        var thigh = frame * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -atHip);
        var shin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI - atKnee);
        Key(clip, side + "UpperLeg", t, thigh);
        Key(clip, side + "LowerLeg", t, shin);
        Key(clip, side + "Foot", t, Quaternion.Inverse(thigh * shin));
    }

    private static Clip Pose(
        string name,
        float length,
        float legs,
        float arms,
        float hipsDrop,
        bool loop = false
    )
    {
        var clip = Empty(name, length, loop, 0f);
        foreach (var t in new[] { 0f, length })
        {
            Key(clip, "LeftUpperLeg", t, AboutX(-legs));
            Key(clip, "RightUpperLeg", t, AboutX(-legs * 0.6f));
            Key(clip, "LeftLowerLeg", t, AboutX(legs * 1.4f));
            Key(clip, "RightLowerLeg", t, AboutX(legs));
            Key(clip, "LeftUpperArm", t, AboutX(arms));
            Key(clip, "RightUpperArm", t, AboutX(arms));
            clip.Hips[t] = new Vector3(0f, HumanoidRig.HipHeight - hipsDrop, 0f);
        }
        return clip;
    }

    private static Clip Arms(
        string name,
        float length,
        float recoil,
        bool loop,
        bool reload = false
    )
    {
        var clip = Empty(name, length, loop, 0f);
        for (var k = 0; k <= 8; k++)
        {
            var phase = k / 8f;
            var t = phase * length;
            var kick = recoil * MathF.Sin(phase * MathF.PI);
            var dip = reload ? 35f * MathF.Sin(phase * MathF.PI) : 0f;
            // Rifle held forward: the right hand at the grip, the left under the barrel.
            Key(clip, "RightUpperArm", t, AboutX(-60f + kick) * AboutZ(-10f));
            Key(clip, "RightLowerArm", t, AboutX(-40f));
            Key(clip, "LeftUpperArm", t, AboutX(-75f + kick + dip) * AboutZ(25f));
            Key(clip, "LeftLowerArm", t, AboutX(-20f - dip));
        }
        return clip;
    }
}
