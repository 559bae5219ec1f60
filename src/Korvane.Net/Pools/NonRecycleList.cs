namespace Korvane.Net.Pools;

/// <summary>A plain list, for fields of messages that are never pooled.</summary>
public class NonRecycleList<T> : List<T>;
