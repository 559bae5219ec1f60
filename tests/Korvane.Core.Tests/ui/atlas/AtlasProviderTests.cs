/*
 * Checks how atlases reach the interface: AtlasProviderManager answers requests from its given
 * assets or through a load function, and SpriteAtlasManager finds sprites by an "atlas/sprite"
 * name. Provider swaps the load function for one that records each file and leaves its task open,
 * so a test decides when a load ends and with what. Answers then arrive on the next frame of the
 * loop. SpriteAtlasManager is static, so it is reset before and after each test.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Ui.Atlas;

namespace Korvane.Core.Tests.ui.atlas;

[Collection(StaticStateCollection.Name)]
public sealed class AtlasProviderTests : IDisposable
{
    /// <summary>
    /// Created before the host, because scene objects must exist in this loop's world.
    /// </summary>
    private readonly EngineLoop _loop = new();
    private readonly GameObject _host = new("atlases");
    private readonly List<string> _loads = [];
    private readonly Dictionary<string, TaskCompletionSource<SpriteAtlas?>> _pending = [];

    public AtlasProviderTests() => SpriteAtlasManager.Reset();

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_host);
        SpriteAtlasManager.Reset();
    }

    /// <summary>
    /// The 4 by 2 pixel sheet, four bytes a pixel, splits into two 2 by 2 sprites side by side.
    /// </summary>
    private static SpriteAtlas Sheet(string tag) =>
        SpriteAtlas.Cut(
            tag,
            UiImage.FromPixelsBottomUp(4, 2, new byte[4 * 2 * 4]),
            [("left", 0, 0, 2, 2), ("right", 2, 0, 2, 2)]
        );

    private AtlasProviderManager Provider(params AtlasAsset[] given)
    {
        // The host stays inactive until the assets and the load function are set, so the provider
        // never becomes active without them.
        _host.SetActive(false);
        var provider = _host.AddComponent<AtlasProviderManager>();
        provider.atlasAssets.AddRange(given);
        provider.LoadAtlas = file =>
        {
            _loads.Add(file);
            var load = new TaskCompletionSource<SpriteAtlas?>();
            // The running count keeps two loads of one file apart: they become "flags.atlas1" and
            // "flags.atlas2".
            _pending[file + _loads.Count] = load;
            return load.Task;
        };
        _host.SetActive(true);
        _loop.RunFrame(0.02);
        return provider;
    }

    [Fact]
    public void Given_atlases_answer_at_once_and_others_load_once_per_tag()
    {
        var given = Sheet("hud");
        var provider = Provider(
            new AtlasAsset { atlasName = "hud", atlas = given },
            new AtlasAsset { atlasName = "hud", atlas = Sheet("second") }
        );
        SpriteAtlas? answered = null;
        provider.RequestAtlas("hud", atlas => answered = atlas);
        // The first asset named "hud" wins over the second, and the answer comes inside the call.
        Assert.Same(given, answered);
        Assert.Empty(_loads);

        var got = new List<SpriteAtlas?>();
        provider.RequestAtlas("Flags", got.Add);
        provider.RequestAtlas("Flags", got.Add);
        provider.RequestAtlas("flags", got.Add);
        // Each tag has its own load, both of the lower-case file.
        Assert.Equal(["flags.atlas", "flags.atlas"], _loads);
        Assert.Empty(got);
        var flags = Sheet("flags");
        // The loads end on a worker; the answers wait for the main loop.
        var worker = new Thread(() =>
        {
            foreach (var load in _pending.Values)
            {
                load.SetResult(flags);
            }
        });
        worker.Start();
        // Joining first means both results are set, so the empty list proves that no answer ran on
        // the worker.
        worker.Join();
        Assert.Empty(got);
        _loop.RunFrame(0.02);
        Assert.Equal([flags, flags, flags], got);
        // A later request is served from the finished load.
        provider.RequestAtlas("Flags", got.Add);
        Assert.Equal(4, got.Count);
        Assert.Equal(2, _loads.Count);
    }

    [Fact]
    public void The_interface_asks_for_an_atlas_once_and_shows_its_sprites_when_it_arrives()
    {
        Provider();
        Assert.Null(SpriteAtlasManager.Find("flags/left"));
        Assert.Null(SpriteAtlasManager.Find("flags/right"));
        Assert.Single(_loads);
        _pending.Values.Single().SetResult(Sheet("flags"));
        _loop.RunFrame(0.02);
        Assert.Equal(
            (2, 2),
            (
                SpriteAtlasManager.Find("flags/left")!.Width,
                SpriteAtlasManager.Find("flags/right")!.Height
            )
        );
        Assert.Null(SpriteAtlasManager.Find("flags/middle"));
        // A missing atlas is answered as none and never asked for again; plain names ask nothing.
        Assert.Null(SpriteAtlasManager.Find("gone/any"));
        // The load for "gone" was added last, so this ends that one with no atlas.
        _pending.Values.Last().SetResult(null);
        _loop.RunFrame(0.02);
        Assert.Null(SpriteAtlasManager.Find("gone/any"));
        Assert.Null(SpriteAtlasManager.Find("plain"));
        Assert.Equal(["flags.atlas", "gone.atlas"], _loads);
    }

    [Fact]
    public void A_sprite_outside_its_sheet_is_refused()
    {
        var sheet = UiImage.FromPixelsBottomUp(4, 2, new byte[4 * 2 * 4]);
        // The sprite starts at x 2 and is 3 wide, so it would end at 5 on a sheet 4 wide.
        var error = Assert.Throws<InvalidDataException>(() =>
            SpriteAtlas.Cut("flags", sheet, [("wide", 2, 0, 3, 2)])
        );
        Assert.Contains("wide", error.Message);
    }
}
