using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>A part attached to a <see cref="GameObject"/>. Created only by <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject =>
        _gameObject
        ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    /// <summary>Shorthand for <c>GameObject.GetComponent</c>.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal override EngineContext? OwnerContext => _gameObject?.Context;

    /// <summary>Called once the component has joined its object, before any behaviour hook.</summary>
    internal virtual void OnAttached() { }

    /// <summary>
    /// Called on a copy or template instance once its saved fields have been written straight
    /// into it, before any creation hook: rebuild whatever those fields feed.
    /// </summary>
    internal virtual void OnFieldsLoaded() { }

    /// <summary>Called on every component of a subtree whose root has just been given a new parent.</summary>
    internal virtual void OnTransformParentChanged() { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>The object's layer changed.</summary>
    internal virtual void OnLayerChanged() { }

    /// <summary>Called while the component is being destroyed, before it is removed from its object.</summary>
    internal virtual void OnDetaching() { }

    protected override void OnDestroyRequested()
    {
        if (_gameObject is { } owner)
        {
            if (this is Transform && !owner.IsBeingDestroyed)
            {
                throw new InvalidOperationException(
                    "A transform cannot be destroyed on its own: destroy its object."
                );
            }
            OnDetaching();
            owner.RemoveComponent(this);
        }
        MarkDestroyed();
    }
}
