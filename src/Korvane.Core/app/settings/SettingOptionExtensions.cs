/*
 * Converts between the toggle enums and bool; a number outside the enum, such as 2, reads as
 * false.
 */
namespace Korvane.App.Settings;

public static class SettingOptionExtensions
{
    public static bool ToBool(this EToggleOption value) => value == EToggleOption.opened;

    public static bool ToBool(this EToggleDefaultOption value) =>
        value == EToggleDefaultOption.opened;

    public static EToggleOption ToOption(this bool value) =>
        value ? EToggleOption.opened : EToggleOption.closed;
}
