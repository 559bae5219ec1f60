using System.Globalization;
using System.Reflection;
using Korvane.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// What the item inspector reads from a record type and how a typed value becomes a field's
/// value: the shown fields in order, their labels' keys, number conversions that saturate and
/// ignore what is not a number, colours as hex, and the members of an enum list.
/// </summary>
public static class InspectorFieldValues
{
    /// <summary>
    /// The fields that get a row: the record type's own in declaration order, then those it
    /// inherits, leaving out hidden, static and read-only fields.
    /// </summary>
    public static List<FieldInfo> ShownFields(Type recordType)
    {
        var fields = new List<FieldInfo>();
        for (
            Type? level = recordType;
            level is not null && level != typeof(object);
            level = level.BaseType
        )
        {
            FieldInfo[] declared = level.GetFields(
                BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
            );
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (
                    !field.IsInitOnly
                    && field.GetCustomAttribute<RuntimeInspectorHiddenAttribute>() is null
                )
                {
                    fields.Add(field);
                }
            }
        }
        return fields;
    }

    /// <summary>The record's name without "DIYMap" and "ItemComponentJson".</summary>
    public static string ShortTypeName(Type recordType) =>
        KindName(recordType.Name.Replace("Json", "", StringComparison.Ordinal));

    /// <summary>
    /// A component's kind as the inspector heads it: "DIYMapLightItemComponent" is "Light", and
    /// the sub-scene's "DIYMapSubSceneComponent" is "SubScene".
    /// </summary>
    public static string KindName(string typeName) =>
        typeName
            .Replace("DIYMap", "", StringComparison.Ordinal)
            .Replace("ItemComponent", "", StringComparison.Ordinal)
            .Replace("Component", "", StringComparison.Ordinal);

    /// <summary>A typed number for a 32-bit field: truncated toward zero, saturated; null for one that is not a number.</summary>
    public static int? ToInt(double typed) =>
        double.IsFinite(typed)
            ? (int)Math.Clamp(Math.Truncate(typed), int.MinValue, int.MaxValue)
            : null;

    /// <summary>A typed number for a 16-bit field: truncated toward zero, saturated, never wrapped.</summary>
    public static short? ToShort(double typed) =>
        double.IsFinite(typed)
            ? (short)Math.Clamp(Math.Truncate(typed), short.MinValue, short.MaxValue)
            : null;

    /// <summary>"#RRGGBB" of a colour, each channel clamped to 0 to 1 first; alpha is not shown.</summary>
    public static string Hex(Rgba c) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"#{Channel(c.r):X2}{Channel(c.g):X2}{Channel(c.b):X2}"
        );

    /// <summary>The members of an enum in the order of their values.</summary>
    public static Enum[] MembersByValue(Type enumType)
    {
        Enum[] members = [.. Enum.GetValues(enumType).Cast<Enum>()];
        Array.Sort(
            members,
            (a, b) =>
                Convert
                    .ToInt64(a, CultureInfo.InvariantCulture)
                    .CompareTo(Convert.ToInt64(b, CultureInfo.InvariantCulture))
        );
        return members;
    }

    /// <summary>
    /// Ticks or unticks <paramref name="member"/> in an enum list: a tick appends it unless the
    /// list holds it; an untick removes its last occurrence. Members compare by value.
    /// </summary>
    public static void SetMember(System.Collections.IList list, Enum member, bool held)
    {
        int value = Convert.ToInt32(member, CultureInfo.InvariantCulture);
        int last = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (
                list[i] is { } element
                && Convert.ToInt32(element, CultureInfo.InvariantCulture) == value
            )
            {
                last = i;
            }
        }
        if (held && last < 0)
        {
            list.Add(member);
        }
        else if (!held && last >= 0)
        {
            list.RemoveAt(last);
        }
    }

    static int Channel(float v) =>
        (int)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
}
