using System.Collections;
using System.Reflection;
using ProtoBuf;

namespace Korvane.Net.Tests.Records;

/// <summary>
/// Fills every field of a record with a value made from its field number, by the same rules the
/// fixtures were written with: numbers are the field number (floats plus a quarter, doubles plus
/// a half), texts "s" and the number, bytes the number, flags true, enums their largest member,
/// nested records empty, lists one such element, packed numbers the number and the next, and
/// optional fields their default, which must still be written.
/// </summary>
internal static class RecordFiller
{
    public static IEnumerable<(PropertyInfo Property, int Number, bool IsPacked)> Fields(Type type)
    {
        foreach (PropertyInfo property in type.GetProperties())
        {
            if (property.GetCustomAttribute<ProtoMemberAttribute>() is { } member)
            {
                yield return (property, member.Tag, member.IsPacked);
            }
        }
    }

    public static bool IsOptional(Type type, PropertyInfo property) =>
        type.GetMethod("Reset" + property.Name, Type.EmptyTypes) is not null;

    public static void Fill(object record)
    {
        Type type = record.GetType();
        foreach ((PropertyInfo property, int number, bool packed) in Fields(type))
        {
            Type fieldType = property.PropertyType;
            if (IsOptional(type, property))
            {
                property.SetValue(
                    record,
                    fieldType == typeof(string) ? ""
                        : fieldType == typeof(byte[]) ? Array.Empty<byte>()
                        : Activator.CreateInstance(fieldType)
                );
            }
            else if (property.GetValue(record) is IDictionary map)
            {
                map.Add("k", new[] { (byte)number });
            }
            else if (fieldType.IsArray && fieldType != typeof(byte[]))
            {
                Type element = fieldType.GetElementType()!;
                var array = Array.CreateInstance(element, 2);
                array.SetValue(
                    Convert.ChangeType(
                        number,
                        element,
                        System.Globalization.CultureInfo.InvariantCulture
                    ),
                    0
                );
                array.SetValue(
                    Convert.ChangeType(
                        number + 1,
                        element,
                        System.Globalization.CultureInfo.InvariantCulture
                    ),
                    1
                );
                property.SetValue(record, array);
            }
            else if (property.GetValue(record) is IList list && fieldType.IsGenericType)
            {
                object element = Scalar(fieldType.GetGenericArguments()[0], number);
                list.Add(element);
                // Packed fields get two elements: the serialiser writes a lone element unpacked.
                if (packed)
                {
                    list.Add(element);
                }
            }
            else
            {
                property.SetValue(record, Scalar(fieldType, number));
            }
        }
    }

    private static object Scalar(Type type, int number)
    {
        Type plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain.IsEnum)
        {
            return Enum.GetValues(plain)
                .Cast<object>()
                .MaxBy(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))!;
        }
        return plain switch
        {
            _ when plain == typeof(string) => "s" + number,
            _ when plain == typeof(byte[]) => new[] { (byte)number },
            _ when plain == typeof(bool) => true,
            _ when plain == typeof(float) => number + 0.25f,
            _ when plain == typeof(double) => number + 0.5,
            _ when plain.IsPrimitive => Convert.ChangeType(
                number,
                plain,
                System.Globalization.CultureInfo.InvariantCulture
            ),
            _ => Activator.CreateInstance(plain)!,
        };
    }
}
