using System.Globalization;
using Korvane.Data;
using Korvane.Data.Icons;
using Korvane.Data.Map;
using Korvane.Data.Sights;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;

namespace Korvane.Ui.Widgets.Settings;

/// <summary>The name a setting row shows for a choice, by the kind of record the choice is.</summary>
public static class SettingOptionNames
{
    /// <summary>The localisation key shown for an empty choice.</summary>
    public const string DefaultKey = "Default";

    public static string Of(object? value) =>
        value switch
        {
            null => LocalizationManager.Get(DefaultKey),
            PoolResourceDescription pool => pool.displayName,
            UserSightData sight => sight.GetDisplayName(),
            MapData map => map.GetDisplayName(),
            CaptureZoneModeConfig mode => mode.displayName.GetDisplayName(),
            BackgroundSoundData sound => sound.localizedName.GetDisplayName(),
            BulletIconData icon => icon.displayName.GetDisplayName(),
            NationType nation => nation.GetDisplayName(),
            _ => LocalizationManager.Get(Convert.ToString(value, CultureInfo.InvariantCulture)),
        };
}
