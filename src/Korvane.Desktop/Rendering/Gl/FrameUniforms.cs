using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>The per-frame uniform block, laid out as std140 to match frame.glsl.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct FrameUniforms
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public Matrix4x4 InverseViewProjection;
    public Matrix4x4 Shadow0;
    public Matrix4x4 Shadow1;
    public Matrix4x4 Shadow2;
    public Matrix4x4 Shadow3;
    public Vector4 CameraPosition;
    public Vector4 SunDirection;
    public Vector4 SunColor;
    public Vector4 AmbientSky;
    public Vector4 AmbientGround;
    public Vector4 FogColor;
    public Vector4 FogParams;
    public Vector4 SkyZenith;
    public Vector4 SkyHorizon;
    public Vector4 SkyParams;
    public Vector4 CascadeSplits;
    public Vector4 ShadowParams;
    public Vector4 Screen;

    /// <summary>x: how many of the local lights below are in use.</summary>
    public Vector4 LocalLightInfo;
    public LocalLights Positions;
    public LocalLights Colors;
    public LocalLights Directions;

    /// <summary>x: distance where the far haze begins, y: where it is full, metres; 0 for none.</summary>
    public Vector4 FarHaze;

    /// <summary>Four vectors, one per local light, as a std140 vec4[4].</summary>
    [System.Runtime.CompilerServices.InlineArray(FrameUniforms.MaxLocalLights)]
    public struct LocalLights
    {
        private Vector4 _element;
    }

    public const int MaxLocalLights = 4;

    public void SetShadowMatrix(int cascade, in Matrix4x4 matrix)
    {
        switch (cascade)
        {
            case 0:
                Shadow0 = matrix;
                break;
            case 1:
                Shadow1 = matrix;
                break;
            case 2:
                Shadow2 = matrix;
                break;
            default:
                Shadow3 = matrix;
                break;
        }
    }
}
