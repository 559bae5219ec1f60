using System.Reflection;

namespace Korvane.App.Settings;

/// <summary>The values a stored number may take; outside them the field falls back to its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>
/// Puts right what a settings file may hold that no row could have written: a choice the
/// enumeration does not have, a number that is not a number or lies outside its range. Such a
/// field takes the record's own default; every other field is left as stored.
/// </summary>
public static class SettingRepair
{
    /// <summary>Repairs <paramref name="record"/> in place and returns the names of the fields it reset.</summary>
    public static List<string> Repair<T>(T record)
        where T : class, new()
    {
        var reset = new List<string>();
        T defaults = new();
        foreach (
            FieldInfo field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
        )
        {
            object? value = field.GetValue(record);
            if (value is null || IsValid(field, value))
            {
                continue;
            }
            field.SetValue(record, field.GetValue(defaults));
            reset.Add(field.Name);
        }
        return reset;
    }

    static bool IsValid(FieldInfo field, object value)
    {
        if (field.FieldType.IsEnum)
        {
            return Enum.IsDefined(field.FieldType, value);
        }
        SettingRangeAttribute? range = field.GetCustomAttribute<SettingRangeAttribute>();
        return value switch
        {
            float f => float.IsFinite(f) && (range is null || (f >= range.Min && f <= range.Max)),
            int i => range is null || (i >= range.Min && i <= range.Max),
            _ => true,
        };
    }
}
