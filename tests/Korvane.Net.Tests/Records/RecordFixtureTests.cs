/*
 * Holds the wire format of the record classes to the bytes in RecordFixtures.txt. Each fixture
 * names a class; the test creates it by reflection, lets RecordFiller set its fields by field
 * number, and compares the encoding with the stored hex. The same bytes then feed the recycling
 * test, which decodes them, recycles the record and looks for leftovers. A separate test keeps the
 * fixture list and the set of record classes equal, so a new record needs a fixture line.
 */
using System.Collections;
using System.Reflection;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Tests.Records;

public sealed class RecordFixtureTests
{
    /// <summary>
    /// A line is the full class name, a space and the hex bytes. A record that encodes to nothing
    /// may have the name alone, which gives an empty string. A name listed twice makes ToDictionary
    /// throw, and the tests of this class fail with it.
    /// </summary>
    private static readonly Dictionary<string, string> Fixtures = File.ReadAllLines(
            Path.Combine(AppContext.BaseDirectory, "Records", "RecordFixtures.txt")
        )
        .Where(line => line.Length > 0 && !line.StartsWith('#'))
        .Select(line => line.Split(' '))
        .ToDictionary(parts => parts[0], parts => parts.Length > 1 ? parts[1] : "");

    /// <summary>
    /// Both conditions count: a class derived from WireRecord but without the contract attribute
    /// needs no fixture.
    /// </summary>
    private static IEnumerable<Type> RecordTypes() =>
        NetAssembly
            .Assembly.GetTypes()
            .Where(t =>
                t.IsSubclassOf(typeof(WireRecord))
                && t.GetCustomAttribute<ProtoContractAttribute>() is not null
            );

    public static TheoryData<string> Records() => [.. Fixtures.Keys.Order(StringComparer.Ordinal)];

    private static byte[] Encode(object record)
    {
        using var stream = new MemoryStream();
        Serializer.NonGeneric.Serialize(stream, record);
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_filled_record_encodes_to_its_fixture_and_round_trips(string name)
    {
        Type type =
            NetAssembly.Assembly.GetType(name)
            ?? throw new InvalidOperationException($"No class {name}");
        object record = Activator.CreateInstance(type)!;
        // A new record must write no bytes, so that fields nobody set stay off the wire.
        Assert.Empty(Encode(record));

        RecordFiller.Fill(record);
        byte[] bytes = Encode(record);
        Assert.Equal(Fixtures[name], Convert.ToHexString(bytes));

        // Encoding the decoded record again compares all fields at once, without needing equality
        // on the record classes.
        object decoded = Serializer.NonGeneric.Deserialize(type, new MemoryStream(bytes));
        Assert.Equal(Fixtures[name], Convert.ToHexString(Encode(decoded)));
        // Optional fields were filled with their defaults, which look the same as unset ones by
        // value. Only the ShouldSerialize method tells whether decoding kept their presence.
        foreach ((PropertyInfo property, _, _) in RecordFiller.Fields(type))
        {
            if (RecordFiller.IsOptional(type, property))
            {
                Assert.True(
                    (bool)type.GetMethod("ShouldSerialize" + property.Name)!.Invoke(decoded, null)!,
                    $"{property.Name} present after decoding"
                );
            }
        }
    }

    [Fact]
    public void Every_record_class_has_a_fixture_and_every_fixture_a_class()
    {
        var classes = RecordTypes().Select(t => t.FullName!).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(Fixtures.Keys.Order(StringComparer.Ordinal), classes);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_pooled_record_returns_to_defaults_and_forgets_undeclared_fields(string name)
    {
        Type type = NetAssembly.Assembly.GetType(name)!;
        if (!typeof(IRecyclableMessage).IsAssignableFrom(type) || StoredLocally.Contains(type.Name))
        {
            return;
        }
        // The three extra bytes are a field the records do not declare: F8 7F is the varint 16376,
        // which is field 2047 with wire type 0, and 01 is its value. The serialiser keeps such a
        // field as extra data, which recycling must drop.
        object record = Serializer.NonGeneric.Deserialize(
            type,
            new MemoryStream([.. Convert.FromHexString(Fixtures[name]), 0xF8, 0x7F, 0x01])
        );
        ((IRecyclableMessage)record).OnRecycled(true);
        foreach ((PropertyInfo property, _, _) in RecordFiller.Fields(type))
        {
            object? value = property.GetValue(record);
            string what = $"{type.Name}.{property.Name}";
            switch (value)
            {
                // A nested record may stay attached after recycling, provided it is itself back to
                // defaults and encodes to nothing.
                case WireRecord nested:
                    Assert.Empty(Encode(nested));
                    break;
                case string text:
                    Assert.True(text.Length == 0, what);
                    break;
                case byte[] bytes:
                    Assert.True(bytes.Length == 0, what);
                    break;
                case ICollection collection:
                    Assert.True(collection.Count == 0, what);
                    break;
                case null:
                    break;
                default:
                    // Numbers, flags and enums are boxed here, so they are compared by value with
                    // a new zero value of their own type.
                    Assert.True(Equals(value, Activator.CreateInstance(value.GetType())), what);
                    break;
            }
            if (RecordFiller.IsOptional(type, property))
            {
                Assert.False(
                    (bool)type.GetMethod("ShouldSerialize" + property.Name)!.Invoke(record, null)!,
                    what
                );
            }
        }
        byte[] again = Encode(record);
        // F87F is the tag of the undeclared field added above; finding it would mean that the
        // extra data outlived recycling.
        Assert.DoesNotContain("F87F", Convert.ToHexString(again), StringComparison.Ordinal);
    }

    // Records kept in the client's own files reset only what their format lists.
    private static readonly HashSet<string> StoredLocally =
    [
        "UserDefineExtraBuffer",
        "ProBuilderData",
        "Face",
        "VehicleInfoCacheData",
        "BundleManifestCacheData",
    ];
}
