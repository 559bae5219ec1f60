using System.Collections.Concurrent;

namespace Korvane.Framework.Serialization;

/// <summary>
/// Creates objects from class names found in data. Names resolve only against the registry,
/// never the run-time type lookup, and a type is checked against the expected base before
/// anything is created, so a package cannot make the game build an arbitrary class.
/// </summary>
public static class ActivatorUtil
{
    public static readonly ConcurrentDictionary<string, Type> TypeRegistry = new(
        StringComparer.Ordinal
    );

    /// <summary>Registers a type under its full name and any stored aliases.</summary>
    public static void Register(Type type, params string[] aliases)
    {
        TypeRegistry[type.FullName ?? type.Name] = type;
        foreach (string alias in aliases)
        {
            TypeRegistry[alias] = type;
        }
    }

    public static void Register<T>(params string[] aliases) => Register(typeof(T), aliases);

    public static Type? GetType(string? typeName) =>
        !string.IsNullOrEmpty(typeName) && TypeRegistry.TryGetValue(typeName, out Type? type)
            ? type
            : null;

    /// <summary>The registered type of that name when it is a concrete <typeparamref name="TBase"/>.</summary>
    public static Type? GetType<TBase>(string? typeName)
    {
        Type? type = GetType(typeName);
        return
            type is not null
            && typeof(TBase).IsAssignableFrom(type)
            && !type.IsAbstract
            && type.GetConstructor(Type.EmptyTypes) is not null
            ? type
            : null;
    }

    /// <summary>A new object of the named type, or null when it is unknown or not a <typeparamref name="TBase"/>.</summary>
    public static TBase? CreateInstance<TBase>(string? typeName)
        where TBase : class
    {
        Type? type = GetType<TBase>(typeName);
        return type is null ? null : (TBase)Activator.CreateInstance(type)!;
    }
}
