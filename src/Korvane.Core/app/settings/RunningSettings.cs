using Korvane.Data.Config;

namespace Korvane.App.Settings;

/// <summary>Hands the catalogues the settings store while it runs.</summary>
sealed class RunningSettings : IDataSettingsSource
{
    public IDataSettings? Current => CommonDataManager.IsValid ? CommonDataManager.Instance : null;
}
