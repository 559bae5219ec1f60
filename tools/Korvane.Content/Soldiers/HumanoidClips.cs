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
            Cycle("StandIdle", 2.4f, 0f, 0f, 0f, 0f, breathe: true),
            Cycle("WalkFwd", StrideLength / 4.2f, 4.2f, 28f, 22f, 0.03f),
            Cycle("WalkBwd", StrideLength / 3f, 3f, -22f, 16f, 0.025f),
            Cycle("StrafeRight", StrideLength / 4f, 4f, 18f, 8f, 0.02f, sideways: 1f),
            Cycle("StrafeLeft", StrideLength / 4f, 4f, 18f, 8f, 0.02f, sideways: -1f),
            Cycle("Sprint", StrideLength / 6.5f, 6.5f, 42f, 40f, 0.05f, lean: 12f),
            Cycle("CrouchIdle", 2.4f, 0f, 0f, 0f, 0f, crouch: true, breathe: true),
            Cycle("CrouchWalkFwd", StrideLength / 2f, 2f, 20f, 10f, 0.015f, crouch: true),
            Cycle("CrouchWalkBwd", StrideLength / 1.5f, 1.5f, -16f, 8f, 0.015f, crouch: true),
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

    private static Clip Cycle(
        string name,
        float length,
        float speed,
        float legSwing,
        float armSwing,
        float bob,
        float sideways = 0f,
        float lean = 0f,
        bool crouch = false,
        bool breathe = false
    )
    {
        var clip = Empty(name, length, true, speed);
        var hipHeight = HumanoidRig.HipHeight - (crouch ? 0.35f : 0f);
        for (var k = 0; k <= Keys; k++)
        {
            var phase = k / (float)Keys;
            var t = phase * length;
            var s = MathF.Sin(phase * 2f * MathF.PI);
            var c = MathF.Cos(phase * 2f * MathF.PI);
            // The leg in front is straight, the one coming through bends at the knee.
            var left = -legSwing * s;
            var right = legSwing * s;
            var kneeLeft = Math.Max(0f, c) * Math.Abs(legSwing) * 1.2f + (crouch ? 70f : 0f);
            var kneeRight = Math.Max(0f, -c) * Math.Abs(legSwing) * 1.2f + (crouch ? 70f : 0f);
            var thigh = crouch ? -55f : 0f;
            if (sideways != 0f)
            {
                Key(clip, "LeftUpperLeg", t, AboutZ(sideways * legSwing * s) * AboutX(thigh));
                Key(clip, "RightUpperLeg", t, AboutZ(-sideways * legSwing * s) * AboutX(thigh));
            }
            else
            {
                Key(clip, "LeftUpperLeg", t, AboutX(left + thigh));
                Key(clip, "RightUpperLeg", t, AboutX(right + thigh));
            }
            Key(clip, "LeftLowerLeg", t, AboutX(kneeLeft));
            Key(clip, "RightLowerLeg", t, AboutX(kneeRight));
            Key(clip, "LeftFoot", t, AboutX(crouch ? -15f : 0f));
            Key(clip, "RightFoot", t, AboutX(crouch ? -15f : 0f));
            Key(clip, "LeftUpperArm", t, AboutX(armSwing * s));
            Key(clip, "RightUpperArm", t, AboutX(-armSwing * s));
            Key(clip, "LeftLowerArm", t, AboutX(-15f - armSwing * 0.3f));
            Key(clip, "RightLowerArm", t, AboutX(-15f - armSwing * 0.3f));
            var breath = breathe ? 0.01f * MathF.Sin(phase * 2f * MathF.PI) : 0f;
            Key(clip, "Spine", t, AboutX(-lean + (crouch ? -20f : 0f) + breath * 100f));
            Key(clip, "Chest", t, AboutX(breath * 80f));
            // Two steps a cycle: the hips rise twice.
            clip.Hips[t] = new Vector3(0f, hipHeight + bob * MathF.Cos(phase * 4f * MathF.PI), 0f);
        }
        return clip;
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
