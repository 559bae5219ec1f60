/*
 * Fires craters into a flat terrain and counts the height samples that dropped. The constructor
 * opens the conditions a crater needs (offline mode, the deformation setting, a paint texture),
 * and single tests then close one of them or change the platform. Craters are made either directly
 * through DestroyTerrain or through a shell's OnHitGround, and both are judged by Lowered. Several
 * switches are static, so Dispose puts them back.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;
using Korvane.Maps;

namespace Korvane.Core.Tests.Maps;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because this one changes
/// the static offline mode, platform flag and data folder.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TerrainCraterTests : IDisposable
{
    /// <summary>
    /// Normalised height of the untouched ground: 10 m out of a 20 m range.
    /// </summary>
    const float Flat = 0.5f;

    readonly EngineLoop _loop = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("services");
    readonly GameObject _ground = new("Terrain");
    readonly CommonDataManager _settings;
    readonly TerrainData _data;
    readonly TerrainManager _terrain;
    /// <summary>
    /// Read by the field initialiser, before the constructor forces offline mode on, so Dispose can
    /// restore the earlier value.
    /// </summary>
    readonly bool _offline = GameDataManager.OfflineMode.value;

    public TerrainCraterTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        _settings.GetBaseGraphic().isTerrainDeform = EToggleOption.opened;
        GameDataManager.OfflineMode.Set(true);
        // 100 m square with a sample every metre, 20 m of height range, all at its middle.
        _data = new TerrainData(101, 101, new Vector3(100f, 20f, 100f));
        _data.Fill((_, _) => 10f);
        // Centres the terrain on the world origin, so sample index is world coordinate plus 50.
        _ground.Transform.Position = new Vector3(-50f, 0f, -50f);
        _ground.AddComponent<TerrainCollider>().TerrainData = _data;
        _terrain = _ground.AddComponent<TerrainManager>();
        _terrain.paintTexture = Texture2D.Solid(Vector4.One, srgb: false);
    }

    public void Dispose()
    {
        GameDataManager.OfflineMode.Set(_offline);
        TerrainManager.IsMobilePlatform = false;
        GameObject.DestroyImmediate(_ground);
        GameObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>Samples lowered below the flat ground.</summary>
    int Lowered()
    {
        int count = 0;
        foreach (float h in _data.NormalizedHeights)
        {
            // The small margin keeps rounding in the stored heights from counting as a crater.
            count += h < Flat - 1e-6f ? 1 : 0;
        }
        return count;
    }

    [Fact]
    public void A_crater_lowers_the_square_of_its_size_around_the_hit()
    {
        _terrain.DestroyTerrain(new Vector3(10f, 10f, -20f), 5f);

        // The hit is at sample (60, 30) of the grid; a 5 m square there holds 5 × 5 samples.
        Assert.Equal(25, Lowered());
        Assert.True(_data.GetNormalizedHeight(60, 30) < Flat);
        // The 5 × 5 square reaches two samples from its centre, so the third is untouched.
        Assert.Equal(Flat, _data.GetNormalizedHeight(63, 30), 6);
        // Negative opacity lowers; the stroke is measured against twice the height range.
        Assert.Equal(Flat - 0.002f, _data.GetNormalizedHeight(60, 30), 5);
    }

    [Fact]
    public void A_crater_narrower_than_the_grid_still_reaches_the_samples_around_it()
    {
        // The hit lies midway between samples and the square is half their spacing, so it could
        // otherwise fall between them.
        _terrain.DestroyTerrain(new Vector3(0.5f, 0f, 0.5f), 0.5f);

        Assert.True(Lowered() > 0);
    }

    /// <summary>
    /// Each case closes one condition and leaves the others as the constructor set them, so that
    /// one alone must stop the crater.
    /// </summary>
    [Theory]
    [InlineData("online")]
    [InlineData("deformation off")]
    [InlineData("not allowed here")]
    public void No_crater_is_made(string why)
    {
        switch (why)
        {
            case "online":
                GameDataManager.OfflineMode.Set(false);
                break;
            case "deformation off":
                _settings.GetBaseGraphic().isTerrainDeform = EToggleOption.closed;
                break;
            default:
                _terrain.allowDeform = false;
                break;
        }

        _terrain.DestroyTerrain(Vector3.Zero, 5f);

        Assert.Equal(0, Lowered());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Phones_make_one_crater_of_two_hits_a_tenth_of_a_second_apart(
        bool mobile,
        int craters
    )
    {
        TerrainManager.IsMobilePlatform = mobile;

        // The hits are 40 m apart so their 3 × 3 squares cannot overlap: two craters lower 18
        // samples, one lowers 9.
        _terrain.DestroyTerrain(new Vector3(-20f, 0f, 0f), 3f);
        _loop.RunFrame(0.1);
        _terrain.DestroyTerrain(new Vector3(20f, 0f, 0f), 3f);

        Assert.Equal(craters * 9, Lowered());
    }

    [Fact]
    public void Shells_size_craters_by_calibre_or_blast_and_small_ones_make_none()
    {
        var ap = new PenetrateBullet { caliber = 100 };
        var small = new PenetrateBullet { caliber = 20 };
        var he = new ExplosionBullet { caliber = 122, ExplosionRange = 12f };

        Assert.Equal(5f, ap.GetCraterSize(), 4);
        Assert.Equal(0f, small.GetCraterSize());
        // The blast range of 12 decides here: the calibre is larger than the first shell's, yet
        // the crater is smaller.
        Assert.Equal(3f, he.GetCraterSize(), 4);

        // The small shell goes first, while the ground is still flat, so a count of zero proves it
        // made nothing.
        small.OnHitGround(_ground, Vector3.Zero);
        Assert.Equal(0, Lowered());
        ap.OnHitGround(_ground, Vector3.Zero);
        Assert.Equal(25, Lowered());
    }
}
