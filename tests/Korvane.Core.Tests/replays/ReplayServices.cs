using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Replays;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Replays;

/// <summary>
/// What a recorded battle needs, in a data folder of its own: the settings and the replay manager
/// on one object, with the log cleared. Disposed, the object goes, the game's events are reset and
/// the folder is deleted.
/// </summary>
sealed class ReplayServices : IDisposable
{
    readonly TempFolder _folder = new();

    public ReplayServices()
    {
        GamePaths.DataFolder = _folder.Path;
        GameLog.Clear();
        Settings = Host.AddComponent<CommonDataManager>();
        Replays = Host.AddComponent<ReplayManager>();
    }

    /// <summary>The object the services stand on; a test may add more of them to it.</summary>
    public GameObject Host { get; } = new("replay-services");

    public CommonDataManager Settings { get; }

    public ReplayManager Replays { get; }

    public void Dispose()
    {
        GameObject.DestroyImmediate(Host);
        GameEventManager.ResetActions();
        _folder.Dispose();
    }
}
