namespace Korvane.Framework.Pooling;

/// <summary>The effect set the player chose in the graphics settings.</summary>
public interface IChosenPoolSet
{
    /// <summary>The chosen set's guid, or none.</summary>
    string? Guid { get; }
}
