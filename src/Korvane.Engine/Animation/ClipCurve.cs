using Korvane.Engine.Maths;

namespace Korvane.Engine.Animation;

/// <summary>One animated value: the object by path below the animator ("" for its own), the property and the keys.</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, Curve Curve);
