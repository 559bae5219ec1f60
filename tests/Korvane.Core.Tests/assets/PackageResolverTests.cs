/*
 * Checks two pieces of package logic without touching the disk. PackageResolver gets a list of raw
 * packages from PackageFixture and must split it into an ordered resolved list and an unresolved
 * list with reasons; FileGlob must match a pattern against a whole file name.
 */
using Korvane.Assets.Packages;

namespace Korvane.Core.Tests.Assets;

public class PackageResolverTests
{
    [Fact]
    public void DependenciesDecideWhatResolvesAndSayWhyNot()
    {
        // One list covers the cases together: base 3 satisfies addon, which needs 2, but not
        // needs-newer, which needs 5. The last entry repeats the guid base with version 9.
        RawPackage[] raws =
        [
            PackageFixture.Raw("base", 3),
            PackageFixture.Raw("addon", 1, ("base", 2)),
            PackageFixture.Raw("needs-newer", 1, ("base", 5)),
            PackageFixture.Raw("orphan", 1, ("missing", 1)),
            PackageFixture.Raw("on-orphan", 1, ("orphan", 1)),
            PackageFixture.Raw("cycle-a", 1, ("cycle-b", 1)),
            PackageFixture.Raw("cycle-b", 1, ("cycle-a", 1)),
            PackageFixture.Raw("base", 9),
        ];

        ResolveResult result = new PackageResolver().Resolve(raws);

        // Order is part of the check: a dependency comes before the package that needs it.
        Assert.Equal(["base", "addon"], result.Resolved.Select(p => p.Guid));
        // The first of two packages with the same guid wins. Version 9 does not count, which is
        // also why needs-newer is told "have=3".
        Assert.Equal(3, result.Resolved[0].Metadata.modVersion);
        var reasons = result.Unresolved.ToDictionary(
            p => p.Guid,
            p => (p.UnresolvedInfo.UnresolvedType, p.UnresolvedInfo.Extra)
        );
        Assert.Equal(
            (EUnresolvedType.DependencyVersion, "base need>=5 have=3"),
            reasons["needs-newer"]
        );
        Assert.Equal((EUnresolvedType.Dependency, "missing"), reasons["orphan"]);
        // The reason names the direct dependency, orphan, and not the package missing at the root
        // of the chain.
        Assert.Equal((EUnresolvedType.Dependency, "orphan"), reasons["on-orphan"]);
        // Both members of a cycle fail, and the reason is the word "cycle" in place of a guid.
        Assert.Equal((EUnresolvedType.Dependency, "cycle"), reasons["cycle-a"]);
        Assert.Equal((EUnresolvedType.Dependency, "cycle"), reasons["cycle-b"]);
    }

    /// <summary>
    /// The dot is literal, so "mainluaEntry" fails *.luaentry, and ? stands for exactly one
    /// character, so "ac" fails a?c.
    /// </summary>
    [Theory]
    [InlineData("*.vehicleinfo", "karst.VehicleInfo", true)]
    [InlineData("*.luaentry", "mainluaEntry", false)]
    [InlineData("*.luaentry", "main.luaentry", true)]
    [InlineData("a?c", "abc", true)]
    [InlineData("a?c", "ac", false)]
    [InlineData("*Platform*modpack*", "WinPlatform_x.modpack", true)]
    public void GlobsMatchWholeNamesWithoutCase(string pattern, string name, bool expected) =>
        Assert.Equal(expected, new FileGlob(pattern).IsMatch(name));
}
