using System.Reflection;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>
/// The fixed table of type names a template may use: component types and the concrete types of
/// polymorphic records. A name from a file resolves only against this table, and only to a type
/// that fits the place it appears in.
/// </summary>
public sealed class TemplateTypeTable
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _byType = new();

    /// <summary>Registers <paramref name="type"/> under <paramref name="name"/> (default: its full name).</summary>
    public TemplateTypeTable Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        name ??= type.FullName ?? type.Name;
        if (_byName.TryGetValue(name, out var existing) && existing != type)
        {
            throw new ArgumentException(
                $"The type name '{name}' is already taken by {existing.FullName}.",
                nameof(name)
            );
        }
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            throw new ArgumentException(
                $"'{type.FullName}' cannot be created, so it cannot be registered.",
                nameof(type)
            );
        }
        _byName[name] = type;
        _byType.TryAdd(type, name);
        return this;
    }

    public TemplateTypeTable Register<T>(string? name = null) => Register(typeof(T), name);

    /// <summary>
    /// Registers, under their full names, the public component types of <paramref name="assembly"/>
    /// that can be created: a table built from our own code, never from a file.
    /// </summary>
    public TemplateTypeTable RegisterComponentsOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetExportedTypes())
        {
            if (
                typeof(Component).IsAssignableFrom(type)
                && type != typeof(Transform)
                && !type.IsAbstract
                && !type.ContainsGenericParameters
                && type.GetConstructor(Type.EmptyTypes) is not null
                && !Contains(type)
            )
            {
                Register(type);
            }
        }
        return this;
    }

    public bool Contains(Type type) => _byType.ContainsKey(type);

    /// <summary>The registered name of <paramref name="type"/>.</summary>
    public string NameOf(Type type) =>
        _byType.TryGetValue(type, out var name)
            ? name
            : throw new TemplateFormatException(
                $"The type {type.FullName} is not in the template type table."
            );

    /// <summary>The type registered as <paramref name="name"/>, which must derive from <paramref name="expectedBase"/>.</summary>
    public Type Resolve(string name, Type expectedBase, string where)
    {
        if (!_byName.TryGetValue(name, out var type))
        {
            throw new TemplateFormatException($"{where}: unknown type name '{name}'.");
        }
        if (!expectedBase.IsAssignableFrom(type))
        {
            throw new TemplateFormatException($"{where}: '{name}' is not a {expectedBase.Name}.");
        }
        return type;
    }
}
