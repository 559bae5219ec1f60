using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle.Pawn;

namespace Korvane.Vehicle;

/// <summary>
/// The root of one combatant in a scene: what the rest of the game holds when it means a
/// particular vehicle. It owns the combatant's identity, its entity in the game world and the
/// events of its life: pre-loaded, loaded, destroyed and gone.
/// </summary>
public class BaseInitSystem : Behaviour, ICaptor
{
    /// <summary>The catalogue record; none for a vehicle built from loose data.</summary>
    public VehicleInfo? vehicleInfo;
    public InstanceNetType netType;

    /// <summary>Team number; 0 and 1 fight each other.</summary>
    public int team;

    /// <summary>The vehicle's id, as its radar and its bullets name their owner.</summary>
    public long playerID => GameObject.Id;

    int? _vehicleIndex;

    /// <summary>
    /// The index the vehicle goes by in its shells' uids and in the hits others report on it: its
    /// object's id, unless an online battle gave it the id the battle knows it by.
    /// </summary>
    public int VehicleIndex => _vehicleIndex ?? GameObject.Id;

    /// <summary>Makes <paramref name="index"/> the vehicle's index from now on.</summary>
    public void SetIndex(int index) => _vehicleIndex = index;

    public string playerName = "";

    /// <summary>The avatar of whoever drives it (portrait, title, motto, flag); none when he has none.</summary>
    public App.Settings.ClientAvatarInfo? playerAvatarInfo;

    /// <summary>The commander the player put in this vehicle; none for bots and for a vehicle without one.</summary>
    public Framework.Values.PropValue<Korvane.Data.Crew.CrewData?> commanderCrewData { get; } =
        new(null);

    /// <summary>The camouflage the vehicle wears; none wears what the player saved for its name.</summary>
    public App.Progress.VehicleCamoData? vehicleCamoData;

    GameEntity? _entity;
    GameWorld? _entityWorld;
    long _entityId;

    /// <summary>
    /// The combatant's components in the game world; none before the build has made it, and none
    /// once its world has taken the entity back (a cleared world pools its entities and their
    /// components, and may hand them to another vehicle).
    /// </summary>
    public GameEntity? Entity
    {
        get =>
            _entity is { } entity
            && entity.Id == _entityId
            && ReferenceEquals(entity.World, _entityWorld)
                ? entity
                : null;
        protected set
        {
            _entity = value;
            _entityWorld = value?.World;
            _entityId = value?.Id ?? 0;
        }
    }

    /// <summary>The model is in the scene and the parts that need it may attach.</summary>
    public event Action<BaseInitSystem>? OnVehiclePreLoaded;

    /// <summary>The build has finished: the vehicle drives, aims and can be hit.</summary>
    public event Action<BaseInitSystem>? OnVehicleLoaded;

    /// <summary>Any combatant finished loading; raised after its own <see cref="OnVehicleLoaded"/>.</summary>
    public static event Action<BaseInitSystem>? AnyVehicleLoaded;

    static readonly List<BaseInitSystem> s_loadedRoots = [];

    /// <summary>Every root that has loaded and is still in the scene, in the order they loaded.</summary>
    public static IReadOnlyList<BaseInitSystem> LoadedRoots => s_loadedRoots;

    /// <summary>
    /// Hears every combatant's life last; the script API puts itself here when its type is first
    /// used, which is before any script can listen.
    /// </summary>
    public static IVehicleLifeListener? LifeListener { get; set; }

    /// <summary>The vehicle was killed; its object stays a while as a wreck.</summary>
    public event Action<BaseInitSystem>? OnVehicleDestroyed;

    /// <summary>The vehicle's object is going away.</summary>
    public event Action<BaseInitSystem>? OnVehicleObjectDestroyed;

    /// <summary>The combatant's pawn: its hit points, destroyed state and controller; none until the build adds it.</summary>
    public IPawn? basePawn;

    /// <summary>How the combatant died; <see cref="EDeadActionType.Normal"/> while it lives.</summary>
    public EDeadActionType DeadActionType { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsLocalPlayer => netType == InstanceNetType.LocalPlayer;

    /// <summary>
    /// Leaves track marks as the local player's vehicle does, whoever drives it: a replay sets it
    /// on the recording player's vehicle.
    /// </summary>
    public bool isForceAdvanceTrack;

    /// <summary>The vehicle marks the ground with its tracks: the local player's, or one forced to.</summary>
    public bool LeavesTrackMarks => IsLocalPlayer || isForceAdvanceTrack;

    /// <summary>
    /// Whether the vehicle carries internal modules: its own record must be made for module damage,
    /// and the battle must count modules, or the vehicle stands in the garage, whose armour view
    /// shows them whatever the last battle's rules. A vehicle built from loose data, without a
    /// record, follows the battle alone.
    /// </summary>
    public bool CanEnableModule() =>
        (vehicleInfo?.IsSupportModuleMode() ?? true)
        && (
            App.Startup.BattleRulesSource.Current.IsModuleMode || netType == InstanceNetType.Garage
        );

    /// <summary>
    /// The local player's combatant: the last root given a player's controller, or the spectator
    /// camera the player watches through.
    /// </summary>
    public static BaseInitSystem? MainPlayer { get; set; }

    public virtual Vector3 GetPosition() => Transform.Position;

    /// <summary>
    /// How far the root stands above the ground it rests on: 0 for a vehicle whose origin is at its
    /// base, the gear's reach for an aircraft whose origin is its centre of mass.
    /// </summary>
    public virtual float StandHeight => 0f;

    public virtual Quaternion GetRotation() => Transform.Rotation;

    /// <summary>
    /// Every weapon of the vehicle in its own order (a ground vehicle's guns, an aircraft's fire
    /// systems, a soldier's weapons), whatever its kind; none for a root without weapons.
    /// </summary>
    public virtual IReadOnlyList<Weapons.IBaseFireSystem> WeaponSystems => [];

    /// <summary>
    /// One of the vehicle's parts by its own type or contract (its armour, weapons' registry,
    /// drive, body, model map, pawn, ...): the first part the root holds that is one, or none
    /// where this root's kind has no such part. Features every kind may have ask here, so that a
    /// kind with a root of its own answers them by overriding this alone.
    /// </summary>
    public virtual T? Part<T>()
        where T : class => basePawn as T;

    protected void RaisePreLoaded() => OnVehiclePreLoaded?.Invoke(this);

    protected void RaiseLoaded()
    {
        IsLoaded = true;
        if (!s_loadedRoots.Contains(this))
        {
            s_loadedRoots.Add(this);
        }
        OnVehicleLoaded?.Invoke(this);
        GameEventManager.OnNewVehicleSpawned.Invoke(this);
        AnyVehicleLoaded?.Invoke(this);
        LifeListener?.Loaded(this);
    }

    /// <summary>
    /// Kills the combatant: through its pawn, which runs the death of its kind, or, for a root
    /// without one, by marking it destroyed.
    /// </summary>
    public void Kill(EDeadActionType deadActionType)
    {
        if (basePawn is { } pawn)
        {
            pawn.OnDeadActionCalled(deadActionType);
        }
        else
        {
            MarkVehicleDestroyed(deadActionType);
        }
    }

    /// <summary>
    /// Hands the record of the shot that knocked the combatant out to its pawn for the death
    /// camera's replay, unless the player switched death replays off. A failure there is logged
    /// and goes no further: the death itself must go on.
    /// </summary>
    public void SetDeathReplay(Weapons.IInternalModuleDamageInfo damageInfo)
    {
        if (
            App.Settings.CommonDataManager.IsValid
            && App.Settings.CommonDataManager.Instance!.GetMiscSetting().isDeathReplay
                == App.Settings.EToggleOption.closed
        )
        {
            return;
        }
        try
        {
            basePawn?.SetDeathReplayInfo(damageInfo);
        }
        catch (Exception e)
        {
            Framework.Logging.GameLog.Error(
                Framework.Logging.LogModule.Unknown,
                "Failed to set death replay info due to " + e.Message + " at " + e.StackTrace
            );
        }
    }

    /// <summary>Marks the vehicle dead and tells every listener once; the pawn's death calls it.</summary>
    public void MarkVehicleDestroyed(EDeadActionType deadActionType = EDeadActionType.Normal)
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        DeadActionType = deadActionType;
        OnVehicleDestroyed?.Invoke(this);
        GameEventManager.RaiseDestroyed(this);
        LifeListener?.Destroyed(this);
    }

    /// <summary>
    /// Removes the combatant's object at the end of this frame; a wreck the player keeps on the
    /// field leaves its shell behind.
    /// </summary>
    public void ManualDestroy()
    {
        if (!IsAlive)
        {
            return;
        }
        if (IsDestroyed && Pawn.VehicleWreck.KeepsWreckage(this))
        {
            Pawn.VehicleWreck.LeaveShell(GameObject);
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>Removes the combatant's object after <paramref name="seconds"/> of game time.</summary>
    public void AsyncManualDestroy(float seconds) => DestroyLater(seconds).Forget();

    // Ends the waits for a later removal once the object goes another way (its scene unloaded),
    // so that they no longer keep the whole vehicle.
    CancellationTokenSource? _removal;

    async Task DestroyLater(float seconds)
    {
        _removal ??= new CancellationTokenSource();
        try
        {
            await MainThread.Seconds(seconds, _removal.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        ManualDestroy();
    }

    protected override void OnDestroy()
    {
        _removal?.Cancel();
        _removal?.Dispose();
        _removal = null;
        s_loadedRoots.Remove(this);
        // A pawn that went back to the pool with its entity is no longer this vehicle's: telling
        // it would mark the pooled pawn destroyed, and the next vehicle to get it would be born dead.
        if (_entity is null || Entity is not null)
        {
            basePawn?.OnVehicleGameObjectRemoved();
        }
        OnVehicleObjectDestroyed?.Invoke(this);
        GameEventManager.OnNewVehicleRemoved.Invoke(this);
        LifeListener?.ObjectDestroyed(this);
        if (Entity is { World: { } world })
        {
            world.DestroyEntity(Entity);
        }
        Entity = null;
        basePawn = null;
        if (ReferenceEquals(MainPlayer, this))
        {
            // A root that is gone is nobody's combatant; holding it would keep the whole vehicle.
            MainPlayer = null;
        }
        OnVehiclePreLoaded = null;
        OnVehicleLoaded = null;
        OnVehicleDestroyed = null;
        OnVehicleObjectDestroyed = null;
    }

    /// <summary>
    /// Converts the model's materials for the vehicle shader into copies of this vehicle's own,
    /// so that its looks touch no other vehicle of the same model.
    /// </summary>
    public Task ApplySRPMat(bool isSmoothness) =>
        Korvane.Rendering.Materials.ModelMaterials.Apply(
            GameObject,
            Korvane.Rendering.Materials.eModelShaderType.VehicleCamouflage,
            isSmoothness,
            isSharedMaterial: false
        );

    /// <summary>Converts the model's materials as plain lit surfaces.</summary>
    public Task ApplySRPLitMat(bool isSmoothness) =>
        Korvane.Rendering.Materials.ModelMaterials.Apply(
            GameObject,
            Korvane.Rendering.Materials.eModelShaderType.Lit,
            isSmoothness,
            isSharedMaterial: true
        );

    /// <summary>Converts an interior model's materials for this vehicle alone.</summary>
    public Task ApplyInteriorMat(GameObject interior, bool isSmoothness) =>
        Korvane.Rendering.Materials.ModelMaterials.Apply(
            interior,
            Korvane.Rendering.Materials.eModelShaderType.VehicleInterior,
            isSmoothness,
            isSharedMaterial: false
        );
}
