namespace Korvane.Engine.Input.Actions;

/// <summary>How an action turns its controls' values into phases.</summary>
public enum InputActionType
{
    /// <summary>Started and performed when actuated, performed again on each change, canceled at rest.</summary>
    Value,

    /// <summary>Started and performed when pressed past the press point, canceled on release.</summary>
    Button,

    /// <summary>Performed on every change of value of any bound control; never started.</summary>
    PassThrough,
}
