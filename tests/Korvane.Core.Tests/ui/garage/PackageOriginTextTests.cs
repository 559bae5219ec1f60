/*
 * Checks the text that names a vehicle's package. The constructor loads two packages into a fresh
 * asset system, one with English and German names and one with none. Each test then stamps a
 * LoadedBundleInfo with a package's GUID and passes it to VehicleCardBinding.OriginText, which
 * works with the loaded packages and the current language. Both are static state, so Dispose
 * clears them again.
 */
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

/// <summary>The package line of cards and lists: author, the package's name in the current language, version.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PackageOriginTextTests : IDisposable
{
    const string Format = "{0}: {1} ({2})";

    /// <summary>
    /// Field initialisers run before the constructor body, so the asset system is up when the
    /// packages are applied to it.
    /// </summary>
    readonly AssetSystemEntry _assets = AssetSystemEntry.Bootstrap(new AssetSystemConfig(), null);

    public PackageOriginTextTests()
    {
        // Builds a package without files, using its GUID as the mod name too. Called without
        // names, it gets an empty list and not null.
        RawPackage Package(
            string guid,
            PackageOriginKind kind,
            params (ItemLocalizedName.Lang, string)[] names
        ) =>
            new()
            {
                Source = "test",
                RootLocator = guid,
                Metadata = new ModPackageInfo
                {
                    modName = guid,
                    guid = guid,
                    localizedModName = new PackageLocalizedName
                    {
                        items =
                        [
                            .. names.Select(n => new ItemLocalizedName
                            {
                                lang = n.Item1,
                                localizedName = n.Item2,
                            }),
                        ],
                    },
                },
                Files = [],
                OriginKind = kind,
            };
        _assets.Packages.Apply(
            new PackageResolver().Resolve([
                Package(
                    "crew-stock",
                    PackageOriginKind.BuiltIn,
                    (ItemLocalizedName.Lang.EN, "Stock crew"),
                    (ItemLocalizedName.Lang.DE, "Standard-Besatzung")
                ),
                Package("tigers", PackageOriginKind.UserDirectory),
            ]),
            null
        );
    }

    public void Dispose()
    {
        AssetSystemEntry.Release(_assets);
        LocalizationManager.Reset();
    }

    /// <summary>
    /// Only a null name falls back to the GUID. An empty one is kept, which is how the last test
    /// gets a stamp without a name.
    /// </summary>
    static LoadedBundleInfo Stamp(string guid, string? author = "Korvane", string? name = null) =>
        new()
        {
            guid = guid,
            author = author,
            name = name ?? guid,
            version = "1",
        };

    /// <summary>
    /// The name comes from the loaded package if it has one for the language, otherwise from the
    /// stamp. So crew-stock changes between EN and DE, while tigers and gone read the same as their
    /// stamps.
    /// </summary>
    [Theory]
    [InlineData("EN", "crew-stock", "Korvane: Stock crew (1)")]
    [InlineData("DE", "crew-stock", "Korvane: Standard-Besatzung (1)")]
    // A mod without names of its own goes by the name it was stamped with.
    [InlineData("DE", "tigers", "Korvane: tigers (1)")]
    // A package no longer loaded keeps the stamped name too.
    [InlineData("EN", "gone", "Korvane: gone (1)")]
    public void Every_package_is_named_in_the_current_language(
        string language,
        string guid,
        string expected
    )
    {
        // The format is the one text given, and it serves as the fallback as well, so the language
        // changes nothing but the package name.
        var texts = new Dictionary<string, string> { ["BundleLoadInfo"] = Format };
        LocalizationManager.Load(language, texts, texts);

        Assert.Equal(expected, VehicleCardBinding.OriginText(Stamp(guid)));
    }

    [Fact]
    public void A_stamp_without_an_author_or_a_name_shows_nothing()
    {
        // A missing author, an empty name and no stamp at all each give an empty string, not a
        // line with gaps in it.
        Assert.Equal(string.Empty, VehicleCardBinding.OriginText(Stamp("tigers", author: null)));
        Assert.Equal(string.Empty, VehicleCardBinding.OriginText(Stamp("tigers", name: "")));
        Assert.Equal(string.Empty, VehicleCardBinding.OriginText(null));
    }
}
