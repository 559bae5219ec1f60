using System.Numerics;
using Korvane.Engine.Ui;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>A map's picture seen from straight above, and the square of the world it shows.</summary>
public sealed class MinimapPicture
{
    /// <summary>World x minimum, z minimum and the square's side twice, as view bounds.</summary>
    public Vector4 Bounds { get; internal set; }

    /// <summary>The picture; null until the render has been read back.</summary>
    public UiImage? Image { get; internal set; }

    /// <summary>Raised once the picture is there.</summary>
    public event Action<MinimapPicture>? Ready;

    internal void Complete(UiImage image)
    {
        Image = image;
        Ready?.Invoke(this);
    }
}
