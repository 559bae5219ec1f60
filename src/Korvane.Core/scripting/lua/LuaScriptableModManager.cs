using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>
/// Every mounted Lua mod: libraries run into the shared globals, the always-running common mods
/// (ticked on every frame, fixed step, late frame and interface pass), and the Lua game modes that the mode
/// choice offers. Mounting waits until the shared Lua environment has run. Each call into a mod
/// is guarded on its own: a failure is logged in one line naming the script, and the other mods
/// go on; a mod stopped by the sandbox is not called again.
/// </summary>
public sealed class LuaScriptableModManager : IManager<LuaScriptableModManager>
{
    public static int libVersion => 2;

    public readonly List<LuaScript> sourceCodeVisualization = [];
    public readonly List<ILuaCommon> commonModList = [];
    public readonly List<ILuaCommon> unStartedCommonModList = [];
    public readonly List<ILuaGameMode> gameModeModList = [];

    // The packages' instances of mounted scripts, by file: every one is mounted again after a
    // reload of the environments, once the scripts it names are mounted.
    readonly List<(string File, object Data)> _instanceData = [];
    readonly List<(string File, object Data)> _pendingInstances = [];

    public static readonly string[] luaMacros =
    [
        "GET_SLOT_INFO_METHOD",
        "MODE_API",
        "INPUT_KEY_API",
        "OBJECT_API",
    ];

    readonly OnGameVehicleLoadedDelegate _onVehicleLoaded;

    public LuaScriptableModManager() =>
        _onVehicleLoaded = v =>
        {
            AttachVehicleScript(v);
            AttachBehaviours(v);
        };

    /// <summary>
    /// The behaviours a vehicle's records name, each from the mounted scripts. A ground vehicle's
    /// own get "vehicle" set to its root, each gun's "vehicle" and "tankFire", each turret's
    /// "vehicle" and "turretController", and those the parts of a vehicle assembled from parts
    /// name "vehicle"; an aircraft's own get "vehicle", each firing point's "flightFire" and
    /// each turret's "turretController". A name no mounted script has is logged and skipped.
    /// </summary>
    public List<LuaBehaviorComponent> AttachBehaviours(Korvane.Vehicle.BaseInitSystem vehicle)
    {
        var attached = new List<LuaBehaviorComponent>();
        if (vehicle.Entity is null)
        {
            return attached;
        }
        // A hull vehicle answers its tuning, an aircraft what its build made; other kinds carry
        // no behaviours of their own.
        if (vehicle.Part<VehicleTextData>() is { } tuning)
        {
            AttachGround(vehicle, tuning, attached);
        }
        else if (
            vehicle.Part<Korvane.Kinds.Flight.FlightInitSystem.ComponentReference>() is { } built
            && vehicle.Part<Korvane.Kinds.Flight.Data.FlightTextData>() is { } flightTuning
        )
        {
            AttachFlight(vehicle, built, flightTuning, attached);
        }
        return attached;
    }

    void AttachGround(
        Korvane.Vehicle.BaseInitSystem tank,
        VehicleTextData tuning,
        List<LuaBehaviorComponent> attached
    )
    {
        VehicleCombatParts? weapons = tank.Part<VehicleCombatParts>();
        AttachEach(tank, tuning.vehicleLuaBehaviors, attached, b => b.SetProperty("vehicle", tank));
        foreach (Korvane.Combat.Weapons.Gun.TankFire gun in weapons?.Guns ?? [])
        {
            AttachEach(
                tank,
                gun.Parameter.vehicleLuaBehaviors,
                attached,
                b =>
                {
                    b.SetProperty("vehicle", tank);
                    b.SetProperty("tankFire", gun);
                }
            );
        }
        foreach (Korvane.Drive.Turret.TurretController turret in weapons?.Turrets ?? [])
        {
            AttachEach(
                tank,
                turret.turretParams.vehicleLuaBehaviors,
                attached,
                b =>
                {
                    b.SetProperty("vehicle", tank);
                    b.SetProperty("turretController", turret);
                }
            );
        }
        if (
            tank.GameObject.GetComponent<Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager>() is
            { } parts
        )
        {
            foreach (
                Korvane.Kinds.Ground.DIYVehicleLuaBehavior part in parts.diyVehicleLuaBehaviors
            )
            {
                AttachEach(tank, part.LuaBehaviors, attached, b => b.SetProperty("vehicle", tank));
            }
        }
    }

    void AttachFlight(
        Korvane.Vehicle.BaseInitSystem aircraft,
        Korvane.Kinds.Flight.FlightInitSystem.ComponentReference built,
        Korvane.Kinds.Flight.Data.FlightTextData tuning,
        List<LuaBehaviorComponent> attached
    )
    {
        AttachEach(
            aircraft,
            tuning.vehicleLuaBehaviors,
            attached,
            b => b.SetProperty("vehicle", aircraft)
        );
        foreach (var weapon in built.fireSystems)
        {
            AttachEach(
                aircraft,
                weapon.FireData.vehicleLuaBehaviors,
                attached,
                b => b.SetProperty("flightFire", weapon)
            );
        }
        foreach (Korvane.Drive.Turret.TurretController turret in built.turretControllers)
        {
            AttachEach(
                aircraft,
                turret.turretParams.vehicleLuaBehaviors,
                attached,
                b => b.SetProperty("turretController", turret)
            );
        }
    }

    void AttachEach(
        Korvane.Vehicle.BaseInitSystem vehicle,
        InstanceLuaBehaviorConfig[] configs,
        List<LuaBehaviorComponent> attached,
        Action<LuaBehaviorComponent> give
    )
    {
        foreach (InstanceLuaBehaviorConfig config in configs)
        {
            if (
                config.AttachToEntity(vehicle.Entity!, vehicle.GameObject.Name, give) is
                { } behaviour
            )
            {
                attached.Add(behaviour);
            }
        }
    }

    /// <summary>The mounted behaviour script of that name; of two, the one mounted last.</summary>
    public LuaBehaviorScript? FindBehaviorScript(string name) =>
        FindScript<LuaBehaviorScript>(name);

    /// <summary>The mounted script of that kind and name; of two, the one mounted last.</summary>
    public T? FindScript<T>(string name)
        where T : LuaScript =>
        sourceCodeVisualization.OfType<T>().LastOrDefault(s => s.name == name);

    /// <summary>
    /// A vehicle whose record turns its script controller on gets the behaviour its record names,
    /// from the mounted scripts, with "vehicle" set to its root.
    /// </summary>
    public LuaBehaviorComponent? AttachVehicleScript(Korvane.Vehicle.BaseInitSystem vehicle)
    {
        if (
            vehicle.Part<VehicleTextData>() is not { LuaVehicleControllerParameter: { } lua }
            || !(lua.isLua || lua.isLuaControllerEnabled)
            || vehicle.Entity is not { } entity
        )
        {
            return null;
        }
        string wanted = lua.luaControllableVehicle.luaBehaviorName;
        if (FindBehaviorScript(wanted) is not { } script)
        {
            GameLog.Error(
                LogModule.Resource,
                "No Lua behaviour named " + wanted + " for " + vehicle.GameObject.Name
            );
            return null;
        }
        var behaviour = new LuaBehaviorComponent();
        behaviour.InitDynamic(script, null, null);
        behaviour.SetProperty("vehicle", vehicle);
        entity.Add(behaviour);
        return behaviour;
    }

    protected override void Start()
    {
        Korvane.Maps.SceneAssetLoader.RegisterPart(nameof(LuaBehaviorMono), PlaceBehaviour);
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.DontDestroyOnLoad(GameObject);
        GameAPI.RegisterVehicleLoadedEvent(_onVehicleLoaded);
        GameLog.AddCommand<int>(
            "EnterLuaGameMode",
            "Starts the Lua game mode of that index in the list of mounted modes",
            EnterGameMode
        );
        GameLog.AddCommand(
            "ReloadLua",
            "Runs every Lua mod folder again in a new environment",
            LuaEnvironments.ReloadEnv
        );
    }

    /// <summary>A behaviour a map's scene places on one of its objects: its script's name and starting values.</summary>
    static void PlaceBehaviour(GameObject node, System.Text.Json.Nodes.JsonObject fields)
    {
        var config = Korvane.Framework.Serialization.RecordJson.FromJson<InstanceLuaBehaviorConfig>(
            fields.ToJsonString()
        );
        config.AttachToRoot(node);
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        GameAPI.UnRegisterVehicleLoadedEvent(_onVehicleLoaded);
        base.OnDestroy();
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (ILuaCommon mod in commonModList.ToArray())
        {
            Guarded(mod, m => m.OnSceneLoaded(scene.Name));
        }
    }

    void EnterGameMode(int index)
    {
        if (index < 0 || index >= gameModeModList.Count)
        {
            GameLog.Warning(
                LogModule.Resource,
                "No Lua game mode "
                    + index.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + "; there are "
                    + gameModeModList.Count.ToString(
                        System.Globalization.CultureInfo.InvariantCulture
                    )
            );
            return;
        }
        LuaGameMode.Enter(gameModeModList[index]);
    }

    public void TryMount(string luaFilePath, LuaScript luaScript)
    {
        if (LuaEnvironments.IsMainLuaEnvLoaded)
        {
            Mount(luaFilePath, luaScript);
        }
        else
        {
            LuaEnvironments.OnMainLuaEnvLoaded += () => Mount(luaFilePath, luaScript);
        }
    }

    /// <summary>Mounts a package's instance of a common mod once the scripts have run (at once when they have).</summary>
    public void TryMount(string luaFilePath, LuaCommonInstanceData commonInstanceData) =>
        TryMountInstance(luaFilePath, commonInstanceData);

    /// <summary>Mounts a package's instance of a Lua game mode once the scripts have run (at once when they have).</summary>
    public void TryMount(string luaFilePath, LuaGameModeInstanceData gameModeInstanceData) =>
        TryMountInstance(luaFilePath, gameModeInstanceData);

    void TryMountInstance(string luaFilePath, object data)
    {
        // A rescan of the packages hands over the files it already gave.
        if (_instanceData.Exists(known => known.File == luaFilePath))
        {
            return;
        }
        _instanceData.Add((luaFilePath, data));
        if (LuaEnvironments.IsMainLuaEnvLoaded)
        {
            MountInstance(luaFilePath, data);
            RunCommons();
        }
        else
        {
            // The scripts it names mount while the environments run, so it waits for all of them.
            _pendingInstances.Add((luaFilePath, data));
        }
    }

    void MountInstance(string luaFilePath, object data)
    {
        try
        {
            switch (data)
            {
                case LuaCommonInstanceData common when !GameBuild.isSupervisedVersion:
                    if (common.GetInstanceCommon() is not { } mod)
                    {
                        NoScript(luaFilePath, common.luaCommon);
                        return;
                    }
                    unStartedCommonModList.Add(mod);
                    commonModList.Add(mod);
                    LogLuaInfo(mod);
                    break;
                case LuaGameModeInstanceData gameMode:
                    if (gameMode.GetInstanceGameMode() is not { } modeMod)
                    {
                        NoScript(luaFilePath, gameMode.luaGameMode);
                        return;
                    }
                    gameModeModList.Add(modeMod);
                    LogLuaInfo(modeMod);
                    break;
            }
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, luaFilePath + " " + Line(failure));
            LuaModFailures.Record(luaFilePath, Line(failure));
        }
    }

    static void NoScript(string luaFilePath, string name) =>
        GameLog.Error(LogModule.Resource, "No Lua script named " + name + " for " + luaFilePath);

    public void Mount(string luaFilePath, LuaScript luaScript)
    {
        try
        {
            switch (luaScript)
            {
                case LuaCommonScript common:
                    if (GameBuild.isSupervisedVersion)
                    {
                        GameLog.Info(
                            LogModule.Resource,
                            "Supervised version, skip common lua script " + luaFilePath
                        );
                        return;
                    }
                    ILuaCommon mod = common.GetCommon(null);
                    unStartedCommonModList.Add(mod);
                    commonModList.Add(mod);
                    LogLuaInfo(mod);
                    break;
                case LuaGameModeScript gameMode:
                    ILuaGameMode modeMod = gameMode.GetGameMode(null);
                    gameModeModList.Add(modeMod);
                    LogLuaInfo(modeMod);
                    break;
                case LuaLibScript library:
                    // A mod's library runs into its own globals; only the game's into the shared ones.
                    if (library.Account?.Layer is { } layer)
                    {
                        library.RunLib(layer);
                        break;
                    }
                    using (ScriptRef globals = LuaEnvironments.LuaEnv!.Globals())
                    {
                        library.RunLib(globals);
                    }
                    break;
            }
            sourceCodeVisualization.Add(luaScript);
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, luaFilePath + " " + Line(failure));
            LuaModFailures.Record(luaFilePath, Line(failure));
        }
    }

    public static void LogLuaInfo(ILuaBase luaBase) =>
        GameLog.Info(
            LogModule.Resource,
            "Load lua mod successfully. Author: "
                + luaBase.author
                + ". Name: "
                + luaBase.modName
                + ". Description: "
                + luaBase.description
                + "."
        );

    /// <summary>The one line a failure of a script gets: its message (which names the script) and its trace.</summary>
    public static string Line(Exception failure) =>
        failure is ScriptException script
            ? script.Failure.Line()
            : "Lua script error message "
                + failure.Message
                + " statck trace "
                + string.Join(
                    " | ",
                    (failure.StackTrace ?? string.Empty).Split(
                        '\n',
                        StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
                    )
                );

    /// <summary>
    /// Mounts the packages' instances that waited for the scripts, then starts the common mods
    /// mounted since the last call, each on its own guard.
    /// </summary>
    public void RunCommons()
    {
        (string File, object Data)[] waiting = [.. _pendingInstances];
        _pendingInstances.Clear();
        foreach ((string file, object data) in waiting)
        {
            MountInstance(file, data);
        }
        ILuaCommon[] starting = [.. unStartedCommonModList];
        unStartedCommonModList.Clear();
        foreach (ILuaCommon mod in starting)
        {
            Guarded(mod, m => m.OnStarted());
        }
    }

    /// <summary>Disposes the running mods, each on its own guard, and forgets every mounted script and mode.</summary>
    public void Clear()
    {
        foreach (ILuaCommon mod in commonModList.ToArray())
        {
            Guarded(mod, m => m.OnDispose());
        }
        commonModList.Clear();
        unStartedCommonModList.Clear();
        sourceCodeVisualization.Clear();
        gameModeModList.Clear();
        // The packages' instances come again with the scripts of the next run.
        _pendingInstances.Clear();
        _pendingInstances.AddRange(_instanceData);
    }

    protected override void Update() => Tick(m => m.OnUpdated());

    protected override void FixedUpdate() => Tick(m => m.OnFixedUpdated());

    protected override void LateUpdate() => Tick(m => m.OnLateUpdated());

    protected override void OnGUI() => Tick(m => m.OnGUI());

    // The mods of one tick, copied so that a hook may mount or clear mods; kept to spare a copy a tick.
    readonly List<ILuaCommon> _ticking = [];

    void Tick(Action<ILuaCommon> hook)
    {
        if (commonModList.Count == 0)
        {
            return;
        }
        _ticking.Clear();
        _ticking.AddRange(commonModList);
        foreach (ILuaCommon mod in _ticking)
        {
            Guarded(mod, hook);
        }
        _ticking.Clear();
    }

    static void Guarded(ILuaCommon mod, Action<ILuaCommon> hook)
    {
        if (mod is LuaBaseInstance { IsStopped: true })
        {
            return;
        }
        try
        {
            hook(mod);
        }
        catch (ScriptException failure)
        {
            ScriptErrorLog.Write(
                (mod as LuaBaseInstance)?.Script.filePath ?? "lua",
                failure.Failure
            );
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, Line(failure));
        }
    }
}
