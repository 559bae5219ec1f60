using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Trailers;

/// <summary>Marks a renderer as a trailer's, which the towing vehicle's own look leaves out.</summary>
public sealed class DIYTrailerRendererComponent : Component
{
    public DIYTrailerComponent? trailerComponent;
}
