using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules.Display;
using Korvane.Effects.Replay;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;

namespace Korvane.Replays.Damage;

/// <summary>
/// The moving and flashing parts of one x-ray replay on a vehicle copy: the gun's own projectile
/// flown along the shell's path through the vehicle (the kernel), or a plain streak when the gun
/// has none; the fragments' streaks; the dots marking the strike, each fragment's end and the
/// blast; and the hole. Streaks and projectiles are borrowed from the effect pool by name and
/// given back when they have played.
/// </summary>
public sealed class DamageReplayVFXController
{
    /// <summary>The shell's approach starts this far in front of the strike, metres.</summary>
    public const float ApproachMetres = 2f;

    private const float FragmentSeconds = 1f;

    /// <summary>A fragment's streak covers this share of its path behind its head.</summary>
    private const float FragmentTrailLength = 0.35f;

    private const float HitDotSize = 8f;
    private const float HitDotSeconds = 2f;
    private const float NoShellDotSize = 40f;
    private const float NoShellDotSeconds = 0.75f;
    private const float FragmentDotSize = 4f;
    private const float FragmentDotSeconds = 1f;
    private const float BlastDotSeconds = 0.75f;

    /// <summary>The streak that stands in for a shell whose gun has no projectile effect.</summary>
    public const string KineticShellTrail = "KineticShellTrail";

    private readonly DamageReplayRecord _record;
    private readonly Transform _root;
    private readonly bool _isMain;
    private readonly bool _highlight;
    private readonly bool _detailed;
    private readonly ShellDotLayer? _dotPool;
    private readonly float _caliber;
    private ReplayEffectPool.Pooled? _kernel;
    private ReplayEffectPool.Pooled? _approach;
    private readonly ReplayEffectPool.Pooled?[] _fragments;
    private readonly bool[] _fragmentStarted;
    private ShellHole? _hole;
    private bool _struck;
    private bool _blasted;
    private bool _noShellDotMade;

    /// <param name="record">The hit, in the copy root's frame.</param>
    /// <param name="root">The vehicle copy's root.</param>
    /// <param name="isMain">This replay steers the camera.</param>
    /// <param name="highlight">Strike dot, hole and fragment end dots are wanted.</param>
    /// <param name="shell">The shell that made the hit, when known: its projectile effect flies the kernel.</param>
    /// <param name="detail">The replay detail level; the lowest leaves out strike and fragment dots.</param>
    /// <param name="dots">The dots over the replay picture.</param>
    public DamageReplayVFXController(
        DamageReplayRecord record,
        Transform root,
        bool isMain,
        bool highlight,
        Combat.Projectiles.IShellData? shell = null,
        ELevelMoreMoreOption detail = ELevelMoreMoreOption.middle,
        ShellDotLayer? dots = null
    )
    {
        _record = record;
        _root = root;
        _isMain = isMain;
        _detailed = detail > ELevelMoreMoreOption.low;
        _highlight = highlight && _detailed;
        _dotPool = dots;
        _caliber = shell?.Caliber ?? 0f;
        _kernel = TryCreateKernel(record, shell, root);
        if (_kernel is null && record.HasShell)
        {
            _approach = ReplayEffectPool.Take(KineticShellTrail);
            if (_approach?.Animator is { } animator)
            {
                animator.root = root;
                animator.points = (
                    record.HitPoint - record.BulletDir * ApproachMetres,
                    record.HitPoint
                );
                animator.length = 1f;
                animator.duration = DamageReplayRecord.FollowBulletMs / 1000f;
            }
        }
        _fragments = new ReplayEffectPool.Pooled?[record.Fragments.Count];
        _fragmentStarted = new bool[record.Fragments.Count];
    }

    /// <summary>The pooled streak of a fragment kind.</summary>
    public static string GetShellTrailVFX(EShellPointType type) =>
        type switch
        {
            EShellPointType.Explosive => "ExplosiveShellTrail",
            EShellPointType.Heat => "HeatShellTrail",
            EShellPointType.OverPressure => "OverpressureShellTrail",
            _ => KineticShellTrail,
        };

    /// <summary>The kernel flies as the gun's own projectile effect; none without a shell or an effect.</summary>
    private static ReplayEffectPool.Pooled? TryCreateKernel(
        DamageReplayRecord record,
        Combat.Projectiles.IShellData? shell,
        Transform root
    )
    {
        if (!record.HasShell || shell?.Effects is not { } effects)
        {
            return null;
        }
        var name = BulletVFX.Pick(
            effects.weaponProjectileEffect,
            effects.overrideWeaponProjectileEffects
        );
        if (name.Length == 0)
        {
            return null;
        }
        // Taken where the approach starts, so its trail does not streak in from elsewhere.
        var start = root.TransformPoint(record.HitPoint - record.BulletDir * ApproachMetres);
        var pooled = ReplayEffectPool.Take(name, start);
        pooled?.Object.GetComponent<TrailRenderer>()?.Clear();
        return pooled;
    }

    /// <summary>The lead point of the shell or its kernel at a time, in the copy's frame.</summary>
    public Vector3 LeadPoint(float ms)
    {
        var r = _record;
        var f = DamageReplayRecord.FollowBulletMs;
        if (ms <= f || r.Kernel.Count == 0)
        {
            var t = f > 0f ? Math.Clamp(ms / f, 0f, 1f) : 1f;
            return r.HitPoint - r.BulletDir * (ApproachMetres * (1f - t));
        }
        var start = f;
        foreach (var segment in r.Kernel)
        {
            if (ms <= segment.EndMs)
            {
                var span = segment.EndMs - start;
                var t = span > 0f ? Math.Clamp((ms - start) / span, 0f, 1f) : 1f;
                return Vector3.Lerp(segment.From, segment.To, t);
            }
            start = segment.EndMs;
        }
        return r.Kernel[^1].To;
    }

    private Vector3 LeadDirection(float ms)
    {
        var r = _record;
        if (ms > DamageReplayRecord.FollowBulletMs)
        {
            foreach (var segment in r.Kernel)
            {
                if (ms <= segment.EndMs && segment.To != segment.From)
                {
                    return segment.To - segment.From;
                }
            }
        }
        return r.BulletDir;
    }

    /// <summary>Advances every effect to <paramref name="ms"/> after the replay's start; false once all have played.</summary>
    public bool Update(float ms, DamageReplayCameraController camera)
    {
        var f = DamageReplayRecord.FollowBulletMs;
        try
        {
            MoveKernel(ms, camera);
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.UI,
                "Failed to run the weapon projectile logic due to "
                    + failure.Message
                    + " at "
                    + failure.StackTrace
            );
            ReplayEffectPool.Give(_kernel);
            _kernel = null;
        }
        if (_approach is not null && ms > f + 100f)
        {
            ReplayEffectPool.Give(_approach);
            _approach = null;
        }
        if (_approach?.Animator is { } approach && _isMain && ms <= f)
        {
            camera.UpdateFollowLocalPos(
                Vector3.Lerp(
                    approach.points.Start,
                    approach.points.End,
                    Math.Clamp(approach.Played / MathF.Max(approach.duration, 1e-3f), 0f, 1f)
                )
            );
        }
        if (!_record.HasShell && !_noShellDotMade)
        {
            _noShellDotMade = true;
            _dotPool?.CreateShellDot(
                _root,
                _record.HitPoint,
                NoShellDotSize,
                NoShellDotSeconds,
                true
            );
        }
        if (_record.HasShell && !_struck && ms >= f)
        {
            _struck = true;
            if (_highlight)
            {
                _dotPool?.CreateShellDot(_root, _record.HitPoint, HitDotSize, HitDotSeconds, false);
                CreateHoleEffect();
            }
        }
        UpdateFragments(ms);
        if (!_blasted && _record.OverpressureRadius > 0f && ms >= _record.OverpressureMs)
        {
            _blasted = true;
            _dotPool?.CreateShellDot(
                _root,
                _record.OverpressurePoint,
                BlastDotSize(_record.OverpressureRadius),
                BlastDotSeconds,
                true
            );
        }
        var end = MathF.Max(_record.LastEventMs, _record.OverpressureMs + BlastDotSeconds * 1000f);
        return ms < end + 600f;
    }

    /// <summary>The blast's dot size: ten per metre of radius, rounded half to even.</summary>
    public static float BlastDotSize(float radius) =>
        MathF.Round(radius * 10f, MidpointRounding.ToEven);

    private void MoveKernel(float ms, DamageReplayCameraController camera)
    {
        var kernelEnd = _record.Kernel.Count > 0 ? _record.Kernel[^1].EndMs : 0f;
        var flying = ms <= MathF.Max(DamageReplayRecord.FollowBulletMs, kernelEnd);
        if (_kernel is null)
        {
            if (_isMain && ms > DamageReplayRecord.FollowBulletMs && flying)
            {
                camera.UpdateFollowLocalPos(LeadPoint(ms));
            }
            return;
        }
        if (!flying)
        {
            ReplayEffectPool.Give(_kernel);
            _kernel = null;
            return;
        }
        var lead = LeadPoint(ms);
        if (_kernel.Object.IsAlive && _root.IsAlive)
        {
            var t = _kernel.Object.Transform;
            t.Position = _root.TransformPoint(lead);
            var dir = _root.TransformDirection(LeadDirection(ms));
            if (dir.LengthSquared() > 1e-8f)
            {
                t.Rotation = Rotations.LookRotation(dir);
            }
        }
        if (_isMain)
        {
            camera.UpdateFollowLocalPos(lead);
        }
    }

    private void UpdateFragments(float ms)
    {
        for (var i = 0; i < _fragments.Length; i++)
        {
            var fragment = _record.Fragments[i];
            if (!_fragmentStarted[i])
            {
                if (ms < fragment.StartMs)
                {
                    continue;
                }
                _fragmentStarted[i] = true;
                _fragments[i] = AsyncCreateShellGo(fragment);
                continue;
            }
            if (
                _fragments[i] is { Animator: { } animator } pooled
                && animator.Played >= FragmentSeconds * (1f + FragmentTrailLength)
            )
            {
                ReplayEffectPool.Give(pooled);
                _fragments[i] = null;
            }
        }
    }

    /// <summary>One fragment's streak, from its kind's pooled trail; its end gets a dot when wanted.</summary>
    private ReplayEffectPool.Pooled? AsyncCreateShellGo(DamageReplayRecord.Fragment fragment)
    {
        var pooled = ReplayEffectPool.Take(GetShellTrailVFX(fragment.Type));
        if (pooled?.Animator is not { } animator)
        {
            return pooled;
        }
        animator.root = _root;
        animator.points = (fragment.From, fragment.To);
        animator.duration = FragmentSeconds;
        animator.length = FragmentTrailLength;
        if (_highlight && _dotPool is { } dots)
        {
            var root = _root;
            var end = fragment.To;
            animator.OnEndPlayed = () =>
                dots.CreateShellDot(root, end, FragmentDotSize, FragmentDotSeconds, false);
        }
        return pooled;
    }

    /// <summary>The hole at the strike, for shells of 20 mm and more.</summary>
    private void CreateHoleEffect()
    {
        if (_caliber < ShellHole.MinCaliber)
        {
            return;
        }
        var hole = new GameObject("Replay hole") { Layer = GameLayers.InternalReplay };
        hole.Transform.LocalScale = new Vector3(ShellHole.ScaleFor(_caliber));
        var disc = hole.AddComponent<MeshRenderer>();
        disc.Mesh = PrimitiveMeshes.Cylinder(1f, 1f, 0.05f, 16);
        disc.SharedMaterial = ReplayAssetManager.Ensure().internalModuleOutlineMat;
        disc.CastShadows = false;
        _hole = hole.AddComponent<ShellHole>();
        _hole.root = _root;
        _hole.hitPoint = _record.HitPoint;
        _hole.hitDir = _record.BulletDir;
        _hole.meshRenderer = disc;
        _hole.RegisterComponent(ShellHole.StrengthFor(_caliber));
    }

    /// <summary>The hole, once the shell has struck; none below 20 mm or without highlighting.</summary>
    public ShellHole? Hole => _hole;

    public void Dispose()
    {
        ReplayEffectPool.Give(_kernel);
        _kernel = null;
        ReplayEffectPool.Give(_approach);
        _approach = null;
        for (var i = 0; i < _fragments.Length; i++)
        {
            ReplayEffectPool.Give(_fragments[i]);
            _fragments[i] = null;
        }
        if (_hole is not null)
        {
            GameObject.Destroy(_hole.GameObject);
            _hole = null;
        }
    }
}
