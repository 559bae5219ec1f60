/*
 * Turns a gun's reload state into one value the HUD can draw: text, tone, bar fill and whether
 * firing is barred. Of picks a branch by the type of the gun's reload plugin; magazines and drums
 * have helpers of their own, and Ready and Loading build the two common results. Nothing is
 * remembered between calls, so a caller asks again whenever it draws.
 */
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Hud.Guns;

/// <summary>How the reload line reads: finished green, unfinished red, or firing yellow.</summary>
public enum ReloadTone
{
    Finished = 0,
    Unfinished = 1,
    Firing = 2,
}

/// <summary>The reload line of the main gun, in the way of its loading scheme.</summary>
public readonly record struct ReloadReadout(
    string Text,
    ReloadTone Tone,
    float? Fill,
    bool DisableFire
)
{
    /// <summary>What the HUD shows for <paramref name="gun"/> now; null when the gun has no loading scheme.</summary>
    public static ReloadReadout? Of(TankFire gun)
    {
        float progress = gun.GetReloadProgress();
        switch (gun.ReloadPlugin)
        {
            case SimpleReloadPlugin simple:
                // A loaded gun shows its full reload time, not 0; a loading one counts down.
                return simple.IsReloaded()
                    ? Ready(gun.GetReloadTime())
                    : Loading(HudText.OneDecimalSeconds(simple.GetReloadLeftTime()), progress);
            case MagazineReloadPlugin magazine:
                return Magazine(magazine, progress);
            case DrumReloadPlugin drum:
                return Drum(drum, progress);
            case EnergyReloadPlugin energy:
                // The order matters: loaded is tested first, then charge left, which reads as
                // firing. Only a gun that is neither counts down.
                if (energy.IsReloaded())
                {
                    return Ready(energy.GetReloadTime());
                }
                if (!energy.IsEnergyEmpty())
                {
                    // The null fill tells the caller to leave its bar alone; TankUIReloadComponent
                    // writes the bar only when there is a value.
                    return new ReloadReadout(
                        LocalizationManager.Get("HudReloadFiring"),
                        ReloadTone.Firing,
                        null,
                        true
                    );
                }
                return Loading(HudText.OneDecimalSeconds(energy.GetReloadLeftTime()), progress);
            default:
                return null;
        }
    }

    private static ReloadReadout Ready(float seconds) =>
        new(HudText.OneDecimal(seconds), ReloadTone.Finished, 1f, false);

    private static ReloadReadout Loading(string text, float progress) =>
        new(text, ReloadTone.Unfinished, progress, true);

    private static ReloadReadout Magazine(MagazineReloadPlugin magazine, float progress)
    {
        float small = magazine.GetSmallReloadTime();
        // The whole-magazine reload comes before the wait between shells. With a large time of 20
        // s and 12.5 s elapsed, 7.5 s is shown.
        if (!magazine.IsMegaFullReloaded)
        {
            float left = magazine.GetLargeReloadTime() - magazine.MegaFullReloadNowTime;
            return Loading(HudText.OneDecimalSeconds(MathF.Max(left, 0f)), progress);
        }
        // The magazine is in but the next shell is not: a small time of 3 s with 1 s elapsed shows
        // 2.
        if (magazine.MegaPartReloadNowTime < small)
        {
            return Loading(
                HudText.OneDecimal(MathF.Max(small - magazine.MegaPartReloadNowTime, 0f)),
                progress
            );
        }
        // With one shell left the large time is shown, otherwise the small one.
        return Ready(magazine.MegaNowNumber == 1 ? magazine.GetLargeReloadTime() : small);
    }

    private static ReloadReadout Drum(DrumReloadPlugin drum, float progress)
    {
        int active = drum.GetDrumActiveID();
        (float slotLeft, float intervalLeft) = drum.GetDrumReloadTime();
        // A negative id is treated as no slot to fire from, so the slot's wait is shown as
        // loading.
        if (active < 0)
        {
            return Loading(
                HudText.OneDecimalSeconds(MathF.Max(slotLeft, 0f), spaced: true),
                progress
            );
        }
        float shown = drum.IsDrumReloadComplete(active)
            ? drum.GetDrumSlotReloadTime(active)
            : slotLeft;
        // The only result whose finished tone can come with fire disabled: the slot is ready while
        // the interval still runs.
        return new ReloadReadout(
            HudText.OneDecimalSeconds(MathF.Max(shown, 0f), spaced: true),
            ReloadTone.Finished,
            1f,
            intervalLeft > 0f
        );
    }
}
