/*
 * Builds an InputActionAsset from JSON text, reading control schemes first and then maps, whose
 * actions and bindings are read by nested helpers. Each helper receives the path of its parent,
 * such as asset/map/action, and puts it in front of error messages so that a FormatException
 * points at the faulty entry. Processor and interaction lists are parsed here only to validate
 * them and are kept as text. Any failure leaves through an exception, so no partly read asset is
 * returned.
 */
using System.Text.Json;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Processing;
using Korvane.Engine.Serialization;

namespace Korvane.Engine.Input.Serialization;

/// <summary>
/// Reads the asset file: maps hold actions, actions hold their bindings in order, and a composite holds its
/// parts, so a binding's number is its position when the parts are counted after their head. Maps and
/// actions carry fixed ids, since saved overrides refer to them.
/// </summary>
internal static class InputAssetJson
{
    public static InputActionAsset Read(string json)
    {
        var document = JsonFields.Parse(json, "Input asset");
        // The elements read from this document are valid only until it is disposed, so the whole
        // asset is built inside the block.
        using (document)
        {
            var root = document.RootElement;
            var asset = new InputActionAsset(RequiredString(root, "name", "asset"));
            foreach (var scheme in JsonFields.Array(root, "schemes", asset.Name))
            {
                asset.AddControlScheme(ReadScheme(scheme, asset.Name));
            }
            // Shared by maps and actions across the whole asset, so a map and an action cannot
            // have the same id either. The value describes the owner for the error message.
            var ids = new Dictionary<Guid, string>();
            foreach (var element in JsonFields.Array(root, "maps", asset.Name))
            {
                var map = ReadMap(element, asset.Name);
                // Saved overrides find actions by id, so an id used twice would send them to the wrong action.
                Claim(ids, map.Id, $"map '{map.Name}'");
                foreach (var action in map.Actions)
                {
                    Claim(ids, action.Id, $"action '{map.Name}/{action.Name}'");
                }
                asset.AddMap(map);
            }
            return asset;
        }
    }

    private static void Claim(Dictionary<Guid, string> ids, Guid id, string owner)
    {
        // TryAdd leaves the first owner in place when it fails, which lets the message name both
        // claimants.
        if (!ids.TryAdd(id, owner))
        {
            throw new FormatException($"Id {id} of {owner} is already the id of {ids[id]}.");
        }
    }

    private static InputControlScheme ReadScheme(JsonElement element, string where)
    {
        var name = RequiredString(element, "name", $"{where}: scheme");
        var devices = new List<InputDeviceRequirement>();
        foreach (var device in JsonFields.Array(element, "devices", $"{where}/{name}"))
        {
            devices.Add(
                new InputDeviceRequirement(
                    RequiredString(device, "path", $"{where}/{name}: device"),
                    JsonFields.Bool(device, "optional", "input asset")
                )
            );
        }
        // The scheme's name becomes its binding group when no group is read, so bindings can then
        // list the scheme name among their groups.
        return new InputControlScheme(
            name,
            JsonFields.String(element, "group", "input asset") ?? name,
            devices
        );
    }

    private static InputActionMap ReadMap(JsonElement element, string where)
    {
        var name = RequiredString(element, "name", $"{where}: map");
        var map = new InputActionMap(name, RequiredId(element, $"{where}/{name}"));
        foreach (var action in JsonFields.Array(element, "actions", $"{where}/{name}"))
        {
            var read = ReadAction(action, $"{where}/{name}");
            // Looked up before adding, so the first action of a name is in the map and the second
            // one is reported.
            if (map.FindAction(read.Name) is not null)
            {
                throw new FormatException($"{where}/{name}: action '{read.Name}' appears twice.");
            }
            map.AddAction(read);
        }
        return map;
    }

    private static InputAction ReadAction(JsonElement element, string where)
    {
        var name = RequiredString(element, "name", $"{where}: action");
        var path = $"{where}/{name}";
        var typeText =
            JsonFields.String(element, "type", "input asset") ?? nameof(InputActionType.Button);
        // TryParse ignores case, so "button" is accepted, but it also turns numeric text such as
        // "7" into an enum value, defined or not. The int test refuses numbers, leaving names
        // only.
        if (
            !Enum.TryParse<InputActionType>(typeText, true, out var type)
            || int.TryParse(typeText, out _)
        )
        {
            throw new FormatException(
                $"{path}: type '{typeText}' is not Button, Value or PassThrough."
            );
        }
        var action = new InputAction(
            name,
            type,
            RequiredId(element, path),
            JsonFields.String(element, "controlType", "input asset") ?? "",
            Checked(
                JsonFields.String(element, "processors", "input asset"),
                path,
                processors: true
            ),
            Checked(
                JsonFields.String(element, "interactions", "input asset"),
                path,
                processors: false
            ),
            JsonFields.Bool(element, "initialStateCheck", "input asset")
        );
        // Bindings are appended in file order, and that order sets the index that a rebinding uses
        // to address them.
        foreach (var binding in JsonFields.Array(element, "bindings", path))
        {
            ReadBinding(binding, action, path);
        }
        return action;
    }

    /// <summary>
    /// Adds one entry for a plain binding, or a head followed directly by its parts for a
    /// composite. A composite with four parts that comes first takes indices 0 to 4, and the next
    /// binding gets 5. The last two constructor flags mark a head and a part. The writer relies on
    /// parts standing right behind their head to group them again.
    /// </summary>
    private static void ReadBinding(JsonElement element, InputAction action, string where)
    {
        var processors = Checked(
            JsonFields.String(element, "processors", "input asset"),
            where,
            processors: true
        );
        var interactions = Checked(
            JsonFields.String(element, "interactions", "input asset"),
            where,
            processors: false
        );
        var composite = JsonFields.String(element, "composite", "input asset");
        if (composite is null)
        {
            action.Add(
                new InputBinding(
                    OptionalId(element, where),
                    JsonFields.String(element, "name", "input asset") ?? "",
                    JsonFields.String(element, "path", "input asset") ?? "",
                    JsonFields.String(element, "groups", "input asset") ?? "",
                    processors,
                    interactions,
                    false,
                    false
                )
            );
            return;
        }
        CompositeKind kind;
        try
        {
            // Yields the kind against which the parts are checked below. An unknown composite
            // fails here, and the error is thrown again with the action's path in front and the
            // first exception kept as its cause.
            kind = Composites.Parse(composite);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
        // The head keeps the composite text in its path and falls back to it for a name. Its
        // groups stay empty, because groups are read on each part.
        action.Add(
            new InputBinding(
                OptionalId(element, where),
                JsonFields.String(element, "name", "input asset") ?? composite,
                composite,
                "",
                processors,
                interactions,
                true,
                false
            )
        );
        foreach (var part in JsonFields.Array(element, "parts", where))
        {
            var role = RequiredString(part, "part", $"{where}: composite part");
            // A negative index means this kind of composite has no such part, and the message
            // lists the names it does have.
            if (Composites.PartIndex(kind, role) < 0)
            {
                throw new FormatException(
                    $"{where}: '{composite}' has no part '{role}' (parts are {string.Join(", ", Composites.Parts(kind))})."
                );
            }
            // The role goes into the name, which is where the writer takes it from. Interactions
            // are set on the head, so a part gets an empty string.
            action.Add(
                new InputBinding(
                    OptionalId(part, where),
                    role,
                    JsonFields.String(part, "path", "input asset") ?? "",
                    JsonFields.String(part, "groups", "input asset") ?? "",
                    Checked(
                        JsonFields.String(part, "processors", "input asset"),
                        where,
                        processors: true
                    ),
                    "",
                    false,
                    true
                )
            );
        }
    }

    /// <summary>
    /// Runs the matching parser only for its exceptions, drops the result and returns the text
    /// unchanged. Null or blank text becomes an empty string without being parsed. A Press behavior
    /// of 3, for example, fails in PressInteraction.ParseList and is reported as the path followed
    /// by "Press behavior 3 is not 0, 1 or 2."
    /// </summary>
    private static string Checked(string? text, string where, bool processors)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "";
        }
        try
        {
            if (processors)
            {
                InputProcessor.ParseList(text);
            }
            else
            {
                PressInteraction.ParseList(text);
            }
        }
        catch (FormatException e)
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
        return text;
    }

    /// <summary>
    /// The length pattern fails for null as well as for empty text, so both give the same error.
    /// Text of blanks only has a length and passes.
    /// </summary>
    private static string RequiredString(JsonElement element, string name, string where) =>
        JsonFields.String(element, name, where) is { Length: > 0 } text
            ? text
            : throw new FormatException($"{where}: '{name}' is missing or empty.");

    /// <summary>
    /// Used for maps and actions, where an id made up on each read would break the link to saved
    /// overrides. Guid.Empty is refused along with text that does not parse.
    /// </summary>
    private static Guid RequiredId(JsonElement element, string where)
    {
        var text = JsonFields.String(element, "id", "input asset");
        if (text is null)
        {
            throw new FormatException(
                $"{where}: 'id' is missing; saved overrides need a fixed id."
            );
        }
        return Guid.TryParse(text, out var id) && id != Guid.Empty
            ? id
            : throw new FormatException($"{where}: id '{text}' is not a GUID.");
    }

    /// <summary>
    /// A binding without an id gets a new one on each read, so it differs between two reads of the
    /// same text. Once the asset is written out, the id is in the file and stays. Text that is
    /// present but does not parse is still an error.
    /// </summary>
    private static Guid OptionalId(JsonElement element, string where)
    {
        var text = JsonFields.String(element, "id", "input asset");
        if (text is null)
        {
            return Guid.NewGuid();
        }
        return Guid.TryParse(text, out var id)
            ? id
            : throw new FormatException($"{where}: binding id '{text}' is not a GUID.");
    }
}
