using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Settings;

/// <summary>The GameMode page: the offline battle rules, applied to the current rules at once.</summary>
public sealed class GameSettingGameModeXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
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
        BindRow(v.MoonGravityDropdown, mode.isMoonGravity, x => mode.isMoonGravity = x);
        BindRow(
            v.DisplayPenetrationDropdown,
            mode.displayPenetration,
            x => mode.displayPenetration = x
        );
        BindRow(v.DispersionModeDropdown, mode.dispersionMode, x => mode.dispersionMode = x);
        // Not built, for want of what they act on: aim assist, rooms with a player limit, a range
        // finder, sight zoom rules and bots that lay smoke.
    }

    protected override void SavePage()
    {
        if (Settings is not { } settings)
            return;
        settings.GetGameModeSetting().ApplyGameModeSetting();
        settings.SaveStorage();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.RepairTimeLabel, "RepairTimeCoff");
        SetText(v.ShellStrengthLabel, "ShellStrength");
        SetText(v.MoonGravityLabel, "MoonGravity");
        SetText(v.DisplayPenetrationLabel, "DisplayPenetration");
        SetText(v.DispersionModeLabel, "DispersionMode");
    }
}
