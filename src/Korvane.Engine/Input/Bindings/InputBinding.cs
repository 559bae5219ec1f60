using Korvane.Engine.Input.Actions;

namespace Korvane.Engine.Input.Bindings;

/// <summary>
/// One binding of an action. A composite is a head (its <see cref="Path"/> names the composite kind,
/// its <see cref="Name"/> the composite) followed by its parts (their name is the part: "up",
/// "negative", "modifier"). The bindings of an action are numbered from 0 in order, heads and parts alike.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(
        Guid id,
        string name,
        string path,
        string groups,
        string processors,
        string interactions,
        bool isComposite,
        bool isPartOfComposite
    )
    {
        Id = id;
        Name = name;
        Path = path;
        Groups = groups;
        Processors = processors;
        Interactions = interactions;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
    }

    public Guid Id { get; }

    /// <summary>The composite's name on a head, the part name on a part, usually empty otherwise.</summary>
    public string Name { get; }

    /// <summary>The default control path, or the composite kind on a head.</summary>
    public string Path { get; }

    /// <summary>The player's replacement path, or null when there is none.</summary>
    public string? OverridePath { get; internal set; }

    /// <summary>The path in use: the override when there is one.</summary>
    public string EffectivePath => OverridePath ?? Path;

    /// <summary>Semicolon-separated binding groups, as written.</summary>
    public string Groups { get; }

    public string Processors { get; }

    public string Interactions { get; }

    public bool IsComposite { get; }

    public bool IsPartOfComposite { get; }

    /// <summary>The action this binding feeds.</summary>
    public InputAction Action { get; internal set; } = null!;

    /// <summary>This binding's number within its action.</summary>
    public int Index { get; internal set; }

    /// <summary>Whether the binding's groups include <paramref name="group"/> (empty entries are ignored).</summary>
    public bool InGroup(string group)
    {
        foreach (var range in Groups.AsSpan().Split(';'))
        {
            var entry = Groups.AsSpan()[range].Trim();
            if (entry.Length > 0 && entry.Equals(group, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : EffectivePath;
}
