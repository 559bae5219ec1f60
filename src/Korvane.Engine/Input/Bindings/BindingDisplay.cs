/*
 * Turns an action's bindings into the text of a key hint, such as "W/A/S/D | Left Stick".
 * ForAction walks the bindings and hands each plain binding or composite head to ForBinding, which
 * gathers a composite's parts through FindPart. The names come from ForPath, which prefers a
 * control's display name on the given devices and falls back to the path's text. An empty string
 * means there is nothing to show, and the callers drop it along with its separator.
 */
using System.Text;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Input.Bindings;

/// <summary>Builds key hints from effective binding paths.</summary>
internal static class BindingDisplay
{
    private const string Separator = " | ";

    // Reading order of a movement composite's keys: "W/A/S/D".
    private static readonly string[] VectorDisplayOrder = ["up", "left", "down", "right"];

    public static string ForAction(
        InputAction action,
        string? group,
        IReadOnlyList<InputDevice>? devices
    )
    {
        var text = new StringBuilder();
        var bindings = action.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            // Parts are shown through their head. A head is let through whatever its own groups,
            // because the group filter for a composite is applied to its parts in FindPart.
            if (
                binding.IsPartOfComposite
                || (!binding.IsComposite && group is not null && !binding.InGroup(group))
            )
            {
                continue;
            }
            var part = ForBinding(action, i, group, devices);
            if (part.Length == 0)
            {
                continue;
            }
            if (text.Length > 0)
            {
                text.Append(Separator);
            }
            text.Append(part);
        }
        return text.ToString();
    }

    public static string ForBinding(
        InputAction action,
        int index,
        string? group,
        IReadOnlyList<InputDevice>? devices
    )
    {
        var binding = action.Bindings[index];
        if (!binding.IsComposite)
        {
            return ForPath(binding.EffectivePath, devices);
        }
        // A head's Path holds the composite kind, not a control; an unknown kind throws
        // FormatException.
        var kind = Composites.Parse(binding.Path);
        var order = kind switch
        {
            CompositeKind.Vector2D => VectorDisplayOrder,
            _ => Composites.Parts(kind),
        };
        var joiner = kind == CompositeKind.OneModifier ? "+" : "/";
        var text = new StringBuilder();
        foreach (var role in order)
        {
            var part = FindPart(action.Bindings, index, role, group);
            if (part is null)
            {
                continue;
            }
            var name = ForPath(part.EffectivePath, devices);
            if (name.Length == 0)
            {
                continue;
            }
            if (text.Length > 0)
            {
                text.Append(joiner);
            }
            text.Append(name);
        }
        return text.ToString();
    }

    private static InputBinding? FindPart(
        IReadOnlyList<InputBinding> bindings,
        int head,
        string role,
        string? group
    )
    {
        // Parts directly follow their head, so stopping at the first non-part keeps the next
        // composite's parts out. The first match wins: with two "up" parts in the group, only the
        // earlier is shown.
        for (var i = head + 1; i < bindings.Count && bindings[i].IsPartOfComposite; i++)
        {
            var part = bindings[i];
            if (
                string.Equals(part.Name, role, StringComparison.OrdinalIgnoreCase)
                && (group is null || part.InGroup(group))
            )
            {
                return part;
            }
        }
        return null;
    }

    /// <summary>The display name of the control a path names; for paths to devices we lack, the last segment.</summary>
    public static string ForPath(string path, IReadOnlyList<InputDevice>? devices)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "";
        }
        if (devices is not null)
        {
            var found = new List<InputControl>();
            ControlPath.Resolve(path, devices, found);
            if (found.Count > 0 && !path.Contains('{', StringComparison.Ordinal))
            {
                return found[0].DisplayName;
            }
        }
        var last = path[(path.LastIndexOf('/') + 1)..].Trim('{', '}');
        return last.Length == 0 ? path : char.ToUpperInvariant(last[0]) + last[1..];
    }
}
