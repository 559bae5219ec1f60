using System.Runtime.CompilerServices;

namespace Korvane.Engine.Scenes;

/// <summary>A scene load in progress. Await it for the scene; read <see cref="Progress"/> for a loading bar.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _done = new();

    internal SceneLoadOperation(string name, LoadSceneMode mode)
    {
        Name = name;
        Mode = mode;
    }

    public string Name { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 when started, 1 when the scene is loaded.</summary>
    public float Progress { get; private set; }

    public bool IsDone => Completion.IsCompleted;

    /// <summary>Completes with the loaded scene, or fails with the builder's failure (the half-built scene is unloaded).</summary>
    public Task<Scene> Completion => _done.Task;

    public TaskAwaiter<Scene> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Succeed(Scene scene)
    {
        Advance(1f);
        _done.TrySetResult(scene);
    }

    internal void Fail(Exception failure)
    {
        if (failure is OperationCanceledException cancelled)
        {
            _done.TrySetCanceled(cancelled.CancellationToken);
        }
        else
        {
            _done.TrySetException(failure);
        }
    }

    internal void Advance(float progress)
    {
        if (progress > Progress)
        {
            Progress = Math.Min(progress, 1f);
        }
    }
}
