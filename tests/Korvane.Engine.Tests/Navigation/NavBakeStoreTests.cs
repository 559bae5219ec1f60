/*
 * Exercises the on-disk store that lets the baker skip work when ground and settings are
 * unchanged. One test walks a single file through its life: first bake, reuse, replacement after
 * an edit or a settings change, and recovery from damage. Whether a mesh came from the file is
 * read from its ReadFromStore flag, and its content is compared by a hash of its triangulation.
 * Log messages about the store are collected on the side, so that silence and warnings can both be
 * checked.
 */
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Navigation;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavBakeStoreTests : IDisposable
{
    private const string StoreName = "store-test.navmesh";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("nav-store-");
    private readonly List<string> _told = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so the subscription lasts for one test and
    /// Dispose must end it.
    /// </summary>
    public NavBakeStoreTests() => EngineLog.AnyThreadMessage += Heard;

    public void Dispose()
    {
        EngineLog.AnyThreadMessage -= Heard;
        _folder.Delete(recursive: true);
    }

    private void Heard(string message, string stackTrace, LogLevel level)
    {
        // The log event is shared by the whole process, so messages that do not name this store
        // are ignored.
        if (message.Contains(StoreName, StringComparison.Ordinal))
        {
            // The handler may be called from any thread, and List is not built for concurrent
            // adds.
            lock (_told)
            {
                _told.Add(message);
            }
        }
    }

    private static NavTestWorld World() =>
        new NavTestWorld(160f).AddBlock(30f, 30f, 60f, 50f).AddBlock(90f, 100f, 110f, 140f);

    /// <summary>
    /// A new object on each call lets a test change one copy without affecting the others.
    /// </summary>
    private static NavMeshBuildSettings Settings() => new() { AgentRadius = 2f, VoxelSize = 1f };

    private static ulong HashOf(NavMesh mesh) =>
        NavMeshBakeSameTests.Hash(mesh.CalculateTriangulation());

    [Fact]
    public void A_stored_mesh_is_read_only_for_the_same_triangles_and_settings_and_damage_is_baked_again()
    {
        string path = Path.Combine(_folder.FullName, StoreName);
        // Baked without a path, this is the reference that the stored mesh must match.
        ulong baked = HashOf(NavMeshBaker.Bake(World(), Settings()));

        NavMesh first = NavMeshBaker.Bake(World(), Settings(), path);
        Assert.False(first.ReadFromStore);
        Assert.True(File.Exists(path));

        NavMesh again = NavMeshBaker.Bake(World(), Settings(), path);
        Assert.True(again.ReadFromStore);
        Assert.Equal(baked, HashOf(again));
        // A scene gives its objects in the order they finished loading: the same bodies in
        // another order are the same ground.
        NavTestWorld reordered = new NavTestWorld(160f)
            .AddBlock(90f, 100f, 110f, 140f)
            .AddBlock(30f, 30f, 60f, 50f);
        Assert.True(NavMeshBaker.Bake(reordered, Settings(), path).ReadFromStore);

        // Ground edited since, or other settings: baked afresh and stored in place of the old.
        NavTestWorld edited = World().AddBlock(120f, 20f, 130f, 60f);
        NavMesh afterEdit = NavMeshBaker.Bake(edited, Settings(), path);
        Assert.False(afterEdit.ReadFromStore);
        Assert.NotEqual(baked, HashOf(afterEdit));
        Assert.True(NavMeshBaker.Bake(edited, Settings(), path).ReadFromStore);
        NavMeshBuildSettings wider = Settings();
        wider.AgentRadius = 3f;
        // This bake also replaces the file, so the bytes read below belong to the edited ground
        // with the 3 m radius.
        Assert.False(NavMeshBaker.Bake(edited, wider, path).ReadFromStore);
        Assert.Empty(_told);

        // Damage anywhere: one line, a fresh bake that is the same mesh, and a file that reads again.
        byte[] good = File.ReadAllBytes(path);
        // In order: a file cut in half, one flipped bit ten bytes from the end, short foreign
        // text, and an empty file.
        Func<byte[], byte[]>[] damages =
        [
            bytes => bytes[..(bytes.Length / 2)],
            bytes =>
            {
                byte[] flipped = (byte[])bytes.Clone();
                flipped[^10] ^= 0x40;
                return flipped;
            },
            bytes => [.. "not a mesh"u8],
            _ => [],
        ];
        foreach (Func<byte[], byte[]> damage in damages)
        {
            // Each damage starts from the good bytes, so the cases do not build on one another.
            File.WriteAllBytes(path, damage(good));
            _told.Clear();
            NavMesh rebaked = NavMeshBaker.Bake(edited, wider, path);
            Assert.False(rebaked.ReadFromStore);
            Assert.Equal(HashOf(NavMeshBaker.Bake(edited, wider)), HashOf(rebaked));
            Assert.Single(_told);
            Assert.Contains("damaged", _told[0]);
            // Reading succeeds again only if the fresh bake overwrote the damaged file.
            Assert.True(NavMeshBaker.Bake(edited, wider, path).ReadFromStore);
        }
    }
}
