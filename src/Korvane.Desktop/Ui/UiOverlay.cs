using System.Numerics;
using Korvane.Engine.Ui;
using Raylib_cs;

namespace Korvane.Desktop.Ui;

/// <summary>
/// Shows the painted UI in the window: keeps a texture the size of the window and uploads only the
/// rectangle the compositor repainted. Drawn last, with premultiplied blending, over the 3D frame,
/// tile by tile: a tile with no painted pixel would leave the frame as it is, so it is skipped.
/// </summary>
internal sealed class UiOverlay : IDisposable
{
    private const int Tile = 64;

    private readonly UiScreen _screen;
    private bool[] _painted = [];
    private int _tilesX;
    private int _tilesY;
    private Texture2D _texture;
    private bool _hasTexture;
    private byte[] _staging = [];

    public UiOverlay(UiScreen screen) => _screen = screen;

    /// <summary>Bytes uploaded by the last frame (0 when nothing changed).</summary>
    public int LastUploadBytes { get; private set; }

    /// <summary>Runs the UI frame and uploads what changed.</summary>
    public void Update(Vector2 windowSize, double unscaledTime)
    {
        // A new texture starts empty, so the whole screen is painted into it this frame.
        EnsureTexture(windowSize);
        bool changed = _screen.Update(windowSize, unscaledTime);
        LastUploadBytes = 0;
        if (changed)
            Upload(_screen.LastRepaint);
    }

    private void EnsureTexture(Vector2 size)
    {
        int w = Math.Max(1, (int)size.X),
            h = Math.Max(1, (int)size.Y);
        if (_hasTexture && _texture.Width == w && _texture.Height == h)
            return;
        if (_hasTexture)
            Raylib.UnloadTexture(_texture);
        Image blank = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        _hasTexture = true;
        _tilesX = (w + Tile - 1) / Tile;
        _tilesY = (h + Tile - 1) / Tile;
        _painted = new bool[_tilesX * _tilesY];
        _screen.MarkAllDirty();
    }

    private void Upload(UiRect dirty)
    {
        int x = (int)dirty.X,
            y = (int)dirty.Y,
            w = (int)dirty.Width,
            h = (int)dirty.Height;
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
            _texture,
            new Rectangle(x, y, w, h),
            new ReadOnlySpan<byte>(_staging, 0, needed)
        );
        LastUploadBytes = needed;
        MarkPainted(x, y, w, h);
    }

    /// <summary>Looks again, in every tile the repaint touched, for a pixel with any coverage.</summary>
    private void MarkPainted(int x, int y, int w, int h)
    {
        ReadOnlySpan<byte> pixels = _screen.Pixels;
        int stride = _screen.Stride;
        int width = _texture.Width;
        int height = _texture.Height;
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
                    ReadOnlySpan<byte> line = pixels.Slice(
                        ((top + row) * stride) + (left * 4),
                        columns * 4
                    );
                    for (int i = 3; i < line.Length; i += 4)
                    {
                        if (line[i] != 0)
                        {
                            any = true;
                            break;
                        }
                    }
                }
                _painted[(ty * _tilesX) + tx] = any;
            }
        }
    }

    /// <summary>Draws the UI over whatever the window holds.</summary>
    public void Draw()
    {
        if (!_hasTexture)
            return;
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
                int width = Math.Min(tx * Tile, _texture.Width) - left;
                int height = Math.Min(Tile, _texture.Height - top);
                Raylib.DrawTextureRec(
                    _texture,
                    new Rectangle(left, top, width, height),
                    new Vector2(left, top),
                    Color.White
                );
            }
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_hasTexture)
            Raylib.UnloadTexture(_texture);
        _hasTexture = false;
    }
}
