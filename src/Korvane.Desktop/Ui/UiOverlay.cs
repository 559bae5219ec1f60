using System.Numerics;
using Korvane.Engine.Ui;
using Raylib_cs;

namespace Korvane.Desktop.Ui;

/// <summary>
/// Shows the painted UI in the window: keeps two textures the size of the window, drawn in turn,
/// and uploads into each only what the compositor repainted since that one was last brought up
/// to date. Drawn last, with premultiplied blending, over the 3D frame, tile by tile: a tile with
/// no painted pixel would leave the frame as it is, so it is skipped, and so is its upload.
/// </summary>
/// <remarks>
/// With nameplates moving over the whole view the repainted area spans most of the screen each
/// frame while the painted tiles in it are a few: uploading the tiles alone keeps the copy to the
/// size of what is drawn rather than of the window.
/// </remarks>
/// <remarks>
/// The driver may still be drawing the last frame while this one is made (the window shows
/// frames late); writing into the texture that frame reads would wait until it is done. Taking
/// turns leaves that texture alone.
/// </remarks>
internal sealed class UiOverlay : IDisposable
{
    /// <summary>
    /// Side of a tile, pixels. Each tile with a painted pixel is uploaded and drawn whole, so a
    /// smaller one draws less of the empty space round the HUD's panels and nameplates (at
    /// 1920x1080 in battle 710,000 pixels a frame at 32 against 874,000 at 64).
    /// </summary>
    internal const int Tile = 32;
    private const int Pictures = 2;

    private readonly UiScreen _screen;
    private bool[] _painted = [];
    private int _tilesX;
    private int _tilesY;
    private readonly Texture2D[] _textures = new Texture2D[Pictures];
    private readonly UiRect?[] _unsent = new UiRect?[Pictures];

    // For each texture, the tiles whose upload was skipped while they held nothing: what the
    // texture holds there is older than the surface, so the whole tile goes up once it is drawn.
    private readonly bool[][] _stale = new bool[Pictures][];

    // True until the first paint after the tiles were made has found which of them hold pixels.
    private bool _unknownTiles = true;
    private int _shown;
    private bool _hasTexture;
    private byte[] _staging = [];
    private readonly OverlapWorker _paint;

    public UiOverlay(UiScreen screen)
    {
        _screen = screen;
        _paint = new OverlapWorker("Interface paint", Paint);
    }

    /// <summary>Bytes uploaded by the last draw (0 when nothing changed or nothing painted changed).</summary>
    public int LastUploadBytes { get; private set; }

    /// <summary>
    /// Lays the UI frame out, notes what changed for each texture and starts painting it; the
    /// draw waits for the paint and uploads it.
    /// </summary>
    public void Update(Vector2 windowSize, double unscaledTime)
    {
        // A frame that drew no UI still finishes its paint before the layers change again.
        _paint.Wait();
        // A new texture starts empty, so the whole screen is painted into it this frame.
        EnsureTextures(windowSize);
        if (!_screen.Layout(windowSize, unscaledTime))
            return;
        UiRect repaint = _screen.LastRepaint;
        for (int i = 0; i < Pictures; i++)
            _unsent[i] = _unsent[i] is { } earlier ? earlier.Union(repaint) : repaint;
        _paint.Post();
    }

    private void Paint()
    {
        // Only the tiles found painted can hold pixels; the rest are empty to the byte. New
        // textures start with no tile found yet, so that paint clears all it repaints.
        _screen.Paint(_unknownTiles ? default : _painted, Tile, _tilesX);
        _unknownTiles = false;
        MarkPainted(_screen.LastRepaint);
    }

    private void EnsureTextures(Vector2 size)
    {
        int w = Math.Max(1, (int)size.X),
            h = Math.Max(1, (int)size.Y);
        if (_hasTexture && _textures[0].Width == w && _textures[0].Height == h)
            return;
        UnloadTextures();
        Image blank = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        for (int i = 0; i < Pictures; i++)
        {
            _textures[i] = Raylib.LoadTextureFromImage(blank);
            Raylib.SetTextureFilter(_textures[i], TextureFilter.Point);
            _unsent[i] = null;
        }
        Raylib.UnloadImage(blank);
        _hasTexture = true;
        _tilesX = (w + Tile - 1) / Tile;
        _tilesY = (h + Tile - 1) / Tile;
        _painted = new bool[_tilesX * _tilesY];
        _unknownTiles = true;
        for (int i = 0; i < Pictures; i++)
            _stale[i] = new bool[_tilesX * _tilesY];
        _screen.MarkAllDirty();
    }

    /// <summary>
    /// Brings the painted tiles of <paramref name="dirty"/> up to date in a texture, a run of
    /// neighbouring tiles along a row at a time; the empty ones are left as they are and noted.
    /// </summary>
    private void UploadPainted(Texture2D texture, bool[] stale, UiRect dirty)
    {
        int left = (int)dirty.X,
            top = (int)dirty.Y,
            right = left + (int)dirty.Width,
            bottom = top + (int)dirty.Height;
        if (right <= left || bottom <= top)
            return;
        int width = texture.Width;
        int height = texture.Height;
        for (int ty = top / Tile; ty <= (bottom - 1) / Tile && ty < _tilesY; ty++)
        {
            int tx = left / Tile;
            int lastX = Math.Min((right - 1) / Tile, _tilesX - 1);
            while (tx <= lastX)
            {
                int tile = (ty * _tilesX) + tx;
                if (!_painted[tile])
                {
                    stale[tile] = true;
                    tx++;
                    continue;
                }
                int start = tx;
                bool whole = false;
                while (tx <= lastX && _painted[(ty * _tilesX) + tx])
                {
                    whole |= stale[(ty * _tilesX) + tx];
                    stale[(ty * _tilesX) + tx] = false;
                    tx++;
                }
                int x0 = start * Tile,
                    x1 = Math.Min(tx * Tile, width),
                    y0 = ty * Tile,
                    y1 = Math.Min(y0 + Tile, height);
                if (!whole)
                {
                    x0 = Math.Max(x0, left);
                    x1 = Math.Min(x1, right);
                    y0 = Math.Max(y0, top);
                    y1 = Math.Min(y1, bottom);
                }
                Upload(texture, x0, y0, x1 - x0, y1 - y0);
            }
        }
    }

    private void Upload(Texture2D texture, int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0)
            return;
        int rowBytes = w * 4;
        int needed = rowBytes * h;
        if (_staging.Length < needed)
            _staging = new byte[needed];
        ReadOnlySpan<byte> pixels = _screen.Pixels;
        int stride = _screen.Stride;
        for (int row = 0; row < h; row++)
            pixels
                .Slice(((y + row) * stride) + (x * 4), rowBytes)
                .CopyTo(_staging.AsSpan(row * rowBytes, rowBytes));
        Raylib.UpdateTextureRec(
            texture,
            new Rectangle(x, y, w, h),
            new ReadOnlySpan<byte>(_staging, 0, needed)
        );
        LastUploadBytes += needed;
    }

    /// <summary>Looks again, in every tile the repaint touched, for a pixel with any coverage.</summary>
    private void MarkPainted(UiRect dirty)
    {
        int x = (int)dirty.X,
            y = (int)dirty.Y,
            w = (int)dirty.Width,
            h = (int)dirty.Height;
        if (w <= 0 || h <= 0)
            return;
        ReadOnlySpan<byte> pixels = _screen.Pixels;
        int stride = _screen.Stride;
        int width = _textures[0].Width;
        int height = _textures[0].Height;
        for (int ty = y / Tile; ty <= (y + h - 1) / Tile && ty < _tilesY; ty++)
        {
            for (int tx = x / Tile; tx <= (x + w - 1) / Tile && tx < _tilesX; tx++)
            {
                int left = tx * Tile;
                int top = ty * Tile;
                int columns = Math.Min(Tile, width - left);
                int rows = Math.Min(Tile, height - top);
                bool any = false;
                for (int row = 0; row < rows && !any; row++)
                {
                    // The picture is premultiplied, so a pixel without coverage is zero in all
                    // four bytes: a vectorised search for any other byte finds coverage.
                    any = pixels
                        .Slice(((top + row) * stride) + (left * 4), columns * 4)
                        .ContainsAnyExcept((byte)0);
                }
                _painted[(ty * _tilesX) + tx] = any;
            }
        }
    }

    /// <summary>
    /// Brings the other texture than the last frame's up to date and draws the UI with it over
    /// whatever the window holds. Uploading here rather than in the update keeps the upload after
    /// the window has shown the last frame, when the driver has least left to draw.
    /// </summary>
    public void Draw()
    {
        _paint.Wait();
        LastUploadBytes = 0;
        if (!_hasTexture)
            return;
        _shown = (_shown + 1) % Pictures;
        Texture2D texture = _textures[_shown];
        if (_unsent[_shown] is { } dirty)
        {
            _unsent[_shown] = null;
            UploadPainted(texture, _stale[_shown], dirty);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Runs of painted tiles along each row of tiles, one quad a run.
        for (int ty = 0; ty < _tilesY; ty++)
        {
            int tx = 0;
            while (tx < _tilesX)
            {
                if (!_painted[(ty * _tilesX) + tx])
                {
                    tx++;
                    continue;
                }
                int start = tx;
                while (tx < _tilesX && _painted[(ty * _tilesX) + tx])
                {
                    tx++;
                }
                int left = start * Tile;
                int top = ty * Tile;
                int width = Math.Min(tx * Tile, texture.Width) - left;
                int height = Math.Min(Tile, texture.Height - top);
                Raylib.DrawTextureRec(
                    texture,
                    new Rectangle(left, top, width, height),
                    new Vector2(left, top),
                    Color.White
                );
            }
        }
        Raylib.EndBlendMode();
    }

    private void UnloadTextures()
    {
        if (!_hasTexture)
            return;
        for (int i = 0; i < Pictures; i++)
            Raylib.UnloadTexture(_textures[i]);
        _hasTexture = false;
    }

    public void Dispose()
    {
        _paint.Dispose();
        UnloadTextures();
    }
}
