namespace Korvane.Engine.Scenes;

/// <summary>What an asynchronous scene builder works with: the scene being filled, progress and cancellation.</summary>
public sealed class SceneBuild
{
    private readonly SceneLoadOperation _operation;

    internal SceneBuild(Scene scene, SceneLoadOperation operation, CancellationToken cancellation)
    {
        Scene = scene;
        _operation = operation;
        Cancellation = cancellation;
    }

    /// <summary>The scene being built. Create objects in it with <c>new GameObject(name, Scene)</c>.</summary>
    public Scene Scene { get; }

    public CancellationToken Cancellation { get; }

    /// <summary>Reports how far the build is, 0..1; values only grow.</summary>
    public void Report(float progress) => _operation.Advance(progress);
}
