using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Ui.Login;

namespace Korvane.Boot;

/// <summary>
/// How a host starts the game: create the preload root and the start flow inside the running
/// engine loop, then let the login panel decide. Its Offline button is <see cref="ContinueOffline"/>,
/// its Play button <see cref="Play"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>Starts the first stage; <paramref name="dataFolder"/> is the --data-dir, or null for the per-user folder.</summary>
    public static StartUp Start(string? dataFolder)
    {
        GamePreLoadRoot.Create(dataFolder);
        var entry = new GameObject(nameof(StartUp));
        SceneManager.DontDestroyOnLoad(entry);
        entry.AddComponent<StartupLog>();
        // The online side starts before the login panel, whose lobby login it serves.
        entry.AddComponent<Online.NetworkGameRoot>();
        // The battle client waits, idle, for the lobby to hand it a room.
        entry.AddComponent<BattleNet.BattleKcpClientManager>();
        entry.AddComponent<Workshop.WorkshopNetworkRoot>();
        return entry.AddComponent<StartUp>();
    }

    /// <summary>Loads the runtime without a login.</summary>
    public static void ContinueOffline() => KRVEventManager.FastDispatchEvent<LoginSkipEvent>();

    /// <summary>Enters the game once the runtime is loaded; earlier presses are swallowed.</summary>
    public static void Play() => KRVEventManager.FastDispatchEvent<LoginPlayEvent>();
}
