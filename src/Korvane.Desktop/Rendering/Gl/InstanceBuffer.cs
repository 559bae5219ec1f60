using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// One streamed buffer of per-instance data shared by every mesh. Each frame the renderer writes its
/// batches in, uploads once, and draws each batch from its first instance.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint ModelSlot = 8;
    public const uint TintSlot = 12;
    private const int InitialCapacity = 4096;

    private readonly GL _gl;
    private readonly uint _buffer;
    private InstanceData[] _data = new InstanceData[InitialCapacity];
    private int _gpuCapacity;

    public InstanceBuffer(GL gl)
    {
        _gl = gl;
        _buffer = gl.GenBuffer();
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends one instance and returns its index.</summary>
    public int Add(in InstanceData instance)
    {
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
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _buffer);
        var stride = (uint)sizeof(InstanceData);
        var start = firstInstance * sizeof(InstanceData);
        for (uint column = 0; column < 4; column++)
        {
            gl.VertexAttribPointer(
                ModelSlot + column,
                4,
                VertexAttribPointerType.Float,
                false,
                stride,
                (void*)(start + column * 16)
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

    public void Dispose() => _gl.DeleteBuffer(_buffer);
}
