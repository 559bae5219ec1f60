using System.Numerics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Modules;

namespace Korvane.Replays.Damage;

/// <summary>
/// One hit as the x-ray replay plays it, copied out of the shot's damage record into the
/// frame of the damaged vehicle's copy, with every effect's start time worked out. Times are
/// milliseconds of game time from the replay's start.
/// </summary>
public sealed class DamageReplayRecord
{
    /// <summary>The shell's approach in battle, milliseconds.</summary>
    public const float BattleFollowBulletMs = 1500f;

    /// <summary>In the garage the approach is slowed down for study.</summary>
    public const float GarageFollowBulletMs = 3000f;

    private static float s_followBulletMs = float.NaN;

    /// <summary>
    /// Time of the shell's approach before it strikes: decided the first time it is asked for,
    /// longer when that happens in the garage, and kept for the run.
    /// </summary>
    public static float FollowBulletMs
    {
        get
        {
            if (float.IsNaN(s_followBulletMs))
            {
                s_followBulletMs =
                    Korvane.Garage.GarageManager.IsValid
                    && Korvane.Garage.GarageManager.Instance!.inGarage.value
                        ? GarageFollowBulletMs
                        : BattleFollowBulletMs;
            }
            return s_followBulletMs;
        }
    }

    /// <summary>Span over which the fragments and module hits after the strike are spread.</summary>
    public const float ScaleFragMs = 2000f;

    /// <summary>A distance may reach this many times the kernel's length, capping its delay.</summary>
    public const float MaxDistanceScale = 1.25f;

    public readonly record struct Fragment(
        Vector3 From,
        Vector3 To,
        float StartMs,
        EShellPointType Type
    );

    public readonly record struct KernelSegment(Vector3 From, Vector3 To, float EndMs);

    public readonly record struct ModuleHit(
        int ModuleIndex,
        InternalModuleState State,
        float OutlineMs
    );

    public Vector3 HitPoint { get; private init; }

    public Vector3 BulletDir { get; private init; }

    /// <summary>The damage came from a shell (not from fire or a blast alone).</summary>
    public bool HasShell { get; private init; }

    public ModuleKnockdownType KnockdownType { get; private init; }

    public List<Fragment> Fragments { get; } = [];

    public List<KernelSegment> Kernel { get; } = [];

    public List<ModuleHit> ModuleHits { get; } = [];

    /// <summary>State of every module the shot changed, by module index.</summary>
    public Dictionary<int, InternalModuleState> States { get; } = [];

    public Vector3 OverpressurePoint { get; private init; }

    public float OverpressureRadius { get; private init; }

    public float OverpressureMs { get; private init; }

    /// <summary>
    /// Share of the kernel's length a distance stands for, capped at 1.25. A kernel of no
    /// length puts every event at its start.
    /// </summary>
    public static float Ratio(float distance, float kernelDistance) =>
        kernelDistance > 0f && float.IsFinite(kernelDistance)
            ? Math.Clamp(distance / kernelDistance, 0f, MaxDistanceScale)
            : 0f;

    /// <summary>Copies <paramref name="info"/> into <paramref name="root"/>'s frame.</summary>
    public static DamageReplayRecord From(
        InternalModuleDamageInfo info,
        Transform root,
        bool hasShell
    )
    {
        var k = info.kernelDistance;
        var record = new DamageReplayRecord
        {
            HitPoint = root.InverseTransformPoint(info.hitPoint),
            BulletDir = root.InverseTransformDirection(info.bulletDir),
            HasShell = hasShell,
            KnockdownType = info.knockdownType,
            OverpressurePoint = root.InverseTransformPoint(info.overpressurePoint),
            OverpressureRadius = info.overpressureRadius,
            // The blast's timer starts with the replay, not after the approach.
            OverpressureMs = Ratio(info.overpressureDistance, k) * ScaleFragMs,
        };
        for (var i = 0; i < info.shellPoints.Count; i++)
        {
            var (distance, type) = KernelPointFor(info, i);
            var (from, to) = info.shellPoints[i];
            record.Fragments.Add(
                new Fragment(
                    root.InverseTransformPoint(from),
                    root.InverseTransformPoint(to),
                    FollowBulletMs + Ratio(distance, k) * ScaleFragMs,
                    type
                )
            );
        }
        // Without a kernel length the path has no timing; playing it would never end. The
        // kernel's own path is not capped: it runs on at the same pace to its last point.
        var kernelMoves = k > 0f && float.IsFinite(k) ? info.kernelMovePoints : [];
        foreach (var (from, to, distance) in kernelMoves)
        {
            record.Kernel.Add(
                new KernelSegment(
                    root.InverseTransformPoint(from),
                    root.InverseTransformPoint(to),
                    FollowBulletMs + distance * ScaleFragMs / k
                )
            );
        }
        if (info.isFullPenetration && kernelMoves.Count > 0)
        {
            // A shell that went right through flies on a metre beyond its exit.
            var (from, to, distance) = kernelMoves[^1];
            var length = Vector3.Distance(from, to);
            var along = length > 0.00001f ? (to - from) / length : Vector3.Zero;
            record.Kernel.Add(
                new KernelSegment(
                    root.InverseTransformPoint(to),
                    root.InverseTransformPoint(to + along),
                    FollowBulletMs + (distance + length) * ScaleFragMs / k
                )
            );
        }
        foreach (var (index, state) in info.damageStateDict)
        {
            record.States[index] = state;
        }
        for (var i = 0; i < info.damagedModuleID.Count; i++)
        {
            var id = info.damagedModuleID[i];
            var distance = 0f;
            foreach (var (count, d) in info.kernelModules)
            {
                if (count <= i + 1)
                {
                    distance = d;
                }
            }
            var outline = k > 0f ? FollowBulletMs + Ratio(distance, k) * ScaleFragMs : 0f;
            record.ModuleHits.Add(
                new ModuleHit(id, info.damageStateDict.GetValueOrDefault(id), outline)
            );
        }
        return record;
    }

    /// <summary>The kernel point in force for fragment <paramref name="index"/>: the last one recorded at or before it.</summary>
    private static (float Distance, EShellPointType Type) KernelPointFor(
        InternalModuleDamageInfo info,
        int index
    )
    {
        var found = (0f, EShellPointType.Explosive);
        foreach (var (count, distance, type) in info.kernelPoints)
        {
            if (count <= index)
            {
                found = (distance, type);
            }
        }
        return found;
    }

    /// <summary>When the replay has nothing left to start, milliseconds.</summary>
    public float LastEventMs
    {
        get
        {
            var last = FollowBulletMs;
            foreach (var f in Fragments)
            {
                last = MathF.Max(last, f.StartMs + 1000f);
            }
            foreach (var s in Kernel)
            {
                last = MathF.Max(last, s.EndMs);
            }
            return last;
        }
    }
}
