/*
 * Keeps a list of actions whose names are unique whatever their case, and switches them on or off
 * in the order added. AddAction links each action to this map and to the input system of the map's
 * asset. That system must be known before Enable runs, because an action without one throws when
 * enabled.
 */
namespace Korvane.Engine.Input.Actions;

/// <summary>A named group of actions, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];

    public InputActionMap(string name, Guid id = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Id = id == Guid.Empty ? Guid.NewGuid() : id;
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionAsset? Asset { get; internal set; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Whether every action of the map is enabled (an empty map counts as enabled once enabled).</summary>
    public bool Enabled { get; private set; }

    public InputAction AddAction(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (FindAction(action.Name) is not null)
        {
            throw new ArgumentException(
                $"Map '{Name}' already has an action '{action.Name}'.",
                nameof(action)
            );
        }
        action.Map = this;
        // Null until the asset is attached to a system; InputActionAsset.AddMap or AttachTo fills
        // it in later.
        action.System = Asset?.System;
        _actions.Add(action);
        return action;
    }

    public InputAction? FindAction(string name)
    {
        foreach (var action in _actions)
        {
            // Ignoring case here also makes AddAction refuse "fire" when "Fire" exists.
            if (string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }
        return null;
    }

    public void Enable()
    {
        foreach (var action in _actions)
        {
            action.Enable();
        }
        // Set last, so it stays false when an action throws.
        Enabled = true;
    }

    public void Disable()
    {
        Enabled = false;
        foreach (var action in _actions)
        {
            action.Disable();
        }
    }

    public override string ToString() => Name;
}
