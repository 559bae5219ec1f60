using System.Globalization;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Garage.Viewing;
using Korvane.Replays.Damage;
using Korvane.Replays.Records;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Replay;

/// <summary>
/// The x-ray inset of the battle screen. When a shot of the player damages a vehicle's internal
/// modules, or the player is knocked out, a see-through copy of the damaged vehicle is drawn in
/// a corner by a camera of its own: the shell closes in, its kernel runs on through the vehicle,
/// fragments streak out, the modules it reached light up in their new state, dots mark the
/// strike and the fragments' ends, and the canvas around it names what happened, how many of
/// the crew are left and which modules were hit. The inset closes 5 s after the newest hit.
/// </summary>
public sealed class GameMainInternalDamageReplayUIComponent : Behaviour
{
    /// <summary>
    /// Where the inset sits in the window: x, y from the bottom left, width, height (viewport
    /// units). On the left above the module view and the skill buttons over it, under the
    /// top-left buttons, clear of the minimap and the kill feed at every window size.
    /// </summary>
    public static readonly Vector4 InsetRect = new(0.016f, 0.47f, 0.28f, 0.28f);

    /// <summary>
    /// The inset's canvas lies at the main canvas's order: over the battle HUD, the nameplates and the
    /// pause menu, under the settings and the dialogs. It takes no clicks, so nothing under it
    /// loses one.
    /// </summary>
    public const int SortOrder = 12;

    /// <summary>Height of the caption strip over the inset, interface pixels.</summary>
    public const float CaptionHeight = 30f;

    /// <summary>
    /// The share of the inset's width the see-through picture takes; the module list fills the
    /// rest. The replay camera draws only its share, so a vehicle that grows as the camera closes
    /// in is cut at the list's edge and never drawn under the names.
    /// </summary>
    public const float PictureShare = 0.62f;

    /// <summary>Where the replay camera draws, in the same units as <see cref="InsetRect"/>.</summary>
    public static readonly Vector4 PictureRect = new(
        InsetRect.X,
        InsetRect.Y,
        InsetRect.Z * PictureShare,
        InsetRect.W
    );

    /// <summary>A replay is showing; other panels listen to it.</summary>
    public static readonly PropValue<bool> IsReplaying = new(false);

    /// <summary>A module name's row in the list and its type size, canvas units, when they all fit.</summary>
    public const float ModuleRow = 17f;

    public const float ModuleFont = 13f;

    private const float ModuleSpacing = 2f;

    // Padding inside the list, each edge, and how far the list stands in from the inset's edge.
    private const float ModulePadding = 4f;
    private const float ModuleListInset = 8f;

    /// <summary>Dots and module labels made ahead, so a replay creates none while it plays.</summary>
    public const int DotsMadeAhead = ShellDotLayer.PreloadDots;
    public const int LabelsMadeAhead = 20;

    /// <summary>Milliseconds of the shell's approach; longer when first asked for in the garage.</summary>
    public static float FOLLOW_BULLET_TIME => DamageReplayRecord.FollowBulletMs;

    /// <summary>Milliseconds over which the fragments and module hits after the strike are spread.</summary>
    public const float SCALE_FRAG_TIME = DamageReplayRecord.ScaleFragMs;

    public const float SCALE_MAX_DISTANCE_SCALE = DamageReplayRecord.MaxDistanceScale;

    // Text keys of the language files; the prefix names no renderer of ours.
    public const string TEXT_DAMAGE_REPLAY = "URPDamageReplay";
    public const string TEXT_DAMAGE_CREW_KNOCKDOWN = "URPDamageCrewKnockDown";
    public const string TEXT_DAMAGE_SHELL_EXPLODED = "URPDamageShellExploded";
    public const string TEXT_DAMAGE_VEHICLE_DESTROYED = "URPDamageVehicleDestroyed";
    public const string TEXT_DAMAGE_MAIN_STRUCTURE = "main_structure";

    private static readonly Vector4 InsetBackground = new(0.015f, 0.03f, 0.05f, 1f);
    private static readonly UiColor CaptionBacking = new(10, 16, 26, 215);
    private static readonly IReadOnlyList<InternalModule> EmptyModules = [];

    private readonly DamageReplayCacheManager _cacheManager = new(ReplayAssetManager.Ensure());
    private readonly List<Playback> _playing = [];
    private readonly LocalPlayerDamageReplayRaiser _raiser = new();
    private readonly Action<InternalDamageReplayEvent> _onReplayEvent;
    private readonly Action<bool, bool> _onIsReplayingChanged;
    private readonly Action<ModeShowVictoryOrDefeatEvent> _onResult;
    private DamageReplayCameraController _camera = new(null);
    private Camera? _insetCamera;
    private UiCanvas? _canvas;
    private GameObject? _internalReplay;
    private CanvasText? _damageType;
    private CanvasText? _crewCount;
    private UIPoolComponent? displayTextPool;
    private ShellDotLayer? dotPool;
    private ELevelMoreMoreOption _moduleDamageReplay = ELevelMoreMoreOption.middle;
    private float _stageTimerStart = float.NegativeInfinity;
    private bool _resultShown;

    public GameMainInternalDamageReplayUIComponent()
    {
        _onReplayEvent = HandleInternalDamageReplay;
        _onIsReplayingChanged = OnIsReplayingChanged;
        // The result banner takes the screen: the inset's labels would lie over it, and a hit
        // landing after it (the knock-out that ended the battle among them) opens none.
        _onResult = _ =>
        {
            _resultShown = true;
            IsReplaying.Set(false);
        };
    }

    private sealed record Playback(DamageReplayVFXController Effects, float StartTime);

    /// <summary>Off stops new replays, as the settings' module replay switch does.</summary>
    public bool ReplayEnabled { get; set; } = true;

    /// <summary>Light the strike point and fragment ends; also needs a replay detail above low.</summary>
    public bool HitHighlight { get; set; } = true;

    /// <summary>The vehicle whose shots and knock-out play; only the local player's by default.</summary>
    public Func<BaseInitSystem, bool> IsWatched
    {
        get => _raiser.IsWatched;
        set => _raiser.IsWatched = value;
    }

    public DamageReplayCameraController ReplayCamera => _camera;

    /// <summary>The camera that draws the see-through picture.</summary>
    public Camera? PictureCamera => _insetCamera;

    /// <summary>The module list's rectangle beside the picture.</summary>
    public CanvasRect? ModuleList =>
        _internalReplay?.Transform.Find("Modules")?.GameObject.GetComponent<CanvasRect>();

    public DamageReplayCacheManager Caches => _cacheManager;

    /// <summary>The caption over the inset: what the hit did, and the crew left of the crew.</summary>
    public string Caption => (_damageType?.Text ?? "") + " | " + (_crewCount?.Text ?? "");

    /// <summary>The caption and labels are on screen.</summary>
    public bool CaptionShown => _internalReplay is { ActiveInHierarchy: true };

    /// <summary>The names of the modules the newest hit changed, as listed beside the inset.</summary>
    public IReadOnlyList<string> ModuleLabels
    {
        get
        {
            var labels = new List<string>();
            if (_internalReplay?.Transform.Find("Modules") is { } list)
            {
                foreach (var child in list.Children)
                {
                    if (
                        child.GameObject.ActiveSelf
                        && UIExtension.IsVisible(child.GameObject)
                        && child.GameObject.GetComponent<CanvasText>() is { } text
                    )
                    {
                        labels.Add(text.Text);
                    }
                }
            }
            return labels;
        }
    }

    /// <summary>The dots over the inset.</summary>
    public ShellDotLayer? Dots => dotPool;

    /// <summary>Raised with each replay that starts: the record and whether it is the player's own knock-out.</summary>
    public event Action<DamageReplayRecord, bool>? ReplayStarted;

    /// <summary>The player's replay detail level; a degraded quality caps it at middle.</summary>
    public static ELevelMoreMoreOption Detail =>
        CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetBaseGraphic().EffectiveModuleDamageReplay
            : ELevelMoreMoreOption.middle;

    private static MiscSetting? Misc =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetMiscSetting() : null;

    /// <summary>The inset, its camera and its canvas, listening to every hit worth replaying.</summary>
    public static GameMainInternalDamageReplayUIComponent Create(UiScreen? screen = null)
    {
        var root = new GameObject("InternalDamageReplay");
        var replay = root.AddComponent<GameMainInternalDamageReplayUIComponent>();
        var eye = new GameObject("InternalReplayCamera");
        eye.Transform.SetParent(root.Transform, keepWorld: false);
        var camera = eye.AddComponent<Camera>();
        camera.ViewportRect = PictureRect;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = InsetBackground;
        camera.CullingMask = 1 << GameLayers.InternalReplay;
        camera.Depth = 20f;
        camera.RenderShadows = false;
        camera.NearClip = 0.05f;
        camera.FarClip = 300f;
        camera.FieldOfView = DamageReplayCameraController.FOLLOW_FOV_START;
        eye.SetActive(false);
        replay._insetCamera = camera;
        replay._camera = new DamageReplayCameraController(camera);
        replay._camera.SetCameraQuality(Detail);
        replay.BuildCanvas(screen);
        replay.dotPool!.SetCamera(camera);
        return replay;
    }

    private void BuildCanvas(UiScreen? screen)
    {
        _canvas = CanvasBuilder.Canvas("GameMainInternalReplay", SortOrder, screen);
        _internalReplay = CanvasBuilder.Rect(_canvas.Transform, "internalReplay", Vector2.Zero);
        Anchor(
            _internalReplay,
            new Vector2(InsetRect.X, InsetRect.Y),
            new Vector2(InsetRect.X + InsetRect.Z, InsetRect.Y + InsetRect.W)
        );
        var strip = CanvasBuilder.Rect(_internalReplay.Transform, "Caption", Vector2.Zero);
        var rect = Anchor(strip, new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, CaptionHeight);
        // A dark strip keeps the caption readable over a bright sky.
        var backing = strip.AddComponent<CanvasImage>();
        backing.RaycastTarget = false;
        backing.Color = CaptionBacking;
        backing.CornerRadius = 3f;
        _damageType = CanvasBuilder.Label(strip.Transform, "damageType", "", 18, TextAlign.Left);
        Inset(Anchor(_damageType.GameObject, Vector2.Zero, new Vector2(0.75f, 1f)));
        _damageType.Color = new UiColor(255, 214, 120);
        _crewCount = CanvasBuilder.Label(strip.Transform, "crewCount", "", 16, TextAlign.Right);
        Inset(Anchor(_crewCount.GameObject, new Vector2(0.6f, 0f), Vector2.One));
        BuildModuleList(_internalReplay.Transform);
        BuildDots(_internalReplay.Transform);
        _internalReplay.SetActive(false);
    }

    /// <summary>The names of the modules a hit changed, down the inset's right edge in their new colours.</summary>
    private void BuildModuleList(Transform parent)
    {
        // The list's own backing, in the shade the picture's clear colour takes on screen: the
        // replay camera clears only its share.
        var backing = CanvasBuilder.Rect(parent, "ModulesBacking", Vector2.Zero);
        Anchor(backing, new Vector2(PictureShare, 0f), Vector2.One);
        var shade = backing.AddComponent<CanvasImage>();
        shade.RaycastTarget = false;
        shade.Color = new UiColor(21, 39, 60);
        var list = CanvasBuilder.Rect(parent, "Modules", Vector2.Zero);
        var rect = Anchor(list, new Vector2(PictureShare, 0f), new Vector2(1f, 1f));
        rect.SizeDelta = new Vector2(-ModuleListInset, -ModuleListInset);
        var layout = list.AddComponent<CanvasLayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = ModuleSpacing;
        layout.Padding = new Vector4(ModulePadding);
        var template = CanvasBuilder.Label(
            list.Transform,
            "replayTemplate",
            "",
            (int)ModuleFont,
            TextAlign.Right
        );
        template.GameObject.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(0f, ModuleRow);
        displayTextPool = new UIPoolComponent(
            template.GameObject,
            LabelsMadeAhead,
            isReparent: true
        );
    }

    /// <summary>Dots lie over the picture, placed by where the replay camera sees their points.</summary>
    private void BuildDots(Transform parent)
    {
        var layer = CanvasBuilder.Rect(parent, "Dots", Vector2.Zero);
        Anchor(layer, Vector2.Zero, new Vector2(PictureShare, 1f));
        var template = CanvasBuilder.Rect(layer.Transform, "replayDotTemplate", new Vector2(8f));
        var dot = template.AddComponent<CanvasImage>();
        dot.RaycastTarget = false;
        dot.Color = new UiColor(255, 236, 170);
        template.AddComponent<ShellDot>();
        dotPool = new ShellDotLayer(template);
    }

    /// <summary>Keeps a caption's text 8 units in from the strip's ends.</summary>
    private static void Inset(CanvasRect rect) => rect.SizeDelta = new Vector2(-16f, 0f);

    private static CanvasRect Anchor(GameObject obj, Vector2 min, Vector2 max)
    {
        var r = obj.GetComponent<CanvasRect>()!;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.SizeDelta = Vector2.Zero;
        return r;
    }

    protected override void OnEnable()
    {
        KRVEventManager.AddListener(_onReplayEvent);
        KRVEventManager.AddListener(_onResult);
        IsReplaying.OnValueChanged += _onIsReplayingChanged;
        _raiser.Attach();
    }

    protected override void OnDisable()
    {
        KRVEventManager.RemoveListener(_onReplayEvent);
        KRVEventManager.RemoveListener(_onResult);
        IsReplaying.OnValueChanged -= _onIsReplayingChanged;
        _raiser.Dispose();
    }

    private bool ModuleReplayOn =>
        ReplayEnabled && (Misc is not { } misc || misc.isModuleReplay == EToggleOption.opened);

    private bool HitPointHighlightOn =>
        HitHighlight && (Misc is not { } misc || misc.isHitPointHighlight == EToggleOption.opened);

    private static bool ModuleDetailsOn =>
        Misc is not { } misc || misc.isModuleDamagedDetails == EToggleOption.opened;

    private void HandleInternalDamageReplay(InternalDamageReplayEvent evt)
    {
        if (evt.DamageInfo is { hitOwner: { } owner } info)
        {
            Play(info, owner, evt.IsLocalPlayerKnockDown);
        }
    }

    /// <summary>Plays one hit on <paramref name="vehicle"/>'s copy, as an accepted event would.</summary>
    public void Play(
        InternalModuleDamageInfo info,
        IArmorOwner vehicle,
        bool isLocalPlayerKnockDown
    )
    {
        if (!ModuleReplayOn || _resultShown)
        {
            return;
        }
        _moduleDamageReplay = Detail;
        IsReplaying.Set(true);
        StartReplayAnimation(info, vehicle, isLocalPlayerKnockDown);
    }

    private void StartReplayAnimation(
        InternalModuleDamageInfo info,
        IArmorOwner vehicle,
        bool isLocalPlayerKnockDown
    )
    {
        var now = Clock.Time;
        var hasShell = ShellId.IsShell(info.bulletUid);
        var isMain = _camera.Stage == EDamageReplayStage.None && hasShell;
        if (isMain)
        {
            _camera.SetStage(EDamageReplayStage.FollowBullet);
            _stageTimerStart = now;
        }
        _camera.SetCameraQuality(_moduleDamageReplay);
        _camera.ResetTimer();
        displayTextPool?.Clear();
        var reference = ReferenceOf(vehicle) ?? vehicle.Root.Transform;
        var plates = HitBoxesOf(vehicle);
        var modules = vehicle.InternalModules ?? EmptyModules;
        var cache = _cacheManager.GetOrCreateCache(vehicle, reference, plates, modules, now);
        cache.isLocalPlayerKnockDown |= isLocalPlayerKnockDown;
        var record = DamageReplayRecord.From(info, cache.root.Transform, hasShell);
        if (isMain)
        {
            _camera.UpdateFollowLocalPos(
                record.HitPoint - record.BulletDir * DamageReplayVFXController.ApproachMetres
            );
            _camera.BeginFollowBullet(
                cache.root.Transform,
                record.BulletDir,
                DamageReplayRecord.FollowBulletMs
            );
            DamageReplayCacheManager.HideModules(cache);
        }
        if (plates.Count > 0 && modules.Count > 0)
        {
            var (crew, destroyed) = _cacheManager.UpdateModuleStates(cache, record, now);
            _cacheManager.UpdateHitBoxPositions(cache);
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
                _camera.SetTargetFov(DamageReplayCameraController.SCALE_FOV_TARGET);
            }
            _cacheManager.ApplyFadeMaterials(
                cache,
                now + (isMain ? DamageReplayRecord.FollowBulletMs / 1000f : 0f)
            );
        }
        if (ModuleDetailsOn)
        {
            ShowModuleLabels(modules, info);
        }
        var effects = new DamageReplayVFXController(
            record,
            cache.root.Transform,
            isMain,
            HitPointHighlightOn && _moduleDamageReplay >= ELevelMoreMoreOption.middle,
            ShellOf(info),
            _moduleDamageReplay,
            dotPool
        );
        _playing.Add(new Playback(effects, now));
        ReplayStarted?.Invoke(record, isLocalPlayerKnockDown);
    }

    /// <summary>One label a module the hit changed, in the module list's order, coloured by its new state.</summary>
    private void ShowModuleLabels(
        IReadOnlyList<InternalModule> modules,
        InternalModuleDamageInfo info
    )
    {
        if (displayTextPool is null)
        {
            return;
        }
        foreach (var module in modules)
        {
            if (!info.damageStateDict.TryGetValue((int)module.GetIndex(), out var state))
            {
                continue;
            }
            var label = displayTextPool.Get(false);
            if (label.GetComponent<CanvasText>() is not { } text)
            {
                continue;
            }
            text.Text = module.GetModuleName();
            var c = InternalModule.GetDamageReplayColor(state);
            text.Color = new UiColor(Legible(c.r), Legible(c.g), Legible(c.b));
        }
        FitModuleLabels();
    }

    /// <summary>
    /// The row and type size for <paramref name="count"/> module names in a list
    /// <paramref name="listHeight"/> canvas units high: full size while they fit, else all
    /// shrunk alike so that the last name still ends inside the inset.
    /// </summary>
    public static (float Row, float Font) ModuleRowFor(int count, float listHeight)
    {
        if (count <= 0)
        {
            return (ModuleRow, ModuleFont);
        }
        float room = listHeight - 2 * ModulePadding - ModuleSpacing * (count - 1);
        float row = Math.Clamp(room / count, 1f, ModuleRow);
        return (row, ModuleFont * row / ModuleRow);
    }

    /// <summary>Sizes the shown module names so that all of them fit the list at this window size.</summary>
    private void FitModuleLabels()
    {
        if (
            _canvas is not { ScaleFactor: > 0f } canvas
            || _internalReplay?.Transform.Find("Modules") is not { } list
        )
        {
            return;
        }
        int count = 0;
        foreach (var child in list.Children)
        {
            if (
                child.GameObject.ActiveSelf
                && child.GameObject.GetComponent<CanvasText>() is not null
            )
            {
                count++;
            }
        }
        float listHeight = canvas.ScreenSize.Y / canvas.ScaleFactor * InsetRect.W - ModuleListInset;
        var (row, font) = ModuleRowFor(count, listHeight);
        foreach (var child in list.Children)
        {
            if (
                child.GameObject.GetComponent<CanvasText>() is { } text
                && child.GameObject.GetComponent<CanvasRect>() is { } rect
                && (text.FontSize != font || rect.SizeDelta.Y != row)
            )
            {
                text.FontSize = font;
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, row);
            }
        }
    }

    /// <summary>
    /// A state colour's channel lifted a third of the way to white: pure red on the list's dark
    /// blue is too dim to read at small window sizes, and the hue still tells the state.
    /// </summary>
    private static byte Legible(float channel) => Byte(channel + (1f - channel) * 0.35f);

    private static byte Byte(float channel) =>
        (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);

    /// <summary>The caption's text key for a knock-out kind; null leaves the caption as it was.</summary>
    public static string? DamageTextKey(ModuleKnockdownType type) =>
        type switch
        {
            ModuleKnockdownType.none => TEXT_DAMAGE_REPLAY,
            ModuleKnockdownType.crew_number => TEXT_DAMAGE_CREW_KNOCKDOWN,
            ModuleKnockdownType.ammo_shell => TEXT_DAMAGE_SHELL_EXPLODED,
            ModuleKnockdownType.main_part => TEXT_DAMAGE_VEHICLE_DESTROYED,
            ModuleKnockdownType.main_structure => TEXT_DAMAGE_MAIN_STRUCTURE,
            _ => null,
        };

    /// <summary>The shell that made the hit, from its id and the gun that fired it.</summary>
    private static Combat.Projectiles.IShellData? ShellOf(InternalModuleDamageInfo info)
    {
        if (!ShellId.IsShell(info.bulletUid) || info.fireOwner is not { } gun)
        {
            return null;
        }
        int type = ShellId.Decode(info.bulletUid).AmmoIndex;
        return gun
            .OwnerVehicle?.GetComponent<BaseInitSystem>()
            ?.Part<VehicleCombatParts>()
            ?.MainGun?.GetBulletAtIndex(type);
    }

    /// <summary>The damaged vehicle's armour plates, in their order.</summary>
    private static IReadOnlyList<HitBox> HitBoxesOf(IArmorOwner vehicle)
    {
        if (vehicle is VehicleArmour armour)
        {
            return armour.Plates;
        }
        var found = new List<HitBox>();
        if (vehicle.Root.IsAlive)
        {
            vehicle.Root.GetComponentsInChildren(found);
        }
        return found;
    }

    private static Transform? ReferenceOf(IArmorOwner vehicle) =>
        vehicle.Root.IsAlive
            ? vehicle
                .Root.GetComponent<BaseInitSystem>()
                ?.Part<Vehicle.Model.VehicleComponentsReferenceManager>()
                ?.BotPoint
                ?? vehicle.Root.Transform
            : null;

    private void OnIsReplayingChanged(bool old, bool now)
    {
        _insetCamera?.GameObject.SetActive(now);
        _internalReplay?.SetActive(now);
        if (!now)
        {
            _cacheManager.HideAllCaches();
            dotPool?.Clear();
        }
    }

    protected override void Update()
    {
        var now = Clock.Time;
        var dt = Clock.DeltaTime;
        AdvanceStage(now);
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
        _cacheManager.OnUpdate(now, dt, ReferenceOf);
        dotPool?.Update(dt);
        if (CaptionShown)
        {
            FitModuleLabels();
        }
        if (_camera.IsExpired)
        {
            IsReplaying.Set(false);
        }
    }

    /// <summary>The main replay's stages: the approach, then 2 s of fragments, then none again.</summary>
    private void AdvanceStage(float now)
    {
        if (_camera.Stage == EDamageReplayStage.None)
        {
            return;
        }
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

    protected override void OnDestroy()
    {
        IsReplaying.Set(false);
        foreach (var p in _playing)
        {
            p.Effects.Dispose();
        }
        _playing.Clear();
        _cacheManager.Dispose();
        displayTextPool?.Dispose();
        dotPool?.Dispose();
        if (_canvas is not null)
        {
            GameObject.Destroy(_canvas.GameObject);
        }
    }
}
