namespace Korvane.Net.Pools;

/// <summary>Marks a top-level message that is created new for each use and never pooled.</summary>
public interface INonRecyclableMessage;
