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
                    SaveMode();
                }
            );
        }
        Bind(v.ShellStrengthDropdown, mode.shellStrength, x => mode.shellStrength = x);
        Bind(v.MoonGravityDropdown, mode.isMoonGravity, x => mode.isMoonGravity = x);
        Bind(
            v.DisplayPenetrationDropdown,
            mode.displayPenetration,
            x => mode.displayPenetration = x
        );
        Bind(v.DispersionModeDropdown, mode.dispersionMode, x => mode.dispersionMode = x);
    }

    static void Bind<T>(Element? slot, T current, Action<T> write)
        where T : struct, Enum
    {
        if (slot is null)
            return;
        SettingXmlHelper.BindEnumDropdown(
            slot,
            current,
            x =>
            {
                write(x);
                SaveMode();
            }
        );
    }

    static void SaveMode()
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
