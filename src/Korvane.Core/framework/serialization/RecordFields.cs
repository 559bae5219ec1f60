using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Framework.Serialization;

/// <summary>
/// The stored fields of a record type: public instance fields, base class first, each class in
/// declaration order. Statics, read-only fields, delegates, fields marked non-serialised and
/// properties are not stored.
/// </summary>
static class RecordFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (
            Type? level = type;
            level is not null && level != typeof(object);
            level = level.BaseType
        )
        {
            chain.Push(level);
        }
        var fields = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            FieldInfo[] declared = chain
                .Pop()
                .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (
                    !field.IsInitOnly
                    && !field.IsDefined(typeof(NonSerializedAttribute), false)
                    && !typeof(Delegate).IsAssignableFrom(field.FieldType)
                )
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    }
}
