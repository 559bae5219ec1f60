/*
 * Keeps one WarheadSlope for each group of warhead kinds and picks among them by a switch. The
 * fields start out alike, each from its own call to Standard, so kinds differ only once other
 * values are assigned. Because Current can be replaced as a whole, code that needs the values in
 * force should read it at the time of use rather than keep an instance.
 */
namespace Korvane.Combat.Ballistics;

/// <summary>The slopes a shell falls back on when its own asset sets none, one per warhead kind.</summary>
public sealed class BuiltInWarheadSlope
{
    /// <summary>The set in force; the core configuration replaces it when it loads.</summary>
    public static BuiltInWarheadSlope Current { get; set; } = new();

    public WarheadSlope slopeAc = Standard();
    public WarheadSlope slopeAp = Standard();
    public WarheadSlope slopeApbc = Standard();
    public WarheadSlope slopeApc = Standard();
    public WarheadSlope slopeApcbc = Standard();
    public WarheadSlope slopeApcr = Standard();
    public WarheadSlope slopeApds = Standard();
    public WarheadSlope slopeApdsFs = Standard();
    public WarheadSlope slopeApdsFsLong = Standard();
    public WarheadSlope slopeAphe = Standard();
    public WarheadSlope slopeAphebc = Standard();
    public WarheadSlope slopeAtgm = Standard();
    public WarheadSlope slopeDefault = Standard();
    public WarheadSlope slopeHe = Standard();
    public WarheadSlope slopeHeat = Standard();
    public WarheadSlope slopeHeatFs = Standard();
    public WarheadSlope slopeHesh = Standard();
    public WarheadSlope slopeMg = Standard();
    public WarheadSlope slopeRocket = Standard();
    public WarheadSlope slopeBomb = Standard();
    public WarheadSlope slopeFireBall = Standard();
    public WarheadSlope slopeTorpedo = Standard();

    /// <summary>
    /// HE and NUCLEAR share slopeHe, so a change to that field alters both. A kind with no arm of
    /// its own gets slopeDefault, which means a newly added warhead works without an entry here but
    /// takes the general slope.
    /// </summary>
    public WarheadSlope GetDefaultWarheadSlope(BulletWarHead warHead) =>
        warHead switch
        {
            BulletWarHead.AP => slopeAp,
            BulletWarHead.APHEBC => slopeAphebc,
            BulletWarHead.APHE => slopeAphe,
            BulletWarHead.APCR => slopeApcr,
            BulletWarHead.APC => slopeApc,
            BulletWarHead.APCBC => slopeApcbc,
            BulletWarHead.MG => slopeMg,
            BulletWarHead.APFSDS => slopeApdsFs,
            BulletWarHead.AC => slopeAc,
            BulletWarHead.APDS => slopeApds,
            BulletWarHead.APDSFSLONG => slopeApdsFsLong,
            BulletWarHead.APBC => slopeApbc,
            BulletWarHead.HEAT => slopeHeat,
            BulletWarHead.HEAT_FS => slopeHeatFs,
            BulletWarHead.ROCKET => slopeRocket,
            BulletWarHead.ATGM => slopeAtgm,
            BulletWarHead.HE or BulletWarHead.NUCLEAR => slopeHe,
            BulletWarHead.HESH => slopeHesh,
            BulletWarHead.TORPEDO => slopeTorpedo,
            BulletWarHead.Bomb => slopeBomb,
            BulletWarHead.FireBall => slopeFireBall,
            _ => slopeDefault,
        };

    /// <summary>
    /// Builds new normalization and ricochet objects on each call, so tuning one field's slope in
    /// place leaves the other fields as they were.
    /// </summary>
    static WarheadSlope Standard() =>
        new()
        {
            warheadNormalization = new WarheadNormalization(),
            warheadRicochet = new WarheadRicochet(),
        };
}
