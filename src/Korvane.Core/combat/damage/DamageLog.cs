using System.Globalization;
using Korvane.Combat.Projectiles;
using Korvane.Framework.Localisation;

namespace Korvane.Combat.Damage;

/// <summary>The shell log of the damage steps, for the console while the bullet log is on.</summary>
static class DamageLog
{
    /// <summary>
    /// One line of a shell's log: the stage and the line are texts by key, the line filled with
    /// <paramref name="args"/>. Callers test <see cref="BulletManager.IsBulletLogOn"/> first, so
    /// nothing is built while the log is off.
    /// </summary>
    internal static void LogStep(
        long bulletUid,
        string stageKey,
        string formatKey,
        params object?[] args
    )
    {
        if (!BulletManager.IsBulletLogOn)
        {
            return;
        }
        BulletManager.OnBulletLog(
            bulletUid,
            LocalizationManager.Get(stageKey),
            string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(formatKey), args)
        );
    }

    /// <summary>A line for the console under <paramref name="stage"/>, in the words given.</summary>
    internal static void ConsoleStep(
        long bulletUid,
        string stage,
        string format,
        params object?[] args
    )
    {
        if (!BulletManager.IsBulletLogOn)
        {
            return;
        }
        BulletManager.OnBulletInConsole(
            bulletUid,
            stage,
            string.Format(CultureInfo.InvariantCulture, format, args)
        );
    }

    /// <summary>What the shell log calls a struck piece.</summary>
    internal static string PieceName(IArmourPiece? piece) =>
        piece is Armour.BaseArmorMono mono
            ? mono.GetDisplayName()
            : piece?.Transform.GameObject.Name ?? string.Empty;

    /// <summary>One decimal, as the log shows speeds and ratios.</summary>
    internal static string OneDecimal(float value) =>
        value.ToString("0.0", CultureInfo.InvariantCulture);

    internal static string TwoDecimals(float value) =>
        value.ToString("0.00", CultureInfo.InvariantCulture);
}
