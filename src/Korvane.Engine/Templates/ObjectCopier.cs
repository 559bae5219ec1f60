using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>
/// Deep-copies saved state. Plain records, lists, arrays and dictionaries are copied; engine
/// objects (scene objects, components, assets) are references: redirected when the copy holds
/// their counterpart, shared otherwise. A record reached twice is copied once.
/// </summary>
internal sealed class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, bool> s_structHoldsReferences = new();

    private readonly IReadOnlyDictionary<EngineObject, EngineObject> _counterparts;
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    public ObjectCopier(IReadOnlyDictionary<EngineObject, EngineObject> counterparts) =>
        _counterparts = counterparts;

    /// <summary>Copies every saved field of <paramref name="source"/> onto <paramref name="target"/>, a fresh object of the same type.</summary>
    public void CopyFields(object source, object target)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            field.SetValue(target, Copy(field.GetValue(source)));
        }
    }

    public object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return _counterparts.TryGetValue(engineObject, out var counterpart)
                    ? counterpart
                    : engineObject;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return HoldsReferences(type) ? CopyStruct(value, type) : value;
        }
        if (_copies.TryGetValue(value, out var done))
        {
            return done;
        }
        return value switch
        {
            Array array => CopyArray(array, type),
            IList list when type.IsGenericType => CopyList(list, type),
            IDictionary dictionary when type.IsGenericType => CopyDictionary(dictionary, type),
            _ => CopyRecord(value, type),
        };
    }

    private object CopyStruct(object boxed, Type type)
    {
        // Unboxing and reboxing gives a separate copy whose fields can then be replaced.
        var copy = RuntimeHelpers.GetObjectValue(boxed);
        foreach (var field in SerializedFields.Of(type))
        {
            field.SetValue(copy, Copy(field.GetValue(boxed)));
        }
        return copy;
    }

    private Array CopyArray(Array array, Type type)
    {
        var copy = Array.CreateInstance(TypeFactory.ElementOf(type), array.Length);
        _copies[array] = copy;
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Copy(array.GetValue(i)), i);
        }
        return copy;
    }

    private object CopyList(IList list, Type type)
    {
        var copy = TypeFactory.Create<IList>(type);
        _copies[list] = copy;
        foreach (var item in list)
        {
            copy.Add(Copy(item));
        }
        return copy;
    }

    private object CopyDictionary(IDictionary dictionary, Type type)
    {
        var copy = TypeFactory.Create<IDictionary>(type);
        _copies[dictionary] = copy;
        foreach (DictionaryEntry entry in dictionary)
        {
            copy[Copy(entry.Key)!] = Copy(entry.Value);
        }
        return copy;
    }

    private object CopyRecord(object value, Type type)
    {
        var constructor = type.GetConstructor(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes
        );
        if (constructor is null)
        {
            // Not a record we know how to rebuild (a service, a handle): share it.
            return value;
        }
        var copy = constructor.Invoke(null);
        _copies[value] = copy;
        CopyFields(value, copy);
        return copy;
    }

    private static bool HoldsReferences(Type type) =>
        s_structHoldsReferences.GetOrAdd(type, Inspect);

    // Structs of plain numbers (vectors, colours) are copied by value; only those with references need a walk.
    private static bool Inspect(Type type)
    {
        if (type.IsPrimitive || type.IsEnum)
        {
            return false;
        }
        foreach (
            var field in type.GetFields(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
            )
        )
        {
            var fieldType = field.FieldType;
            if (!fieldType.IsValueType || (fieldType != type && Inspect(fieldType)))
            {
                return true;
            }
        }
        return false;
    }
}
