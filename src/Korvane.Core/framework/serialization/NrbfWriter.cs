/*
 * Walks an object graph and writes it as a flat run of records linked by ids. Write makes a fresh
 * writer, and WriteGraph queues the root, then writes queued objects until none are left.
 * WriteObject chooses the shape of each one, and most shapes end in WriteClass, which passes each
 * member to WriteValue. WriteValue writes plain values, strings and value types in place, while
 * other objects get an id from Reference and join the queue. Ids, class layouts and the library
 * are remembered for the whole run, so the order in which records are written matters.
 */
using System.Reflection;
using System.Text;

namespace Korvane.Framework.Serialization;

/// <summary>
/// Writes an object graph as a binary object stream in the published MS-NRBF layout: class records
/// with member names and types, arrays, lists and integer-keyed dictionaries in the platform's own
/// shape. Only the types of its <see cref="NrbfTypeTable"/> can be written.
/// </summary>
public sealed class NrbfWriter
{
    // Record kinds of the format.
    const byte SerializedStreamHeader = 0;
    /// <summary>
    /// Carries only its own id, the id of an earlier record of the same class and the values; names
    /// and types are taken from that earlier record.
    /// </summary>
    const byte ClassWithId = 1;
    const byte SystemClassWithMembersAndTypes = 4;
    const byte ClassWithMembersAndTypes = 5;
    const byte BinaryObjectString = 6;
    const byte BinaryArray = 7;
    const byte MemberReference = 9;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    const byte ObjectNull = 10;
    const byte ArraySinglePrimitive = 15;
    const byte ArraySingleString = 17;

    // Member type kinds.
    const byte TypePrimitive = 0;
    const byte TypeString = 1;
    /// <summary>
    /// A system class is followed by its name alone, any other class by its name and a library id,
    /// as WriteTypeInfo does.
    /// </summary>
    const byte TypeSystemClass = 3;
    const byte TypeClass = 4;
    const byte TypeStringArray = 6;
    const byte TypePrimitiveArray = 7;

    // Primitive kinds.
    const byte PrimitiveBoolean = 1;
    const byte PrimitiveInt32 = 8;
    const byte PrimitiveSingle = 11;

    readonly NrbfTypeTable _table;
    readonly BinaryWriter _out;
    /// <summary>
    /// Keyed by reference, so two equal but separate objects keep separate ids and types with their
    /// own Equals are not merged.
    /// </summary>
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects that have an id but no record yet, written first in, first out.
    /// </summary>
    readonly Queue<(int Id, object Value)> _pending = new();
    /// <summary>
    /// For each class name, the id of the record that carries its full layout.
    /// </summary>
    readonly Dictionary<string, int> _classIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Zero until Library has written the library record.
    /// </summary>
    int _libraryId;
    /// <summary>
    /// One counter serves objects, strings and the library, so no two of them share an id.
    /// </summary>
    int _nextId = 1;

    NrbfWriter(NrbfTypeTable table, Stream stream)
    {
        _table = table;
        // The stream belongs to the caller and stays open; WriteGraph flushes the writer at the
        // end instead.
        _out = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>Writes <paramref name="root"/> and everything it reaches.</summary>
    public static void Write(NrbfTypeTable table, Stream stream, object root)
    {
        var writer = new NrbfWriter(table, stream);
        writer.WriteGraph(root);
    }

    void WriteGraph(object root)
    {
        // The root is the first to ask, so it gets id 1 and is first in the queue.
        int rootId = Reference(root);
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        // After the root id come the header id -1 and the format version, 1 and 0.
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        // Writing one object may queue more, so the loop runs until nothing new has been reached.
        while (_pending.TryDequeue(out (int Id, object Value) next))
        {
            WriteObject(next.Id, next.Value);
        }
        _out.Write(MessageEnd);
        _out.Flush();
    }

    int Reference(object value)
    {
        // The id is stored before the object is written, so a cycle ends here. If two fields hold
        // the same object, both refer to one id and its record is written once.
        if (!_ids.TryGetValue(value, out int id))
        {
            id = _nextId++;
            _ids[value] = id;
            _pending.Enqueue((id, value));
        }
        return id;
    }

    void WriteObject(int id, object value)
    {
        Type type = value.GetType();
        // A PairArray is a private holder with no name in the table, so it must be caught before
        // WriteRecord asks for one.
        if (value is PairArray pairs)
        {
            WritePairs(id, pairs);
        }
        else if (type.IsArray)
        {
            WriteArray(id, (Array)value);
        }
        else if (NrbfTypeTable.IsList(type, out Type? item))
        {
            WriteList(id, value, item);
        }
        else if (NrbfTypeTable.IsIntDictionary(type, out Type? dictionaryValue))
        {
            WriteDictionary(id, (System.Collections.IDictionary)value, dictionaryValue);
        }
        else
        {
            WriteRecord(id, value);
        }
    }

    void WriteRecord(int id, object value)
    {
        Type type = value.GetType();
        if (type.IsEnum)
        {
            // The value is stored as a 32-bit integer whatever the enum's underlying type;
            // Convert.ToInt32 throws when it does not fit.
            WriteClass(
                id,
                _table.NameOf(type),
                false,
                [
                    (
                        "value__",
                        typeof(int),
                        Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
                        null
                    ),
                ]
            );
            return;
        }
        // FieldsOf gives the same order for each object of a type. That is needed because a later
        // record of the class holds values without names, matched by position alone.
        FieldInfo[] fields = NrbfTypeTable.FieldsOf(type);
        var members = new (string, Type, object?, string?)[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            members[i] = (fields[i].Name, fields[i].FieldType, fields[i].GetValue(value), null);
        }
        WriteClass(id, _table.NameOf(type), false, members);
    }

    void WriteList(int id, object list, Type item)
    {
        var items = (System.Collections.IList)list;
        // The copy has exactly Count slots, so _items and _size agree and no spare capacity is
        // stored. It is a new object with its own id, written later from the queue.
        Array array = Array.CreateInstance(item, items.Count);
        items.CopyTo(array, 0);
        WriteClass(
            id,
            _table.NameOf(list.GetType()),
            true,
            [
                ("_items", array.GetType(), array, null),
                ("_size", typeof(int), items.Count, null),
                ("_version", typeof(int), 0, null),
            ]
        );
    }

    void WriteDictionary(int id, System.Collections.IDictionary dictionary, Type value)
    {
        var entries = new DictionaryPair[dictionary.Count];
        int i = 0;
        foreach (System.Collections.DictionaryEntry entry in dictionary)
        {
            // The cast holds because WriteObject sends only dictionaries with int keys here.
            entries[i++] = new DictionaryPair((int)entry.Key, entry.Value, value);
        }
        // Comparer and KeyValuePairs are declared as object, which has no name in the table, so
        // each brings its type name as the fourth item. NrbfReader needs only KeyValuePairs from
        // this record.
        WriteClass(
            id,
            _table.NameOf(dictionary.GetType()),
            true,
            [
                ("Version", typeof(int), 0, null),
                (
                    "Comparer",
                    typeof(object),
                    EqualityComparerMarker.Instance,
                    NrbfTypeTable.ComparerName
                ),
                ("HashSize", typeof(int), dictionary.Count, null),
                (
                    "KeyValuePairs",
                    typeof(object),
                    new PairArray(entries, value),
                    _table.PairNameOf(value) + "[]"
                ),
            ]
        );
    }

    void WriteClass(
        int id,
        string name,
        bool system,
        (string Name, Type Type, object? Value, string? TypeName)[] members
    )
    {
        // The first record of a class carries its layout and later ones point to it: if the first
        // has id 5, the next holds its own id, then 5, then its values.
        if (_classIds.TryGetValue(name, out int metadataId))
        {
            _out.Write(ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            // Library may write a record of its own, so it is called before the first byte of this
            // one.
            int library = system ? 0 : Library();
            _classIds[name] = id;
            _out.Write(system ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(name);
            _out.Write(members.Length);
            foreach ((string memberName, _, _, _) in members)
            {
                _out.Write(memberName);
            }
            foreach ((_, Type memberType, _, string? typeName) in members)
            {
                // The kinds of all members come first and their details follow in a second pass,
                // so the two loops cannot be joined. A member with a type name of its own is a
                // system class.
                _out.Write(typeName is null ? KindOf(memberType) : TypeSystemClass);
            }
            foreach ((_, Type memberType, _, string? typeName) in members)
            {
                if (typeName is null)
                {
                    WriteTypeInfo(memberType);
                }
                else
                {
                    _out.Write(typeName);
                }
            }
            if (!system)
            {
                _out.Write(library);
            }
        }
        // Values follow in the order of the names above, for the short form of the record as well.
        foreach ((_, Type memberType, object? memberValue, _) in members)
        {
            WriteValue(memberType, memberValue);
        }
    }

    int Library()
    {
        // Written on first need, then only its id is used; a graph that never asks for it has no
        // library record.
        if (_libraryId == 0)
        {
            _libraryId = _nextId++;
            _out.Write(BinaryLibrary);
            _out.Write(_libraryId);
            _out.Write(_table.LibraryName);
        }
        return _libraryId;
    }

    /// <summary>
    /// The first match wins, so narrow cases stand before wide ones. For example int[] gives
    /// TypePrimitiveArray, List&lt;int&gt; gives TypeSystemClass, and an array of a listed record
    /// type gives TypeClass.
    /// </summary>
    byte KindOf(Type type) =>
        Primitive(type) is not 0 ? TypePrimitive
        : type == typeof(string) ? TypeString
        : type == typeof(string[]) ? TypeStringArray
        : type.IsArray && Primitive(type.GetElementType()!) is not 0 ? TypePrimitiveArray
        : IsSystemType(type) ? TypeSystemClass
        : TypeClass;

    /// <summary>
    /// Arrays are turned down whatever their elements, so those not matched earlier in KindOf end
    /// as TypeClass.
    /// </summary>
    bool IsSystemType(Type type) => !type.IsArray && _table.IsSystem(type);

    void WriteTypeInfo(Type type)
    {
        // Strings and string arrays have no case because their kind says everything and no detail
        // follows it.
        switch (KindOf(type))
        {
            case TypePrimitive:
                _out.Write(Primitive(type));
                break;
            case TypePrimitiveArray:
                _out.Write(Primitive(type.GetElementType()!));
                break;
            case TypeSystemClass:
                _out.Write(_table.NameOf(type));
                break;
            case TypeClass:
                _out.Write(_table.NameOf(type));
                _out.Write(Library());
                break;
        }
    }

    /// <summary>
    /// Zero means "not a primitive"; the callers rely on no primitive code being 0.
    /// </summary>
    static byte Primitive(Type type) =>
        type == typeof(int) ? PrimitiveInt32
        : type == typeof(float) ? PrimitiveSingle
        : type == typeof(bool) ? PrimitiveBoolean
        : (byte)0;

    void WriteValue(Type type, object? value)
    {
        // Chosen by the declared type: primitives are written bare, with no record kind before
        // them, because the class layout or array header has already named their type.
        switch (Primitive(type))
        {
            case PrimitiveInt32:
                _out.Write((int)value!);
                return;
            case PrimitiveSingle:
                _out.Write((float)value!);
                return;
            case PrimitiveBoolean:
                _out.Write((bool)value!);
                return;
        }
        if (value is null)
        {
            _out.Write(ObjectNull);
        }
        else if (value is string text)
        {
            // Each string is written out where it occurs under a new id, even when the same text
            // came before.
            _out.Write(BinaryObjectString);
            _out.Write(_nextId++);
            _out.Write(text);
        }
        else if (value is PairArray pairs)
        {
            WritePairArray(pairs);
        }
        else if (value is EqualityComparerMarker)
        {
            // The comparer has no members, so its record is just a class name and an id, written
            // in place.
            WriteClass(_nextId++, NrbfTypeTable.ComparerName, true, []);
        }
        else if (type.IsValueType)
        {
            // Values (enums, pairs, small records) are written in place.
            WriteRecord(_nextId++, value);
        }
        else
        {
            // Only the id is written here and the object waits in the queue, so a long chain of
            // references does not deepen the call stack.
            _out.Write(MemberReference);
            _out.Write(Reference(value));
        }
    }

    void WriteArray(int id, Array array)
    {
        Type element = array.GetType().GetElementType()!;
        if (Primitive(element) is var primitive and not 0)
        {
            // The element kind is written once and the items follow bare: three integers take 1 +
            // 4 + 4 + 1 + 12 = 22 bytes.
            _out.Write(ArraySinglePrimitive);
            _out.Write(id);
            _out.Write(array.Length);
            _out.Write(primitive);
            foreach (object? item in array)
            {
                WriteValue(element, item);
            }
            return;
        }
        if (element == typeof(string))
        {
            _out.Write(ArraySingleString);
            _out.Write(id);
            _out.Write(array.Length);
            foreach (object? item in array)
            {
                WriteValue(element, item);
            }
            return;
        }
        // The type details are passed as an action because they must come after the kind byte.
        // Elements are then written in place or as references, as WriteValue decides.
        WriteArrayHeader(id, array.Length, KindOf(element), () => WriteTypeInfo(element));
        foreach (object? item in array)
        {
            WriteValue(element, item);
        }
    }

    void WriteArrayHeader(int id, int length, byte kind, Action typeInfo)
    {
        _out.Write(BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single dimension, zero based
        // The number of dimensions, followed by one length for each.
        _out.Write(1);
        _out.Write(length);
        _out.Write(kind);
        typeInfo();
    }

    void WritePairArray(PairArray pairs)
    {
        // Arrays are records of their own: refer to it and write it after the dictionary.
        _out.Write(MemberReference);
        _out.Write(Reference(pairs));
    }

    void WritePairs(int id, PairArray pairs)
    {
        // The name must equal the one WriteDictionary gave for the KeyValuePairs member, so both
        // take it from PairNameOf.
        string pairName = _table.PairNameOf(pairs.ValueType);
        WriteArrayHeader(id, pairs.Entries.Length, TypeSystemClass, () => _out.Write(pairName));
        foreach (DictionaryPair pair in pairs.Entries)
        {
            // Pairs are written in place, each under a new id. The first pair of a given value
            // type carries the layout and the rest use the short form.
            WriteClass(
                _nextId++,
                pairName,
                true,
                [("key", typeof(int), pair.Key, null), ("value", pairs.ValueType, pair.Value, null)]
            );
        }
    }

    /// <summary>
    /// Tells WriteValue to write an empty comparer class; it holds no state, so one instance serves
    /// all dictionaries.
    /// </summary>
    sealed class EqualityComparerMarker
    {
        public static readonly EqualityComparerMarker Instance = new();
    }

    readonly record struct DictionaryPair(int Key, object? Value, Type ValueType);

    /// <summary>
    /// Keeps the declared value type beside the entries, because an empty dictionary or one with
    /// null values could not show it.
    /// </summary>
    sealed record PairArray(DictionaryPair[] Entries, Type ValueType);
}
