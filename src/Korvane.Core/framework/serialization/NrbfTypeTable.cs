using System.Reflection;

namespace Korvane.Framework.Serialization;

/// <summary>
/// The record types a binary object stream may hold, with the names they carry in files. Writing
/// and reading both go through it, so a file can name nothing else: lists and dictionaries keyed
/// by 32-bit integers are built from these, and every other name is refused.
/// </summary>
public sealed class NrbfTypeTable(string libraryName)
{
    /// <summary>The library that the platform's own types are written under.</summary>
    public const string SystemLibrary =
        "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    const string Int32Name = "System.Int32";

    static readonly Dictionary<Type, string> SystemNames = new()
    {
        [typeof(string)] = "System.String",
        [typeof(bool)] = "System.Boolean",
        [typeof(float)] = "System.Single",
    };

    readonly Dictionary<Type, string> _names = [];
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>The library our record types are written under.</summary>
    public string LibraryName { get; } = libraryName;

    public NrbfTypeTable Add<T>(string fileName) => Add(typeof(T), fileName);

    public NrbfTypeTable Add(Type type, string fileName)
    {
        _names[type] = fileName;
        _types[fileName] = type;
        return this;
    }

    public bool IsRecord(Type type) => _names.ContainsKey(type);

    /// <summary>The file name of a type this table can write, or an exception naming it.</summary>
    public string NameOf(Type type)
    {
        if (_names.TryGetValue(type, out string? name))
        {
            return name;
        }
        if (type == typeof(int))
        {
            return Int32Name;
        }
        if (SystemNames.TryGetValue(type, out string? system))
        {
            return system;
        }
        if (type.IsArray)
        {
            return NameOf(type.GetElementType()!) + "[]";
        }
        if (IsList(type, out Type? item))
        {
            return "System.Collections.Generic.List`1[[" + Qualified(item) + "]]";
        }
        if (IsIntDictionary(type, out Type? value))
        {
            return "System.Collections.Generic.Dictionary`2[["
                + Qualified(typeof(int))
                + "],["
                + Qualified(value)
                + "]]";
        }
        throw new NotSupportedException(type + " has no name in this file format");
    }

    /// <summary>The name of the pair type inside a dictionary whose values are <paramref name="value"/>.</summary>
    public string PairNameOf(Type value) =>
        "System.Collections.Generic.KeyValuePair`2[["
        + Qualified(typeof(int))
        + "],["
        + Qualified(value)
        + "]]";

    public static string ComparerName =>
        "System.Collections.Generic.GenericEqualityComparer`1[["
        + Int32Name
        + ", "
        + SystemLibrary
        + "]]";

    /// <summary>The library a type is written under.</summary>
    public string LibraryOf(Type type)
    {
        Type element = type;
        while (element.IsArray)
        {
            element = element.GetElementType()!;
        }
        return _names.ContainsKey(element) ? LibraryName : SystemLibrary;
    }

    public bool IsSystem(Type type) => LibraryOf(type) == SystemLibrary;

    /// <summary>The record type a file name stands for, or none when the table does not list it.</summary>
    public Type? TypeOf(string fileName) => _types.GetValueOrDefault(fileName);

    string Qualified(Type type) => NameOf(type) + ", " + LibraryOf(type);

    public static bool IsList(
        Type type,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? item
    )
    {
        item =
            type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
                ? type.GetGenericArguments()[0]
                : null;
        return item is not null;
    }

    public static bool IsIntDictionary(
        Type type,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? value
    )
    {
        value =
            type.IsGenericType
            && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            && type.GetGenericArguments()[0] == typeof(int)
                ? type.GetGenericArguments()[1]
                : null;
        return value is not null;
    }

    /// <summary>A record type's stored fields, those of its base types first, in declaration order.</summary>
    public static FieldInfo[] FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (
            Type? t = type;
            t is not null && t != typeof(object) && t != typeof(ValueType);
            t = t.BaseType
        )
        {
            chain.Insert(0, t);
        }
        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            FieldInfo[] own = t.GetFields(
                BindingFlags.Instance
                    | BindingFlags.Public
                    | BindingFlags.NonPublic
                    | BindingFlags.DeclaredOnly
            );
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(own);
        }
        return [.. fields];
    }
}
