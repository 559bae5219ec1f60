/*
 * Pins down how records turn into JSON and back, and how class names turn into instances. The
 * nested record types supply the cases: inherited fields, enums, vectors, lists, nulls and members
 * that must not be written. Reading lays text over an existing object, so the tests check both
 * what changes and what stays.
 */
using System.Numerics;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Framework;

public class RecordJsonTests
{
    public enum Colour
    {
        Red = 0,
        Blue = 7,
    }

    public class BaseRecord
    {
        public int baseField = 1;
    }

    public class Inner
    {
        public float weight = 2.5f;
    }

    public class Sample : BaseRecord
    {
        /// <summary>
        /// This static, the callback and the property below are absent from the expected JSON; only
        /// instance data fields are written.
        /// </summary>
        public static int ignoredStatic = 9;
        public string? name;
        public Colour colour = Colour.Blue;
        public Vector3 position = new(1, 2, 3);
        public List<Inner> items = [new()];
        public int[] numbers = [4, 5];
        public Inner? nested;
        public Action? callback;
        public int Property { get; set; } = 3;
    }

    [Fact]
    public void WritesFieldsInDeclarationOrderWithStoredConventions()
    {
        string json = RecordJson.ToJson(new Sample());

        // Base fields come first, enums are written as numbers (Blue is 7), a null string becomes
        // "" and the null nested record is written with its default values.
        Assert.Equal(
            """{"baseField":1,"name":"","colour":7,"position":{"x":1.0,"y":2.0,"z":3.0},"items":[{"weight":2.5}],"numbers":[4,5],"nested":{"weight":2.5}}""",
            json
        );
    }

    [Fact]
    public void ReadingOverlaysExistingValuesAndIgnoresUnknownMembers()
    {
        var record = new Sample { name = "kept", baseField = 10 };

        RecordJson.FromJsonOverwrite(
            """{"colour":0,"unknown":{"deep":[1]},"position":{"y":8},"numbers":[1]}""",
            record
        );

        Assert.Equal("kept", record.name);
        Assert.Equal(10, record.baseField);
        Assert.Equal(Colour.Red, record.colour);
        // A vector is replaced as a whole: with only y given, x and z become 0 rather than keeping
        // 1 and 3.
        Assert.Equal(new Vector3(0, 8, 0), record.position);
        // The array is replaced, not merged, so the old 4 and 5 are gone.
        Assert.Equal([1], record.numbers);
    }

    [Fact]
    public void RoundTripKeepsValues()
    {
        var record = new Sample
        {
            name = "a",
            nested = new Inner { weight = 0.1f },
        };
        record.items.Add(new Inner { weight = -3 });

        var copy = RecordJson.FromJson<Sample>(RecordJson.ToJson(record));

        Assert.Equal(RecordJson.ToJson(record), RecordJson.ToJson(copy));
        Assert.Equal(0.1f, copy.nested!.weight);
    }

    /// <summary>
    /// In turn: text cut short, an array at the root, text after the object, an empty string for a
    /// number, a word among numbers, and a number beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("{\"baseField\":")]
    [InlineData("[1,2]")]
    [InlineData("{} trailing")]
    [InlineData("{\"baseField\":\"\"}")]
    [InlineData("{\"numbers\":[1,\"x\"]}")]
    [InlineData("{\"baseField\":99999999999}")]
    public void MalformedTextThrowsAJsonError(string json) =>
        Assert.ThrowsAny<JsonException>(() => RecordJson.FromJsonOverwrite(json, new Sample()));

    public abstract class Shape;

    public sealed class Circle : Shape;

    [Fact]
    public void ClassNamesResolveOnlyToRegisteredSubclassesOfTheExpectedBase()
    {
        ActivatorUtil.Register<Circle>("Legacy.Circle");

        Assert.IsType<Circle>(ActivatorUtil.CreateInstance<Shape>("Legacy.Circle"));
        Assert.Null(ActivatorUtil.CreateInstance<Shape>("System.IO.FileInfo"));
        // The name is registered, but Circle does not derive from Inner.
        Assert.Null(ActivatorUtil.CreateInstance<Inner>("Legacy.Circle"));
        Assert.Null(ActivatorUtil.CreateInstance<Shape>(typeof(Shape).FullName));
    }
}
