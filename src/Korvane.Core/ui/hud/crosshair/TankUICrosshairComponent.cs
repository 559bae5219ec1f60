/*
 * Keeps the aim marks, the range text and the penetration read-out in step with the guns and the
 * camera. FixedUpdate casts the rays and leaves its results in _cameraRayHit, _isHitBoxAabb and
 * each CrossHairInfo's distance; the outline and the penetration check then read them in the same
 * step. PlaceAfterCameras turns the stored distances into screen positions, and Update writes a
 * changed range text. OnActivate must make the element pools before InitCrossHairs, which draws
 * from them, and the crosshairs are rebuilt whenever the main gun is no longer the one they were
 * built for.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Detection;
using Korvane.Combat.Visibility;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Battle.Identity;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Crosshair;

/// <summary>
/// Where the guns point, how far it is to what they point at, and the chance that the loaded shell
/// gets through the armour under the camera's aim, from the same armour trace the shells use. With
/// the dispersion rule a ring of dots round the main gun's aim shows its spread and its reload.
/// </summary>
public sealed class TankUICrosshairComponent
    : TankUIComponent,
        IUpdatable,
        IPlacedAfterCameras,
        IFixedUpdatable
{
    public const string MarkerTemplate = "tpl-crosshair";
    public const string DotRingTemplate = "tpl-dot-ring";

    /// <summary>How far the camera and gun rays look, metres.</summary>
    public const float RayMetres = 2000f;

    /// <summary>Where a gun whose ray meets nothing is drawn, metres.</summary>
    public const float FallbackReachMetres = 500f;

    /// <summary>The penetration trace runs at most this often, seconds of game time.</summary>
    public const float PenetrationInterval = 0.1f;

    /// <summary>Ticks the aimed vehicle's plates stay switched on, so the trace can find them.</summary>
    public const int AimedHitBoxTicks = 800;

    /// <summary>Guns above this calibre, millimetres, get a marker beside the main gun's.</summary>
    public const float SecondaryCrosshairAboveCalibre = 19f;

    /// <summary>
    /// A mask with a single bit, so the plate ray in CheckHitTarget meets colliders on the hit-box
    /// layer and no others.
    /// </summary>
    private const int HitBoxMask = 1 << GameLayers.HitBox;

    private readonly List<CrossHairInfo> _crossHairList = [];
    private string _rangeText = string.Empty;
    private HudElementPool? _markerPool;
    private HudElementPool? _ringPool;
    /// <summary>
    /// Stamped only when an enemy is under the aim, so time spent aiming at nothing does not delay
    /// the next trace.
    /// </summary>
    private float _lastRefreshPenetrationTime;
    private RaycastHit _cameraRayHit;
    private bool _cameraRayHitSomething;
    /// <summary>
    /// True while the camera ray's hit counts as an enemy; it gates both the outline and the
    /// penetration check.
    /// </summary>
    private bool _isHitBoxAabb;
    /// <summary>
    /// Set by the range event or a fixed step and cleared by Update, so several changes between two
    /// updates cost one text write.
    /// </summary>
    private bool _rangeChanged;
    /// <summary>
    /// The main gun at the last build, null included; PlaceAfterCameras compares it with the
    /// present one to decide on a rebuild.
    /// </summary>
    private TankFire? _mainAtBuild;
    private readonly Action<TankCrewSightSkillEvent> _onRangeMeasured;
    private readonly DirectionIndicatorAim _directionAim = new();
    /// <summary>
    /// This field and the next two hold what the direction mark was last refreshed for; a
    /// difference in any of them triggers a new refresh.
    /// </summary>
    private VehicleCameraController? _cameraSeen;
    private object? _moduleSeen;
    private bool _zoomSeen;

    public TankUICrosshairComponent() => _onRangeMeasured = OnHandleTankCrewSightSkillEvent;

    /// <summary>The last chance shown, or null while the texts are hidden.</summary>
    public float? ShownProbability { get; private set; }

    /// <summary>The last armour trace and the penetration range it was read against.</summary>
    public (PenetrationTrace Trace, int Min, int Max)? LastTrace { get; private set; }

    public IReadOnlyList<CrossHairInfo> CrossHairs => _crossHairList;

    public DirectionIndicatorAim DirectionAim => _directionAim;

    /// <summary>
    /// Selects a ring or a marker as each crosshair is built, and whether the range comes from the
    /// sight on each fixed step.
    /// </summary>
    private static bool DotRingStyle => BattleRulesSource.Current.DispersionMode;

    public override void OnActivate()
    {
        base.OnActivate();
        // Without a crosshair layer the pools stay null, and crosshairs built later carry no
        // elements.
        if (view?.CrossHairLayer is not { } layer)
        {
            return;
        }
        _markerPool = HudElementPool.OfTemplate(root, MarkerTemplate, layer);
        _ringPool = HudElementPool.OfTemplate(root, DotRingTemplate, layer);
        HidePenetration();
        SetRangeTexts(string.Empty);
        InitCrossHairs();
        RefreshCameraAim();
    }

    /// <summary>The centre dot or the direction mark, as the camera in use and its zoom want.</summary>
    private void RefreshCameraAim()
    {
        // Remember the camera state before refreshing, so the comparison in
        // UpdateDirectionIndicatorCameraAim starts from what is now shown.
        _cameraSeen = HudSettings.CameraControllerOf(vehicleInitSystem);
        _moduleSeen = _cameraSeen?.CurrentModule;
        _zoomSeen = _cameraSeen?.InZoom ?? false;
        _directionAim.Refresh(view, _cameraSeen);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onRangeMeasured);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onRangeMeasured);
        base.RemoveListeners();
    }

    /// <summary>
    /// The crew's measured range goes up beside the aim; with the dispersion rule the sight's own
    /// read-out takes the place again on the next step.
    /// </summary>
    private void OnHandleTankCrewSightSkillEvent(TankCrewSightSkillEvent measured)
    {
        // Rounds to the nearest metre with halves to even, so 512.5 reads as 512. In the marker
        // style nothing replaces this text until the next measurement or a recycle.
        _rangeText = HudText.Metres(
            (int)MathF.Round(measured.FireDistance, MidpointRounding.ToEven)
        );
        _rangeChanged = true;
    }

    public override void OnDeactivate()
    {
        // The outline lives on the camera's object, not in the HUD layer, so clearing the pools
        // would not remove it.
        AimOutline?.Clear();
        _markerPool?.Clear();
        _ringPool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crossHairList.Clear();
        _mainAtBuild = null;
        _markerPool = null;
        _ringPool = null;
        _lastRefreshPenetrationTime = 0f;
        _isHitBoxAabb = false;
        // A pooled crosshair must not keep the last battle's map alive through its last hit.
        _cameraRayHit = default;
        _cameraRayHitSomething = false;
        _rangeText = string.Empty;
        _rangeChanged = false;
        ShownProbability = null;
        LastTrace = null;
        _directionAim.Reset();
        _cameraSeen = null;
        _moduleSeen = null;
        _zoomSeen = false;
    }

    /// <summary>One crosshair for the main gun, or in the marker style also for other guns as the setting asks.</summary>
    private void InitCrossHairs()
    {
        // Recorded before the null test, so a missing gun is remembered too and PlaceAfterCameras
        // rebuilds only once a gun appears.
        _mainAtBuild = MainGun;
        if (MainGun is not { } main)
        {
            return;
        }
        ECrosshairDisplayMode mode = HudSettings.Misc.crosshairDisplayMode;
        // The dot ring belongs to the main gun alone, and without a vehicle there is no gun list
        // to walk, so these cases end with one crosshair.
        if (
            DotRingStyle
            || mode == ECrosshairDisplayMode.MainCrosshairOnly
            || vehicleInitSystem is null
        )
        {
            AddCrossHair(main);
            return;
        }
        foreach (TankFire gun in vehicleInitSystem.Guns)
        {
            // The calibre test is strict: a 20 mm gun gets a marker and a 19 mm gun does not. A
            // gun with no shell loaded counts as 0 and needs one of the other two conditions.
            bool wanted =
                mode == ECrosshairDisplayMode.AllCrosshair
                || ReferenceEquals(gun, main)
                || (gun.CurrentBullet?.Caliber ?? 0f) > SecondaryCrosshairAboveCalibre;
            if (wanted)
            {
                AddCrossHair(gun);
            }
        }
    }

    private void ReleaseAllCrossHairs()
    {
        foreach (CrossHairInfo info in _crossHairList)
        {
            if (info.marker is { } marker)
            {
                // Detach the painter before the element goes back, because AddCrossHair attaches
                // it again on the next use and a reused element would otherwise paint twice.
                marker.CustomPaint -= CrosshairPainter.PaintMarker;
                _markerPool?.Release(marker);
            }
            if (info.dotRing is { } ring)
            {
                ring.CustomPaint -= CrosshairPainter.PaintDotRing;
                _ringPool?.Release(ring);
            }
        }
        _crossHairList.Clear();
    }

    /// <summary>The marker shape of a gun: the one its data asks for, else the player's choice.</summary>
    public static ECrosshairOption GetCrosshairType(TankFire gun, ECrosshairOption chosen) =>
        gun.Parameter.crosshairPreferType switch
        {
            Combat.Weapons.ECrosshairPreferType.Circle => ECrosshairOption.Circle,
            Combat.Weapons.ECrosshairPreferType.Triangle => ECrosshairOption.Triangle,
            Combat.Weapons.ECrosshairPreferType.Cross => ECrosshairOption.Cross,
            _ => chosen,
        };

    private void AddCrossHair(TankFire gun)
    {
        // The main-gun flag is fixed here, which is one reason a change of main gun needs a full
        // rebuild.
        var info = new CrossHairInfo(gun, ReferenceEquals(gun, MainGun));
        if (DotRingStyle)
        {
            info.dotRing = _ringPool?.Get();
            if (info.dotRing is { } ring)
            {
                // The element carries its info for the paint handler, so the radius and dot states
                // written by UpdateDotRing travel with the ring.
                ring.UserData = info;
                ring.CustomPaint += CrosshairPainter.PaintDotRing;
            }
        }
        else
        {
            info.marker = _markerPool?.Get();
            if (info.marker is { } marker)
            {
                // The shape is resolved once, at build time; a later change of the player's choice
                // shows after the next rebuild.
                marker.UserData = GetCrosshairType(gun, HudSettings.Misc.crosshairType);
                marker.CustomPaint += CrosshairPainter.PaintMarker;
            }
        }
        // Added even when the pool gave no element, so the gun's distance is still measured.
        _crossHairList.Add(info);
    }

    public void Update(float dt)
    {
        if (_rangeChanged)
        {
            _rangeChanged = false;
            SetRangeTexts(_rangeText);
        }
    }

    public void PlaceAfterCameras(float dt)
    {
        // Done before the camera and layout checks, so the list matches the gun even on frames
        // where nothing can be placed.
        if (!ReferenceEquals(_mainAtBuild, MainGun))
        {
            // Another gun became the main one.
            ReleaseAllCrossHairs();
            InitCrossHairs();
        }
        if (PlayerCamera is not { } camera || view?.CrossHairLayer is not { } layer)
        {
            return;
        }
        float screenWidth = layer.ResolvedWidth;
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // widths.
        if (!(screenWidth > 0f))
        {
            // Not laid out yet.
            return;
        }
        UpdateDirectionIndicatorCameraAim(layer, dt);
        bool inSight = HudSettings.IsInSight(vehicleInitSystem);
        foreach (CrossHairInfo info in _crossHairList)
        {
            // A gun without a muzzle point is skipped, leaving its mark where it last was.
            if (info.tankFire.GetFFPoint() is not { } muzzle)
            {
                continue;
            }
            // Distance is -1 when the gun's ray met nothing, so the mark is placed 500 m along the
            // barrel instead.
            float reach = info.distance > 0f ? info.distance : FallbackReachMetres;
            bool ahead = HudScreen.TryProject(
                camera,
                layer,
                muzzle.Position + muzzle.Forward * reach,
                out Vector2 target
            );
            // The eased position is stored back in the info, since each step continues from the
            // previous one.
            info.screenAimPos = CrosshairEasing.Step(info.screenAimPos, target, dt, screenWidth);
            var aim = new Vector2(info.screenAimPos.X, info.screenAimPos.Y);
            if (info.marker is { } marker)
            {
                ShowAt(marker, ahead, aim);
            }
            if (info.dotRing is { } ring)
            {
                UpdateDotRing(info, ring, camera, layer, inSight);
                // The radius is taken round the camera's axis, but the ring is drawn at the gun's
                // eased aim point.
                ShowAt(ring, ahead && info.isMainTF, aim);
                ring.MarkDirtyRepaint();
            }
        }
    }

    private void UpdateDirectionIndicatorCameraAim(Element layer, float dt)
    {
        VehicleCameraController? controller = HudSettings.CameraControllerOf(vehicleInitSystem);
        // Compares by identity, with a missing controller counting as not zoomed, so the refresh
        // runs on a change and not on each frame.
        if (
            !ReferenceEquals(controller, _cameraSeen)
            || !ReferenceEquals(controller?.CurrentModule, _moduleSeen)
            || (controller?.InZoom ?? false) != _zoomSeen
        )
        {
            // The camera, its mode or its zoom changed.
            RefreshCameraAim();
        }
        if (controller is not null && view is not null)
        {
            _directionAim.Update(view, controller, layer, MainGun, dt);
        }
    }

    private static void ShowAt(Element mark, bool shown, Vector2 panel)
    {
        Visibility wanted = shown ? Visibility.Visible : Visibility.Hidden;
        // Writes the style only on a change; a hidden mark keeps its last position until it is
        // shown again.
        if (mark.Style.Visibility != wanted)
        {
            mark.Style.Visibility = wanted;
        }
        if (shown)
        {
            HudScreen.Place(mark, panel);
        }
    }

    private static void UpdateDotRing(
        CrossHairInfo info,
        Element ring,
        Engine.Rendering.Camera camera,
        Element layer,
        bool inSight
    )
    {
        TankFire gun = info.tankFire;
        float d = info.distance > 0f ? info.distance : FallbackReachMetres;
        // The two gun factors give metres of spread per 100 m, scaled to the range: at 500 m,
        // factors of 0.2 and 1.5 give 5 * 0.2 * 1.5 = 1.5 m.
        float offset = d / 100f * gun.GetEffectiveSpread() * gun.GetEffectiveDispersion();
        Transform eye = camera.Transform;
        Vector3 centre = eye.Position + eye.Forward * d;
        // Projects the aim centre and a point the spread above it; their separation on screen is
        // the spread in pixels, so zooming in widens the ring.
        HudScreen.TryProject(camera, layer, centre + eye.Up * offset, out Vector2 a);
        HudScreen.TryProject(camera, layer, centre, out Vector2 b);
        // A spread of 20 pixels scales to 32, which stands outside the sight but is raised to the
        // minimum of 45 in it.
        info.ringRadius = DotRing.Radius(Vector2.Distance(a, b), inSight);
        bool reloaded = gun.IsReloaded();
        float progress = gun.GetReloadProgress();
        for (int i = 0; i < DotRing.DotCount; i++)
        {
            // At half reload, dots 17 to 35 are green: dot 17 gives 18 / 36 = 0.5, which just
            // passes. Dot 35 is green from progress 0.
            info.greenDots[i] = DotRing.IsGreen(i, reloaded, progress);
        }
        info.longDots = camera.FieldOfView <= DotRing.LongDotFieldOfView;
        info.inSight = inSight;
    }

    public void FixedUpdate(float fixedDt)
    {
        // Must come first, because the outline and the penetration check both use the camera hit
        // it stores.
        UpdateCrossHairDistance();
        UpdateAimOutline();
        CheckHitTarget();
    }

    private AimOutlineManager? AimOutline =>
        PlayerCamera?.GameObject.GetComponent<AimOutlineManager>();

    /// <summary>The enemy under the camera's aim is outlined; anything else removes the outline.</summary>
    private void UpdateAimOutline() =>
        AimOutline?.UpdateAim(_isHitBoxAabb ? _cameraRayHit.Collider : null);

    private void UpdateCrossHairDistance()
    {
        if (PlayerCamera is not { } camera || vehicleInitSystem is not { } vehicle)
        {
            return;
        }
        int team = vehicle.team;
        Transform eye = camera.Transform;
        // Passes the vehicle's team so that the call can tell whose vehicle was hit; the last
        // result drives the outline and the read-out.
        _cameraRayHitSomething = RayUtil.isLineCastHitCamp(
            team,
            eye.Position,
            eye.Forward * RayMetres,
            out _cameraRayHit,
            out _isHitBoxAabb
        );
        foreach (CrossHairInfo info in _crossHairList)
        {
            if (info.tankFire.GetFFPoint() is not { } muzzle)
            {
                continue;
            }
            // Each gun is traced from its own muzzle, so its mark can differ from the camera's
            // aim. The -1 for no hit makes PlaceAfterCameras and UpdateDotRing use the fallback
            // reach.
            info.distance = RayUtil.isLineCastHitCamp(
                team,
                muzzle.Position,
                muzzle.Forward * RayMetres,
                out RaycastHit gunHit,
                out _
            )
                ? Vector3.Distance(muzzle.Position, gunHit.Point)
                : -1f;
        }
        if (DotRingStyle)
        {
            string range = string.Empty;
            // Runs from the main gun's fire effect point to where the camera looks, not along the
            // barrel; the text is empty when either end is missing.
            if (_cameraRayHitSomething && MainGun?.GetFireEffectPoint() is { } effect)
            {
                // Cut toward zero: 512.7 m reads 512 M.
                range = HudText.Metres((int)Vector3.Distance(effect.Position, _cameraRayHit.Point));
            }
            // Keeps a change still waiting for Update. The test is by reference, so equal text in
            // a new string also counts; SetRangeTexts compares the contents before writing.
            _rangeChanged |= !ReferenceEquals(range, _rangeText);
            _rangeText = range;
        }
    }

    /// <summary>How long an enemy under the aim keeps its nameplate, seconds.</summary>
    public const float AimRevealSeconds = 5f;

    /// <summary>
    /// Null when the detection has no vehicle or its root carries no BaseInitSystem; the caller
    /// then hides the read-out.
    /// </summary>
    private static BaseInitSystem? AimedVehicle(VehicleDetectionComponent detection) =>
        detection.vehicle?.Root.GetComponent<BaseInitSystem>();

    /// <summary>The penetration check: the trace at most every 0.1 s, only while an enemy is under the aim.</summary>
    private void CheckHitTarget()
    {
        float now = Clock.Time;
        // Also delays hiding: after a trace at 10.00 s, an aim that leaves at 10.05 s keeps its
        // figure until the first step past 10.10 s.
        if (now - _lastRefreshPenetrationTime <= PenetrationInterval)
        {
            return;
        }
        if (!_isHitBoxAabb)
        {
            HidePenetration();
            return;
        }
        // Stamped before the checks below, so an attempt that fails any of them waits out the
        // interval too.
        _lastRefreshPenetrationTime = now;
        if (
            !VehicleDetectionComponent.TryGet(_cameraRayHit.Collider, out var detection)
            || detection is null
            || AimedVehicle(detection) is not { } aimed
            || VehicleVisibility.IsInSmoke(aimed)
        )
        {
            // An enemy in smoke is neither revealed nor read.
            HidePenetration();
            return;
        }
        // Comes before the rules are consulted, so the nameplate appears even where the
        // penetration display is switched off.
        aimed.Entity?.Get<Identity>()?.Show(AimRevealSeconds);
        if (
            !BattleRulesSource.Current.DisplayPenetration
            || PlayerCamera is not { } camera
            || MainGun is not { } gun
            || gun.CurrentBullet is not BulletData bullet
        )
        {
            HidePenetration();
            return;
        }
        // Has to precede the ray below, which looks only for plates.
        detection.ToggleHitBox(true, AimedHitBoxTicks);
        Transform eye = camera.Transform;
        // The aim must meet a HitBox, not just the volume that marked the enemy. This hit only
        // answers yes or no; the trace starts from the camera ray's own hit point.
        if (
            !Physics.Raycast(eye.Position, eye.Forward, out RaycastHit plate, RayMetres, HitBoxMask)
            || BaseArmorMono.GetFromCollider(plate.Collider) is not HitBox
        )
        {
            HidePenetration();
            return;
        }
        // Measured from the camera, not the muzzle, and used for both the penetration range and
        // the shell's speed.
        float distance = _cameraRayHit.Distance;
        (int min, int max) = bullet.GetPenetrationRange(gun, distance);
        PenetrationTrace trace = RayUtil.isPenetrate(
            _cameraRayHit.Point,
            eye.Forward,
            min,
            max,
            bullet,
            bullet.GetVelocityAtDistance(distance)
        );
        // Survives HidePenetration, which clears only ShownProbability; OnRecycled resets it.
        LastTrace = (trace, min, max);
        ShowPenetration(trace.Probability);
    }

    private void ShowPenetration(float probability)
    {
        ShownProbability = probability;
        if (view is not { } v)
        {
            return;
        }
        // Colour follows the raw chance and the text the rounded one, so 0.248 reads 25 in red
        // although 0.25 itself is yellow.
        var colour = PenetrationReadout.ColourOf(probability);
        if (v.PenetrateProb is { } text)
        {
            text.Text = HudText.Integer(PenetrationReadout.Percent(probability));
            text.Style.Color = colour;
        }
        if (v.PenetrateProbInfo is { } info)
        {
            info.Style.Color = colour;
        }
        SetShown(v.PenetrationGroup, true);
        SetAimLook(PenetrationReadout.AimLook(true, probability));
    }

    /// <summary>
    /// Runs on many fixed steps in a row while no enemy is aimed at; SetShown leaves the style
    /// alone when it already matches.
    /// </summary>
    private void HidePenetration()
    {
        ShownProbability = null;
        SetShown(view?.PenetrationGroup, false);
        SetAimLook(PenetrationReadout.AimLook(false, 0f));
    }

    private void SetAimLook(int look)
    {
        // Every crosshair takes the same look, though the chance is worked out for the main gun's
        // shell.
        foreach (CrossHairInfo info in _crossHairList)
        {
            info.aimLook = look;
        }
    }

    private void SetRangeTexts(string text)
    {
        if (view?.CommonFireState is { } common && common.Text != text)
        {
            common.Text = text;
        }
    }

    private static void SetShown(Element? element, bool shown)
    {
        if (element is null)
        {
            return;
        }
        Visibility wanted = shown ? Visibility.Visible : Visibility.Hidden;
        if (element.Style.Visibility != wanted)
        {
            element.Style.Visibility = wanted;
        }
    }
}
