using System.Globalization;
using System.Text;
using Korvane.Combat.Ballistics;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>The ballistic figures of one shell as the ammunition editor shows them under it.</summary>
public readonly record struct BulletBallistics(
    float Mass,
    float Velocity,
    float ExplosiveMassEqualTNT,
    float Caliber,
    float Drag,
    float DemarreConst,
    float PenetrationVsAngleCoff
);

/// <summary>
/// The shell's energy lines and its penetration table: penetration in millimetres at six ranges
/// (metres) and three impact angles (degrees from the normal), against armour of coefficient 1.
/// </summary>
public static class BulletDebugInfo
{
    public static readonly int[] Distances = [10, 100, 500, 1000, 1500, 2000];
    public static readonly int[] Angles = [0, 30, 60];

    /// <summary>Distances from this on are written in thousands with a "k", metres.</summary>
    public const int KiloFrom = 100;

    public const float ArmourCoefficient = 1f;

    public static float KineticEnergyDamageHp(BulletBallistics b) =>
        BulletUtil.GetKineticEnergyDamageHP(b.Mass, b.Velocity);

    public static float ExplosiveEnergyDamageHp(BulletBallistics b) =>
        BulletUtil.GetExplosiveEnergyDamageHP(b.ExplosiveMassEqualTNT);

    /// <summary>The header line and one line per angle, columns seven characters wide.</summary>
    public static IReadOnlyList<string> PenetrationTable(BulletBallistics b)
    {
        var c = CultureInfo.InvariantCulture;
        var header = new StringBuilder(string.Format(c, "{0, -3}", "#"));
        foreach (var distance in Distances)
        {
            header.Append(string.Format(c, "{0, 7}", DistanceText(distance)));
        }
        var lines = new List<string> { header.ToString() };
        foreach (var angle in Angles)
        {
            var line = new StringBuilder(string.Format(c, "{0, -3}", angle));
            foreach (var distance in Distances)
            {
                var speed = BallisticSolver.SpeedAtDistance(b.Velocity, b.Drag, distance);
                var penetration = BulletUtil.GetDemarrePentration(
                    ArmourCoefficient,
                    angle,
                    speed,
                    b.Caliber,
                    b.Mass,
                    b.ExplosiveMassEqualTNT,
                    b.DemarreConst,
                    b.PenetrationVsAngleCoff
                );
                line.Append(string.Format(c, "{0, 7}", penetration));
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    static string DistanceText(int distance) =>
        distance >= KiloFrom
            ? string.Format(CultureInfo.InvariantCulture, "{0}k", distance / 1000f)
            : distance.ToString(CultureInfo.InvariantCulture);
}
