/*
 * Exercises the commander registry and its portrait loads without asset files. The constructor
 * gives CrewManager a ReadAsset delegate that logs the asked name in _reads and returns the task
 * of _pending. A test thus decides when and with what a read ends by completing _pending, and
 * checks _reads to see which reads were started. The delegate looks up the field at each call, so
 * replacing _pending affects later reads only.
 */
using Korvane.Data;
using Korvane.Data.Crew;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Data.Crew;

[Collection(StaticStateCollection.Name)]
public sealed class CrewManagerTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("Crews");
    readonly CrewManager _crews;
    readonly List<string> _reads = [];
    TaskCompletionSource<byte[]?> _pending = new();

    public CrewManagerTests()
    {
        _crews = _services.AddComponent<CrewManager>();
        _crews.ReadAsset = name =>
        {
            _reads.Add(name);
            return _pending.Task;
        };
    }

    public void Dispose() => GameObject.DestroyImmediate(_services);

    /// <summary>
    /// Gives the own portrait and each look a distinct GUID, so the logged name tells which was
    /// picked: Crew("anna", 2) holds "anna-own", "anna-skin0" and "anna-skin1".
    /// </summary>
    static CrewData Crew(string guid, int skins) =>
        new()
        {
            guid = guid,
            avatarTex = new AssetProp { assetGUID = guid + "-own" },
            skinContents =
            [
                .. Enumerable
                    .Range(0, skins)
                    .Select(i => new SkinContent
                    {
                        avatarTex = new AssetProp { assetGUID = guid + "-skin" + i },
                    }),
            ],
        };

    /// <summary>The result of a load that finished inside the call that completed it: the service runs on one thread.</summary>
    static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    static byte[] Picture() => ImageEncoder.EncodePng(new Texture2D(2, 2, mipmaps: false));

    [Fact]
    public void The_first_commander_of_a_guid_is_kept_and_found()
    {
        var first = Crew("anna", 0);
        _crews.AddCrew(first);
        _crews.AddCrew(Crew("anna", 2));
        Assert.Single(_crews.GetCrews());
        Assert.True(_crews.TryGetCrew("anna", out var found));
        Assert.Same(first, found);
        Assert.False(_crews.TryGetCrew("nobody", out _));
    }

    /// <summary>
    /// With two looks the valid indexes are 0 and 1, so -1 and 2 probe just past either end.
    /// </summary>
    [Theory]
    [InlineData(-1, "anna-own-basic.avatar")]
    [InlineData(1, "anna-skin1-basic.avatar")]
    [InlineData(2, "anna-own-basic.avatar")]
    public void A_skin_outside_the_commanders_looks_shows_their_own_portrait(int skin, string read)
    {
        // The task can be dropped: _pending stays open here, and the name is logged before the
        // call returns.
        _ = _crews.AsyncLoadBasicAvatar(Crew("anna", 2), skin);
        Assert.Equal([read], _reads);
    }

    [Fact]
    public void Two_asks_at_once_share_one_portrait_and_a_missing_one_is_asked_for_again()
    {
        var crew = Crew("anna", 0);
        var one = _crews.AsyncLoadBasicAvatar(crew, -1);
        var two = _crews.AsyncLoadBasicAvatar(crew, -1);
        _pending.SetResult(Picture());
        var picture = Done(one);
        Assert.NotNull(picture);
        Assert.Same(picture, Done(two));
        Assert.Same(picture, Done(_crews.AsyncLoadBasicAvatar(crew, -1)));

        // A completion source takes one result only, so the next read needs a new one.
        _pending = new TaskCompletionSource<byte[]?>();
        _pending.SetResult(null);
        var other = Crew("ben", 0);
        Assert.Null(Done(_crews.AsyncLoadBasicAvatar(other, -1)));
        _reads.Clear();
        _ = _crews.AsyncLoadBasicAvatar(other, -1);
        Assert.Single(_reads);

        // Clear forgets the kept portrait, so a crew served from memory above is read again.
        _crews.Clear();
        _reads.Clear();
        _ = _crews.AsyncLoadBasicAvatar(crew, -1);
        Assert.Single(_reads);
    }
}
