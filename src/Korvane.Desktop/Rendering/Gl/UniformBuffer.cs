using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>A uniform buffer holding one struct, bound to a fixed binding point.</summary>
internal sealed unsafe class UniformBuffer<T> : IDisposable
    where T : unmanaged
{
    private readonly GL _gl;
    private readonly uint _buffer;
    private readonly uint _binding;

    public UniformBuffer(GL gl, uint binding)
    {
        _gl = gl;
        _binding = binding;
        _buffer = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.UniformBuffer, _buffer);
        gl.BufferData(
            BufferTargetARB.UniformBuffer,
            (nuint)sizeof(T),
            null,
            BufferUsageARB.DynamicDraw
        );
        gl.BindBufferBase(BufferTargetARB.UniformBuffer, binding, _buffer);
    }

    /// <summary>
    /// Writes the struct into fresh storage, so a frame the driver is still drawing keeps the
    /// values it was given and this write need not wait for it.
    /// </summary>
    public void Write(in T value)
    {
        _gl.BindBuffer(BufferTargetARB.UniformBuffer, _buffer);
        fixed (T* pointer = &value)
        {
            _gl.BufferData(
                BufferTargetARB.UniformBuffer,
                (nuint)sizeof(T),
                pointer,
                BufferUsageARB.DynamicDraw
            );
        }
        _gl.BindBufferBase(BufferTargetARB.UniformBuffer, _binding, _buffer);
    }

    public void Dispose() => _gl.DeleteBuffer(_buffer);
}
