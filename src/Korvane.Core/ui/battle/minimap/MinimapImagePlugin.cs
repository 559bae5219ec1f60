using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// The map's picture behind the view, and the world square it shows as the view's bounds. Maps
/// without a picture of their own get one drawn from the scene.
/// </summary>
public sealed class MinimapImagePlugin : MinimapPlugin
{
    readonly Func<MinimapPicture?> _picture;
    MinimapPicture? _shown;

    /// <param name="picture">The current map's picture, or null outside a battle.</param>
    public MinimapImagePlugin(Func<MinimapPicture?> picture) => _picture = picture;

    /// <summary>The picture of the running battle's map, drawn on first use.</summary>
    public static MinimapPicture? CurrentMapPicture() =>
        BattleHud.Mode is { } mode ? MiniMapGenManager.EnsurePicture(mode.GetMapName()) : null;

    public override void Start() => Refresh(force: true);

    public override void Tick(float deltaTime) => Refresh(force: false);

    public override void Stop()
    {
        if (_shown is not null)
        {
            _shown.Ready -= OnReady;
            _shown = null;
        }
    }

    /// <summary>Shows the picture and takes its bounds; a picture still being drawn shows when it is ready.</summary>
    public void Refresh(bool force)
    {
        if (Host is not { } host || _picture() is not { } picture)
        {
            return;
        }
        if (!force && picture == _shown)
        {
            return;
        }
        if (_shown is not null)
        {
            _shown.Ready -= OnReady;
        }
        _shown = picture;
        host.BatchIndex = 0;
        host.WorldBounds = picture.Bounds;
        if (picture.Image is null)
        {
            picture.Ready += OnReady;
        }
        LoadImage(host.MinimapRoot, picture);
    }

    void OnReady(MinimapPicture picture)
    {
        picture.Ready -= OnReady;
        if (Host is { } host && picture == _shown)
        {
            LoadImage(host.MinimapRoot, picture);
        }
    }

    static void LoadImage(Element root, MinimapPicture picture)
    {
        if (root.Q<Element>(className: MinimapUtil.ImageClass) is { } image)
        {
            image.BackgroundPicture = picture.Image;
        }
    }
}
