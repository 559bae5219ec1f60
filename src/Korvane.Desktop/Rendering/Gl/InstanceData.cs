using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>What each drawn copy of a mesh carries: its model matrix and a colour tint.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Tint;
}
