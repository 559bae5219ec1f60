/*
 * Turns an asset back into indented JSON, walking schemes, then maps, their actions and their
 * bindings with a single Utf8JsonWriter passed down through the helpers. Each helper opens and
 * closes its own object, so calls must nest in the order of the JSON. The main change of shape is
 * in WriteAction, where the flat binding list is folded so that composite parts sit inside their
 * head.
 */
using System.Text;
using System.Text.Json;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;

namespace Korvane.Engine.Input.Serialization;

/// <summary>Writes an asset in the form <see cref="InputAssetJson"/> reads, leaving out empty fields.</summary>
internal static class InputAssetWriter
{
    public static string Write(InputActionAsset asset)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must end before
        // the stream is read below.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", asset.Name);
            writer.WriteStartArray("schemes");
            foreach (var scheme in asset.ControlSchemes)
            {
                WriteScheme(writer, scheme);
            }
            writer.WriteEndArray();
            writer.WriteStartArray("maps");
            foreach (var map in asset.Maps)
            {
                WriteMap(writer, map);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteScheme(Utf8JsonWriter writer, InputControlScheme scheme)
    {
        writer.WriteStartObject();
        writer.WriteString("name", scheme.Name);
        writer.WriteString("group", scheme.BindingGroup);
        writer.WriteStartArray("devices");
        foreach (var device in scheme.Devices)
        {
            writer.WriteStartObject();
            writer.WriteString("path", device.DevicePath);
            // Written only when true, so a missing field has to be read as false. The same goes
            // for initialStateCheck.
            if (device.IsOptional)
            {
                writer.WriteBoolean("optional", true);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteMap(Utf8JsonWriter writer, InputActionMap map)
    {
        writer.WriteStartObject();
        writer.WriteString("name", map.Name);
        writer.WriteString("id", map.Id.ToString("D"));
        writer.WriteStartArray("actions");
        foreach (var action in map.Actions)
        {
            WriteAction(writer, action);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteAction(Utf8JsonWriter writer, InputAction action)
    {
        writer.WriteStartObject();
        writer.WriteString("name", action.Name);
        writer.WriteString("id", action.Id.ToString("D"));
        // Written by name because the reader refuses numeric types.
        writer.WriteString("type", action.Type.ToString());
        WriteIfSet(writer, "controlType", action.ExpectedControlType);
        WriteIfSet(writer, "processors", action.Processors);
        WriteIfSet(writer, "interactions", action.Interactions);
        if (action.InitialStateCheck)
        {
            writer.WriteBoolean("initialStateCheck", true);
        }
        writer.WriteStartArray("bindings");
        var bindings = action.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            // Parts were already written by the inner loop of their head, so the outer loop passes
            // over them.
            if (binding.IsPartOfComposite)
            {
                continue;
            }
            writer.WriteStartObject();
            if (binding.IsComposite)
            {
                // A head holds its composite text in Path. It has no groups to write, since the
                // reader takes those from the parts.
                writer.WriteString("composite", binding.Path);
                // Written even when it equals the composite text, unlike the name of a plain
                // binding, because the reader replaces a missing name here with that text and not
                // with an empty one.
                writer.WriteString("name", binding.Name);
                writer.WriteString("id", binding.Id.ToString("D"));
                WriteIfSet(writer, "processors", binding.Processors);
                WriteIfSet(writer, "interactions", binding.Interactions);
                writer.WriteStartArray("parts");
                // Takes the unbroken run of parts behind the head and stops at the next plain
                // binding or head. With a head at 0, parts at 1 and 2 and a plain binding at 3, p
                // covers 1 and 2, and the outer loop then skips those and writes 3.
                for (var p = i + 1; p < bindings.Count && bindings[p].IsPartOfComposite; p++)
                {
                    var part = bindings[p];
                    writer.WriteStartObject();
                    // A part's name is its role, which the reader checks against the composite's
                    // kind, so a changed name can make the file unreadable.
                    writer.WriteString("part", part.Name);
                    writer.WriteString("path", part.Path);
                    WriteIfSet(writer, "groups", part.Groups);
                    WriteIfSet(writer, "processors", part.Processors);
                    writer.WriteString("id", part.Id.ToString("D"));
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
            }
            else
            {
                WriteIfSet(writer, "name", binding.Name);
                // Written even when empty, so an unbound binding still shows its path field.
                writer.WriteString("path", binding.Path);
                WriteIfSet(writer, "groups", binding.Groups);
                WriteIfSet(writer, "processors", binding.Processors);
                WriteIfSet(writer, "interactions", binding.Interactions);
                writer.WriteString("id", binding.Id.ToString("D"));
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Leaving out an empty value loses nothing, as the reader gives an empty string for each field
    /// written this way when it is missing.
    /// </summary>
    private static void WriteIfSet(Utf8JsonWriter writer, string name, string value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            writer.WriteString(name, value);
        }
    }
}
