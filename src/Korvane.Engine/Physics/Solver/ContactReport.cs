using System.Numerics;

namespace Korvane.Engine.Physics.Solver;

internal enum ContactKind
{
    Enter,
    Stay,
    Exit,
    TriggerEnter,
    TriggerExit,
}

/// <summary>One contact event as the receiving shape sees it.</summary>
internal readonly record struct ContactReport(
    ContactKind Kind,
    object? Self,
    object? Other,
    SolverBody? OtherBody,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity
);
