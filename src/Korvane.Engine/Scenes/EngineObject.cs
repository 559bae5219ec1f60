using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>
/// Base of everything that can be destroyed: scene objects, components and engine resources.
/// Destruction is deferred to the end of the frame; <see cref="IsAlive"/> is the cheap test
/// callers use to see whether an object still exists.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;

    /// <summary>Display name; not required to be unique.</summary>
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>True from the call to <see cref="Destroy"/> until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Destroys the object at the end of the current frame (or after a scaled delay).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj._destroyed || (obj.IsDestroyPending && delaySeconds <= 0f))
        {
            return;
        }
        if (obj is Transform)
        {
            throw new InvalidOperationException(
                "A transform cannot be destroyed on its own: destroy its object."
            );
        }
        (obj.OwnerContext ?? EngineContext.Current).Destruction.Enqueue(obj, delaySeconds);
        if (delaySeconds <= 0f)
        {
            obj.IsDestroyPending = true;
        }
    }

    /// <summary>Destroys the object now. Prefer <see cref="Destroy"/> inside frame code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed)
        {
            return;
        }
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (_destroyed)
        {
            return;
        }
        IsDestroyPending = true;
        OnDestroyRequested();
    }

    /// <summary>The loop whose frame destroys this object: a scene object's own; null for assets.</summary>
    internal virtual EngineContext? OwnerContext => null;

    /// <summary>Marks the object gone; called last by <see cref="OnDestroyRequested"/>.</summary>
    protected void MarkDestroyed() => _destroyed = true;

    /// <summary>Releases what the object holds and calls <see cref="MarkDestroyed"/>.</summary>
    protected virtual void OnDestroyRequested() => MarkDestroyed();

    public override string ToString() => Name;
}
