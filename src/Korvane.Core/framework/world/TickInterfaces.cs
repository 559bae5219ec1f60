namespace Korvane.Framework.World;

/// <summary>What the world's tick buckets read of a component.</summary>
public interface ITickEnabled
{
    bool Enabled { get; }

    /// <summary>Lower runs earlier; equal orders keep the order of registration.</summary>
    int UpdateOrder { get; }
}

public interface IUpdatable : ITickEnabled
{
    void Update(float dt);
}

public interface ILateUpdatable : ITickEnabled
{
    void LateUpdate(float dt);
}

/// <summary>
/// Called once a frame after every camera has taken its pose and field of view for the frame, for
/// marks laid over points of the world: placed in the late update they would stand where the
/// previous frame drew their point.
/// </summary>
public interface IPlacedAfterCameras : ITickEnabled
{
    void PlaceAfterCameras(float dt);
}

public interface IFixedUpdatable : ITickEnabled
{
    void FixedUpdate(float fixedDt);
}

/// <summary>Called every 0.25 s of frame time, always with 0.25.</summary>
public interface IQuarterTickable : ITickEnabled
{
    void QuarterTick(float dt);
}

public interface IEventHandler
{
    void AddListeners();

    void RemoveListeners();
}
