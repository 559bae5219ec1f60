namespace Korvane.Framework.Utilities;

/// <summary>Reports on the caller's thread at once, unlike <see cref="Progress{T}"/>.</summary>
public sealed class SynchronousProgress<T>(Action<T> report) : IProgress<T>
{
    public void Report(T value) => report(value);
}
