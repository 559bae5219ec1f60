/*
 * Checks three separate pieces of the sound code: the calibre table behind the built-in shot
 * sounds, the on-disk cache of banks, and the turret angle from which a turning rate is worked
 * out. Every test builds its own objects. The one thing that outlives a test is the process-wide
 * CoreConfigs.Current, which the calibre test swaps out and has to put back.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.Audio;
using Korvane.Core.Tests.Combat;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class GameSoundRulesTests
{
    static BulletSound Shot(string name) => new() { exteriorFireEvent = new() { Guid = name } };

    [Theory]
    [InlineData(20f, "small")]
    [InlineData(40f, "small")]
    [InlineData(75f, "medium")]
    [InlineData(300f, "large")]
    public void Default_shot_sounds_go_by_calibre_band_and_fall_back_to_the_last(
        float calibre,
        string expected
    )
    {
        // The config is process-wide, so the old one is kept here and restored in the finally
        // block even when an assertion fails. Otherwise later tests would read this test's table.
        GameCoreConfig saved = CoreConfigs.Current;
        var services = new GameObject("Sound");
        try
        {
            CoreConfigs.Current = new GameCoreConfig();
            // 20 and 40 both fall in the first band, so its upper bound is inclusive, and 75 falls
            // in the second. 300 lies in none of them and takes the last entry, so the order of
            // the list matters.
            CoreConfigs.Current.builtInFmodCompatibleConfig.compatibleBulletFmodSound.calibers =
            [
                new()
                {
                    caliberRange = new Vector2(0, 40),
                    nationType = -1,
                    soundData = Shot("small"),
                },
                new()
                {
                    caliberRange = new Vector2(41, 100),
                    nationType = -1,
                    soundData = Shot("medium"),
                },
                new()
                {
                    caliberRange = new Vector2(101, 200),
                    nationType = -1,
                    soundData = Shot("large"),
                },
            ];
            var defaults = services.AddComponent<CompatibleSoundManager>();
            Assert.Equal(
                expected,
                defaults.GetBulletSound(NationType.NONE, calibre)?.exteriorFireEvent.Guid
            );

            // An empty table has no last entry to fall back to, so the answer is null. The same
            // component sees the change, which shows that it does not hold on to the earlier
            // table.
            CoreConfigs.Current.builtInFmodCompatibleConfig.compatibleBulletFmodSound.calibers = [];
            Assert.Null(defaults.GetBulletSound(NationType.NONE, calibre));
        }
        finally
        {
            CoreConfigs.Current = saved;
            GameObject.DestroyImmediate(services);
        }
    }

    [Fact]
    public async Task A_cached_bank_is_wiped_by_a_new_build_and_a_guid_that_is_a_path_is_refused()
    {
        using var data = new TempFolder();
        string source = data.File("source.bank");
        File.WriteAllText(source, "bank one");
        string stale = Path.Combine(data.Path, BankPersistentCache.FolderName, "old.bank");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        // The old file is put in place before the cache is built, and with no marker beside it, so
        // the folder does not pass for one that belongs to build-2.
        File.WriteAllText(stale, "left by the last build");

        var cache = new BankPersistentCache(data.Path, "build-2");
        string? copy = await cache.GetOrMaterializeAsync("stock", source);
        Assert.Equal("bank one", File.ReadAllText(copy!));
        Assert.False(File.Exists(stale));
        Assert.Equal(
            "build-2",
            File.ReadAllText(Path.Combine(cache.CacheFolder, BankPersistentCache.MarkerName))
        );

        LogCapture.Begin();
        // Joined to the cache folder as a file name, this guid would climb one level and land in
        // data.Path. That is why the test looks for the file there as well as for the null.
        Assert.Null(await cache.GetOrMaterializeAsync("../escape", source));
        Assert.False(File.Exists(Path.Combine(data.Path, "escape.bank")));
    }

    [Fact]
    public void A_turret_turning_two_degrees_a_step_reads_as_the_capped_rate()
    {
        Quaternion from = Quaternion.Identity;
        // The turn is built in radians while AngleBetween answers in degrees, so 2 comes back,
        // within a small tolerance for float rounding.
        Quaternion to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f);
        float angle = TurretSoundModule.AngleBetween(from, to);
        Assert.Equal(2f, angle, 0.01f);
        Assert.Equal(0f, TurretSoundModule.AngleBetween(to, to));
        // 2° in 0.04 s is 50°/s, over the sound's 25°/s ceiling.
        Assert.Equal(25f, Math.Clamp(angle / 0.04f, 0f, 25f));
    }
}
