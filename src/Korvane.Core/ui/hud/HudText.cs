using System.Globalization;

namespace Korvane.Ui.Hud;

/// <summary>Texts the HUD writes every frame, made once: whole numbers and tenths.</summary>
public static class HudText
{
    /// <summary>Whole numbers from 0 below this are kept once made.</summary>
    public const int CachedIntegers = 10000;

    private static readonly string?[] Integers = new string?[CachedIntegers];
    private static readonly string?[] Tenths = new string?[CachedIntegers];
    private static readonly string?[] Seconds = new string?[CachedIntegers];
    private static readonly string?[] SpacedSeconds = new string?[CachedIntegers];
    private static readonly string?[] Ranges = new string?[CachedIntegers];
    private static readonly string?[] KilometreTexts = new string?[CachedIntegers];
    private static readonly string?[] MetresPerSecondTexts = new string?[CachedIntegers];
    private static readonly string?[] RpmTexts = new string?[CachedIntegers];
    private static readonly string?[] KilometresPerHourTexts = new string?[CachedIntegers];

    /// <summary>A distance in kilometres with one decimal: "1.5 KM".</summary>
    public static string Kilometres(float kilometres) =>
        TenthsWith(kilometres, " KM", KilometreTexts);

    /// <summary>A speed in metres a second with one decimal: "12.0 M/S".</summary>
    public static string MetresPerSecond(float metresPerSecond) =>
        TenthsWith(metresPerSecond, " M/S", MetresPerSecondTexts);

    /// <summary>An engine speed: "1240 RPM".</summary>
    public static string Rpm(int rpm) => WholeWith(rpm, " RPM", RpmTexts);

    /// <summary>A road speed, signed: "35 KM/H", "-4 KM/H".</summary>
    public static string KilometresPerHour(int speed) =>
        WholeWith(speed, " KM/H", KilometresPerHourTexts);

    private static string WholeWith(int value, string unit, string?[] cache)
    {
        if (value < 0 || value >= CachedIntegers)
        {
            return value.ToString(CultureInfo.InvariantCulture) + unit;
        }
        return cache[value] ??= value.ToString(CultureInfo.InvariantCulture) + unit;
    }

    private static string TenthsWith(float value, string unit, string?[] cache)
    {
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths >= CachedIntegers)
        {
            return value.ToString("f1", CultureInfo.InvariantCulture) + unit;
        }
        return cache[tenths] ??= (tenths / 10f).ToString("f1", CultureInfo.InvariantCulture) + unit;
    }

    /// <summary>A range as the sight reads it: "512 M".</summary>
    public static string Metres(int metres)
    {
        if (metres < 0 || metres >= CachedIntegers)
        {
            return metres.ToString(CultureInfo.InvariantCulture) + " M";
        }
        return Ranges[metres] ??= metres.ToString(CultureInfo.InvariantCulture) + " M";
    }

    public static string Integer(int value)
    {
        if (value < 0 || value >= CachedIntegers)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return Integers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary><paramref name="value"/> with one decimal ("f1"), as a reload time is written.</summary>
    public static string OneDecimal(float value)
    {
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths >= CachedIntegers)
        {
            return value.ToString("f1", CultureInfo.InvariantCulture);
        }
        return Tenths[tenths] ??= (tenths / 10f).ToString("f1", CultureInfo.InvariantCulture);
    }

    /// <summary><paramref name="value"/> with one decimal and the seconds unit, joined ("6.2s") or spaced ("6.2 s").</summary>
    public static string OneDecimalSeconds(float value, bool spaced = false)
    {
        string?[] cache = spaced ? SpacedSeconds : Seconds;
        string unit = spaced ? " s" : "s";
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths >= CachedIntegers)
        {
            return value.ToString("f1", CultureInfo.InvariantCulture) + unit;
        }
        return cache[tenths] ??= (tenths / 10f).ToString("f1", CultureInfo.InvariantCulture) + unit;
    }
}
