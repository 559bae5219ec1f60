/*
 * Decides by reflection which fields count as saved state, the list ObjectCopier reads and writes
 * through. Of caches one array per type; on a miss, Collect walks the base classes and IsSaved
 * filters their fields. The cached array itself is handed out, so callers must not change it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Engine.Templates;

/// <summary>The saved fields of a type, base class fields first, each class in declaration order.</summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_byType = new();

    public static FieldInfo[] Of(Type type) => s_byType.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Fields of the engine bases and above are left out, so such state has to be copied by
            // hand, as Instantiator does with Enabled and RecordCopy with Name.
            if (IsEngineBase(t))
            {
                break;
            }
            chain.Add(t);
        }
        // The walk runs from derived to base: Guard, then its base Enemy. Reversing puts Enemy's
        // fields first.
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Asking each class for its own fields reaches private base fields, which a query on
            // the derived type omits, and lists no field twice.
            var declared = t.GetFields(
                BindingFlags.Instance
                    | BindingFlags.Public
                    | BindingFlags.NonPublic
                    | BindingFlags.DeclaredOnly
            );
            // Metadata order is declaration order for the compilers we use.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (IsSaved(field))
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(Scenes.Behaviour)
        || t == typeof(Scenes.Component)
        || t == typeof(Scenes.EngineObject);

    private static bool IsSaved(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral)
        {
            return false;
        }
        // Tested before SerializedAttribute, so a field carrying both attributes is not saved.
        if (
            typeof(Delegate).IsAssignableFrom(field.FieldType)
            || field.IsDefined(typeof(NonSerializedAttribute))
        )
        {
            return false;
        }
        // Compiler-generated backing fields of auto-properties have names like "<X>k__BackingField".
        if (field.Name.StartsWith('<'))
        {
            return false;
        }
        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute));
    }
}
