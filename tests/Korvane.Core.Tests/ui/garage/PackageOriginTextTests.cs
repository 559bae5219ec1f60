using Korvane.Assets.Packages;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

public sealed class PackageOriginTextTests
{
    private static PackageRegistry Registry()
    {
        var registry = new PackageRegistry();
        RawPackage Package(string guid, PackageOriginKind kind) =>
            new()
            {
                Source = "test",
                RootLocator = guid,
                Metadata = new ModPackageInfo { modName = guid, guid = guid },
                Files = [],
                OriginKind = kind,
            };
        registry.Apply(
            new PackageResolver().Resolve([
                Package("stock", PackageOriginKind.BuiltIn),
                Package("tigers", PackageOriginKind.UserDirectory),
            ]),
            null
        );
        return registry;
    }

    [Theory]
    [InlineData("stock", true)]
    [InlineData("tigers", false)]
    [InlineData("gone", false)]
    [InlineData("", false)]
    public void Only_a_package_the_game_ships_with_goes_unnamed(string guid, bool builtIn) =>
        Assert.Equal(
            builtIn,
            VehicleCardBinding.IsBuiltIn(
                new LoadedBundleInfo
                {
                    guid = guid,
                    author = "Korvane",
                    name = guid,
                },
                Registry()
            )
        );

    [Fact]
    public void A_stamp_without_an_author_or_a_name_shows_nothing() =>
        Assert.Equal(
            string.Empty,
            VehicleCardBinding.OriginText(new LoadedBundleInfo { guid = "tigers", name = "x" })
        );
}
