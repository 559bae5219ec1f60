using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// One streamed buffer of per-instance data shared by every mesh. Each pass writes its batches in,
/// uploads once, and draws each batch from its first instance.
/// </summary>
/// <remarks>
/// Where the GL can keep a buffer mapped, the passes of a frame write one after another straight
/// into that frame's segment of a <see cref="MappedRing"/> and nothing is uploaded: a driver that
/// runs the GL calls on a thread of its own queues every draw without waiting for this one.
/// Elsewhere each pass's instances are uploaded into fresh storage.
/// </remarks>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint ModelSlot = 8;
    public const uint TintSlot = 12;
    private const int InitialCapacity = 4096;

    /// <summary>Frames in flight the mapped ring keeps apart: the one written, and two the GL may still read.</summary>
    private const int RingFrames = 3;

    private readonly GL _gl;
    private readonly uint _buffer;
    private InstanceData[] _data = new InstanceData[InitialCapacity];
    private int _gpuCapacity;
    private readonly MappedRing? _ring;

    // In the ring: where the current pass's instances start in the frame's segment, and where the
    // frame's instances written so far end.
    private int _first;
    private int _used;

    /// <summary>
    /// With <paramref name="fences"/>, the instances go through a mapped ring fenced by them; with
    /// <paramref name="fromBase"/>, draws name their first instance instead of each pointing the
    /// mesh's instance attributes there.
    /// </summary>
    public InstanceBuffer(GL gl, FrameFences? fences, bool fromBase)
    {
        _gl = gl;
        _buffer = gl.GenBuffer();
        DrawsFromBase = fromBase;
        if (fences is not null)
        {
            _ring = new MappedRing(
                gl,
                fences,
                BufferTargetARB.ArrayBuffer,
                RingFrames,
                (nuint)(InitialCapacity * sizeof(InstanceData))
            );
        }
    }

    /// <summary>True when the instances are written into a mapped ring rather than uploaded.</summary>
    public bool Mapped => _ring is not null;

    /// <summary>
    /// True when each draw names its first instance in the buffer (a base instance): a mesh's
    /// instance attributes then point at the buffer's start once, rather than again for every
    /// draw, which is five calls a draw the driver must take in and check.
    /// </summary>
    public bool DrawsFromBase { get; }

    /// <summary>The buffer the current pass's draws read.</summary>
    public uint Handle => _ring?.Buffer ?? _buffer;

    /// <summary>Counts the buffers the instances have lived in; a mesh points at the buffer again when it changes.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether the GL takes a base instance in its draws (GL 4.2, or its extension).</summary>
    public static bool BaseInstanceSupported(GL gl)
    {
        var major = gl.GetInteger(GetPName.MajorVersion);
        var minor = gl.GetInteger(GetPName.MinorVersion);
        return major > 4
            || (major == 4 && minor >= 2)
            || GlCapabilities.HasExtension(gl, "GL_ARB_base_instance");
    }

    /// <summary>Where the pass's instance <paramref name="firstInstance"/> lies in the buffer, for a draw's base instance.</summary>
    public uint BaseInstance(int firstInstance) =>
        _ring is not null
            ? (uint)(
                (int)(_ring.SegmentOffset / (nuint)sizeof(InstanceData)) + _first + firstInstance
            )
            : (uint)firstInstance;

    /// <summary>
    /// Points the bound vertex array's instance attributes at the buffer's start when the buffer
    /// changed since <paramref name="pointedAt"/>, the generation it last pointed at.
    /// </summary>
    public void PointAtStart(GL gl, ref int pointedAt)
    {
        if (pointedAt == Generation)
        {
            return;
        }
        PointAtOffset(gl, Handle, 0);
        pointedAt = Generation;
    }

    public int Count { get; private set; }

    /// <summary>Starts a pass's instances, after those the frame's earlier passes wrote.</summary>
    public void Clear()
    {
        _first = _used;
        Count = 0;
    }

    /// <summary>
    /// Ends a frame's writes: its instances are left to the GL and the next frame writes where the
    /// GL has finished reading. Call once a frame, after the frame's last instanced draw.
    /// </summary>
    public void EndFrame()
    {
        if (_ring is null)
        {
            return;
        }
        _ring.Advance();
        _first = _used = 0;
        Count = 0;
    }

    /// <summary>Appends one instance and returns its index.</summary>
    public int Add(in InstanceData instance)
    {
        if (_ring is not null)
        {
            var at = _first + Count;
            if ((nuint)((at + 1) * sizeof(InstanceData)) > _ring.SegmentBytes)
            {
                _ring.Grow(_ring.SegmentBytes * 2, (nuint)(at * sizeof(InstanceData)));
                Generation++;
            }
            ((InstanceData*)_ring.Segment)[at] = instance;
            return Count++;
        }
        if (Count == _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }
        _data[Count] = instance;
        return Count++;
    }

    /// <summary>Sends everything added since <see cref="Clear"/> to the GPU.</summary>
    public void Upload()
    {
        if (_ring is not null)
        {
            // Already in the mapped segment, which the GL sees as it is written.
            _used = _first + Count;
            return;
        }
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _buffer);
        var bytes = (nuint)(_data.Length * sizeof(InstanceData));
        if (_gpuCapacity < _data.Length)
        {
            _gl.BufferData(BufferTargetARB.ArrayBuffer, bytes, null, BufferUsageARB.StreamDraw);
            _gpuCapacity = _data.Length;
        }
        else
        {
            // Orphan the old storage so the driver need not wait for last frame's draws.
            _gl.BufferData(
                BufferTargetARB.ArrayBuffer,
                (nuint)(_gpuCapacity * sizeof(InstanceData)),
                null,
                BufferUsageARB.StreamDraw
            );
        }
        fixed (InstanceData* pointer = _data)
        {
            _gl.BufferSubData(
                BufferTargetARB.ArrayBuffer,
                0,
                (nuint)(Count * sizeof(InstanceData)),
                pointer
            );
        }
    }

    /// <summary>Declares the instance attributes in the bound vertex array.</summary>
    public void AttachTo(GL gl)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _buffer);
        for (uint i = 0; i < 5; i++)
        {
            gl.EnableVertexAttribArray(ModelSlot + i);
            gl.VertexAttribDivisor(ModelSlot + i, 1);
        }
        PointAt(gl, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at the given first instance.</summary>
    public void PointAt(GL gl, int firstInstance)
    {
        if (_ring is not null)
        {
            PointAtOffset(
                gl,
                _ring.Buffer,
                (nint)_ring.SegmentOffset + (_first + firstInstance) * sizeof(InstanceData)
            );
        }
        else
        {
            PointAtOffset(gl, _buffer, firstInstance * sizeof(InstanceData));
        }
    }

    private static void PointAtOffset(GL gl, uint buffer, nint start)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        var stride = (uint)sizeof(InstanceData);
        for (uint column = 0; column < 4; column++)
        {
            gl.VertexAttribPointer(
                ModelSlot + column,
                4,
                VertexAttribPointerType.Float,
                false,
                stride,
                (void*)(start + (nint)(column * 16))
            );
        }
        gl.VertexAttribPointer(
            TintSlot,
            4,
            VertexAttribPointerType.Float,
            false,
            stride,
            (void*)(start + 64)
        );
    }

    public void Dispose()
    {
        _ring?.Dispose();
        _gl.DeleteBuffer(_buffer);
    }
}
