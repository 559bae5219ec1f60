using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Input.Controls;

/// <summary>
/// Binding paths: "&lt;Layout&gt;/control/child" names a control of a device layout, "*" stands for any
/// device, and "{Usage}" for any control with that usage ("*/{Back}"). Names ignore case. A path
/// naming a device this system does not have resolves to no control.
/// </summary>
public static class ControlPath
{
    /// <summary>Adds every control the path names to <paramref name="results"/>.</summary>
    public static void Resolve(
        string path,
        IReadOnlyList<InputDevice> devices,
        List<InputControl> results
    )
    {
        if (!TrySplitDevice(path, out var layout, out var rest))
        {
            return;
        }
        foreach (var device in devices)
        {
            if (
                layout != "*"
                && !string.Equals(layout, device.Layout, StringComparison.OrdinalIgnoreCase)
            )
            {
                continue;
            }
            if (rest.Length > 2 && rest[0] == '{' && rest[^1] == '}' && !rest.Contains('/'))
            {
                var usage = rest[1..^1];
                foreach (var control in device.AllControls)
                {
                    if (control.HasUsage(usage))
                    {
                        results.Add(control);
                    }
                }
                continue;
            }
            var found = device.FindControlByPath(rest);
            if (found is not null)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>Whether <paramref name="control"/> is one that <paramref name="path"/> names.</summary>
    public static bool Matches(string path, InputControl control)
    {
        if (!TrySplitDevice(path, out var layout, out var rest))
        {
            return false;
        }
        if (
            layout != "*"
            && !string.Equals(layout, control.Device.Layout, StringComparison.OrdinalIgnoreCase)
        )
        {
            return false;
        }
        if (rest.Length > 2 && rest[0] == '{' && rest[^1] == '}')
        {
            return control.HasUsage(rest[1..^1]);
        }
        var devicePrefix = "<" + control.Device.Layout + ">/";
        return string.Equals(devicePrefix + rest, control.Path, StringComparison.OrdinalIgnoreCase)
            || (rest.Length == 0 && layout != "*");
    }

    private static bool TrySplitDevice(string path, out string layout, out string rest)
    {
        layout = "";
        rest = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var head = slash < 0 ? path : path[..slash];
        rest = slash < 0 ? "" : path[(slash + 1)..];
        if (head == "*")
        {
            layout = "*";
            return rest.Length > 0;
        }
        if (head.Length > 2 && head[0] == '<' && head[^1] == '>')
        {
            layout = head[1..^1];
            return true;
        }
        return false;
    }
}
