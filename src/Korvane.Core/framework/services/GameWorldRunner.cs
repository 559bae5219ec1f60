using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Framework.Services;

/// <summary>Owns the one <see cref="GameWorld"/> and ticks it with the engine's frame.</summary>
public sealed class GameWorldRunner : IManager<GameWorldRunner>
{
    /// <summary>The game world; null before the runner starts and after it is destroyed.</summary>
    public static GameWorld? World { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            World = new GameWorld();
            AfterCameras.Run(GameObject, () => World?.AfterCamerasTick(Clock.DeltaTime));
        }
    }

    protected override void Update() => World?.Tick(Clock.DeltaTime);

    protected override void FixedUpdate() => World?.FixedTick(Clock.FixedDeltaTime);

    protected override void LateUpdate() => World?.LateTick(Clock.DeltaTime);

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            World?.Clear();
            World = null;
        }
        base.OnDestroy();
    }
}
