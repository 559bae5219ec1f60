/*
 * Checks which picture each shell class and warhead variant picks from an icon set. Kinds pairs a
 * configured shell with the name of the field it should read. The test fills the set's string
 * fields with their own names plus ".png", so the returned file name reveals the field
 * GetBulletIcon used.
 */
using Korvane.Combat.Ballistics;
using Korvane.Data.Icons;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public sealed class ShellIconTests : IDisposable
{
    readonly GameObject _root = new("icons");

    /// <summary>
    /// The icon manager sits on this object and must be gone before the next row, which begins by
    /// expecting no icon.
    /// </summary>
    public void Dispose() => EngineObject.DestroyImmediate(_root);

    /// <summary>
    /// Order of precedence shows in the pairs: a belt with the MG warhead gives "chain", while a
    /// plain penetrating shell with that warhead gives "mg".
    /// </summary>
    public static TheoryData<BulletData, string> Kinds =>
        new()
        {
            {
                new PenetrateBullet { warhead = PenetrateWarhead.APCR },
                "apcr"
            },
            {
                new PenetrateBullet { warhead = PenetrateWarhead.MG },
                "mg"
            },
            { new PenetrateBullet(), "ap" },
            {
                new ChainBulletData { warhead = PenetrateWarhead.MG },
                "chain"
            },
            {
                new HEATBullet { heatBulletWarhead = HEATBulletWarhead.HEAT_FS },
                "heatfs"
            },
            { new HEATBullet(), "heat" },
            { new ATGMBullet(), "atgm" },
            {
                new ATGMBullet { rocketWarhead = BulletWarHead.ROCKET },
                "rocket"
            },
            { new ExplosionATGMBullet(), "atgm_he" },
            {
                new ExplosionBullet { explosionWarhead = ExplosionWarhead.HESH },
                "hesh"
            },
            { new ExplosionBullet(), "he" },
            { new VTExplosionBullet(), "vt" },
            { new SmokeBullet(), "smoke" },
            { new TorpedoBullet(), "torpedo" },
            { new Bomb(), "bomb" },
            { new FireBallBullet(), "fireball" },
            { new LaserBullet(), "laser" },
        };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_shell_shows_its_own_picture_of_the_icon_set(
        BulletData shell,
        string kind
    )
    {
        // Without an icon manager the lookup gives null instead of throwing.
        Assert.Null(shell.GetBulletIcon());
        var icons = _root.AddComponent<GameIconManager>();
        var set = new BulletIconData { isDefault = true, guid = "plain" };
        foreach (var field in typeof(BulletIconData).GetFields())
        {
            // Constants cannot be set through reflection, and guid identifies the set, so both are
            // left out.
            if (
                field.FieldType == typeof(string)
                && !field.IsLiteral
                && field.Name != nameof(BulletIconData.guid)
            )
            {
                field.SetValue(set, field.Name + ".png");
            }
        }
        icons.AddBulletIconData(set);

        Assert.Equal(kind + ".png", shell.GetBulletIcon());
    }
}
