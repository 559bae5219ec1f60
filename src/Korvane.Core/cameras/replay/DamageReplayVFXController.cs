/*
 * Builds the scene objects for one recorded hit and drives them all from one clock, the
 * milliseconds since the replay began. The constructor creates them once, and Update afterwards
 * only moves, shows, hides or tints them. LeadPoint depends on nothing but the record and the
 * time, so the shell and the camera's follow point share one position in each call.
 * InternalDamageReplay creates an instance in Play, calls Update until it returns false, then
 * calls Dispose.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Cameras.Replay.Assets;
using Korvane.Combat.Damage;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras.Replay;

/// <summary>
/// The moving parts of one x-ray replay on a vehicle copy: the shell's approach, its kernel
/// running on through the vehicle, the strike's glow, the fragments' streaks and the blast of
/// overpressure, each started at its time in the record.
/// </summary>
public sealed class DamageReplayVFXController
{
    /// <summary>
    /// InternalDamageReplay.Play sets the camera's first follow point with its own literal 6, so
    /// change both together or that point jumps on the first update.
    /// </summary>
    private const float ApproachMetres = 6f;
    private const float FragmentSeconds = 1f;

    /// <summary>A fragment's streak covers this share of its path behind its head.</summary>
    private const float FragmentTrailLength = 0.35f;
    private const float HitDotSeconds = 2f;
    private const float BlastSeconds = 0.6f;

    /// <summary>
    /// The legend in DeathReplayPanel.Build holds its own copies of these hues, so a new streak
    /// colour has to be matched there by hand.
    /// </summary>
    private static readonly Vector4 KineticStreak = new(5f, 4f, 1.6f, 1f);
    private static readonly Vector4 ExplosiveStreak = new(6f, 2.2f, 0.5f, 1f);
    private static readonly Vector4 HeatStreak = new(1.5f, 3f, 6f, 1f);
    private static readonly Vector4 BlastColor = new(3f, 1.2f, 0.3f, 0.35f);

    private readonly DamageReplayRecord _record;
    private readonly Transform _root;
    private readonly bool _isMain;
    private readonly bool _highlight;
    private readonly bool _showDot;
    private readonly GameObject _shell;
    private readonly GameObject _hitDot;
    private readonly ShellHole? _hole;
    private readonly ShellAnimator[] _fragments;
    private readonly GameObject? _blast;
    /// <summary>
    /// Set exactly when _blast is set, which is why Update can use it after checking only _blast.
    /// </summary>
    private readonly Material? _blastLook;

    /// <summary>
    /// Everything but the shell starts inactive and waits for Update. The record is read again on
    /// each update, so it must stay unchanged for as long as this object lives.
    /// </summary>
    public DamageReplayVFXController(
        DamageReplayRecord record,
        Transform root,
        bool isMain,
        bool highlight,
        float caliber = 0f,
        ELevelMoreMoreOption detail = ELevelMoreMoreOption.middle
    )
    {
        // The lowest detail leaves out the strike's dot and the hole's glow.
        _showDot = detail > ELevelMoreMoreOption.low;
        _record = record;
        _root = root;
        _isMain = isMain;
        _highlight = highlight;
        _shell = ReplayProjectile.Create(ReplayProjectile.KineticColor);
        _shell.Transform.SetParent(root, keepWorld: false);
        _shell.SetActive(record.HasShell);
        _hitDot = new GameObject("Replay hit") { Layer = Layers.InternalReplay };
        _hitDot.Transform.SetParent(root, keepWorld: false);
        _hitDot.Transform.LocalPosition = record.HitPoint;
        var dot = _hitDot.AddComponent<MeshRenderer>();
        // Without a shell there is no approach or hole to mark the place, so the dot is built with
        // 0.5 in place of 0.12.
        dot.Mesh = PrimitiveMeshes.Sphere(record.HasShell ? 0.12f : 0.5f, 12, 8);
        var dotLook = new Material(ShaderCatalog.Unlit, "replay hit");
        dotLook.SetColor("_BaseColor", new Vector4(8f, 3f, 1f, 1f));
        dot.SharedMaterial = dotLook;
        _hitDot.SetActive(false);
        if (_showDot && record.HasShell && caliber >= ShellHole.MinCaliber)
        {
            var hole = new GameObject("Replay hole") { Layer = Layers.InternalReplay };
            hole.Transform.LocalScale = new Vector3(ShellHole.ScaleFor(caliber));
            var disc = hole.AddComponent<MeshRenderer>();
            disc.Mesh = PrimitiveMeshes.Cylinder(1f, 1f, 0.05f, 16);
            disc.SharedMaterial = ReplayAssetManager.Ensure().internalModuleOutlineMat;
            disc.CastShadows = false;
            _hole = hole.AddComponent<ShellHole>();
            // The hole is not parented to the copy here; it gets the root, point and direction as
            // fields, all filled in before RegisterComponent is called.
            _hole.root = root;
            _hole.hitPoint = record.HitPoint;
            _hole.hitDir = record.BulletDir;
            _hole.meshRenderer = disc;
            _hole.RegisterComponent(ShellHole.StrengthFor(caliber));
            hole.SetActive(false);
        }
        // Slot i belongs to record.Fragments[i]; Update reads the start time by the same index, so
        // the two must keep the same length and order.
        _fragments = new ShellAnimator[record.Fragments.Count];
        for (var i = 0; i < _fragments.Length; i++)
        {
            var go = new GameObject("Replay fragment") { Layer = Layers.InternalReplay };
            go.Transform.SetParent(root, keepWorld: false);
            go.SetActive(false);
            var line = go.AddComponent<LineRenderer>();
            line.SharedMaterial = ReplayProjectile.GlowLine("replay fragment");
            var fragment = record.Fragments[i];
            var color = StreakColor(fragment.Type);
            line.StartColor = color with { W = 0.4f };
            line.EndColor = color;
            line.StartWidth = 0.015f;
            line.EndWidth = 0.035f;
            var animator = go.AddComponent<ShellAnimator>();
            animator.root = root;
            animator.points = (fragment.From, fragment.To);
            animator.duration = FragmentSeconds;
            animator.length = FragmentTrailLength;
            animator.lineRenderer = line;
            _fragments[i] = animator;
        }
        if (record.OverpressureRadius > 0f)
        {
            _blast = new GameObject("Replay blast") { Layer = Layers.InternalReplay };
            _blast.Transform.SetParent(root, keepWorld: false);
            _blast.Transform.LocalPosition = record.OverpressurePoint;
            var look = _blast.AddComponent<MeshRenderer>();
            look.Mesh = PrimitiveMeshes.Sphere(1f, 20, 12);
            _blastLook = new Material(ShaderCatalog.Unlit, "replay blast")
            {
                Blend = BlendMode.Additive,
                RenderQueue = RenderQueue.Transparent,
                DepthWrite = false,
            };
            look.SharedMaterial = _blastLook;
            _blast.SetActive(false);
        }
    }

    /// <summary>
    /// Any type other than Kinetic or Heat falls through to the explosive colour, including kinds
    /// added to the enum later.
    /// </summary>
    private static Vector4 StreakColor(EShellPointType type) =>
        type switch
        {
            EShellPointType.Kinetic => KineticStreak,
            EShellPointType.Heat => HeatStreak,
            _ => ExplosiveStreak,
        };

    /// <summary>The lead point of the shell or its kernel at a time, in the copy's frame.</summary>
    public Vector3 LeadPoint(float ms)
    {
        var r = _record;
        // With a 6 m approach the shell is 6 m short of the hit at 0 ms, 3 m short halfway and on
        // it at FollowBulletMs. A record with no kernel stays at the hit point from then on,
        // because t is clamped to 1.
        if (ms <= DamageReplayRecord.FollowBulletMs || r.Kernel.Count == 0)
        {
            var t = Math.Clamp(ms / DamageReplayRecord.FollowBulletMs, 0f, 1f);
            return r.HitPoint - r.BulletDir * (ApproachMetres * (1f - t));
        }
        // Each segment starts when the one before it ends, so the kernel list must be in order of
        // EndMs. The first starts at the strike.
        var start = DamageReplayRecord.FollowBulletMs;
        foreach (var segment in r.Kernel)
        {
            if (ms <= segment.EndMs)
            {
                var span = segment.EndMs - start;
                // A segment with no duration would divide by zero, so it goes straight to its end
                // point.
                var t = span > 0f ? Math.Clamp((ms - start) / span, 0f, 1f) : 1f;
                return Vector3.Lerp(segment.From, segment.To, t);
            }
            start = segment.EndMs;
        }
        return r.Kernel[^1].To;
    }

    /// <summary>Advances every effect to <paramref name="ms"/> after the replay's start; false once all have played.</summary>
    public bool Update(float ms, DamageReplayCameraController camera)
    {
        var lead = LeadPoint(ms);
        var kernelEnd = _record.Kernel.Count > 0 ? _record.Kernel[^1].EndMs : 0f;
        // The shell stays visible until the later of the strike and the kernel's last end time; a
        // record without a kernel hides it just after the strike.
        var shellFlying =
            _record.HasShell && ms <= MathF.Max(DamageReplayRecord.FollowBulletMs, kernelEnd);
        _shell.SetActive(shellFlying);
        if (shellFlying)
        {
            _shell.Transform.LocalPosition = lead;
            // A near-zero direction gives no usable heading, so the shell keeps the rotation it
            // had.
            if (_record.BulletDir.LengthSquared() > 1e-8f)
            {
                _shell.Transform.LocalRotation = Engine.Maths.Rotations.LookRotation(
                    _record.BulletDir
                );
            }
        }
        // Replays of further hits can run at the same time, and only a main one may steer the
        // camera.
        if (_isMain)
        {
            camera.FollowLocalPos = lead;
        }
        var sinceStrike = ms - DamageReplayRecord.FollowBulletMs;
        _hole?.GameObject.SetActive(_highlight && sinceStrike >= 0f);
        // The first window, 2 s from the strike, needs _highlight. A record without a shell also
        // shows the dot for its first 750 ms whatever _highlight says, and _showDot off hides it
        // in both cases.
        _hitDot.SetActive(
            _showDot
                && (
                    _highlight && sinceStrike >= 0f && sinceStrike < HitDotSeconds * 1000f
                    || !_record.HasShell && ms < 750f
                )
        );
        for (var i = 0; i < _fragments.Length; i++)
        {
            var animator = _fragments[i];
            var started = ms >= _record.Fragments[i].StartMs;
            // The end is judged by the animator's own Played, not by ms: 1 s for the path plus
            // 0.35 s for the trail gives 1.35 s. A finished streak stays hidden only while Played
            // keeps that value.
            var done = animator.Played >= FragmentSeconds * (1f + FragmentTrailLength);
            if (started && !done && !animator.GameObject.ActiveSelf)
            {
                // Called once per activation, since the branch needs the object to be inactive;
                // calling it on every update would keep restarting the streak.
                animator.OnRecycled();
                animator.GameObject.SetActive(true);
            }
            else if (done && animator.GameObject.ActiveSelf)
            {
                animator.GameObject.SetActive(false);
            }
        }
        if (_blast is not null)
        {
            // Runs from 0 to 1 over 600 ms and is negative before the blast is due, which keeps it
            // hidden.
            var t = (ms - _record.OverpressureMs) / (BlastSeconds * 1000f);
            _blast.SetActive(t is >= 0f and <= 1f);
            if (t is >= 0f and <= 1f)
            {
                // The square root makes the growth fast at first: after 150 ms t is 0.25, the
                // radius is already half and the colour is down to 75 %. The floor of 0.01 avoids
                // a zero scale at t = 0.
                var radius = _record.OverpressureRadius * MathF.Sqrt(t);
                _blast.Transform.LocalScale = new Vector3(MathF.Max(radius, 0.01f));
                _blastLook!.SetColor("_BaseColor", BlastColor * (1f - t));
            }
        }
        // Adds 600 ms after the last event or the blast's end, whichever is later. With
        // LastEventMs 1000 and OverpressureMs 500 that is max(1000, 1100) + 600 = 1700 ms.
        return ms
            < MathF.Max(_record.LastEventMs, _record.OverpressureMs + BlastSeconds * 1000f) + 600f;
    }

    /// <summary>
    /// Call it once, when Update has returned false or the owner is destroyed; Update must not run
    /// afterwards, as it would touch destroyed objects.
    /// </summary>
    public void Dispose()
    {
        GameObject.Destroy(_shell);
        GameObject.Destroy(_hitDot);
        if (_hole is not null)
        {
            GameObject.Destroy(_hole.GameObject);
        }
        foreach (var line in _fragments)
        {
            GameObject.Destroy(line.GameObject);
        }
        GameObject.Destroy(_blast);
    }
}
