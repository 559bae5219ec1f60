using System.Globalization;
using System.Numerics;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>The aircraft HUD's numbers, worked out apart from the panel that shows them.</summary>
public static class FlightReadout
{
    /// <summary>
    /// A whole number with thousands separated, as the flight data are written: "1,234". A value
    /// that rounds to nothing reads "0", never "-0": a hovering helicopter drifting back a little.
    /// </summary>
    public static string Whole(float value) =>
        float.IsFinite(value)
            ? (MathF.Round(value, MidpointRounding.AwayFromZero) + 0f).ToString(
                "N0",
                CultureInfo.InvariantCulture
            )
            : "0";

    /// <summary>A count as a plain decimal integer, without separators: damage dealt, kills.</summary>
    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hit points left over the full hit points: "157/320".</summary>
    public static string HitPoints(int hp, int defaultHP) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", hp, defaultHP);

    /// <summary>How full the hit-point bar stands, 0 to 1; an aircraft without hit points shows it empty.</summary>
    public static float Share(int hp, int defaultHP) =>
        defaultHP > 0 ? Math.Clamp((float)hp / defaultHP, 0f, 1f) : 0f;

    /// <summary>A weapon bar's title: its kind and, after a space, its key ("Bomb B").</summary>
    public static string WeaponTitle(string kind, string key) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", kind, key);

    /// <summary>The altitude shown: the height in metres truncated toward zero.</summary>
    public static int Altitude(float height) =>
        float.IsFinite(height) ? (int)Math.Clamp(height, int.MinValue, int.MaxValue) : 0;

    /// <summary>
    /// Which altitude arrow shows after going from <paramref name="previous"/> to
    /// <paramref name="current"/> whole metres: climbing (true), descending (false), or unchanged
    /// (null, both arrows keep their state).
    /// </summary>
    public static bool? Trend(int previous, int current) =>
        previous < current ? true
        : previous > current ? false
        : null;

    /// <summary>
    /// The compass heading of a nose direction, whole degrees clockwise from north (+z) through
    /// east (+x), 0 to 359; straight up or down keeps <paramref name="fallback"/>.
    /// </summary>
    public static int Heading(Vector3 forward, int fallback = 0)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f)
        {
            return fallback;
        }
        float degrees = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        int whole = (int)MathF.Round(degrees, MidpointRounding.AwayFromZero);
        return ((whole % 360) + 360) % 360;
    }

    /// <summary>A heading as the compass reads it: three digits, "007".</summary>
    public static string HeadingText(int degrees) =>
        degrees.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>One weapon of a kind as its ammunition bar reads it.</summary>
    public readonly record struct WeaponState(int Rounds, float ReloadLeft, float ReloadProgress)
    {
        /// <summary>A weapon with no round left is reloading.</summary>
        public bool IsReloading => Rounds < 1;
    }

    /// <summary>What an ammunition bar shows: its fill (0 to 1), its text, and whether it is reloading.</summary>
    public readonly record struct WeaponBar(float Fill, string Text, bool Reloading);

    /// <summary>
    /// The bar of one weapon kind: while every weapon of the kind reloads, the first one's reload
    /// progress and its whole seconds left; otherwise the rounds left over
    /// <paramref name="maxCapacity"/>, the rounds the kind had when the bar was made.
    /// </summary>
    public static WeaponBar Bar(IReadOnlyList<WeaponState> weapons, int maxCapacity)
    {
        if (weapons.Count == 0)
        {
            return new WeaponBar(0f, "0/0", false);
        }
        bool allReloading = true;
        int rounds = 0;
        foreach (WeaponState weapon in weapons)
        {
            allReloading &= weapon.IsReloading;
            rounds += Math.Max(0, weapon.Rounds);
        }
        if (allReloading)
        {
            WeaponState first = weapons[0];
            int seconds = (int)MathF.Max(0f, first.ReloadLeft);
            return new WeaponBar(
                Math.Clamp(first.ReloadProgress, 0f, 1f),
                seconds.ToString(CultureInfo.InvariantCulture),
                true
            );
        }
        float fill = maxCapacity > 0 ? Math.Clamp((float)rounds / maxCapacity, 0f, 1f) : 0f;
        return new WeaponBar(
            fill,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", rounds, maxCapacity),
            false
        );
    }
}
