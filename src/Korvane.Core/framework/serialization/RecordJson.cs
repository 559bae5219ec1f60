/*
 * Turns record objects into JSON and fills objects back from it, by reflection over the fields
 * that RecordFields.Of returns. Writing goes from ToJson to WriteObject and WriteValue, which call
 * each other for nested records and lists. Reading parses the whole text into a token tree first;
 * Overlay, ReadInto, ReadValue and ReadList then look up the record's fields in that tree. Both
 * directions test a field's kind in the same order, so a change to one needs its counterpart. A
 * null skipped list means strict reading, where the first failure throws; otherwise failures are
 * gathered in it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvane.Framework.Serialization;

/// <summary>
/// The game's record serialiser. Public fields are written in declaration order under their
/// own names; enums as numbers, a null string as "", vectors as x/y/z(/w). Reading overlays the
/// text onto an existing object and ignores members the record does not have. Nested records
/// are created from the declared field type only, never from a name in the text.
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// Caps how deep records nest below the root in writing and reading, where lists do not count;
    /// the JSON parser gets it too, and its own count includes arrays.
    /// </summary>
    const int MaxDepth = 64;

    public static string ToJson(object record, bool indented = false)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text))
        {
            writer.Formatting = indented ? Formatting.Indented : Formatting.None;
            WriteObject(writer, record, 0);
        }
        return text.ToString();
    }

    /// <summary>A new <typeparamref name="T"/> filled from the text.</summary>
    public static T FromJson<T>(string json)
        where T : new()
    {
        // T must be a class: a struct satisfies the constraint, but Overlay refuses value types
        // with ArgumentException.
        object record = new T();
        FromJsonOverwrite(json, record);
        return (T)record;
    }

    /// <summary>Fills an existing record from the text. Throws <see cref="JsonException"/> on malformed text.</summary>
    public static void FromJsonOverwrite(string json, object record) => Overlay(json, record, null);

    /// <summary>
    /// Fills an existing record from the text as far as it can be read: a field that cannot be
    /// read keeps its value and a list element that cannot be read is left out, each named in the
    /// returned list (as "field", "list[3]" or "record.field"). Only text that is not a JSON
    /// object at all throws <see cref="JsonException"/>.
    /// </summary>
    public static List<string> FromJsonOverwriteLenient(string json, object record)
    {
        var skipped = new List<string>();
        Overlay(json, record, skipped);
        return skipped;
    }

    /// <summary>
    /// The text is parsed and its root checked before any field is set, so malformed text leaves
    /// the record untouched.
    /// </summary>
    static void Overlay(string json, object record, List<string>? skipped)
    {
        JToken root = Parse(json);
        if (root is not JObject obj)
        {
            throw new JsonSerializationException("A record must be a JSON object.");
        }
        // A struct arrives here boxed, and filling the box would not reach the caller's own
        // variable.
        if (record.GetType().IsValueType)
        {
            throw new ArgumentException("Overlay needs a reference type.", nameof(record));
        }
        ReadInto(obj, record, 0, skipped, string.Empty);
    }

    internal static JToken Parse(string json)
    {
        // Strings that look like dates stay plain strings, since a date token would be reformatted
        // on its way into a string field. Fractions arrive as double, even for decimal fields.
        using var reader = new JsonTextReader(new StringReader(json))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MaxDepth = MaxDepth,
        };
        JToken token = JToken.ReadFrom(reader);
        // ReadFrom stops after the first complete value, so one more read is needed to find text
        // behind it, as in {} {}.
        if (reader.Read() && reader.TokenType != JsonToken.Comment)
        {
            throw new JsonReaderException("Text after the end of the record.");
        }
        return token;
    }

    static void WriteObject(JsonWriter writer, object record, int depth)
    {
        // The root counts as 0, so level 64 is still written and level 65 throws. Unset nested
        // records are written as new ones, so a class with a public default constructor and a
        // field of its own type also ends here.
        if (depth > MaxDepth)
        {
            throw new JsonSerializationException("Record nesting too deep (a cycle?).");
        }
        writer.WriteStartObject();
        // Fields come from the runtime type, so a subclass object in a field of its base type
        // writes its extra fields too, while CreateDeclared makes only the declared type on
        // reading.
        foreach (FieldInfo field in RecordFields.Of(record.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.FieldType, field.GetValue(record), depth + 1);
        }
        writer.WriteEndObject();
    }

    static void WriteValue(JsonWriter writer, Type type, object? value, int depth)
    {
        // A nullable field is handled as its underlying type. Without a value, a number or bool is
        // written as null, but an enum as 0.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            type = underlying;
        }
        if (type == typeof(string))
        {
            writer.WriteValue((string?)value ?? string.Empty);
        }
        else if (type.IsEnum)
        {
            writer.WriteValue(Convert.ToInt64(value ?? 0, CultureInfo.InvariantCulture));
        }
        else if (type.IsPrimitive || type == typeof(decimal))
        {
            writer.WriteValue(value);
        }
        else if (VectorCodec.TryWrite(writer, value)) { }
        else if (IsList(type, out Type? element))
        {
            writer.WriteStartArray();
            // A null list is written as []. Elements follow the declared element type and stay at
            // the list's own depth.
            if (value is IEnumerable items)
            {
                foreach (object? item in items)
                {
                    WriteValue(writer, element, item, depth);
                }
            }
            writer.WriteEndArray();
        }
        else if (value is null)
        {
            // Nested records are stored whole, as an empty record when unset.
            if (HasDefaultConstructor(type))
            {
                WriteObject(writer, Activator.CreateInstance(type)!, depth);
            }
            else
            {
                writer.WriteNull();
            }
        }
        else
        {
            WriteObject(writer, value, depth);
        }
    }

    /// <summary>
    /// In strict mode the fields set before a failure keep their new values. The path is the prefix
    /// for names in skipped: empty at the root, "gun." inside a field named gun.
    /// </summary>
    static void ReadInto(JObject obj, object record, int depth, List<string>? skipped, string path)
    {
        if (depth > MaxDepth)
        {
            throw new JsonSerializationException("Record nesting too deep.");
        }
        foreach (FieldInfo field in RecordFields.Of(record.GetType()))
        {
            // Names must match in case: "Hp" in the text does not fill a field named hp.
            if (!obj.TryGetValue(field.Name, StringComparison.Ordinal, out JToken? token))
            {
                continue;
            }
            string at = path + field.Name;
            try
            {
                // The value is read completely before it is set. Setting is needed even for an
                // existing nested record: GetValue hands out a boxed copy of a struct field, and
                // only SetValue brings the filled copy back.
                field.SetValue(
                    record,
                    ReadValue(
                        token,
                        field.FieldType,
                        field.GetValue(record),
                        depth + 1,
                        skipped,
                        at
                    )
                );
            }
            catch (Exception failure) when (skipped is not null && IsReadFailure(failure))
            {
                // The field keeps what it held: the default of a fresh record.
                skipped.Add(at);
            }
            catch (Exception failure)
                when (failure
                        is FormatException
                            or InvalidCastException
                            or OverflowException
                            or ArgumentException
                )
            {
                // Wrapping turns conversion errors into a JsonException, which is what
                // StoredRef.TryCreate catches. One thrown inside a nested record passes through
                // unwrapped and so names the innermost field.
                throw new JsonSerializationException(
                    "Field "
                        + field.Name
                        + " cannot hold "
                        + Shorten(token.ToString(Formatting.None))
                        + ": "
                        + failure.Message,
                    failure
                );
            }
        }
    }

    /// <summary>
    /// Wider than the strict filter: it also covers a constructor that throws, which Activator
    /// reports as TargetInvocationException. Exceptions outside this set still reach the caller in
    /// lenient mode.
    /// </summary>
    static bool IsReadFailure(Exception failure) =>
        failure
            is JsonException
                or FormatException
                or InvalidCastException
                or OverflowException
                or ArgumentException
                or InvalidOperationException
                or NullReferenceException
                or TargetInvocationException
                or MissingMethodException;

    /// <summary>
    /// A text of 50 characters becomes its first 40 plus "...", 43 in all.
    /// </summary>
    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    static object? ReadValue(
        JToken token,
        Type type,
        object? existing,
        int depth,
        List<string>? skipped,
        string path
    )
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (token.Type == JTokenType.Null)
            {
                return null;
            }
            type = underlying;
        }
        if (type == typeof(string))
        {
            // A number is taken as its text, so 5 gives "5"; an object or array throws
            // ArgumentException.
            return token.Type == JTokenType.Null ? string.Empty : (string?)token ?? string.Empty;
        }
        if (type.IsEnum)
        {
            // The number is not checked against the declared members, and a member name as text
            // throws FormatException.
            return Enum.ToObject(type, token.Value<long>());
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return token.ToObject(type);
        }
        // Must precede the record branch, which would look for the vectors' own upper-case field
        // names. It also precedes the null test, so null gives a non-nullable vector zeros, not
        // its existing value.
        if (VectorCodec.TryRead(token, type, out object? vector))
        {
            return vector;
        }
        if (IsList(type, out Type? element))
        {
            // A list is replaced, not merged: a field holding three elements ends with one after
            // reading [7].
            return ReadList(token, type, element, depth, skipped, path);
        }
        if (token.Type == JTokenType.Null)
        {
            return existing;
        }
        if (token is not JObject nested)
        {
            throw new JsonSerializationException("Expected a record for " + type.Name + ".");
        }
        // An existing object is filled in place and keeps its own subclass, so even a field of
        // abstract type can be read while it is set.
        object target = existing ?? CreateDeclared(type);
        ReadInto(nested, target, depth, skipped, path + ".");
        return target;
    }

    static object ReadList(
        JToken token,
        Type type,
        Type element,
        int depth,
        List<string>? skipped,
        string path
    )
    {
        var items = new List<object?>();
        // Anything but an array, null included, yields an empty list.
        if (token is JArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                // The index is the place in the text, not in the result: [1,"x",3] read leniently
                // into a List<int> gives 1 and 3 and reports index 1.
                string at = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                if (skipped is null)
                {
                    items.Add(ReadValue(array[i], element, null, depth, null, at));
                    continue;
                }
                try
                {
                    // A bad field inside a record element is reported by ReadInto itself, so the
                    // element stays in the list.
                    object? item = ReadValue(array[i], element, null, depth, skipped, at);
                    // No writer puts a hole in a list of records; one left in would fail its reader.
                    if (item is null && element != typeof(string) && !element.IsValueType)
                    {
                        skipped.Add(at);
                        continue;
                    }
                    items.Add(item);
                }
                catch (Exception failure) when (IsReadFailure(failure))
                {
                    skipped.Add(at);
                }
            }
        }
        if (type.IsArray)
        {
            // The length is known only now, since lenient reading may have left elements out.
            var result = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                result.SetValue(items[i], i);
            }
            return result;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (object? item in items)
        {
            list.Add(item);
        }
        return list;
    }

    static object CreateDeclared(Type type)
    {
        if (type.IsAbstract || type.IsInterface || !HasDefaultConstructor(type))
        {
            throw new JsonSerializationException(
                "Cannot create a " + type.Name + " from a record."
            );
        }
        return Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// Structs pass without a lookup, because GetConstructor finds nothing on a struct that
    /// declares no constructor, yet Activator can create it. For classes only a public constructor
    /// counts.
    /// </summary>
    static bool HasDefaultConstructor(Type type) =>
        type.IsValueType || !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>
    /// Accepts one-dimensional arrays and exactly List&lt;&gt;. A class derived from List&lt;&gt;
    /// goes on to the record branch, which sees its public fields and not its elements.
    /// </summary>
    static bool IsList(
        Type type,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? element
    )
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        element = null;
        return false;
    }
}
