namespace Korvane.Engine.Input.Processing;

/// <summary>When a press interaction performs.</summary>
public enum PressBehavior
{
    /// <summary>Started and performed on press, canceled on release.</summary>
    PressOnly = 0,

    /// <summary>Started on press, performed on release.</summary>
    ReleaseOnly = 1,

    /// <summary>Started and performed on press, performed again on release.</summary>
    PressAndRelease = 2,
}

/// <summary>"Press(behavior,pressPoint)": acts when the actuation crosses the press point.</summary>
public sealed class PressInteraction
{
    /// <summary>The actuation at which a button counts as pressed when nothing else is set.</summary>
    public const float DefaultPressPoint = 0.5f;

    /// <summary>A pressed control releases below this fraction of its press point, so noise cannot chatter.</summary>
    public const float ReleaseFraction = 0.75f;

    public PressInteraction(PressBehavior behavior, float pressPoint)
    {
        Behavior = behavior;
        PressPoint = pressPoint;
    }

    public PressBehavior Behavior { get; }

    public float PressPoint { get; }

    /// <summary>Parses an interaction list; only "Press" is known, and at most one may be given.</summary>
    public static PressInteraction? ParseList(string? text)
    {
        var entries = ModifierList.Parse(text);
        if (entries.Count == 0)
        {
            return null;
        }
        if (entries.Count > 1)
        {
            throw new FormatException($"Only one interaction may be given, not '{text}'.");
        }
        var entry = entries[0];
        if (!string.Equals(entry.Name, "Press", StringComparison.OrdinalIgnoreCase))
        {
            throw new FormatException($"Unknown interaction '{entry.Name}'.");
        }
        var behavior = (int)entry.Float("behavior", 0f);
        if (behavior is < 0 or > 2)
        {
            throw new FormatException($"Press behavior {behavior} is not 0, 1 or 2.");
        }
        var pressPoint = entry.Float("pressPoint", DefaultPressPoint);
        if (pressPoint <= 0f)
        {
            throw new FormatException($"Press point {pressPoint} must be above 0.");
        }
        return new PressInteraction((PressBehavior)behavior, pressPoint);
    }
}
