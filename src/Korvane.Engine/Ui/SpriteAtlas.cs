namespace Korvane.Engine.Ui;

/// <summary>Named pictures cut from one sheet, shown by the interface as "TAG/NAME".</summary>
public sealed class SpriteAtlas(string tag, IReadOnlyDictionary<string, UiImage> sprites)
{
    public string Tag => tag;

    public IReadOnlyCollection<string> SpriteNames => (IReadOnlyCollection<string>)sprites.Keys;

    public UiImage? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>
    /// Cuts the named rectangles (x, y from the sheet's top left, in pixels) out of
    /// <paramref name="sheet"/>; a rectangle outside the sheet throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static SpriteAtlas Cut(
        string tag,
        UiImage sheet,
        IEnumerable<(string Name, int X, int Y, int Width, int Height)> rects
    )
    {
        var sprites = new Dictionary<string, UiImage>(StringComparer.Ordinal);
        foreach (var (name, x, y, width, height) in rects)
        {
            if (
                width <= 0
                || height <= 0
                || x < 0
                || y < 0
                || x + width > sheet.Width
                || y + height > sheet.Height
            )
            {
                throw new InvalidDataException(
                    $"{tag}: the sprite \"{name}\" lies outside its {sheet.Width}x{sheet.Height} sheet."
                );
            }
            sprites[name] = sheet.Cropped(x, y, width, height);
        }
        return new SpriteAtlas(tag, sprites);
    }
}

/// <summary>
/// Where the interface finds sprites by name: an atlas is asked for by its tag when one of its
/// sprites is first shown, through <see cref="atlasRequested"/>; once it arrives the screen is
/// painted again. Main loop only.
/// </summary>
public static class SpriteAtlasManager
{
    private static readonly Dictionary<string, SpriteAtlas?> s_atlases = new(
        StringComparer.Ordinal
    );

    /// <summary>An atlas tag is wanted; the listener answers through the callback, with none when it has no such atlas.</summary>
    public static event Action<string, Action<SpriteAtlas?>>? atlasRequested;

    /// <summary>
    /// The sprite "TAG/NAME", or none while its atlas is on its way or when there is no such
    /// sprite. The first ask for a tag requests its atlas.
    /// </summary>
    public static UiImage? Find(string spriteName)
    {
        var slash = spriteName.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0 || slash == spriteName.Length - 1)
        {
            return null;
        }
        var tag = spriteName[..slash];
        if (s_atlases.TryGetValue(tag, out var atlas))
        {
            return atlas?.GetSprite(spriteName[(slash + 1)..]);
        }
        if (atlasRequested is not { } request)
        {
            return null;
        }
        s_atlases[tag] = null;
        request(tag, arrived => Register(tag, arrived));
        return s_atlases[tag]?.GetSprite(spriteName[(slash + 1)..]);
    }

    private static void Register(string tag, SpriteAtlas? atlas)
    {
        s_atlases[tag] = atlas;
        if (atlas is not null)
        {
            UiSystem.Screen.MarkAllDirty();
        }
    }

    /// <summary>Forgets every atlas and listener, for a fresh run in the same process.</summary>
    public static void Reset()
    {
        s_atlases.Clear();
        atlasRequested = null;
    }
}
