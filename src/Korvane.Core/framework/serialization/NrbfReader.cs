/*
 * Turns a decoded record graph into objects in two passes over the same records. Read decodes the
 * stream, lets CostOf add up the whole graph, and calls ReadObject only when the total is within
 * the limit. ReadObject is led by the type the caller or field declares, not by the name in the
 * file, and recurses through ReadMember, ReadArray, ReadList and ReadDictionary. Built objects are
 * not remembered by record id, so two references to one class record give two separate objects.
 */
using System.Formats.Nrbf;
using System.Reflection;

namespace Korvane.Framework.Serialization;

/// <summary>
/// Reads a binary object stream back into the record types of a <see cref="NrbfTypeTable"/>. Only
/// listed types are created, each checked against the member's declared type before anything is
/// made; members are matched by name, and missing ones keep their defaults. Before anything is
/// built, the values the file would build are counted, a record referenced many times for each
/// reference, and a file of more than <paramref name="maxValues"/> is refused: a small file whose
/// records refer to one another over and over would otherwise build millions of objects.
/// </summary>
public sealed class NrbfReader(NrbfTypeTable table, int maxElements, long maxValues = long.MaxValue)
{
    /// <summary>
    /// Compared as a prefix, because the name in the file goes on with the type arguments in
    /// brackets; the items or values are checked one by one as they are read.
    /// </summary>
    const string ListName = "System.Collections.Generic.List`1";
    const string DictionaryName = "System.Collections.Generic.Dictionary`2";

    /// <summary>
    /// Cost of each class or array record by its id; while a record is still being counted it holds
    /// long.MaxValue.
    /// </summary>
    readonly Dictionary<SerializationRecordId, long> _costs = [];

    public T Read<T>(Stream stream)
        where T : class
    {
        SerializationRecord root = NrbfDecoder.Decode(
            stream,
            new PayloadOptions(),
            leaveOpen: true
        );
        // This has to come before ReadObject, which follows each reference again and has no total
        // of its own to stop at.
        long values = CostOf(root);
        if (values > maxValues)
        {
            throw new InvalidDataException(
                "The file would build "
                    + values
                    + " values once its references are followed, more than the "
                    + maxValues
                    + " allowed"
            );
        }
        return (T)ReadObject(typeof(T), root)!;
    }

    /// <summary>
    /// The values a record builds, its members' and items' included, each reference counted in
    /// full; known once per record, so the count costs the records' number, not the values'.
    /// </summary>
    long CostOf(SerializationRecord record)
    {
        // Strings, nulls and other plain records hold no further records, so they count as one
        // value.
        if (record is not (ClassRecord or ArrayRecord))
        {
            return 1;
        }
        // A record met again adds its stored cost without another walk; one met inside itself
        // finds long.MaxValue here, which ends the recursion.
        if (_costs.TryGetValue(record.Id, out long known))
        {
            return known;
        }
        // A record that holds itself is refused: no record type of a table does.
        _costs[record.Id] = long.MaxValue;
        long cost = 1;
        if (record is ClassRecord owner)
        {
            foreach (string name in owner.MemberNames)
            {
                // GetRawValue gives a record for nested objects and a plain value or null for the
                // rest, which counts as 1. An object with two int fields thus costs 3: itself and
                // its two members.
                cost = Add(
                    cost,
                    owner.GetRawValue(name) is SerializationRecord member ? CostOf(member) : 1
                );
            }
        }
        else if (record is SZArrayRecord<SerializationRecord> items)
        {
            foreach (SerializationRecord? item in items.GetArray())
            {
                cost = Add(cost, item is null ? 1 : CostOf(item));
            }
        }
        else if (record is ArrayRecord array)
        {
            // Arrays of plain values need no walk: an int array of 500 costs 501. One with several
            // dimensions counts as the whole limit, which Add turns into its "too many" value.
            cost = Add(cost, array.Lengths.Length == 1 ? array.Lengths[0] : maxValues);
        }
        _costs[record.Id] = cost;
        return cost;
    }

    /// <summary>
    /// Compares by subtraction so that the sum cannot overflow. With a limit of 100, 60 and 30 give
    /// 90, while 60 and 50 meet 60 &gt;= 50 and give long.MaxValue / 2.
    /// </summary>
    long Add(long cost, long more) =>
        more >= maxValues || cost >= maxValues - more ? long.MaxValue / 2 : cost + more;

    /// <summary>
    /// Plain values sit directly in the owner and are read by typed getters, which throw when the
    /// stored kind differs. Other types come as records, and a null one gives the default of the
    /// declared type.
    /// </summary>
    object? ReadMember(Type type, ClassRecord owner, string name)
    {
        if (type == typeof(int))
            return owner.GetInt32(name);
        if (type == typeof(float))
            return owner.GetSingle(name);
        if (type == typeof(bool))
            return owner.GetBoolean(name);
        if (type == typeof(string))
            return owner.GetString(name);
        SerializationRecord? record = owner.GetSerializationRecord(name);
        return record is null ? DefaultOf(type) : ReadObject(type, record);
    }

    /// <summary>
    /// A value type gets its zeroed value and a reference type gets null.
    /// </summary>
    static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// The order of the tests matters: strings and arrays are not class records, and lists and
    /// dictionaries are not listed in the table, so they must be dealt with before the name check.
    /// </summary>
    object? ReadObject(Type type, SerializationRecord record)
    {
        if (record.RecordType == SerializationRecordType.ObjectNull)
            return DefaultOf(type);
        if (type == typeof(string))
            return record is PrimitiveTypeRecord<string> text
                ? text.Value
                : throw Foreign(record, type);
        if (type.IsArray)
            return ReadArray(type, record);
        ClassRecord owner = record as ClassRecord ?? throw Foreign(record, type);
        if (NrbfTypeTable.IsList(type, out Type? item))
            return ReadList(type, item, owner);
        if (NrbfTypeTable.IsIntDictionary(type, out Type? value))
            return ReadDictionary(type, value, owner);
        // The match is exact: an unlisted name gives null and a listed derived type gives another
        // type, and both are refused before CreateInstance runs.
        if (table.TypeOf(owner.TypeName.FullName) != type)
            throw Foreign(record, type);
        // An enum is stored as a class with one integer member, the shape that
        // NrbfWriter.WriteRecord gives it.
        if (type.IsEnum)
            return Enum.ToObject(type, owner.GetInt32("value__"));
        object created = Activator.CreateInstance(type)!;
        foreach (FieldInfo field in NrbfTypeTable.FieldsOf(type))
        {
            // Without this test a file that lacks a newer field would fail; with it the field
            // keeps what the constructor set. Members with no matching field are not looked at.
            if (owner.HasMember(field.Name))
                field.SetValue(created, ReadMember(field.FieldType, owner, field.Name));
        }
        return created;
    }

    Array ReadArray(Type type, SerializationRecord record)
    {
        if (record is not ArrayRecord array || array.Rank != 1)
            throw Foreign(record, type);
        int length = array.Lengths[0];
        // The length comes from the record's header, so it is checked before GetArray allocates
        // the elements.
        Bound(length);
        Type element = type.GetElementType()!;
        // For these element types the decoder can build the array itself; other elements must be
        // class or array records that are converted one at a time.
        if (
            element == typeof(int)
            || element == typeof(float)
            || element == typeof(bool)
            || element == typeof(string)
        )
            return array.GetArray(type);
        if (record is not SZArrayRecord<SerializationRecord> records)
            throw Foreign(record, type);
        SerializationRecord?[] items = records.GetArray();
        Array result = Array.CreateInstance(element, items.Length);
        for (int i = 0; i < items.Length; i++)
            result.SetValue(
                items[i] is { } item ? ReadObject(element, item) : DefaultOf(element),
                i
            );
        return result;
    }

    object ReadList(Type type, Type item, ClassRecord owner)
    {
        if (!owner.TypeName.FullName.StartsWith(ListName, StringComparison.Ordinal))
            throw Foreign(owner, type);
        // The item array may be longer than the list, as spare capacity is stored too: with 4
        // slots and a _size of 3, only the first 3 are added.
        int size = owner.GetInt32("_size");
        Array items = owner.GetSerializationRecord("_items") is { } record
            ? ReadArray(item.MakeArrayType(), record)
            : Array.CreateInstance(item, 0);
        // Keeps the loop below inside the array. When _items is null the array is empty, so only a
        // size of 0 passes.
        if (size < 0 || size > items.Length)
            throw new InvalidDataException(
                "A list claims " + size + " of " + items.Length + " items"
            );
        var list = (System.Collections.IList)Activator.CreateInstance(type, size)!;
        for (int i = 0; i < size; i++)
            list.Add(items.GetValue(i));
        return list;
    }

    object ReadDictionary(Type type, Type value, ClassRecord owner)
    {
        if (!owner.TypeName.FullName.StartsWith(DictionaryName, StringComparison.Ordinal))
            throw Foreign(owner, type);
        var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
        // When the pairs are absent or null the dictionary stays empty.
        if (
            owner.HasMember("KeyValuePairs")
            && owner.GetSerializationRecord("KeyValuePairs") is { } pairsRecord
        )
        {
            if (pairsRecord is not SZArrayRecord<SerializationRecord> pairs)
                throw Foreign(pairsRecord, type);
            // The pairs do not go through ReadArray, so their number is checked here before
            // GetArray.
            Bound(pairs.Length);
            foreach (SerializationRecord? entry in pairs.GetArray())
            {
                if (entry is not ClassRecord pair)
                    throw new InvalidDataException("A dictionary entry is not a pair");
                // A repeated key keeps its last value rather than failing the whole file.
                dictionary[pair.GetInt32("key")] = ReadMember(value, pair, "value");
            }
        }
        return dictionary;
    }

    /// <summary>
    /// The limit holds for each array or pair list alone; the total over the file is the work of
    /// CostOf.
    /// </summary>
    void Bound(int length)
    {
        if (length < 0 || length > maxElements)
            throw new InvalidDataException(
                "An array of " + length + " elements is longer than allowed"
            );
    }

    static InvalidDataException Foreign(SerializationRecord record, Type expected) =>
        new(
            "A record of type "
                + record.TypeName.FullName
                + " stands where "
                + expected.Name
                + " belongs"
        );
}
