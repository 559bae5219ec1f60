using System.Globalization;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Kinds.Soldier;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Replays;

/// <summary>
/// Records a battle while it runs: every ground vehicle's body, aim and controls, every
/// aircraft's body, motion and controls and every soldier's pose, aim and walk every few physics
/// steps, and their shots, hits, switches and engine, flap and gear changes as they happen, all
/// keyed by the sample count ("kick") since the recording began. At the end the record is written
/// to the replays folder.
/// </summary>
public sealed class ReplayManager : IManager<ReplayManager>
{
    /// <summary>Physics steps a recording may last (576 s); later steps add nothing.</summary>
    public const int MaxRecordSteps = 14_400;

    readonly Dictionary<VehicleInitSystem, TankReplay> _tankReplayDict = [];
    readonly Dictionary<FlightInitSystem, FlightReplay> _flightReplayDict = [];
    readonly Dictionary<ArmyInitSystem, ArmyReplay> _armyReplayDict = [];
    readonly List<BaseInitSystem> _present = [];

    // Recordings are counted so that listeners left on vehicles of an earlier one stay quiet.
    int _recording;
    Action<BaseInitSystem>? _onSpawned;

    public bool isRecording { get; private set; }

    /// <summary>True while a replay plays: the map's own spawners then add nothing.</summary>
    public bool isReplayingMode { get; set; }

    /// <summary>The record being filled; none while idle.</summary>
    public ReplayData? replayData { get; private set; }

    /// <summary>Physics steps counted since the recording began.</summary>
    public int timer { get; private set; }

    /// <summary>The folder the replays are kept in.</summary>
    public static string replayFolder => GamePaths.ReplaysFolder;

    /// <summary>The current kick: the steps so far divided by the sampling interval.</summary>
    public int replayKickTime => KickOf(timer, replayData?.updateInterval ?? 0);

    /// <summary>The vehicles of the running recording, in the order they appeared.</summary>
    public IReadOnlyDictionary<VehicleInitSystem, TankReplay> tankReplayDict => _tankReplayDict;

    /// <summary>The aircraft of the running recording, in the order they appeared.</summary>
    public IReadOnlyDictionary<FlightInitSystem, FlightReplay> flightReplayDict =>
        _flightReplayDict;

    /// <summary>The soldiers of the running recording, in the order they appeared.</summary>
    public IReadOnlyDictionary<ArmyInitSystem, ArmyReplay> armyReplayDict => _armyReplayDict;

    /// <summary>How far ahead of the weapon a soldier's recorded aim point lies, metres.</summary>
    public const float SoldierAimMetres = 100f;

    /// <summary>The kick of <paramref name="steps"/> physics steps at a sampling interval.</summary>
    public static int KickOf(int steps, int interval) =>
        interval switch
        {
            0 => 0,
            -1 => -steps,
            _ => steps / interval,
        };

    /// <summary>
    /// Physics steps per sample for the player's replay setting; 0 when recording is off or the
    /// value is none the settings offer.
    /// </summary>
    public static int IntervalOf(EReplayOption option) =>
        option switch
        {
            EReplayOption.replay_none => 0,
            EReplayOption.replay_performance => 3,
            EReplayOption.replay_quality => 2,
            _ => 0,
        };

    /// <summary>The title of a recording made now on a map: the map's name, then the local date and time.</summary>
    public static string MakeTitle(string mapName, DateTime localTime) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}-{1:yyyy-MM-dd-HH-mm-ss}",
            mapName,
            localTime
        );

    /// <summary>The wall clock in the player's time zone, for the titles only.</summary>
    public static DateTime LocalNow() =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);

    protected override void Awake()
    {
        base.Awake();
        GameLog.Info(LogModule.System, "Replay Folder: " + replayFolder);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>Begins a recording, unless one runs or the player switched replays off.</summary>
    public void StartRecord(string title)
    {
        if (isRecording)
        {
            return;
        }
        EReplayOption option =
            CommonDataManager.Instance?.GetMiscSetting().replay_v2 ?? EReplayOption.replay_none;
        int interval = IntervalOf(option);
        if (interval == 0)
        {
            return;
        }
        _onSpawned ??= OnVehicleSpawned;
        GameEventManager.OnNewVehicleSpawned.AddListener(_onSpawned);
        MapDataManager? maps = MapDataManager.IsValid ? MapDataManager.Instance : null;
        replayData = new ReplayData
        {
            mapName = maps?.currentMap?.GetMapName(),
            mapGuid = maps?.currentMap?.GetGuid(),
            title = title,
            playerTeam = GameDataManager.PlayerTeam,
            damageMode = BattleRulesSource.Current.DamageMode,
            updateInterval = interval,
        };
        _recording++;
        isRecording = true;
        RecordPresentVehicles();
    }

    /// <summary>
    /// Vehicles already on the field when the recording begins (a commander's units, placed
    /// before the battle starts) are recorded from this kick on, as if they had just appeared.
    /// </summary>
    void RecordPresentVehicles()
    {
        _present.Clear();
        Engine.Scenes.SceneManager.FindObjectsOfType(_present);
        foreach (BaseInitSystem vehicle in _present)
        {
            if (vehicle is { IsLoaded: true, IsDestroyed: false })
            {
                OnVehicleSpawned(vehicle);
            }
        }
        _present.Clear();
    }

    /// <summary>
    /// Ends the recording and hands the record to the writer. The service is idle afterwards even
    /// when the hand-over failed, so that the next battle records again.
    /// </summary>
    public Task? EndRecord()
    {
        if (!isRecording || replayData is not { } data)
        {
            GameLog.Error(LogModule.System, "Not recording");
            return null;
        }
        Task? save = null;
        try
        {
            Unsubscribe();
            data.endTime = replayKickTime;
            data.tankReplays.Clear();
            data.tankReplays.AddRange(_tankReplayDict.Values);
            data.flightReplays.Clear();
            data.flightReplays.AddRange(_flightReplayDict.Values);
            data.armyReplays.Clear();
            data.armyReplays.AddRange(_armyReplayDict.Values);
            save = data.Save();
        }
        catch (Exception failure)
        {
            GameLog.Info(
                LogModule.System,
                "Internal Error. Failure to save records: " + failure.Message
            );
        }
        replayData = null;
        timer = 0;
        _tankReplayDict.Clear();
        _flightReplayDict.Clear();
        _armyReplayDict.Clear();
        isRecording = false;
        return save;
    }

    /// <summary>
    /// Plays a replay file, named relative to the replays folder, as the running mode. A file that
    /// cannot be played is refused with one line before anything is left; false then.
    /// </summary>
    public static bool OpenReplay(string fileName)
    {
        ReplayData? data = Playback.ReplayGameMode.LoadChecked(fileName, out string error);
        if (data is null)
        {
            string message = Playback.ReplayGameMode.RefusalOf(error);
            GameLog.Warning(LogModule.System, message);
            TellLater(message).Forget();
            return false;
        }
        Battle.GameModeManager.Instance?.StartGameMode(new Playback.ReplayGameMode(fileName, data));
        return true;
    }

    // A play button opens the file on its press; the message comes a frame later, so that the
    // rest of that press does not answer it.
    static async Task TellLater(string message)
    {
        await MainThread.NextFrame();
        (Playback.ReplayGameMode.Prompt ?? Playback.ReplayGameMode.DefaultPrompt)(message, null);
    }

    /// <summary>The stored replays, newest first; none while the folder is missing.</summary>
    public static FileInfo[] GetReplayFiles()
    {
        var folder = new DirectoryInfo(replayFolder);
        if (!folder.Exists)
        {
            return [];
        }
        FileInfo[] files = folder.GetFiles("*" + ReplayData.Extension);
        // The pattern also matches longer extensions on some systems; keep exact ones only.
        files = Array.FindAll(
            files,
            f => f.Extension.Equals(ReplayData.Extension, StringComparison.OrdinalIgnoreCase)
        );
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        return files;
    }

    protected override void FixedUpdate()
    {
        if (!isRecording || timer > MaxRecordSteps - 1 || replayData is not { } data)
        {
            return;
        }
        int interval = data.updateInterval;
        if (timer % interval == 0)
        {
            foreach ((VehicleInitSystem root, TankReplay replay) in _tankReplayDict)
            {
                if (root.IsAlive && !root.IsDestroyed)
                {
                    replay.replayInfos.Add(Sample(root));
                }
            }
            foreach ((FlightInitSystem root, FlightReplay replay) in _flightReplayDict)
            {
                if (root.IsAlive && !root.IsDestroyed)
                {
                    replay.replayInfos.Add(Sample(root));
                }
            }
            foreach ((ArmyInitSystem root, ArmyReplay replay) in _armyReplayDict)
            {
                if (root.IsAlive && !root.IsDestroyed && root.Soldier is { } soldier)
                {
                    replay.replayInfos.Add(Sample(soldier));
                }
            }
        }
        timer++;
    }

    static TankReplayInfo Sample(VehicleInitSystem root)
    {
        Vector3 position = root.Rigidbody?.Position ?? root.Transform.Position;
        Quaternion rotation = root.Rigidbody?.Rotation ?? root.Transform.Rotation;
        var targets = new Vector3Wrapper[root.Turrets.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var gun = root.Turrets[i].GunTransform;
            targets[i] = new Vector3Wrapper(
                gun is null ? Vector3.Zero : gun.Position + gun.Forward * 10000f
            );
        }
        var input = root.TrackController?.vehicleInput;
        return new TankReplayInfo
        {
            pos = new Vector3Wrapper(position),
            rot = new QuaternionWrapper(rotation),
            targets = targets,
            accelG = input?.accelG ?? 0f,
            steerG = (input?.steerG ?? 0f) + (input?.extraSteerG ?? 0f),
        };
    }

    static FlightReplayInfo Sample(FlightInitSystem root)
    {
        Rigidbody? body = root.componentReference.rigid;
        FlightSimulation? simulation = root.Simulation;
        return new FlightReplayInfo
        {
            pos = new Vector3Wrapper(body?.Position ?? root.Transform.Position),
            rot = new QuaternionWrapper(body?.Rotation ?? root.Transform.Rotation),
            velocity = new Vector3Wrapper(body?.Velocity ?? Vector3.Zero),
            angularVelocity = new Vector3Wrapper(body?.AngularVelocity ?? Vector3.Zero),
            throttle = simulation?.throttle ?? 0f,
            yaw = simulation?.yaw ?? 0f,
            roll = simulation?.roll ?? 0f,
            pitch = simulation?.pitch ?? 0f,
            target = new Vector3Wrapper(
                root.componentReference.turretTarget?.Position ?? Vector3.Zero
            ),
        };
    }

    /// <summary>
    /// A soldier's sample: where his feet stand and how his body faces, the point he aims at
    /// (<see cref="SoldierAimMetres"/> along his aim from his weapon) and his walk input.
    /// </summary>
    public static ArmyReplayInfo Sample(ArmySoldier soldier)
    {
        Vector3 from =
            soldier.CurrentWeapon?.thirdPersonWeapon.Position ?? soldier.Transform.Position;
        Vector3 aim = Vector3.Transform(
            Vector3.UnitZ,
            Engine.Maths.Rotations.FromEuler(soldier.LookPitch, soldier.LookYaw, 0f)
        );
        Vector2 move = soldier.PlayerData.MoveInput.value;
        return new ArmyReplayInfo
        {
            pos = new Vector3Wrapper(soldier.Transform.Position),
            rot = new QuaternionWrapper(soldier.Transform.Rotation),
            target = new Vector3Wrapper(from + aim * SoldierAimMetres),
            forward = move.Y,
            right = move.X,
        };
    }

    void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        if (!isRecording || timer > MaxRecordSteps - 1)
        {
            return;
        }
        if (vehicle is FlightInitSystem aircraft)
        {
            OnAircraftSpawned(aircraft);
            return;
        }
        if (vehicle is ArmyInitSystem soldier)
        {
            OnSoldierSpawned(soldier);
            return;
        }
        if (vehicle is not VehicleInitSystem root || _tankReplayDict.ContainsKey(root))
        {
            return;
        }
        var replay = new TankReplay
        {
            spawnKickTime = replayKickTime,
            vehicleName = root.vehicleInfo?.GetVehicleName() ?? root.GameObject.Name,
            playerName = root.playerName,
            isPlayer = root.IsLocalPlayer,
            team = (TeamManager.Team)root.team,
            isKeepWreckage = VehicleWreck.KeepsWreckage(root),
            equipmentList = root.equipmentBuffDataList.ConvertAll(e => e.guid),
        };
        _tankReplayDict[root] = replay;
        Listen(root, replay, _recording);
    }

    /// <summary>Ties the vehicle's guns, turret action, pawn and death to its record.</summary>
    void Listen(VehicleInitSystem root, TankReplay replay, int recording)
    {
        bool Live() => isRecording && _recording == recording;
        for (int i = 0; i < root.Guns.Count; i++)
        {
            int fireID = i;
            TankFire gun = root.Guns[i];
            gun.OnFired.AddListener(_ =>
            {
                if (Live())
                {
                    Append(
                        replay.fakeFireInfos,
                        replayKickTime,
                        new TankReplay.FakeFire { fireID = fireID }
                    );
                }
            });
            gun.OnBulletFired.AddListener(shot =>
            {
                if (Live())
                {
                    Append(
                        replay.fakeBulletInfos,
                        replayKickTime,
                        new TankReplay.FakeBulletFire
                        {
                            pos = new Vector3Wrapper(shot.pos),
                            rot = new QuaternionWrapper(shot.rot),
                            dispersionDir = new Vector3Wrapper(shot.dispersionDir),
                            isGravity = shot.useGravity,
                            fireID = fireID,
                        }
                    );
                }
            });
            gun.OnDamaged.AddListener(dealt =>
            {
                if (Live())
                {
                    Append(replay.causedDamageInfos, replayKickTime, dealt.Damage);
                }
            });
            gun.OnToggleBulletID.AddListener(toggled =>
            {
                if (Live())
                {
                    replay.bulletToggleEvents.TryAdd(replayKickTime, toggled.Index);
                }
            });
        }
        if (root.TurretController?.actionData is StrvTurretAction strv)
        {
            // The action reports whether it is back in its normal stance; the record keeps attack mode.
            strv.OnUserToggleState += normal =>
            {
                if (Live())
                {
                    replay.strvEvents.TryAdd(replayKickTime, !normal);
                }
            };
        }
        if (root.basePawn is { } pawn)
        {
            pawn.OnDamaged.AddListener(hit =>
            {
                if (Live())
                {
                    Append(replay.damageInfos, replayKickTime, hit.damage);
                }
            });
        }
        root.OnVehicleDestroyed += _ =>
        {
            if (Live())
            {
                replay.destroyKickTime = replayKickTime;
            }
        };
    }

    void OnAircraftSpawned(FlightInitSystem root)
    {
        if (_flightReplayDict.ContainsKey(root))
        {
            return;
        }
        var replay = new FlightReplay
        {
            spawnKickTime = replayKickTime,
            vehicleName = root.vehicleInfo?.GetVehicleName() ?? root.GameObject.Name,
            playerName = root.playerName,
            isPlayer = root.IsLocalPlayer,
            team = (TeamManager.Team)root.team,
            isSpawnOnAirPort = root.canSpawnOnAirPort(),
        };
        _flightReplayDict[root] = replay;
        ListenAircraft(root, replay, _recording);
    }

    /// <summary>Ties the aircraft's triggers, hits, engine, flaps, gear and death to its record.</summary>
    void ListenAircraft(FlightInitSystem root, FlightReplay replay, int recording)
    {
        bool Live() => isRecording && _recording == recording;
        List<FlightFireSystem> weapons = root.componentReference.fireSystems;
        for (int i = 0; i < weapons.Count; i++)
        {
            int index = i;
            FlightFireSystem weapon = weapons[i];
            weapon.OnFirePressed.Add(() =>
            {
                if (Live())
                {
                    Append(replay.fireInfos, replayKickTime, index);
                }
            });
            weapon.OnDamaged.AddListener(dealt =>
            {
                if (Live())
                {
                    Append(replay.causedDamageInfos, replayKickTime, dealt.Damage);
                }
            });
        }
        if (root.basePawn is { } pawn)
        {
            pawn.OnDamaged.AddListener(hit =>
            {
                if (Live())
                {
                    Append(replay.damageInfos, replayKickTime, hit.damage);
                }
            });
        }
        void Key(FlightKeyEvent key)
        {
            if (Live())
            {
                replay.keyEvents.TryAdd(replayKickTime, key);
            }
        }
        if (root.Simulation is { } simulation)
        {
            simulation.isEngineRunning.OnValueChanged += (_, running) =>
                Key(running ? FlightKeyEvent.Engine_On : FlightKeyEvent.Engine_Off);
            simulation.isGearDown.OnValueChanged += (_, down) =>
                Key(down ? FlightKeyEvent.Gear_On : FlightKeyEvent.Gear_Off);
            simulation.flapType.OnValueChanged += (_, flap) =>
            {
                if (FlapEvent(flap) is { } key)
                {
                    Key(key);
                }
            };
        }
        root.OnVehicleDestroyed += _ =>
        {
            if (Live())
            {
                replay.destroyKickTime = replayKickTime;
            }
        };
    }

    void OnSoldierSpawned(ArmyInitSystem root)
    {
        if (_armyReplayDict.ContainsKey(root) || root.Soldier is not { } soldier)
        {
            return;
        }
        var replay = new ArmyReplay
        {
            spawnKickTime = replayKickTime,
            vehicleName = root.vehicleInfo?.GetVehicleName() ?? root.GameObject.Name,
            playerName = root.playerName,
            isPlayer = root.IsLocalPlayer,
            team = (TeamManager.Team)root.team,
        };
        _armyReplayDict[root] = replay;
        ListenSoldier(root, soldier, replay, _recording);
    }

    /// <summary>Ties the soldier's shots, hits, weapon switches and death to his record.</summary>
    void ListenSoldier(ArmyInitSystem root, ArmySoldier soldier, ArmyReplay replay, int recording)
    {
        bool Live() => isRecording && _recording == recording;
        foreach (Kinds.Soldier.Weapons.WeaponFireSystem weapon in root.FireSystems)
        {
            weapon.BulletFired += _ =>
            {
                if (Live())
                {
                    replay.fireInfos.Add(replayKickTime);
                }
            };
            weapon.Damaged += (damage, _, _) =>
            {
                if (Live())
                {
                    Append(replay.causedDamageInfos, replayKickTime, damage);
                }
            };
        }
        if (root.basePawn is { } pawn)
        {
            pawn.OnDamaged.AddListener(hit =>
            {
                if (Live())
                {
                    Append(replay.damageInfos, replayKickTime, hit.damage);
                }
            });
        }
        // The slot is taken before the weapon in hand is announced.
        soldier.PlayerData.CurrentWeapon.OnValueChanged += (_, _) =>
        {
            if (Live())
            {
                replay.toggleWeapons.TryAdd(replayKickTime, soldier.CurrentSlot);
            }
        };
        root.OnVehicleDestroyed += _ =>
        {
            if (Live())
            {
                replay.destroyKickTime = replayKickTime;
            }
        };
    }

    /// <summary>The record's event for a flap setting; none for a setting it has no event for.</summary>
    public static FlightKeyEvent? FlapEvent(FlapType flap) =>
        flap switch
        {
            FlapType.None => FlightKeyEvent.FlapNone,
            FlapType.Combat => FlightKeyEvent.Flap_Combat,
            FlapType.Landing => FlightKeyEvent.Flap_Landing,
            FlapType.TakeOff => FlightKeyEvent.Flap_TakeOff,
            _ => null,
        };

    /// <summary>Adds an event to its kick, after those already there.</summary>
    public static void Append<T>(Dictionary<int, T[]> events, int kick, T value)
    {
        events[kick] = events.TryGetValue(kick, out T[]? earlier) ? [.. earlier, value] : [value];
    }

    void Unsubscribe()
    {
        if (_onSpawned is not null)
        {
            GameEventManager.OnNewVehicleSpawned.RemoveListener(_onSpawned);
        }
    }
}
