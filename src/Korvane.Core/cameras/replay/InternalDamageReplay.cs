using System.Globalization;
using System.Numerics;
using Korvane.Cameras.Replay.Assets;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;

namespace Korvane.Cameras.Replay;

/// <summary>
/// The x-ray inset of the battle screen. When a shot of the player damages a vehicle's
/// internal modules, or the player is knocked out, a see-through copy of the damaged vehicle
/// is drawn in a corner by a camera of its own: the shell closes in, its kernel runs on through
/// the vehicle, fragments streak out, the modules it reached light up in their new state, and a
/// caption names what happened and how many of the crew are left. The inset closes 5 s after
/// the newest hit.
/// </summary>
public sealed class InternalDamageReplay : Behaviour
{
    /// <summary>
    /// Where the inset sits in the window: x, y from the bottom left, width, height (viewport
    /// units). On the left above the module view, clear of the minimap and the kill feed.
    /// </summary>
    public static readonly Vector4 InsetRect = new(0.016f, 0.34f, 0.28f, 0.30f);

    private static readonly Vector4 InsetBackground = new(0.015f, 0.03f, 0.05f, 1f);

    private readonly DamageReplayCacheManager _caches = new(ReplayAssetManager.Ensure());
    private readonly List<Playback> _playing = [];
    private readonly Action<HitContext, ModuleDamageContext> _onModuleDamage;
    private DamageReplayCameraController _camera = new(null);
    private Camera? _insetCamera;
    private CanvasText? _damageType;
    private CanvasText? _crewCount;
    private UiCanvas? _canvas;
    private float _stageTimerStart = float.NegativeInfinity;

    public InternalDamageReplay() => _onModuleDamage = OnModuleDamage;

    private sealed record Playback(
        DamageReplayRecord Record,
        DamageReplayVFXController Effects,
        float StartTime,
        bool IsMain
    );

    /// <summary>A replay is showing.</summary>
    public bool IsReplaying { get; private set; }

    /// <summary>Off stops new replays: the settings' module replay switch.</summary>
    public bool ReplayEnabled { get; set; } = true;

    /// <summary>Light the strike point and fragment ends; off at the lowest replay detail.</summary>
    public bool HitHighlight { get; set; } = true;

    /// <summary>The vehicle whose shots and knock-out play; only the local player's by default.</summary>
    public Func<BaseInitSystem, bool> IsWatched { get; set; } = vehicle => vehicle.IsLocalPlayer;

    public DamageReplayCameraController ReplayCamera => _camera;

    /// <summary>The caption over the inset: what the hit did, and the crew left of the crew.</summary>
    public string Caption => (_damageType?.Text ?? "") + " | " + (_crewCount?.Text ?? "");

    /// <summary>The caption is on screen.</summary>
    public bool CaptionShown => _canvas is { IsActiveAndEnabled: true };

    public DamageReplayCacheManager Caches => _caches;

    /// <summary>Raised with each replay that starts: the record and whether it is the player's own knock-out.</summary>
    public event Action<DamageReplayRecord, bool>? ReplayStarted;

    /// <summary>The player's replay detail level; a degraded quality caps it at middle.</summary>
    public static App.Settings.ELevelMoreMoreOption Detail =>
        App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetBaseGraphic().EffectiveModuleDamageReplay
            : App.Settings.ELevelMoreMoreOption.middle;

    /// <summary>The inset, its camera and its caption, listening to every shot that damages modules.</summary>
    public static InternalDamageReplay Create(UiScreen? screen = null)
    {
        var root = new GameObject("InternalDamageReplay");
        var replay = root.AddComponent<InternalDamageReplay>();
        var eye = new GameObject("InternalReplayCamera");
        eye.Transform.SetParent(root.Transform, keepWorld: false);
        var camera = eye.AddComponent<Camera>();
        camera.ViewportRect = InsetRect;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = InsetBackground;
        camera.CullingMask = 1 << Layers.InternalReplay;
        camera.Depth = 20f;
        camera.RenderShadows = false;
        camera.NearClip = 0.05f;
        camera.FarClip = 300f;
        camera.FieldOfView = DamageReplayCameraController.FollowFovStart;
        eye.SetActive(false);
        replay._insetCamera = camera;
        replay._camera = new DamageReplayCameraController(camera);
        replay._camera.SetCameraQuality(Detail);
        replay.BuildCaption(screen);
        return replay;
    }

    private void BuildCaption(UiScreen? screen)
    {
        _canvas = CanvasBuilder.Canvas("DamageReplayCaption", 120, screen);
        var strip = CanvasBuilder.Rect(_canvas.Transform, "Caption", new Vector2(0f, 44f));
        var rect = strip.GetComponent<CanvasRect>()!;
        rect.AnchorMin = new Vector2(InsetRect.X, InsetRect.Y + InsetRect.W);
        rect.AnchorMax = new Vector2(InsetRect.X + InsetRect.Z, InsetRect.Y + InsetRect.W);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 44f);
        _damageType = CanvasBuilder.Label(strip.Transform, "DamageType", "", 18, TextAlign.Left);
        Stretch(_damageType, new Vector2(0f, 0.45f), new Vector2(0.75f, 1f));
        _damageType.Color = new UiColor(255, 214, 120);
        _crewCount = CanvasBuilder.Label(strip.Transform, "CrewCount", "", 16, TextAlign.Right);
        Stretch(_crewCount, new Vector2(0.6f, 0.45f), new Vector2(1f, 1f));
        _canvas.GameObject.SetActive(false);
    }

    private static void Stretch(CanvasText text, Vector2 min, Vector2 max)
    {
        var r = text.GameObject.GetComponent<CanvasRect>()!;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.SizeDelta = Vector2.Zero;
    }

    protected override void OnEnable() => BulletData.OnModuleDamage += _onModuleDamage;

    protected override void OnDisable() => BulletData.OnModuleDamage -= _onModuleDamage;

    private void OnModuleDamage(HitContext hit, ModuleDamageContext context)
    {
        var info = context.DamageInfo;
        if (!ReplayEnabled || info.hitOwner is not { } owner || info.damagedModuleID.Count == 0)
        {
            return;
        }
        var target = owner.Root.GetComponent<BaseInitSystem>();
        var shooter = info.fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>();
        var knockedOut = target is not null && IsWatched(target) && target.IsDestroyed;
        var byPlayer =
            shooter is not null && IsWatched(shooter) && !ReferenceEquals(shooter, target);
        if (knockedOut || (byPlayer && info.knockdownType != ModuleKnockdownType.dead_body))
        {
            Play(info, owner, knockedOut);
        }
    }

    /// <summary>Plays one hit on the damaged vehicle's copy.</summary>
    public void Play(
        InternalModuleDamageInfo info,
        IArmorOwner vehicle,
        bool isLocalPlayerKnockDown
    )
    {
        var now = Clock.Time;
        var hasShell = BulletUIDUtil.IsBullet(info.bulletUid);
        var isMain = _camera.Stage == EDamageReplayStage.None && hasShell;
        var reference = ReferenceOf(vehicle) ?? vehicle.Root.Transform;
        var plates = (vehicle as VehicleArmour)?.Plates ?? (IReadOnlyList<HitBox>)[];
        var cache = _caches.GetOrCreateCache(
            vehicle,
            reference,
            plates,
            vehicle.InternalModules,
            now
        );
        cache.isLocalPlayerKnockDown |= isLocalPlayerKnockDown;
        var record = DamageReplayRecord.From(info, cache.root.Transform, hasShell);
        SetReplaying(true);
        var detail = Detail;
        _camera.SetCameraQuality(detail);
        _camera.ResetTimer();
        if (isMain)
        {
            _camera.SetStage(EDamageReplayStage.FollowBullet);
            _stageTimerStart = now;
            _camera.FollowLocalPos = record.HitPoint - record.BulletDir * 6f;
            _camera.BeginFollowBullet(
                cache.root.Transform,
                record.BulletDir,
                DamageReplayRecord.FollowBulletMs
            );
            DamageReplayCacheManager.HideModules(cache);
        }
        if (plates.Count > 0 && vehicle.InternalModules.Count > 0)
        {
            var (crew, destroyed) = _caches.UpdateModuleStates(cache, record, now);
            _caches.UpdateHitBoxPositions(cache);
            _crewCount!.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0} / {1}",
                crew - destroyed,
                crew
            );
            if (DamageTextKey(record.KnockdownType) is { } key)
            {
                _damageType!.Text = LocalizationManager.Get(key);
            }
        }
        if (isMain || isLocalPlayerKnockDown)
        {
            if (!isMain)
            {
                _camera.SetTargetFov(DamageReplayCameraController.ScaleFovTarget);
            }
            _caches.ApplyFadeMaterials(
                cache,
                now + (isMain ? DamageReplayRecord.FollowBulletMs / 1000f : 0f)
            );
        }
        var effects = new DamageReplayVFXController(
            record,
            cache.root.Transform,
            isMain,
            HitHighlight,
            CaliberOf(info),
            detail
        );
        _playing.Add(new Playback(record, effects, now, isMain));
        ReplayStarted?.Invoke(record, isLocalPlayerKnockDown);
    }

    /// <summary>The caption's text key for a knock-out kind; null leaves the caption as it was.</summary>
    public static string? DamageTextKey(ModuleKnockdownType type) =>
        type switch
        {
            ModuleKnockdownType.none => "URPDamageReplay",
            ModuleKnockdownType.crew_number => "URPDamageCrewKnockDown",
            ModuleKnockdownType.ammo_shell => "URPDamageShellExploded",
            ModuleKnockdownType.main_part => "URPDamageVehicleDestroyed",
            ModuleKnockdownType.main_structure => "main_structure",
            _ => null,
        };

    /// <summary>The calibre of the shell that made the hit, mm; 0 when it is not known.</summary>
    private static float CaliberOf(InternalModuleDamageInfo info)
    {
        if (
            !BulletUIDUtil.IsBullet(info.bulletUid)
            || info.fireOwner?.OwnerVehicle is not { IsAlive: true } owner
        )
        {
            return 0f;
        }
        BulletUIDUtil.DecodeUID(info.bulletUid, out _, out _, out _, out var type);
        return owner.GetComponent<VehicleInitSystem>()?.MainGun?.GetBulletAtIndex(type)?.Caliber
            ?? 0f;
    }

    private static Transform? ReferenceOf(IArmorOwner vehicle) =>
        vehicle.Root.IsAlive
            ? vehicle.Root.GetComponent<VehicleInitSystem>()?.References?.BotPoint
                ?? vehicle.Root.Transform
            : null;

    private void SetReplaying(bool on)
    {
        if (on == IsReplaying)
        {
            return;
        }
        IsReplaying = on;
        _insetCamera?.GameObject.SetActive(on);
        _canvas?.GameObject.SetActive(on);
        if (!on)
        {
            _caches.HideAllCaches();
        }
    }

    protected override void Update()
    {
        var now = Clock.Time;
        var dt = Clock.DeltaTime;
        if (_camera.Stage != EDamageReplayStage.None)
        {
            var ms = (now - _stageTimerStart) * 1000f;
            if (
                _camera.Stage == EDamageReplayStage.FollowBullet
                && ms >= DamageReplayRecord.FollowBulletMs
            )
            {
                _camera.SetStage(EDamageReplayStage.ScaleFrag);
            }
            else if (ms >= DamageReplayRecord.FollowBulletMs + DamageReplayRecord.ScaleFragMs)
            {
                _camera.SetStage(EDamageReplayStage.None);
            }
        }
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (!p.Effects.Update((now - p.StartTime) * 1000f, _camera))
            {
                p.Effects.Dispose();
                _playing.RemoveAt(i);
            }
        }
        _camera.OnUpdate(dt);
        _caches.OnUpdate(now, dt, ReferenceOf);
        if (IsReplaying && _camera.CurrentCameraTime > DamageReplayCameraController.DurationSeconds)
        {
            SetReplaying(false);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in _playing)
        {
            p.Effects.Dispose();
        }
        _playing.Clear();
        _caches.Dispose();
        if (_canvas is not null)
        {
            GameObject.Destroy(_canvas.GameObject);
        }
    }
}
