/*
 * Ties the controls of one settings page to the GameModeSetting object held by the settings.
 * OnActivate hands each control its current value and a callback that writes a new value back into
 * that same object. SavePage then puts the object into effect, has a running battle reissue its
 * rules, and stores the settings. The range finder row also depends on the dispersion choice, so
 * its visibility is worked out at opening and again on that change.
 */
using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Settings;

/// <summary>
/// The GameMode page: the offline battle rules, applied at once; during a battle the battle hands
/// out a fresh record of them.
/// </summary>
public sealed class GameSettingGameModeXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        // Without settings or a view, no control is bound and the page stays inert.
        if (Settings?.GetGameModeSetting() is not { } mode || view is not { } v)
            return;
        if (v.RepairTimeSlider is { } repair)
        {
            SettingXmlHelper.BindSlider(
                repair,
                v.RepairTimeValue,
                mode.repairTimeCoff,
                x =>
                {
                    mode.repairTimeCoff = x;
                    SavePage();
                }
            );
        }
        BindRow(v.ShellStrengthDropdown, mode.shellStrength, x => mode.shellStrength = x);
        BindRow(v.AllowAutoAimDropdown, mode.allowAutoAim, x => mode.allowAutoAim = x);
        BindRow(v.MoonGravityDropdown, mode.isMoonGravity, x => mode.isMoonGravity = x);
        BindRow(
            v.DisplayPenetrationDropdown,
            mode.displayPenetration,
            x => mode.displayPenetration = x
        );
        BindRow(
            v.DispersionModeDropdown,
            mode.dispersionMode,
            x =>
            {
                // Written before the visibility update, which reads dispersionMode from this
                // object.
                mode.dispersionMode = x;
                UpdateRangeFinderVisibility(mode);
            }
        );
        BindRow(v.RangeFinderDropdown, mode.rangeFinder, x => mode.rangeFinder = x);
        BindRow(v.ZoomRatioDropdown, mode.zoomRatio, x => mode.zoomRatio = x);
        BindRow(v.BotSmokeDropdown, mode.botSmoke, x => mode.botSmoke = x);
        // The callback above runs only on a change, so the stored choice needs this first pass.
        UpdateRangeFinderVisibility(mode);
        // No player-count row: battles here are offline, with no room for a limit to act on.
    }

    /// <summary>The range finder applies only without the dispersion rule, whose sight measures itself.</summary>
    void UpdateRangeFinderVisibility(GameModeSetting mode)
    {
        // With closed the row shows; any other value hides it but leaves the stored rangeFinder as
        // it was.
        SetShown(view?.RangeFinderRow, mode.dispersionMode == EToggleOption.closed);
    }

    protected override void SavePage()
    {
        if (Settings is not { } settings)
            return;
        // Applied first, so the rules reissued next follow the new values; with no GameModeManager
        // that step is skipped.
        settings.GetGameModeSetting().ApplyGameModeSetting();
        Korvane.Battle.GameModeManager.Instance?.ReissueRules();
        settings.SaveStorage();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.RepairTimeLabel, "RepairTimeCoff");
        SetText(v.ShellStrengthLabel, "ShellStrength");
        SetText(v.AllowAutoAimLabel, "AllowAutoAim");
        SetText(v.MoonGravityLabel, "MoonGravity");
        SetText(v.DisplayPenetrationLabel, "DisplayPenetration");
        SetText(v.DispersionModeLabel, "DispersionMode");
        SetText(v.RangeFinderLabel, "RangeFinder");
        SetText(v.ZoomRatioLabel, "ZoomRatio");
        SetText(v.BotSmokeLabel, "BotSmoke");
    }
}
