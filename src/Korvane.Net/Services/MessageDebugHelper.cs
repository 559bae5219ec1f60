/*
 * Walks an object's public properties by reflection, depth first, and appends them as text to one
 * StringBuilder. PrintProperties starts the walk and hands the finished text to the logger in a
 * single Info call. BuildPropertiesString calls itself for nested objects and sequence elements,
 * one indent step deeper each time.
 */
using System.Collections;
using System.Text;

namespace Korvane.Net.Services;

/// <summary>A readable dump of a message for debugging: one line per public property, nested objects indented.</summary>
public static class MessageDebugHelper
{
    private const string Step = "  ";

    /// <summary>Logs the dump through <paramref name="log"/>; nothing without a logger.</summary>
    public static void PrintProperties(object? obj, LogService? log, string indent = "")
    {
        if (log is null)
        {
            return;
        }
        var builder = new StringBuilder();
        BuildPropertiesString(obj, builder, indent);
        log.Info(builder.ToString());
    }

    public static void BuildPropertiesString(object? obj, StringBuilder builder, string indent)
    {
        if (obj is null)
        {
            builder.Append(indent).AppendLine("(null)");
            return;
        }
        foreach (System.Reflection.PropertyInfo property in obj.GetType().GetProperties())
        {
            // GetValue below passes no index arguments and would throw for an indexer.
            if (property.GetIndexParameters().Length > 0)
            {
                continue;
            }
            object? value = property.GetValue(obj);
            Type type = property.PropertyType;
            // Strings are caught here because they would also pass the IEnumerable test and be
            // walked char by char. A null string fails this test and ends as "(null)" under its
            // name.
            if (type.IsPrimitive || type.IsEnum || value is string)
            {
                builder.AppendLine($"{indent}{property.Name}: {value}");
            }
            else if (value is IEnumerable items)
            {
                builder.Append(indent).Append(property.Name).AppendLine(":");
                foreach (object? item in items)
                {
                    BuildPropertiesString(item, builder, indent + Step);
                }
            }
            else
            {
                builder.Append(indent).Append(property.Name).AppendLine(":");
                BuildPropertiesString(value, builder, indent + Step);
            }
        }
    }
}
