/*
 * Listens to the shared offline switch for as long as the component lives and applies the saved
 * game mode setting when the switch turns on; turning it off changes nothing here.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Boot;

/// <summary>Applies the player's offline rules whenever a battle turns offline.</summary>
public sealed class GameDataComponent : IManager<GameDataComponent>
{
    protected override void Start() =>
        GameDataManager.OfflineMode.OnValueChanged += OnOfflineChanged;

    protected override void OnDestroy()
    {
        // The switch is static and outlives this component, so a handler left behind would apply
        // the settings twice after a restart.
        GameDataManager.OfflineMode.OnValueChanged -= OnOfflineChanged;
        base.OnDestroy();
    }

    static void OnOfflineChanged(bool oldValue, bool newValue)
    {
        if (!newValue)
        {
            return;
        }
        GameLog.Info(LogModule.System, "Apply offline game setting");
        CommonDataManager.Instance?.GetGameModeSetting().ApplyGameModeSetting();
    }
}
