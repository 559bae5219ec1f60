using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Garage.Viewing;

/// <summary>
/// The garage's armour view: the shown vehicle's plates drawn by thickness, either on a scale
/// from its thinnest to its thickest plate, or against a chosen shell at a chosen distance,
/// where each plate is green where the shell gets through, red where it cannot, yellow where it
/// may, with the slant at which the view meets the plate thickening it. On request the plates
/// give way to the vehicle's modules, drawn through the hull by the inspector camera, the ones a
/// shell most often ends a fight in outlined.
/// </summary>
public sealed class ArmourInspector : Behaviour
{
    public const string PROPERTY_ARMOR = "_Armor";
    public const string PROPERTY_MIN_PENETRATION = "_MinPenetration";
    public const string PROPERTY_MAX_PENETRATION = "_MaxPenetration";

    /// <summary>Carries the view's direction (w 0), not a position.</summary>
    public const string PROPERTY_CAMERA_POS = "_CameraPos";
    public const string PROPERTY_BASE_COLOR = "_BaseColor";

    /// <summary>Name of the inspector camera under the garage camera.</summary>
    public const string ArmorCameraName = "ArmorCamera";

    /// <summary>How long the repair note shows, milliseconds.</summary>
    public const float RepairToastMilliseconds = 2000f;

    private static readonly Vector4 Orange = new(1f, 0.5f, 0f, 1f);
    private static readonly Vector4 Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private readonly List<(MeshRenderer Renderer, Material? Material, bool Enabled)> _saved = [];
    private readonly List<Renderer> _hiddenModel = [];
    private readonly List<HitBox> _hitBoxList = [];
    private readonly List<(InternalModule Module, MeshRenderer Renderer)> _modules = [];
    private readonly List<GameObject> _outlines = [];
    private readonly List<MeshRenderer> _cameraDirUpdateRenderers = [];
    private readonly Action<TryInspectVehicleEvent> _onInspect;
    private readonly Action<InspectStaticArmorEvent> _onStatic;
    private readonly Action<InspectRuntimeArmorEvent> _onRuntime;
    private readonly Action<InspectShellDistanceChangedEvent> _onDistance;
    private readonly Action<InspectVehicleToggledEvent> _onToggled;
    private readonly Action<InspectDisplayModuleEvent> _onDisplayModule;
    private readonly Action<InspectRepairEvent> _onRepair;
    private readonly Action<InspectAmmoCountChangedEvent> _onAmmoCount;
    private BaseInitSystem? _currentVehicle;
    private readonly Action<Combat.Damage.InternalModuleDamageInfo> _onTestShotDamage;
    private Combat.Weapons.Simulate.SimulateFireState? _simulateFireState;
    private Framework.World.GameEntity? _simulateEntity;
    private Behaviour? _replay;
    private BaseInitSystem? _shotAt;
    private BulletData? _runtimeBullet;
    private bool _isDisplayModule;
    private Material? _runtime;
    private Material? _static;
    private Material? _intermittent;
    private Material? _module;

    public ArmourInspector()
    {
        _onInspect = e =>
        {
            if (e.Vehicle is { IsAlive: true } vehicle)
            {
                Inspect(vehicle);
                EnsureTestGun();
                Panel?.Show(this, vehicle);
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
            if (armorInspectorCamera is { } camera)
            {
                camera.Enabled = e.IsActive;
            }
            if (!e.IsActive)
            {
                Stop();
            }
        };
        _onDisplayModule = e => DisplayModules(e.isDisplayModule);
        _onRepair = _ => Repair();
        _onAmmoCount = e =>
        {
            if (e.Vehicle is { IsAlive: true } vehicle)
            {
                LoadAmmunition(vehicle, e.Ratio);
            }
        };
        _onTestShotDamage = info => InternalDamageReplayEvent.Raise(info.Clone(), false);
    }

    /// <summary>
    /// The armour panel, opened over the view for the vehicle it starts on with this inspector's
    /// cameras and test gun; the ui sets it.
    /// </summary>
    public static IArmourInspectorPanel? Panel { get; set; }

    /// <summary>The test gun of the armour view; none before the view first wakes.</summary>
    public Combat.Weapons.Simulate.SimulateFireState? SimulateFire => _simulateFireState;

    /// <summary>
    /// Sends one <paramref name="shell"/> along the line, striking as it would from
    /// <paramref name="distance"/> metres; the x-ray inset replays what it did to the modules.
    /// </summary>
    public void TestShot(Vector3 origin, Vector3 direction, BulletData shell, float distance)
    {
        if (CurrentVehicle is null || EnsureTestGun() is not { } gun)
        {
            return;
        }
        gun.SimulateFire(origin, direction, shell, distance);
    }

    /// <summary>
    /// Mends what test shots did to the vehicle on show: every module and plate repaired, fires
    /// and damage put out, and its own equipment and crew rules back.
    /// </summary>
    /// <summary>
    /// Loads every gun of the vehicle with <paramref name="ratio"/> of its full load, all of it
    /// as its first shell, and lays the rounds out in the racks again: the test shots then find
    /// full, part-filled or empty racks behind the plates.
    /// </summary>
    public static void LoadAmmunition(VehicleInitSystem vehicle, float ratio)
    {
        ratio = Math.Clamp(float.IsFinite(ratio) ? ratio : 1f, 0f, 1f);
        VehicleModuleAmmoManager? ammo = null;
        var hasRacks = vehicle.Armour?.ModuleManager?.TryGetAmmoManager(out ammo) == true;
        foreach (var gun in vehicle.Guns)
        {
            var counts = gun.bulletCountList;
            if (counts.Length == 0)
            {
                continue;
            }
            var total = gun.Parameter.AmmoCount;
            counts[0] = (int)MathF.Round(ratio * total, MidpointRounding.ToEven);
            Array.Clear(counts, 1, counts.Length - 1);
            if (hasRacks)
            {
                ammo!.RefreshTankFireAmmo(gun);
            }
        }
    }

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
        vehicle.Part<VehicleCombatParts>()?.RefreshInitialBuffs();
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
        _replay ??= CameraPanels.Current?.CreateXray(replayEnabled: true, hitHighlight: true);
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

    /// <summary>The garage camera: the view direction is taken from it.</summary>
    public Camera? defaultCamera { get; set; }

    /// <summary>
    /// The camera under the garage camera that draws the modules over the picture; on only
    /// while the armour view is open.
    /// </summary>
    public Camera? armorInspectorCamera { get; set; }

    /// <summary>Metres at which the shell's penetration is taken.</summary>
    public float Distance { get; set; } = 10f;

    public BaseInitSystem? CurrentVehicle => _currentVehicle;

    /// <summary>The modules show in place of the plates.</summary>
    public bool IsDisplayModule => _isDisplayModule;

    /// <summary>
    /// The armour view on <paramref name="camera"/>: the inspector on its object and, under it,
    /// the inspector camera, which draws only the modules, after the picture, over it.
    /// </summary>
    public static ArmourInspector Attach(Camera camera)
    {
        var inspector =
            camera.GameObject.GetComponent<ArmourInspector>()
            ?? camera.GameObject.AddComponent<ArmourInspector>();
        inspector.defaultCamera = camera;
        if (inspector.armorInspectorCamera is not { IsAlive: true })
        {
            var eye = new GameObject(ArmorCameraName);
            eye.Transform.SetParent(camera.Transform, keepWorld: false);
            var armour = eye.AddComponent<Camera>();
            armour.Depth = camera.Depth + 1f;
            armour.ClearFlags = CameraClearFlags.DepthOnly;
            armour.CullingMask = 1 << GameLayers.InternalHitBox;
            armour.Enabled = false;
            inspector.armorInspectorCamera = armour;
        }
        return inspector;
    }

    /// <summary>
    /// Starts inspecting a vehicle; its plates keep their look until a view is chosen. While a
    /// view shows, the rest of the model is hidden, so the plates are seen rather than the paint
    /// that lies on them.
    /// </summary>
    public void Inspect(BaseInitSystem vehicle)
    {
        Stop();
        _currentVehicle = vehicle;
        // Whatever the test shots do to it is mended when the view closes.
        _shotAt = vehicle;
        if (vehicle.GameObject.GetComponent<VehicleArmour>() is { } armour)
        {
            _hitBoxList.AddRange(armour.Plates);
            foreach (var module in armour.InternalModules)
            {
                if (module.GameObject.GetComponent<MeshRenderer>() is { } look)
                {
                    _modules.Add((module, look));
                    _saved.Add((look, look.SharedMaterial, look.Enabled));
                }
            }
        }
        foreach (var plate in _hitBoxList)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                _saved.Add((renderer, renderer.SharedMaterial, renderer.Enabled));
            }
        }
    }

    private void HideModel()
    {
        if (_hiddenModel.Count > 0 || _currentVehicle is null)
        {
            return;
        }
        var renderers = new List<Renderer>();
        _currentVehicle.GameObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.Enabled && !IsTaken(renderer))
            {
                renderer.Enabled = false;
                _hiddenModel.Add(renderer);
            }
        }
    }

    private void ShowModel()
    {
        foreach (var renderer in _hiddenModel)
        {
            if (renderer.IsAlive)
            {
                renderer.Enabled = true;
            }
        }
        _hiddenModel.Clear();
    }

    /// <summary>A plate or module, whose look this view sets.</summary>
    private bool IsTaken(Renderer renderer)
    {
        foreach (var (taken, _, _) in _saved)
        {
            if (ReferenceEquals(taken, renderer))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Colours each plate on the scale from the thinnest (green) to the thickest (red).</summary>
    public void ShowStatic(BulletData? testBullet)
    {
        if (_hitBoxList.Count == 0)
        {
            return;
        }
        _runtimeBullet = null;
        _cameraDirUpdateRenderers.Clear();
        PlatesView();
        var (min, max) = Extent(testBullet);
        foreach (var plate in _hitBoxList)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            var t = Scale(plate.GetArmor(testBullet), min, max);
            var (material, color) = plate.hitBoxType switch
            {
                HitBox.EHitBoxType.Simple => (StaticArmorMaterial, ArmourGradient(t)),
                HitBox.EHitBoxType.ReactiveArmor => (IntermittentStaticMaterial, Orange),
                HitBox.EHitBoxType.IntermittentArmor or HitBox.EHitBoxType.TrackWheel => (
                    IntermittentStaticMaterial,
                    IntermittentGradient(t)
                ),
                _ => (IntermittentStaticMaterial, Vector4.One),
            };
            Show(renderer, material);
            renderer.SetOverride(PROPERTY_BASE_COLOR, color);
        }
    }

    /// <summary>Colours each plate by whether <paramref name="testBullet"/> gets through it at <see cref="Distance"/>.</summary>
    public void ShowRuntime(BulletData testBullet)
    {
        _runtimeBullet = testBullet;
        _cameraDirUpdateRenderers.Clear();
        PlatesView();
        var (min, max) = Extent(testBullet);
        var (minPen, maxPen) = testBullet.GetPenetrationRange(null, Distance);
        foreach (var plate in _hitBoxList)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            switch (plate.hitBoxType)
            {
                case HitBox.EHitBoxType.IntermittentArmor or HitBox.EHitBoxType.TrackWheel:
                    Show(renderer, IntermittentStaticMaterial);
                    renderer.SetOverride(
                        PROPERTY_BASE_COLOR,
                        IntermittentGradient(Scale(plate.GetArmor(testBullet), min, max))
                    );
                    break;
                case HitBox.EHitBoxType.ReactiveArmor:
                    Show(renderer, IntermittentStaticMaterial);
                    renderer.SetOverride(PROPERTY_BASE_COLOR, Orange);
                    break;
                default:
                    Show(renderer, RuntimeArmorMaterial);
                    renderer.SetOverride(PROPERTY_ARMOR, plate.GetArmor(testBullet));
                    renderer.SetOverride(PROPERTY_MIN_PENETRATION, minPen);
                    renderer.SetOverride(PROPERTY_MAX_PENETRATION, maxPen);
                    _cameraDirUpdateRenderers.Add(renderer);
                    break;
            }
        }
        LateUpdate();
    }

    /// <summary>The plates are being coloured: the paint gives way to them, unless the modules show instead.</summary>
    private void PlatesView()
    {
        if (!_isDisplayModule)
        {
            HideModel();
        }
    }

    /// <summary>
    /// The modules in place of the plates: the vehicle shows its own paint again and the
    /// inspector camera draws the modules through it, each in the colour of its state, the
    /// drive, the gun and the crew outlined in white and the ammunition in yellow. Off, the
    /// plates come back.
    /// </summary>
    public void DisplayModules(bool isDisplayModule)
    {
        _isDisplayModule = isDisplayModule;
        foreach (var plate in _hitBoxList)
        {
            if (plate.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Enabled = !isDisplayModule;
            }
        }
        foreach (var (module, renderer) in _modules)
        {
            renderer.Enabled = isDisplayModule;
            if (isDisplayModule)
            {
                renderer.SharedMaterial = ModuleMaterial;
                renderer.SetOverride(PROPERTY_BASE_COLOR, ModuleColour(module));
            }
        }
        if (isDisplayModule)
        {
            ShowModel();
            AddOutlines();
        }
        else
        {
            RemoveOutlines();
            HideModel();
        }
    }

    private void AddOutlines()
    {
        if (_outlines.Count > 0)
        {
            return;
        }
        foreach (var (module, renderer) in _modules)
        {
            if (
                OutlineColour(module.moduleType) is { } colour
                && OutlineHelper.CreateOutlineWithDefaultParams(renderer, colour) is { } outline
            )
            {
                _outlines.Add(outline);
            }
        }
    }

    private void RemoveOutlines()
    {
        foreach (var outline in _outlines)
        {
            if (outline.IsAlive)
            {
                GameObject.Destroy(outline);
            }
        }
        _outlines.Clear();
    }

    /// <summary>The outline of a module kind: white for the drive, the gun and the crew, yellow for ammunition, none for the rest.</summary>
    public static Vector4? OutlineColour(EInternalModuleType type) =>
        type switch
        {
            EInternalModuleType.Transmission
            or EInternalModuleType.Engine
            or EInternalModuleType.Traversing
            or EInternalModuleType.Breech
            or EInternalModuleType.Crew
            or EInternalModuleType.Barrel => Vector4.One,
            EInternalModuleType.AmmoShell => Yellow,
            _ => null,
        };

    /// <summary>A sound module in the colour of its kind; a damaged one in the colour of its state.</summary>
    public static Vector4 ModuleColour(InternalModule module)
    {
        var state = module.Component?.GetModuleState() ?? InternalModuleState.Good;
        if (state != InternalModuleState.Good)
        {
            var c = InternalModule.GetModuleStateColor(state);
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        return KindColour(module.moduleType);
    }

    /// <summary>What a module does, told by colour: the drive green, the gun and its rounds red, the turret's drives blue, the crew beige.</summary>
    public static Vector4 KindColour(EInternalModuleType type) =>
        type switch
        {
            EInternalModuleType.Transmission
            or EInternalModuleType.Engine
            or EInternalModuleType.WheelOrTrack => new(0.2f, 0.8f, 0.2f, 1f),
            EInternalModuleType.OilTank => new(0.8f, 0.5f, 0.2f, 1f),
            EInternalModuleType.Traversing
            or EInternalModuleType.Elevator
            or EInternalModuleType.Radiator => new(0.2f, 0.2f, 0.8f, 1f),
            EInternalModuleType.Breech
            or EInternalModuleType.AmmoShell
            or EInternalModuleType.AutoReloader
            or EInternalModuleType.Barrel => new(0.8f, 0.2f, 0.2f, 1f),
            EInternalModuleType.Sighting or EInternalModuleType.OilPipline => new(
                0.2f,
                0.5f,
                0.8f,
                1f
            ),
            EInternalModuleType.InternalArmor => new(0.2f, 0.2f, 0.6f, 1f),
            EInternalModuleType.SurfaceControlRope => new(0.5f, 0.2f, 0.8f, 1f),
            EInternalModuleType.MainStructure or EInternalModuleType.Bulkhead => new(
                0.2f,
                0.8f,
                0.8f,
                1f
            ),
            _ => new(0.8f, 0.8f, 0.6f, 1f),
        };

    /// <summary>
    /// Every module and plate of the inspected vehicle made whole and its buffs taken off; the
    /// note shows whether a vehicle is inspected or not.
    /// </summary>
    public void Repair()
    {
        if (_currentVehicle is { } vehicle)
        {
            foreach (var (module, _) in _modules)
            {
                module.Repair(EModuleRepairType.Point);
            }
            foreach (var plate in _hitBoxList)
            {
                plate.Repair(EModuleRepairType.Point);
            }
            vehicle.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer()?.RemoveAllBuffs();
            if (_isDisplayModule)
            {
                foreach (var (module, renderer) in _modules)
                {
                    renderer.SetOverride(PROPERTY_BASE_COLOR, ModuleColour(module));
                }
            }
        }
        PlayerPrompt.Current?.Toast(
            Framework.Localisation.LocalizationManager.Get("Repair"),
            RepairToastMilliseconds
        );
    }

    /// <summary>Gives the plates and modules back their own look and mends what test shots did.</summary>
    public void Stop()
    {
        RemoveOutlines();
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
        ShowModel();
        _hitBoxList.Clear();
        _modules.Clear();
        _cameraDirUpdateRenderers.Clear();
        _runtimeBullet = null;
        _isDisplayModule = false;
        _currentVehicle = null;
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
        KRVEventManager.AddListener(_onDisplayModule);
        KRVEventManager.AddListener(_onRepair);
        KRVEventManager.AddListener(_onAmmoCount);
    }

    protected override void OnDisable()
    {
        KRVEventManager.RemoveListener(_onInspect);
        KRVEventManager.RemoveListener(_onStatic);
        KRVEventManager.RemoveListener(_onRuntime);
        KRVEventManager.RemoveListener(_onDistance);
        KRVEventManager.RemoveListener(_onToggled);
        KRVEventManager.RemoveListener(_onDisplayModule);
        KRVEventManager.RemoveListener(_onRepair);
        KRVEventManager.RemoveListener(_onAmmoCount);
    }

    protected override void LateUpdate()
    {
        var camera = defaultCamera ?? Camera.Main;
        if (camera is null)
        {
            return;
        }
        if (armorInspectorCamera is { IsAlive: true } armour)
        {
            armour.FieldOfView = camera.FieldOfView;
        }
        var view = new Vector4(camera.Transform.Forward, 0f);
        foreach (var renderer in _cameraDirUpdateRenderers)
        {
            renderer.SetOverride(PROPERTY_CAMERA_POS, view);
        }
    }

    protected override void OnDestroy()
    {
        Stop();
        DisposeTestGun();
    }

    /// <summary>A plate in its view's look; hidden while the modules show in its place.</summary>
    private void Show(MeshRenderer renderer, Material material)
    {
        renderer.SharedMaterial = material;
        renderer.Enabled = !_isDisplayModule;
    }

    private (int Min, int Max) Extent(BulletData? testBullet)
    {
        var min = int.MaxValue;
        var max = int.MinValue;
        foreach (var plate in _hitBoxList)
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

    /// <summary>Colours a plate from its thickness, the shell's penetration range and the view's slant.</summary>
    public Material RuntimeArmorMaterial =>
        _runtime ??= new Material("armour", "runtime armour") { CastShadows = false };

    public Material StaticArmorMaterial =>
        _static ??= new Material(ShaderCatalog.Unlit, "static armour") { CastShadows = false };

    public Material IntermittentStaticMaterial =>
        _intermittent ??= new Material(ShaderCatalog.Unlit, "intermittent armour")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            CastShadows = false,
        };

    private Material ModuleMaterial =>
        _module ??= new Material(ShaderCatalog.Unlit, "armour view module") { CastShadows = false };
}
