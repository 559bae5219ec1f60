using System.Collections;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Serialization;

namespace Korvane.Engine.Input.Actions;

/// <summary>
/// A set of action maps with their control schemes, stored as readable JSON
/// (<see cref="FromJson"/>, <see cref="ToJson"/>). Attach it to an <see cref="InputSystem"/> to enable it.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];
    private string? _bindingMask;

    public InputActionAsset(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    public InputSystem? System { get; private set; }

    /// <summary>
    /// When set, only bindings of this binding group take effect (composite parts are filtered one
    /// by one). Null uses every binding.
    /// </summary>
    public string? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = string.IsNullOrWhiteSpace(value) ? null : value;
            foreach (var action in this)
            {
                action.OnBindingsChanged();
            }
        }
    }

    /// <summary>Parses an asset; malformed text throws <see cref="FormatException"/> naming the fault.</summary>
    public static InputActionAsset FromJson(string json) => InputAssetJson.Read(json);

    /// <summary>The asset as indented JSON, in the form <see cref="FromJson"/> reads.</summary>
    public string ToJson() => InputAssetWriter.Write(this);

    public InputActionMap AddMap(InputActionMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (FindActionMap(map.Name) is not null)
        {
            throw new ArgumentException(
                $"Asset '{Name}' already has a map '{map.Name}'.",
                nameof(map)
            );
        }
        map.Asset = this;
        _maps.Add(map);
        if (System is not null)
        {
            foreach (var action in map.Actions)
            {
                action.System = System;
            }
        }
        return map;
    }

    public void AddControlScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    internal void AttachTo(InputSystem system)
    {
        if (System is not null && System != system)
        {
            throw new InvalidOperationException(
                $"Asset '{Name}' is already attached to another input system."
            );
        }
        System = system;
        foreach (var action in this)
        {
            action.System = system;
        }
    }

    public void Enable()
    {
        foreach (var map in _maps)
        {
            map.Enable();
        }
    }

    public void Disable()
    {
        foreach (var map in _maps)
        {
            map.Disable();
        }
    }

    public InputActionMap? FindActionMap(string nameOrId)
    {
        var hasId = Guid.TryParse(nameOrId, out var id);
        foreach (var map in _maps)
        {
            if (
                (hasId && map.Id == id)
                || string.Equals(map.Name, nameOrId, StringComparison.OrdinalIgnoreCase)
            )
            {
                return map;
            }
        }
        return null;
    }

    /// <summary>Finds an action by "Map/Action", by its name alone (first map wins) or by its id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        var found = Find(nameOrId);
        if (found is null && throwIfNotFound)
        {
            throw new KeyNotFoundException($"Asset '{Name}' has no action '{nameOrId}'.");
        }
        return found;
    }

    private InputAction? Find(string nameOrId)
    {
        if (Guid.TryParse(nameOrId, out var id))
        {
            return FindAction(id);
        }
        var slash = nameOrId.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            return FindActionMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..]);
        }
        foreach (var map in _maps)
        {
            var action = map.FindAction(nameOrId);
            if (action is not null)
            {
                return action;
            }
        }
        return null;
    }

    public InputAction? FindAction(Guid id)
    {
        foreach (var action in this)
        {
            if (action.Id == id)
            {
                return action;
            }
        }
        return null;
    }

    public bool Contains(InputAction action) => action?.Map?.Asset == this;

    /// <summary>The number of the first binding in <paramref name="group"/>, with its action; -1 when none is.</summary>
    public int FindBinding(string group, out InputAction? action)
    {
        foreach (var candidate in this)
        {
            foreach (var binding in candidate.Bindings)
            {
                if (binding.InGroup(group))
                {
                    action = candidate;
                    return binding.Index;
                }
            }
        }
        action = null;
        return -1;
    }

    /// <summary>The index of a control scheme by name, or -1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (var i = 0; i < _schemes.Count; i++)
        {
            if (string.Equals(_schemes[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Every override in effect, for the settings to store.</summary>
    public List<InputBindingOverride> GetBindingOverrides()
    {
        var result = new List<InputBindingOverride>();
        foreach (var action in this)
        {
            foreach (var binding in action.Bindings)
            {
                if (binding.OverridePath is not null)
                {
                    result.Add(
                        new InputBindingOverride(action.Id, binding.Index, binding.OverridePath)
                    );
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Applies stored overrides. One whose action no longer exists, or whose binding number is out of
    /// range or names a composite head, is skipped; the return value counts those.
    /// </summary>
    public int ApplyBindingOverrides(IEnumerable<InputBindingOverride> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var skipped = 0;
        foreach (var entry in overrides)
        {
            var action = FindAction(entry.ActionId);
            if (
                action is null
                || entry.BindingIndex < 0
                || entry.BindingIndex >= action.Bindings.Count
                || action.Bindings[entry.BindingIndex].IsComposite
            )
            {
                skipped++;
                continue;
            }
            action.ApplyBindingOverride(entry.BindingIndex, entry.Path);
        }
        return skipped;
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var action in this)
        {
            action.RemoveAllBindingOverrides();
        }
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var map in _maps)
        {
            foreach (var action in map.Actions)
            {
                yield return action;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
