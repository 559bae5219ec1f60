/*
 * Pairs shell looks with the names of effect records, as fixed data with no lookup of its own.
 * ATGM, HE and HEAT looks share the three explosive records, and the AP and cannon looks overlap
 * on the shell ones, so changing one record name alters several looks at once.
 */
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// The stock effect records a player's shell is drawn with, by the look it chooses: tracers and
/// impacts sized to the name's small, middle and big.
/// </summary>
public static class DIYShellLooks
{
    /// <summary>
    /// The cannon looks sit one step below the AP ones: small takes this record, middle takes
    /// SmallShell and big takes MediumShell.
    /// </summary>
    private const string MgBullet = "mgbullet.bulletvfx";
    private const string SmallShell = "smallshell.bulletvfx";
    private const string MediumShell = "mediumshell.bulletvfx";
    private const string LargeShell = "largeshell.bulletvfx";
    private const string SmallExplosive = "smallexplosive.bulletvfx";
    private const string MediumExplosive = "mediumexplosive.bulletvfx";
    private const string LargeExplosive = "largeexplosive.bulletvfx";

    /// <summary>
    /// A list of pairs rather than a dictionary, so nothing here rejects a look entered twice.
    /// Default looks use their family's middle record, except DefaultCannon, which matches
    /// CannonSmall.
    /// </summary>
    public static readonly IReadOnlyList<(EBulletVFXType Type, string Effects)> Table =
    [
        (EBulletVFXType.DefaultAP, MediumShell),
        (EBulletVFXType.DefaultATGM, MediumExplosive),
        (EBulletVFXType.DefaultCannon, MgBullet),
        (EBulletVFXType.DefaultHEAT, MediumExplosive),
        (EBulletVFXType.DefaultHE, MediumExplosive),
        (EBulletVFXType.ApSmall, SmallShell),
        (EBulletVFXType.ApMiddle, MediumShell),
        (EBulletVFXType.ApBig, LargeShell),
        (EBulletVFXType.ApfsdMiddle, MediumShell),
        (EBulletVFXType.ApfsdBig, LargeShell),
        (EBulletVFXType.AtgmSmall, SmallExplosive),
        (EBulletVFXType.AtgmMiddle, MediumExplosive),
        (EBulletVFXType.AtgmBig, LargeExplosive),
        (EBulletVFXType.CannonSmall, MgBullet),
        (EBulletVFXType.CannonMiddle, SmallShell),
        (EBulletVFXType.CannonBig, MediumShell),
        (EBulletVFXType.HESmall, SmallExplosive),
        (EBulletVFXType.HEMiddle, MediumExplosive),
        (EBulletVFXType.HEBig, LargeExplosive),
        (EBulletVFXType.HEATSmall, SmallExplosive),
        (EBulletVFXType.HEATMiddle, MediumExplosive),
        (EBulletVFXType.HEATBig, LargeExplosive),
    ];
}
