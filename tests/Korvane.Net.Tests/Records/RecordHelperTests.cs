/*
 * Covers the hand-written helpers on the record classes: display texts for regions, distance and
 * angle, default values, and the equality of package and client metas. The expected values pin
 * down exact behaviour, including rounding near zero and which fields equality looks at.
 */
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Workshop;

namespace Korvane.Net.Tests.Records;

public sealed class RecordHelperTests
{
    /// <summary>
    /// Unspecified, other and undefined numbers such as 99 share one fallback text instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(Region.RegionUnspecified, "OTHER")]
    [InlineData(Region.RegionChina, "CN")]
    [InlineData(Region.RegionEurope, "EU")]
    [InlineData(Region.RegionOther, "OTHER")]
    [InlineData((Region)99, "OTHER")]
    public void Regions_show_their_short_text(Region region, string text) =>
        Assert.Equal(text, region.GetDisplayText());

    [Fact]
    public void Geometry_helpers_measure_in_the_protocol_precision()
    {
        Assert.Equal(5f, Vector3.Distance(new Vector3(0, 0, 0), new Vector3(3, 4, 0)));
        // Taken literally, a W of 0.9999999 is a turn of about 0.056 degrees, yet exactly 0 is
        // expected: nearly equal rotations count as the same.
        Assert.Equal(
            0f,
            Quaternion.Angle(Quaternion.Identity, new Quaternion(0, 0, 0, 0.9999999f))
        );
        // Y and W are the sine and cosine of 45 degrees, half the turn, hence 90.
        Assert.Equal(
            90f,
            Quaternion.Angle(
                Quaternion.Identity,
                new Quaternion(0, MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f))
            ),
            3
        );
        // Records can be changed, so each read must give a new object; a shared one would carry
        // one caller's edits to the next.
        Assert.NotSame(Quaternion.Identity, Quaternion.Identity);
        Assert.Equal(0f, OneBullet.Default().FireRotation!.W);
        var turret = new TurretTransform();
        turret.Set(TurretTransform.Default());
        Assert.Equal(1f, turret.AimDirection!.X);
    }

    [Fact]
    public void Package_metas_compare_by_identifier_version_and_platform_and_client_metas_ignore_the_library_version()
    {
        var a = new ModPackageFileMeta
        {
            Guid = "g",
            Version = 2,
            Platform = Platform.PlatformWin64,
        };
        var b = new ModPackageFileMeta
        {
            Guid = "g",
            Version = 2,
            Platform = Platform.PlatformWin64,
        };
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The identifier is compared with case: "G" is not "g".
        Assert.NotEqual(
            a,
            new ModPackageFileMeta
            {
                Guid = "G",
                Version = 2,
                Platform = Platform.PlatformWin64,
            }
        );
        Assert.Equal("ModPackage FileMeta g 2 PlatformWin64", a.ToString());
        Assert.Equal(
            new ClientMeta { ClientLang = "en", LibVersion = 1 },
            new ClientMeta { ClientLang = "en", LibVersion = 2 }
        );
    }
}
