using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// A buffer mapped once for good and cut into a few equal segments that are written in turn, one
/// a frame: a write is a store into memory, with no call the driver must answer before it returns.
/// A segment is taken again only once the frame fence placed after its last write has passed, so
/// the GL never reads a segment while it is being written; with a few frames between a segment's
/// use and its reuse, that fence has long passed.
/// </summary>
internal sealed unsafe class MappedRing : IDisposable
{
    private readonly GL _gl;
    private readonly BufferTargetARB _target;
    private readonly FrameFences _fences;

    // For each segment, the frame fence that covers its last writes (-1: never written).
    private readonly long[] _covering;
    private int _current;
    private byte* _mapped;

    public MappedRing(
        GL gl,
        FrameFences fences,
        BufferTargetARB target,
        int segments,
        nuint segmentBytes
    )
    {
        _gl = gl;
        _fences = fences;
        _target = target;
        _covering = new long[segments];
        Array.Fill(_covering, -1L);
        fences.Use();
        Allocate(segmentBytes);
    }

    /// <summary>Whether the GL can keep a buffer mapped while it draws from it (GL 4.4, or its extension).</summary>
    public static bool Supported(GL gl)
    {
        var major = gl.GetInteger(GetPName.MajorVersion);
        var minor = gl.GetInteger(GetPName.MinorVersion);
        return major > 4
            || (major == 4 && minor >= 4)
            || GlCapabilities.HasExtension(gl, "GL_ARB_buffer_storage");
    }

    public uint Buffer { get; private set; }

    /// <summary>Bytes in each segment.</summary>
    public nuint SegmentBytes { get; private set; }

    /// <summary>Where the segment being written starts in the buffer, in bytes.</summary>
    public nuint SegmentOffset => (nuint)_current * SegmentBytes;

    /// <summary>The segment being written.</summary>
    public byte* Segment { get; private set; }

    /// <summary>
    /// Leaves the segment written so far to the GL and moves to the next, once the GL has finished
    /// with what it last read there.
    /// </summary>
    public void Advance()
    {
        _covering[_current] = _fences.Next;
        _current = (_current + 1) % _covering.Length;
        if (_covering[_current] >= 0)
        {
            _fences.WaitFor(_covering[_current]);
        }
        Segment = _mapped + SegmentOffset;
    }

    /// <summary>
    /// Makes the segments at least <paramref name="segmentBytes"/> long in a new buffer, carrying
    /// over the first <paramref name="keepBytes"/> of the segment being written. Draws already
    /// given go on reading the old buffer, which the GL keeps until they are done.
    /// </summary>
    public void Grow(nuint segmentBytes, nuint keepBytes)
    {
        var kept = new byte[(int)keepBytes];
        new ReadOnlySpan<byte>(Segment, kept.Length).CopyTo(kept);
        Release();
        _current = 0;
        Array.Fill(_covering, -1L);
        Allocate(segmentBytes);
        kept.CopyTo(new Span<byte>(Segment, kept.Length));
    }

    private void Allocate(nuint segmentBytes)
    {
        SegmentBytes = segmentBytes;
        var total = segmentBytes * (nuint)_covering.Length;
        Buffer = _gl.GenBuffer();
        _gl.BindBuffer(_target, Buffer);
        const BufferStorageMask storage =
            BufferStorageMask.MapWriteBit
            | BufferStorageMask.MapPersistentBit
            | BufferStorageMask.MapCoherentBit;
        _gl.BufferStorage((BufferStorageTarget)_target, total, null, storage);
        _mapped = (byte*)
            _gl.MapBufferRange(
                _target,
                0,
                total,
                MapBufferAccessMask.WriteBit
                    | MapBufferAccessMask.PersistentBit
                    | MapBufferAccessMask.CoherentBit
            );
        _gl.BindBuffer(_target, 0);
        if (_mapped is null)
        {
            throw new InvalidOperationException(
                $"the GL could not keep a buffer of {total} bytes mapped"
            );
        }
        Segment = _mapped + SegmentOffset;
    }

    private void Release()
    {
        if (Buffer != 0)
        {
            _gl.BindBuffer(_target, Buffer);
            _gl.UnmapBuffer(_target);
            _gl.BindBuffer(_target, 0);
            _gl.DeleteBuffer(Buffer);
            Buffer = 0;
        }
        _mapped = null;
        Segment = null;
    }

    public void Dispose() => Release();
}
