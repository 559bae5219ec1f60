/*
 * Checks what TrainingDataPlugin records of a battle and how it turns a navigation mesh into
 * training data. The plugin is started in the constructor; Spawn then builds a vehicle root and
 * announces it through the static spawn event. Updates with chosen times take the samples, and the
 * record goes out when the player's vehicle is destroyed. Uploads catches the packed record and
 * unpacks it, so the tests read what a receiver would.
 */
using System.IO.Compression;
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Kinds;
using Korvane.Net.Blobs;
using Korvane.Net.Game.Client;
using Korvane.NetEntities.Training;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.NetEntities;

[Collection(StaticStateCollection.Name)]
public sealed class TrainingDataPluginTests : IDisposable
{
    readonly List<GameObject> _made = [];
    readonly Uploads _uploads = new();
    readonly TrainingDataPlugin _plugin;

    public TrainingDataPluginTests()
    {
        _plugin = new TrainingDataPlugin("skervik", 3, "skirmish", _uploads);
        // Started before a test spawns anything, because Spawn announces a vehicle just once.
        _plugin.OnStart();
    }

    public void Dispose()
    {
        // In a test that has already stopped the plugin this is a second stop, so OnStop has to
        // bear being called twice.
        _plugin.OnStop();
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    [Fact]
    public void A_battle_without_the_players_ground_vehicle_uploads_no_record()
    {
        Spawn(InstanceNetType.Bot);
        _plugin.Update(1f);
        _plugin.OnStop();
        Assert.Empty(_uploads.Battles);
    }

    [Fact]
    public void One_sample_an_update_with_the_rest_carried_and_a_destroyed_copy_keeps_its_frames()
    {
        VehicleInitSystem own = Spawn(InstanceNetType.LocalPlayer);
        VehicleInitSystem bot = Spawn(InstanceNetType.Bot);

        _plugin.Update(1.2f);
        // No time passes, yet the carried 0.7 s covers another 0.5 s interval and gives the second
        // sample, leaving 0.2 s. The next update brings that to 0.7 s and gives the third.
        _plugin.Update(0f);
        // Marked before the third sample, so the bot's session stops at two frames but stays in
        // the record.
        bot.MarkVehicleDestroyed();
        _plugin.Update(0.5f);
        // The loss of the player's own vehicle closes the record and uploads it; OnStop has not
        // been called yet when the upload is checked.
        own.MarkVehicleDestroyed();

        TrainingBattleData record = Assert.Single(_uploads.Battles);
        Assert.Equal("skirmish", record.GameMode);
        Assert.Equal(2, record.Sessions.Count);
        TrainingVehicleSession player = record.Sessions.Single(s => !s.Entry!.Bot);
        TrainingVehicleSession copy = record.Sessions.Single(s => s.Entry!.Bot);
        // 1.2 s gave one sample and carried 0.7 s, which gave the next; the third came after the bot died.
        Assert.Equal(3, player.Frames.Count);
        Assert.Equal(2, copy.Frames.Count);
    }

    [Fact]
    public void A_mesh_of_six_indices_and_one_area_gives_two_triangles_the_second_of_area_zero()
    {
        // Six indices make two triangles but only one area is given, so the second triangle falls
        // back to 0.
        var mesh = new NavTriangulation(
            [new(0, 0, 0), new(4, 1, 0), new(0, 0, 4), new(-2, 0, 3)],
            [0, 1, 2, 0, 2, 3],
            [5]
        );
        TrainingNavMeshData data = TrainingDataPlugin.BuildNavMesh(mesh)!;
        Assert.Equal([5, 0], data.Triangles.Select(t => t.Area));
        // The bounds are taken axis by axis over the vertices: x runs from -2 in the fourth to 4
        // in the second, and y reaches 1 in the second alone.
        Assert.Equal((-2f, 0f, 0f), (data.BoundsMin!.X, data.BoundsMin.Y, data.BoundsMin.Z));
        Assert.Equal((4f, 1f, 4f), (data.BoundsMax!.X, data.BoundsMax.Y, data.BoundsMax.Z));
        // A vertex without any triangle gives null, not a mesh with empty lists.
        Assert.Null(TrainingDataPlugin.BuildNavMesh(new NavTriangulation([new(1, 1, 1)], [], [])));
    }

    /// <summary>
    /// Makes just the root and its body through the real build step, then raises the spawn event.
    /// Without that event the plugin would have no word of the vehicle.
    /// </summary>
    VehicleInitSystem Spawn(InstanceNetType netType)
    {
        var model = new GameObject("vehicle");
        _made.Add(model);
        var body = model.AddComponent<Rigidbody>();
        VehicleInitSystem root = VehicleBuildSteps.AddRoot(
            model,
            new VehicleSpawnRequest(Vector3.Zero, Quaternion.Identity, netType),
            new VehicleTextData(),
            model.AddComponent<VehicleComponentsReferenceManager>(),
            body
        );
        GameEventManager.OnNewVehicleSpawned.Invoke(root);
        return root;
    }

    sealed class Uploads : ITrainingDataUploads
    {
        public readonly List<TrainingBattleData> Battles = [];

        /// <summary>
        /// Answers that the mesh is not needed, so these tests stay with the battle record.
        /// </summary>
        public Task<bool> CheckNavmeshNeeded(string mapGuid, uint mapVersion) =>
            Task.FromResult(false);

        public Task<bool> UploadNavmesh(string mapGuid, uint mapVersion, byte[] data) =>
            Task.FromResult(true);

        /// <summary>
        /// Undoes the gzip packing and decodes the record, so a fault in either step fails the
        /// test. It finishes before it returns, which lets a test read Battles straight after the
        /// call that uploads.
        /// </summary>
        public Task<bool> UploadBattleTrainingData(
            string mapGuid,
            uint mapVersion,
            string gameMode,
            float duration,
            byte[] data
        )
        {
            using var packed = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
            using var raw = new MemoryStream();
            packed.CopyTo(raw);
            Battles.Add(MessageBufferHelper.DeserializeFile<TrainingBattleData>(raw.ToArray()));
            return Task.FromResult(true);
        }
    }
}
