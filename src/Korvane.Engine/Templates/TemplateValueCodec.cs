/*
 * Converts saved field values to JSON nodes and back by recursion over their types. Writing
 * chooses the form from the value's runtime type, reading from the declared type, so a change to
 * one side needs its match on the other. Types without a form of their own are treated as records
 * and go back through the field methods, which is how nesting works. Engine objects are not
 * written inline but pass through two hooks that the owner sets beforehand. Conversion errors on
 * reading surface as template format exceptions that name the place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>
/// Turns saved field values into template JSON and back. Numbers are invariant, enums are
/// numbers, vectors are <c>{x,y,z}</c>, records are objects of their fields with "$type" when the
/// value's type differs from the field's. Engine objects are written as references:
/// <c>{"node": id}</c>, <c>{"node": id, "component": index}</c> (index 0 is the transform) or
/// <c>{"asset": name}</c>.
/// </summary>
internal sealed class TemplateValueCodec
{
    /// <summary>
    /// A C# field name cannot contain "$", so this key cannot clash with a field in the same
    /// object.
    /// </summary>
    public const string TypeKey = "$type";

    private readonly TemplateTypeTable _types;

    // Records on the path being written, to refuse a loop instead of recursing for ever.
    private readonly HashSet<object> _writing = new(ReferenceEqualityComparer.Instance);

    public TemplateValueCodec(TemplateTypeTable types) => _types = types;

    /// <summary>Writing: numbers objects inside the tree. Null outside a write.</summary>
    public Func<EngineObject, JsonObject?>? ReferenceWriter { get; set; }

    /// <summary>Reading: resolves a reference object to an engine object of the given type.</summary>
    public Func<JsonObject, Type, string, EngineObject?>? ReferenceReader { get; set; }

    // ---- writing ----

    public JsonObject WriteFields(object source)
    {
        var json = new JsonObject();
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            // A null value still leaves its key in the JSON, so reading sets the field to null
            // instead of keeping what the constructor gave it.
            json[field.Name] = Write(field.GetValue(source), field.FieldType);
        }
        return json;
    }

    /// <summary>
    /// The declared type matters only at the end, where it decides whether a record needs its type
    /// name. A nullable needs no case, since boxing yields either null or the plain inner value.
    /// </summary>
    public JsonNode? Write(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string text:
                return JsonValue.Create(text);
            case bool flag:
                return JsonValue.Create(flag);
            case float single:
                return WriteFloat(single);
            case double number:
                // JSON has no number for NaN or the infinities, so these are written as strings,
                // which ReadValue parses again.
                return double.IsFinite(number)
                    ? JsonValue.Create(number)
                    : JsonValue.Create(number.ToString("R", CultureInfo.InvariantCulture));
            case Enum:
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case Vector2 v:
                return new JsonObject { ["x"] = WriteFloat(v.X), ["y"] = WriteFloat(v.Y) };
            case Vector3 v:
                return new JsonObject
                {
                    ["x"] = WriteFloat(v.X),
                    ["y"] = WriteFloat(v.Y),
                    ["z"] = WriteFloat(v.Z),
                };
            case Vector4 v:
                return new JsonObject
                {
                    ["x"] = WriteFloat(v.X),
                    ["y"] = WriteFloat(v.Y),
                    ["z"] = WriteFloat(v.Z),
                    ["w"] = WriteFloat(v.W),
                };
            case Quaternion q:
                return new JsonObject
                {
                    ["x"] = WriteFloat(q.X),
                    ["y"] = WriteFloat(q.Y),
                    ["z"] = WriteFloat(q.Z),
                    ["w"] = WriteFloat(q.W),
                };
            case Guid guid:
                return JsonValue.Create(guid.ToString("D"));
            case EngineObject engineObject:
                // Without a hook, or when the hook answers null, the object is taken to be an
                // asset and stored by name alone. Reading it back depends on an asset lookup that
                // knows that name.
                return ReferenceWriter?.Invoke(engineObject)
                    ?? new JsonObject { ["asset"] = engineObject.Name };
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || value is decimal)
        {
            // Float, double and bool have returned above. Decimal holds the whole range of the
            // 64-bit integers exactly, signed and unsigned, where double would lose digits beyond
            // 2^53.
            return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
        }
        if (value is Array array)
        {
            return WriteSequence(array, TypeFactory.ElementOf(type));
        }
        if (value is IDictionary dictionary && type.IsGenericType)
        {
            return WriteDictionary(dictionary, type.GetGenericArguments());
        }
        if (value is IList list && type.IsGenericType)
        {
            return WriteSequence(list, type.GetGenericArguments()[0]);
        }
        // Value types are skipped because each read of such a field makes a new box, so its
        // identity says nothing about loops.
        if (!type.IsValueType && !_writing.Add(value))
        {
            throw new TemplateFormatException(
                $"A {type.Name} record refers back to itself; the text form holds trees of records, not loops."
            );
        }
        var record = WriteFields(value);
        // Removed once its fields are written, so the set holds only the current path. A record
        // reached from two sibling fields is therefore no loop; it is written twice and reads back
        // as two separate records.
        _writing.Remove(value);
        // The name is needed only where the declared type would mislead the reader: a field of
        // type Base holding a Derived gets "$type", a field of type Derived does not. An
        // unregistered type makes NameOf throw, so the write fails rather than giving text that
        // could not be read.
        if (!type.IsValueType && type != declared)
        {
            var withType = new JsonObject { [TypeKey] = _types.NameOf(type) };
            // A JSON node can have only one parent, so each is detached from the first object
            // before it joins the second. The array is a snapshot, as removing entries would
            // disturb a running enumeration.
            foreach (var (key, node) in record.ToArray())
            {
                record.Remove(key);
                withType[key] = node;
            }
            return withType;
        }
        return record;
    }

    private static JsonNode WriteFloat(float value) =>
        float.IsFinite(value)
            ? JsonValue.Create(value)
            : JsonValue.Create(value.ToString("R", CultureInfo.InvariantCulture));

    private JsonArray WriteSequence(IEnumerable items, Type elementType)
    {
        var json = new JsonArray();
        foreach (var item in items)
        {
            // Each item is compared with the element type, so a list of a base type names the type
            // of each derived record in it.
            json.Add(Write(item, elementType));
        }
        return json;
    }

    private JsonNode WriteDictionary(IDictionary dictionary, Type[] arguments)
    {
        // JSON member names are strings, so only string keys can become an object. Other keys are
        // written as a list of key and value pairs, and ReadDictionary tells the two forms apart.
        if (arguments[0] == typeof(string))
        {
            var byKey = new JsonObject();
            foreach (DictionaryEntry entry in dictionary)
            {
                byKey[(string)entry.Key] = Write(entry.Value, arguments[1]);
            }
            return byKey;
        }
        var pairs = new JsonArray();
        foreach (DictionaryEntry entry in dictionary)
        {
            pairs.Add(
                new JsonObject
                {
                    ["key"] = Write(entry.Key, arguments[0]),
                    ["value"] = Write(entry.Value, arguments[1]),
                }
            );
        }
        return pairs;
    }

    // ---- reading ----

    /// <summary>Sets the fields named in <paramref name="json"/> on <paramref name="target"/>; unknown names are ignored.</summary>
    public void ReadFields(JsonObject json, object target, string where)
    {
        // Walks the target's fields, not the JSON's keys. A field absent from the JSON keeps the
        // value it already has, which lets older text load after a field is added.
        foreach (var field in SerializedFields.Of(target.GetType()))
        {
            if (json.TryGetPropertyValue(field.Name, out var node))
            {
                field.SetValue(target, Read(node, field.FieldType, where + "." + field.Name));
            }
        }
    }

    /// <summary>
    /// The entry point that adds the place to conversion errors. A TemplateFormatException from
    /// deeper down is not matched by the filter and passes unchanged, so the innermost place is the
    /// one reported.
    /// </summary>
    public object? Read(JsonNode? node, Type type, string where)
    {
        try
        {
            return ReadValue(node, type, where);
        }
        catch (Exception exception)
            when (exception
                    is FormatException
                        or InvalidOperationException
                        or OverflowException
                        or ArgumentException
            )
        {
            throw new TemplateFormatException($"{where}: {exception.Message}", exception);
        }
    }

    private object? ReadValue(JsonNode? node, Type type, string where)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // Null is accepted for reference types and nullables; a plain int or vector has no
            // value for it.
            if (type.IsValueType && nullable is null)
            {
                throw new TemplateFormatException($"{where}: null is not a {type.Name}.");
            }
            return null;
        }
        type = nullable ?? type;
        if (type == typeof(string))
        {
            return node.GetValue<string>();
        }
        if (type == typeof(bool))
        {
            return node.GetValue<bool>();
        }
        if (type == typeof(float))
        {
            return ReadFloat(node);
        }
        if (type == typeof(double))
        {
            // A string is accepted because non-finite numbers are written as one.
            return node is JsonValue v && v.TryGetValue<string>(out var text)
                ? double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
                : node.GetValue<double>();
        }
        if (type.IsEnum)
        {
            // Names are accepted beside the numbers that Write produces, and must match in case.
            if (node is JsonValue named && named.TryGetValue<string>(out var name))
            {
                return Enum.Parse(type, name, ignoreCase: false);
            }
            // Reading as the underlying type checks the range first: 300 for an enum based on byte
            // overflows and is refused instead of being cut down to 44. A number without a named
            // member is kept.
            return Enum.ToObject(type, ReadInteger(node, Enum.GetUnderlyingType(type), where));
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadInteger(node, type, where);
        }
        if (type == typeof(Vector2))
        {
            var o = Object(node, where);
            return new Vector2(Member(o, "x"), Member(o, "y"));
        }
        if (type == typeof(Vector3))
        {
            var o = Object(node, where);
            return new Vector3(Member(o, "x"), Member(o, "y"), Member(o, "z"));
        }
        if (type == typeof(Vector4))
        {
            var o = Object(node, where);
            return new Vector4(Member(o, "x"), Member(o, "y"), Member(o, "z"), Member(o, "w"));
        }
        if (type == typeof(Quaternion))
        {
            var o = Object(node, where);
            // A missing w counts as 1, so an empty object gives the identity rotation. Normalizing
            // brings rounded or hand-written values back to unit length: (0, 0, 0, 2) becomes (0,
            // 0, 0, 1).
            return Quaternion.Normalize(
                new Quaternion(Member(o, "x"), Member(o, "y"), Member(o, "z"), Member(o, "w", 1f))
            );
        }
        if (type == typeof(Guid))
        {
            return Guid.Parse(node.GetValue<string>());
        }
        // This test has to come before the record case at the end, which would otherwise build a
        // new engine object from the reference's JSON.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            var reference = Object(node, where);
            var resolved =
                ReferenceReader?.Invoke(reference, type, where)
                ?? throw new TemplateFormatException(
                    $"{where}: the reference cannot be resolved here."
                );
            return resolved;
        }
        if (type.IsArray)
        {
            var elementType = TypeFactory.ElementOf(type);
            var items = Array(node, where);
            // System.Array is written in full because this class has a method called Array, which
            // hides the type name in an expression.
            var array = System.Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(ReadValue(items[i], elementType, $"{where}[{i}]"), i);
            }
            return array;
        }
        if (type.IsGenericType && typeof(IDictionary).IsAssignableFrom(type))
        {
            return ReadDictionary(node, type, where);
        }
        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = TypeFactory.Create<IList>(type);
            var items = Array(node, where);
            for (var i = 0; i < items.Count; i++)
            {
                list.Add(ReadValue(items[i], elementType, $"{where}[{i}]"));
            }
            return list;
        }
        // Whatever matched no case above is taken for a record and must be a JSON object.
        return ReadRecord(Object(node, where), type, where);
    }

    private object ReadRecord(JsonObject json, Type declared, string where)
    {
        var type = declared;
        if (json.TryGetPropertyValue(TypeKey, out var typeNode) && typeNode is not null)
        {
            // The named type must be in the table and fit the declared type, so the finished
            // record can be stored in the field.
            type = _types.Resolve(typeNode.GetValue<string>(), declared, where);
        }
        else if (declared.IsAbstract || declared.IsInterface)
        {
            throw new TemplateFormatException(
                $"{where}: a {declared.Name} needs a \"{TypeKey}\" naming its kind."
            );
        }
        object record;
        // A struct usually declares no parameterless constructor, so the constructor lookup below
        // would find none for it.
        if (type.IsValueType)
        {
            record = TypeFactory.CreateValue(type);
        }
        else
        {
            var constructor =
                type.GetConstructor(
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                    Type.EmptyTypes
                )
                ?? throw new TemplateFormatException(
                    $"{where}: {type.Name} has no parameterless constructor."
                );
            // Running the constructor also runs the field initializers, so fields missing from the
            // JSON keep their defaults.
            record = constructor.Invoke(null);
        }
        // For a struct, the record is a box: the fields are set inside that box and the same box
        // is returned, so the changes are not lost.
        ReadFields(json, record, where);
        return record;
    }

    private object ReadDictionary(JsonNode node, Type type, string where)
    {
        var arguments = type.GetGenericArguments();
        var dictionary = TypeFactory.Create<IDictionary>(type);
        // Dictionaries with string keys normally come as an object, but a list of pairs is
        // accepted for them too.
        if (node is JsonObject byKey && arguments[0] == typeof(string))
        {
            foreach (var (key, value) in byKey)
            {
                dictionary[key] = ReadValue(value, arguments[1], $"{where}[{key}]");
            }
            return dictionary;
        }
        var pairs = Array(node, where);
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = Object(pairs[i], $"{where}[{i}]");
            // The exception here is for reference-type keys, since a dictionary takes no null key.
            // For a value-type key, ReadValue has already refused the null.
            var key =
                ReadValue(pair["key"], arguments[0], $"{where}[{i}].key")
                ?? throw new TemplateFormatException($"{where}[{i}]: a key is missing.");
            // Setting through the indexer means that the last of several pairs with the same key
            // wins.
            dictionary[key] = ReadValue(pair["value"], arguments[1], $"{where}[{i}].value");
        }
        return dictionary;
    }

    /// <summary>
    /// Tries long first, then ulong for values above long's maximum, and accepts fractions only for
    /// decimal. ChangeType checks the range, so -1 for a uint overflows and Read reports it, while
    /// 1.5 for an int reaches the final exception.
    /// </summary>
    private static object ReadInteger(JsonNode node, Type type, string where)
    {
        if (node is not JsonValue value)
        {
            throw new TemplateFormatException($"{where}: expected a number.");
        }
        if (value.TryGetValue<long>(out var whole))
        {
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        if (value.TryGetValue<ulong>(out var large))
        {
            return Convert.ChangeType(large, type, CultureInfo.InvariantCulture);
        }
        if (type == typeof(decimal) && value.TryGetValue<decimal>(out var exact))
        {
            return exact;
        }
        throw new TemplateFormatException(
            $"{where}: expected a whole number for {type.Name}, found {node.ToJsonString()}."
        );
    }

    private static float ReadFloat(JsonNode? node)
    {
        // Takes back the strings WriteFloat uses for NaN and the infinities; ordinary numbers
        // given as strings parse as well.
        if (node is JsonValue value && value.TryGetValue<string>(out var text))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        return node is null ? 0f : node.GetValue<float>();
    }

    /// <summary>
    /// A member that is absent and one that is null are treated alike: both give the fallback.
    /// </summary>
    private static float Member(JsonObject json, string name, float fallback = 0f) =>
        json.TryGetPropertyValue(name, out var node) && node is not null
            ? ReadFloat(node)
            : fallback;

    /// <summary>
    /// The cast also yields null for a missing node, so absent and wrongly shaped input meet the
    /// same exception.
    /// </summary>
    private static JsonObject Object(JsonNode? node, string where) =>
        node as JsonObject ?? throw new TemplateFormatException($"{where}: expected an object.");

    private static JsonArray Array(JsonNode? node, string where) =>
        node as JsonArray ?? throw new TemplateFormatException($"{where}: expected a list.");
}
