using System.Numerics;

namespace Korvane.Ui.Framework;

/// <summary>The part of the screen a device leaves free of notches and rounded corners.</summary>
public interface ISafeArea
{
    /// <summary>x, y, width, height in pixels, origin bottom left.</summary>
    Vector4 Area { get; }
}
