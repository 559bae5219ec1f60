/*
 * Checks that flag pictures are picked by year, read once when they decode and read again when
 * they don't, and that a vehicle card shows and clears them. The constructor gives a FlagManager
 * two flags and a reader that notes each name in _reads and answers from _pictures, so a test
 * fills _pictures first and then looks at the reads. The card test hands no manager to
 * VehicleCardBinding and so depends on shared state, and the class belongs to the static state
 * collection, whose classes don't run in parallel with each other.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Paths;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.Account;

[Collection(StaticStateCollection.Name)]
public sealed class FlagPictureTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("flags");
    readonly FlagManager _flags;
    readonly List<string> _reads = [];
    readonly Dictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);

    public FlagPictureTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _flags = _root.AddComponent<FlagManager>();
        // A name missing from _pictures gives null bytes. The task is already complete, so nothing
        // here waits on a real read.
        _flags.ReadAsset = name =>
        {
            _reads.Add(name);
            return Task.FromResult(_pictures.GetValueOrDefault(name));
        };
        _flags.Load([
            new Flag
            {
                guid = "flag-varessa",
                flagName = "special",
                icon = "varessa.png",
                historicalFlags =
                [
                    new HistoricalFlag
                    {
                        yearDuration = new Vector2(1900, 1945),
                        icon = "varessa-old.png",
                    },
                ],
            },
            new Flag
            {
                guid = "flag-halden",
                flagName = "un",
                icon = "halden.png",
            },
        ]);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    static byte[] Png() =>
        File.ReadAllBytes(Path.Combine(RepositoryContent(), "core", "flag-varessa.png"));

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so the build
    /// depth doesn't matter. At the drive root Parent is null, which ends the loop and leads to the
    /// exception.
    /// </summary>
    static string RepositoryContent()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            if (File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("no Korvane.slnx");
    }

    [Fact]
    public async Task A_flag_picture_is_read_once_for_its_year_and_an_unreadable_one_is_tried_again()
    {
        _pictures["varessa.png"] = Png();
        _pictures["varessa-old.png"] = Png();
        _pictures["halden.png"] = [1, 2, 3];
        Flag varessa = _flags.GetFlags()[0];

        Assert.NotNull(await _flags.AsyncLoadIcon(varessa, 1990));
        Assert.NotNull(await _flags.AsyncLoadIcon(varessa, 2010));
        Assert.NotNull(await _flags.AsyncLoadIcon(varessa, 1944));
        // 1990 and 2010 lie outside 1900 to 1945 and share varessa.png; 1944 lies inside and takes
        // varessa-old.png. Three loads therefore make two reads.
        Assert.Equal(["varessa.png", "varessa-old.png"], _reads);

        Flag halden = _flags.GetFlags()[1];
        // Three bytes are no picture, so this load gives null. That failure must not be kept, or
        // the next call would not read halden.png a second time.
        Assert.Null(await _flags.AsyncLoadIcon(halden, 0));
        _pictures["halden.png"] = Png();
        Assert.NotNull(await _flags.AsyncLoadIcon(halden, 0));
        Assert.Equal(2, _reads.Count(r => r == "halden.png"));
    }

    [Fact]
    public void A_vehicle_card_lays_its_nation_s_flag_over_the_swatch_and_drops_it_for_a_nation_without_one()
    {
        _pictures["varessa.png"] = Png();
        var card = new Element();
        var swatch = new Element { Name = "flag" };
        card.Add(swatch);

        VehicleCardBinding.BindBase(
            card,
            new VehicleInfo { nationType = NationType.SPECIAL },
            pinned: false,
            withThumbnail: false
        );
        Image picture = swatch.Q<Image>(VehicleCardBinding.FlagPictureName)!;
        Assert.NotNull(picture.Picture);

        VehicleCardBinding.BindBase(
            card,
            new VehicleInfo { nationType = NationType.DE },
            pinned: false,
            withThumbnail: false
        );
        // The Image element is reused across bindings and only its picture is cleared, so binding
        // a card again doesn't stack images.
        Assert.Same(picture, swatch.Q<Image>(VehicleCardBinding.FlagPictureName));
        Assert.Null(picture.Picture);
    }
}
