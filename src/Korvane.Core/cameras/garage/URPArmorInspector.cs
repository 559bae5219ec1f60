using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Vehicle;

namespace Korvane.Cameras.Garage;

/// <summary>
/// The garage's armour view: the shown vehicle's plates drawn by thickness, either on a scale
/// from its thinnest to its thickest plate, or against a chosen shell at a chosen distance,
/// where each plate is green where the shell gets through, red where it cannot, yellow where it
/// may, with the slant at which the view meets the plate thickening it.
/// </summary>
public sealed class URPArmorInspector : Behaviour
{
    private static readonly Vector4 Orange = new(1f, 0.5f, 0f, 1f);

    private readonly List<(MeshRenderer Renderer, Material? Material, bool Enabled)> _saved = [];
    private readonly List<Renderer> _hiddenModel = [];
    private readonly Action<TryInspectVehicleEvent> _onInspect;
    private readonly Action<InspectStaticArmorEvent> _onStatic;
    private readonly Action<InspectRuntimeArmorEvent> _onRuntime;
    private readonly Action<App.Events.InspectShellDistanceChangedEvent> _onDistance;
    private readonly Action<App.Events.InspectVehicleToggledEvent> _onToggled;
    private readonly Action<GarageTouchRayEvent> _onTap;
    private readonly Action<Combat.Damage.InternalModuleDamageInfo> _onTestShotDamage;
    private Combat.Weapons.Simulate.SimulateFireState? _simulateFireState;
    private Framework.World.GameEntity? _simulateEntity;
    private Ui.Replay.GameMainInternalDamageReplayUIComponent? _replay;
    private BaseInitSystem? _shotAt;
    private BulletData? _runtimeBullet;
    private readonly List<MeshRenderer> _cameraDirUpdateRenderers = [];
    private Material? _runtime;
    private Material? _static;
    private Material? _intermittent;

    public URPArmorInspector()
    {
        _onInspect = e =>
        {
            if (e.Vehicle is { } vehicle)
            {
                Inspect(vehicle);
            }
        };
        _onStatic = e => ShowStatic(e.TestBullet);
        _onRuntime = e =>
        {
            if (e.TestBullet is { } bullet)
            {
                ShowRuntime(bullet);
            }
        };
        _onDistance = e => Distance = e.Distance;
        _onToggled = e =>
        {
            if (!e.IsActive)
            {
                Stop();
            }
        };
        _onTap = e => TestShot(e.CameraRayOrigin, e.CameraRayDirection);
        _onTestShotDamage = info =>
            Data.Replay.InternalDamageReplayEvent.Raise(info.Clone(), false);
    }

    /// <summary>The test gun of the penetration view; none before the view first wakes.</summary>
    public Combat.Weapons.Simulate.SimulateFireState? SimulateFire => _simulateFireState;

    /// <summary>
    /// In the penetration view a tap on the vehicle sends one shell of the chosen kind along the
    /// tap's line, striking as it would from the chosen distance; the x-ray inset replays what it
    /// did to the modules.
    /// </summary>
    public void TestShot(Vector3 origin, Vector3 direction)
    {
        if (
            _runtimeBullet is not { } shell
            || CurrentVehicle is null
            || EnsureTestGun() is not { } gun
        )
        {
            return;
        }
        _replay ??= Ui.Replay.GameMainInternalDamageReplayUIComponent.Create();
        _shotAt = CurrentVehicle;
        gun.SimulateFire(origin, direction, shell, Distance);
    }

    /// <summary>
    /// Mends what test shots did to the vehicle on show: every module and plate repaired, fires
    /// and damage put out, and its own equipment and crew rules back.
    /// </summary>
    private void RepairTestShotDamage()
    {
        if (_shotAt is not { IsAlive: true } vehicle)
        {
            _shotAt = null;
            return;
        }
        _shotAt = null;
        if (vehicle.GameObject.GetComponent<VehicleArmour>() is not { } armour)
        {
            return;
        }
        foreach (var module in armour.InternalModules)
        {
            module.Repair(EModuleRepairType.Point);
        }
        foreach (var plate in armour.Plates)
        {
            plate.Repair(EModuleRepairType.Point);
        }
        armour.GetBuffContainer()?.RemoveAllBuffs();
        (vehicle as VehicleInitSystem)?.RefreshInitialBuffs();
    }

    private Combat.Weapons.Simulate.SimulateFireState? EnsureTestGun()
    {
        if (_simulateFireState is not null)
        {
            return _simulateFireState;
        }
        if (Framework.Services.GameWorldRunner.World is not { } world)
        {
            return null;
        }
        _simulateEntity = world.CreateEntity(Transform);
        _simulateFireState =
            Framework.Pooling.RecycleClassManager.Get<Combat.Weapons.Simulate.SimulateFireState>();
        _simulateEntity.Add(_simulateFireState);
        _simulateEntity.Activate();
        _simulateFireState.OnDamagedInternalModule.AddListener(_onTestShotDamage);
        return _simulateFireState;
    }

    private void DisposeTestGun()
    {
        _simulateFireState?.OnDamagedInternalModule.RemoveListener(_onTestShotDamage);
        _simulateFireState?.DisposeSimulate();
        _simulateFireState = null;
        if (_simulateEntity is { World: { } world } entity)
        {
            world.DestroyEntity(entity);
        }
        _simulateEntity = null;
        if (_replay is { IsAlive: true } replay)
        {
            GameObject.Destroy(replay.GameObject);
        }
        _replay = null;
    }

    /// <summary>The camera the view direction is taken from.</summary>
    public Camera? DefaultCamera { get; set; }

    /// <summary>Metres at which the shell's penetration is taken.</summary>
    public float Distance { get; set; } = 10f;

    public BaseInitSystem? CurrentVehicle { get; private set; }

    private IReadOnlyList<HitBox> Plates =>
        CurrentVehicle?.GameObject.GetComponent<VehicleArmour>()?.Plates ?? [];

    /// <summary>
    /// Starts inspecting a vehicle; its plates keep their look until a view is chosen. While a
    /// view shows, the rest of the model is hidden, so the plates are seen rather than the paint
    /// that lies on them.
    /// </summary>
    public void Inspect(BaseInitSystem vehicle)
    {
        Stop();
        CurrentVehicle = vehicle;
        foreach (var plate in Plates)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                _saved.Add((renderer, renderer.SharedMaterial, renderer.Enabled));
            }
        }
    }

    private void HideModel()
    {
        if (_hiddenModel.Count > 0 || CurrentVehicle is null)
        {
            return;
        }
        var renderers = new List<Renderer>();
        CurrentVehicle.GameObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.Enabled && !IsPlate(renderer))
            {
                renderer.Enabled = false;
                _hiddenModel.Add(renderer);
            }
        }
    }

    private bool IsPlate(Renderer renderer)
    {
        foreach (var (plate, _, _) in _saved)
        {
            if (ReferenceEquals(plate, renderer))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Colours each plate on the scale from the thinnest (green) to the thickest (red).</summary>
    public void ShowStatic(BulletData? testBullet)
    {
        _runtimeBullet = null;
        _cameraDirUpdateRenderers.Clear();
        HideModel();
        var (min, max) = Extent(testBullet);
        foreach (var plate in Plates)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            var t = Scale(plate.GetArmor(testBullet), min, max);
            var (material, color) = plate.hitBoxType switch
            {
                HitBox.EHitBoxType.Simple => (StaticLook(), ArmourGradient(t)),
                HitBox.EHitBoxType.ReactiveArmor => (IntermittentLook(), Orange),
                HitBox.EHitBoxType.IntermittentArmor or HitBox.EHitBoxType.TrackWheel => (
                    IntermittentLook(),
                    IntermittentGradient(t)
                ),
                _ => (IntermittentLook(), Vector4.One),
            };
            Show(renderer, material);
            renderer.SetOverride("_BaseColor", color);
        }
    }

    /// <summary>Colours each plate by whether <paramref name="testBullet"/> gets through it at <see cref="Distance"/>.</summary>
    public void ShowRuntime(BulletData testBullet)
    {
        _runtimeBullet = testBullet;
        _cameraDirUpdateRenderers.Clear();
        HideModel();
        var (min, max) = Extent(testBullet);
        var (minPen, maxPen) = testBullet.GetPenetrationRange(null, Distance);
        foreach (var plate in Plates)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            switch (plate.hitBoxType)
            {
                case HitBox.EHitBoxType.IntermittentArmor or HitBox.EHitBoxType.TrackWheel:
                    Show(renderer, IntermittentLook());
                    renderer.SetOverride(
                        "_BaseColor",
                        IntermittentGradient(Scale(plate.GetArmor(testBullet), min, max))
                    );
                    break;
                case HitBox.EHitBoxType.ReactiveArmor:
                    Show(renderer, IntermittentLook());
                    renderer.SetOverride("_BaseColor", Orange);
                    break;
                default:
                    Show(renderer, RuntimeLook());
                    renderer.SetOverride("_Armor", plate.GetArmor(testBullet));
                    renderer.SetOverride("_MinPenetration", minPen);
                    renderer.SetOverride("_MaxPenetration", maxPen);
                    _cameraDirUpdateRenderers.Add(renderer);
                    break;
            }
        }
        LateUpdate();
    }

    /// <summary>Gives the plates back their own look and mends what test shots did.</summary>
    public void Stop()
    {
        RepairTestShotDamage();
        foreach (var (renderer, material, enabled) in _saved)
        {
            if (renderer.IsAlive)
            {
                renderer.SharedMaterial = material;
                renderer.Enabled = enabled;
                renderer.ClearOverrides();
            }
        }
        _saved.Clear();
        foreach (var renderer in _hiddenModel)
        {
            if (renderer.IsAlive)
            {
                renderer.Enabled = true;
            }
        }
        _hiddenModel.Clear();
        _cameraDirUpdateRenderers.Clear();
        _runtimeBullet = null;
        CurrentVehicle = null;
    }

    /// <summary>The shell the penetration view is drawn for, or null in the thickness view or none.</summary>
    public BulletData? RuntimeBullet => _runtimeBullet;

    protected override void OnEnable()
    {
        KRVEventManager.AddListener(_onInspect);
        KRVEventManager.AddListener(_onStatic);
        KRVEventManager.AddListener(_onRuntime);
        KRVEventManager.AddListener(_onDistance);
        KRVEventManager.AddListener(_onToggled);
        KRVEventManager.AddListener(_onTap);
    }

    protected override void OnDisable()
    {
        KRVEventManager.RemoveListener(_onInspect);
        KRVEventManager.RemoveListener(_onStatic);
        KRVEventManager.RemoveListener(_onRuntime);
        KRVEventManager.RemoveListener(_onDistance);
        KRVEventManager.RemoveListener(_onToggled);
        KRVEventManager.RemoveListener(_onTap);
    }

    protected override void LateUpdate()
    {
        var camera = DefaultCamera ?? Camera.Main;
        if (camera is null)
        {
            return;
        }
        var view = new Vector4(camera.Transform.Forward, 0f);
        foreach (var renderer in _cameraDirUpdateRenderers)
        {
            renderer.SetOverride("_CameraPos", view);
        }
    }

    protected override void OnDestroy()
    {
        Stop();
        DisposeTestGun();
    }

    private static void Show(MeshRenderer renderer, Material material)
    {
        renderer.SharedMaterial = material;
        renderer.Enabled = true;
    }

    private (int Min, int Max) Extent(BulletData? testBullet)
    {
        var min = int.MaxValue;
        var max = int.MinValue;
        foreach (var plate in Plates)
        {
            var armour = plate.GetArmor(testBullet);
            min = Math.Min(min, armour);
            max = Math.Max(max, armour);
        }
        return min > max ? (0, 0) : (min, max);
    }

    private static float Scale(int armour, int min, int max) =>
        min == max ? 0f : Math.Clamp((armour - min) / (float)(max - min), 0f, 1f);

    /// <summary>Green, through yellow, to red.</summary>
    public static Vector4 ArmourGradient(float t) =>
        Gradient(t, new(0f, 1f, 0f), new(1f, 0.92156863f, 0.015686275f), new(1f, 0f, 0f), 1f);

    /// <summary>Cyan, through blue, to magenta, faint.</summary>
    public static Vector4 IntermittentGradient(float t) =>
        Gradient(t, new(0f, 1f, 1f), new(0f, 0f, 1f), new(1f, 0f, 1f), 0.2f);

    private static Vector4 Gradient(float t, Vector3 a, Vector3 b, Vector3 c, float alpha)
    {
        var rgb = t < 0.5f ? Vector3.Lerp(a, b, t * 2f) : Vector3.Lerp(b, c, t * 2f - 1f);
        return new Vector4(rgb, alpha);
    }

    private Material RuntimeLook() =>
        _runtime ??= new Material("armour", "runtime armour") { CastShadows = false };

    private Material StaticLook() =>
        _static ??= new Material(ShaderCatalog.Unlit, "static armour") { CastShadows = false };

    private Material IntermittentLook() =>
        _intermittent ??= new Material(ShaderCatalog.Unlit, "intermittent armour")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            CastShadows = false,
        };
}
