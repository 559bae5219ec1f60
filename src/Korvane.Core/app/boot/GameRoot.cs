using Korvane.Data.Camouflage;
using Korvane.Data.Catalogues;
using Korvane.Data.Points;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.App.Boot;

/// <summary>
/// The root of the runtime services. At creation it fixes the physics step and attaches the
/// runtime services to its own object in their fixed order; each one may rely on those before it.
/// </summary>
public sealed class GameRoot : IManager<GameRoot>
{
    public const float FixedStepSeconds = 0.04f;

    /// <summary>Awaited by the start flow once the packages are scanned.</summary>
    public event Func<Task>? OnPostEntryGame;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        Clock.FixedDeltaTime = FixedStepSeconds;
        AttachRuntimeServices();
        GameLog.Info(LogModule.System, "Current platform do not support rvl resources");
    }

    /// <summary>The runtime services in their fixed order; each subsystem adds its own in its place.</summary>
    void AttachRuntimeServices()
    {
        GameObject.AddComponent<GameDataComponent>();
        GameObject.AddComponent<MapDataManager>();
        GameObject.AddComponent<VehicleInfoManager>();
        GameObject.AddComponent<CamouflageManager>();
        GameObject.AddComponent<PointManager>();
    }

    public Task PostEntryGame() => OnPostEntryGame?.Invoke() ?? Task.CompletedTask;

    public static GameRoot Create()
    {
        var runtime = new GameObject("RuntimeSupport");
        SceneManager.DontDestroyOnLoad(runtime);
        return runtime.AddComponent<GameRoot>();
    }
}
