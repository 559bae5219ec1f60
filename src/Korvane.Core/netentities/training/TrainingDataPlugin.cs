using System.IO.Compression;
using Korvane.Ai;
using Korvane.Battle;
using Korvane.BattleNet.Conversions;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Net.Blobs;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Client;
using Korvane.Vehicle;

namespace Korvane.NetEntities.Training;

/// <summary>
/// Records how ground vehicles move, as material for training movement models: one recording
/// for each life of the local player's ground vehicle, sampling every ground vehicle of the
/// battle every 0.5 s, uploaded when that life ends or the mode stops. At the stop the map's
/// navigation mesh goes too, when the backend asked for it. No mode registers it yet; without
/// an upload service every call is skipped.
/// </summary>
public sealed class TrainingDataPlugin(
    string mapGuid,
    uint mapVersion,
    string gameMode,
    ITrainingDataUploads? uploads
) : GameModePlugin
{
    public const float SampleInterval = 0.5f;

    readonly string _mapGuid = mapGuid;
    readonly uint _mapVersion = mapVersion;
    readonly string _gameMode = gameMode;
    readonly List<VehicleInitSystem> _aliveVehicles = [];
    readonly Dictionary<VehicleInitSystem, TrainingVehicleSession> _currentSessions = [];
    TrainingBattleData? _currentData;
    float _sampleTimer;
    float _startTime;
    bool _navmeshNeeded;

    /// <summary>The recording under way; none while not recording.</summary>
    public TrainingBattleData? CurrentData => _currentData;

    public override void OnStart()
    {
        _startTime = Clock.Time;
        GameEventManager.OnNewVehicleSpawned.AddListener(OnVehicleSpawned);
        GameEventManager.OnNewVehicleDestroyed.AddListener(OnVehicleDestroyed);
        if (uploads is not null)
        {
            Run(AskNavmeshAsync(uploads));
        }
    }

    public override void OnStop()
    {
        GameEventManager.OnNewVehicleSpawned.RemoveListener(OnVehicleSpawned);
        GameEventManager.OnNewVehicleDestroyed.RemoveListener(OnVehicleDestroyed);
        Finish();
        if (_navmeshNeeded && uploads is not null)
        {
            _navmeshNeeded = false;
            if (
                BuildNavMesh(Engine.Navigation.NavigationService.CalculateTriangulation()) is
                { } mesh
            )
            {
                Run(
                    uploads.UploadNavmesh(
                        _mapGuid,
                        _mapVersion,
                        MessageBufferHelper.SerializeFile(mesh)
                    )
                );
            }
        }
    }

    /// <summary>At most one sample an update; what is over the interval carries on.</summary>
    public override void Update(float deltaSeconds)
    {
        if (_currentData is null)
        {
            return;
        }
        _sampleTimer += deltaSeconds;
        if (_sampleTimer >= SampleInterval)
        {
            _sampleTimer -= SampleInterval;
            Sample();
        }
    }

    async Task AskNavmeshAsync(ITrainingDataUploads service) =>
        _navmeshNeeded = await service.CheckNavmeshNeeded(_mapGuid, _mapVersion);

    void OnVehicleSpawned(BaseInitSystem root)
    {
        if (Kinds.Ground.GroundVehicleKind.HullOf(root) is not { } vehicle)
        {
            return;
        }
        _aliveVehicles.Add(vehicle);
        if (vehicle.IsLocalPlayer)
        {
            Begin();
        }
        else if (_currentData is not null)
        {
            EnsureSession(vehicle);
        }
    }

    void OnVehicleDestroyed(BaseInitSystem root)
    {
        if (Kinds.Ground.GroundVehicleKind.HullOf(root) is not { } vehicle)
        {
            return;
        }
        _aliveVehicles.Remove(vehicle);
        if (vehicle.IsLocalPlayer && _currentData is not null)
        {
            Finish();
        }
    }

    /// <summary>A new life of the player's vehicle: a running recording is dropped without upload.</summary>
    void Begin()
    {
        _currentData = new TrainingBattleData
        {
            MapGuid = _mapGuid,
            MapVersion = _mapVersion,
            GameMode = _gameMode,
        };
        _currentSessions.Clear();
        _sampleTimer = 0f;
        foreach (VehicleInitSystem vehicle in _aliveVehicles)
        {
            EnsureSession(vehicle);
        }
    }

    void EnsureSession(VehicleInitSystem vehicle)
    {
        if (_currentSessions.ContainsKey(vehicle))
        {
            return;
        }
        VehicleType type = vehicle.textData.PSParameter.botVehicleType;
        _currentSessions[vehicle] = new TrainingVehicleSession
        {
            Entry = new TrainingVehicleEntry
            {
                Id = (uint)vehicle.playerID,
                Guid = vehicle.vehicleInfo?.GetLoadGUID() ?? "",
                Type = (uint)type,
                Team = ((Data.TeamManager.Team)vehicle.team).ToBattle(),
                Bot = !vehicle.IsLocalPlayer,
                Radius = PathProfile.FromVehicleType(type).vehicleRadius,
            },
        };
    }

    /// <summary>One frame for every vehicle still alive; a destroyed one keeps its frames and gets no more.</summary>
    void Sample()
    {
        float time = Clock.Time - _startTime;
        foreach (
            KeyValuePair<VehicleInitSystem, TrainingVehicleSession> session in _currentSessions
        )
        {
            VehicleInitSystem vehicle = session.Key;
            if (!vehicle.IsAlive || vehicle.IsDestroyed || vehicle.Rigidbody is not { } body)
            {
                continue;
            }
            VehicleInput? input = (vehicle.Drive as IVehicleController)?.vehicleInput;
            session.Value.Frames.Add(
                new TrainingVehicleFrame
                {
                    Time = time,
                    Position = body.Position.ToBattle(),
                    Rotation = body.Rotation.ToBattle(),
                    Speed = vehicle.Drive?.CurrentSpeed ?? 0f,
                    Accel = input?.accelG ?? 0f,
                    Steer = (input?.steerG ?? 0f) + (input?.extraSteerG ?? 0f),
                }
            );
        }
    }

    void Finish()
    {
        if (_currentData is not { } data)
        {
            return;
        }
        data.Duration = Clock.Time - _startTime;
        data.Sessions.AddRange(_currentSessions.Values);
        _currentData = null;
        _currentSessions.Clear();
        if (data.Sessions.Count > 0 && uploads is not null)
        {
            Run(
                uploads.UploadBattleTrainingData(
                    _mapGuid,
                    _mapVersion,
                    _gameMode,
                    data.Duration,
                    Compress(MessageBufferHelper.SerializeFile(data))
                )
            );
        }
    }

    /// <summary>
    /// The mesh as three corners and an area a triangle (area 0 where the list is short), with the
    /// box round every corner; none for a mesh without triangles.
    /// </summary>
    public static TrainingNavMeshData? BuildNavMesh(Engine.Navigation.NavTriangulation mesh)
    {
        if (mesh.Indices.Length == 0)
        {
            return null;
        }
        var data = new TrainingNavMeshData();
        System.Numerics.Vector3[] corners = mesh.Vertices;
        for (int i = 0; i < mesh.Indices.Length / 3; i++)
        {
            data.Triangles.Add(
                new TrainingNavMeshTriangle
                {
                    V0 = corners[mesh.Indices[3 * i]].ToBattle(),
                    V1 = corners[mesh.Indices[3 * i + 1]].ToBattle(),
                    V2 = corners[mesh.Indices[3 * i + 2]].ToBattle(),
                    Area = i < mesh.Areas.Length ? mesh.Areas[i] : 0,
                }
            );
        }
        System.Numerics.Vector3 min = corners.Length > 0 ? corners[0] : default;
        System.Numerics.Vector3 max = min;
        foreach (System.Numerics.Vector3 corner in corners)
        {
            min = System.Numerics.Vector3.Min(min, corner);
            max = System.Numerics.Vector3.Max(max, corner);
        }
        data.BoundsMin = min.ToBattle();
        data.BoundsMax = max.ToBattle();
        return data;
    }

    static byte[] Compress(byte[] raw)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            gzip.Write(raw);
        }
        return packed.ToArray();
    }

    /// <summary>Fire and forget: a failing call ends its own task with one line; nothing is retried.</summary>
    static void Run(Task call) =>
        call.ContinueWith(
            static done =>
                GameLog.Exception(
                    LogModule.Network,
                    "Training data: ",
                    done.Exception!.GetBaseException()
                ),
            TaskContinuationOptions.OnlyOnFaulted
        );
}
