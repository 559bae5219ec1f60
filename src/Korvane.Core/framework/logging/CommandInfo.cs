using System.Reflection;

namespace Korvane.Framework.Logging;

/// <summary>One console command: a method, the object it runs on and its typed parameters.</summary>
public sealed class CommandInfo
{
    public required string Command { get; init; }
    public required string Description { get; init; }
    public required string Signature { get; init; }
    public required MethodInfo Method { get; init; }
    public object? Instance { get; init; }
    public required Type[] ParameterTypes { get; init; }
    public required string[] ParameterNames { get; init; }

    /// <summary>True when the method is static or its target still exists.</summary>
    public bool IsValid() =>
        Method.IsStatic
        || Instance is not null && (Instance is not ILiveness alive || alive.IsAlive);
}

/// <summary>Objects that can outlive their usefulness, such as scene components.</summary>
public interface ILiveness
{
    bool IsAlive { get; }
}
