using System.Numerics;
using Korvane.Engine.Ui;
using Raylib_cs;

namespace Korvane.Desktop.Ui;

/// <summary>
/// Shows the painted UI in the window: keeps a texture the size of the window and uploads only the
/// rectangle the compositor repainted. Drawn last, with premultiplied blending, over the 3D frame.
/// </summary>
internal sealed class UiOverlay : IDisposable
{
    private readonly UiScreen _screen;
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
    }

    /// <summary>Draws the UI over whatever the window holds.</summary>
    public void Draw()
    {
        if (!_hasTexture)
            return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexture(_texture, 0, 0, Color.White);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_hasTexture)
            Raylib.UnloadTexture(_texture);
        _hasTexture = false;
    }
}
