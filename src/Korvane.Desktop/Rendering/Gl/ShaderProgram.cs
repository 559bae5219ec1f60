using System.Numerics;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>A linked program with its uniform locations and texture units looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>Texture units from here up are the renderer's own (shadow map, depth and so on).</summary>
    public const int FirstSharedUnit = 8;

    /// <summary>Uniform buffer binding of the per-frame block shared by every program.</summary>
    public const uint FrameBindingPoint = 0;

    /// <summary>Where the sun's shadow cascades are bound for every program.</summary>
    public const int ShadowMapUnit = FirstSharedUnit;

    /// <summary>Where a copy of the scene's depth is bound for the transparent pass (soft particles).</summary>
    public const int SceneDepthUnit = FirstSharedUnit + 1;

    /// <summary>Where the picture of the reflection probe nearest the camera is bound for every program.</summary>
    public const int ReflectionProbeUnit = FirstSharedUnit + 4;

    /// <summary>Where the copy of the opaque scene is bound for the transparent pass (heat haze).</summary>
    public const int OpaqueTextureUnit = FirstSharedUnit + 5;

    /// <summary>Whether the renderer's depth runs 0..1 in clip space (set once, before any program is built).</summary>
    public static bool DepthZeroToOne { get; set; }

    /// <summary>Ends the name of a sampler that reads its picture's bytes as stored (see <see cref="MaterialUniform"/>).</summary>
    private const string StoredSuffix = "Stored";

    private readonly GL _gl;
    private readonly Dictionary<int, int> _locations = [];
    private readonly List<MaterialUniform> _materialUniforms = [];

    public ShaderProgram(GL gl, string name, string vertexSource, string fragmentSource)
    {
        _gl = gl;
        Name = name;
        var vertex = Compile(ShaderType.VertexShader, vertexSource);
        var fragment = Compile(ShaderType.FragmentShader, fragmentSource);
        Handle = gl.CreateProgram();
        gl.AttachShader(Handle, vertex);
        gl.AttachShader(Handle, fragment);
        BindAttributes();
        gl.LinkProgram(Handle);
        gl.DetachShader(Handle, vertex);
        gl.DetachShader(Handle, fragment);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            var log = gl.GetProgramInfoLog(Handle);
            gl.DeleteProgram(Handle);
            throw new InvalidDataException($"Shader \"{name}\" does not link: {log}");
        }
        var frameBlock = gl.GetUniformBlockIndex(Handle, "Frame");
        if (frameBlock != uint.MaxValue)
        {
            gl.UniformBlockBinding(Handle, frameBlock, FrameBindingPoint);
        }
        ReadMaterialUniforms();
    }

    public string Name { get; }
    public uint Handle { get; }

    private void BindAttributes()
    {
        _gl.BindAttribLocation(Handle, GpuMesh.PositionSlot, "a_position");
        _gl.BindAttribLocation(Handle, GpuMesh.NormalSlot, "a_normal");
        _gl.BindAttribLocation(Handle, GpuMesh.TangentSlot, "a_tangent");
        _gl.BindAttribLocation(Handle, GpuMesh.UvSlot, "a_uv");
        _gl.BindAttribLocation(Handle, GpuMesh.Uv2Slot, "a_uv2");
        _gl.BindAttribLocation(Handle, GpuMesh.ColorSlot, "a_color");
        _gl.BindAttribLocation(Handle, InstanceBuffer.ModelSlot, "i_model");
        _gl.BindAttribLocation(Handle, InstanceBuffer.TintSlot, "i_tint");
    }

    private uint Compile(ShaderType type, string source)
    {
        var shader = _gl.CreateShader(type);
        _gl.ShaderSource(shader, source);
        _gl.CompileShader(shader);
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled == 0)
        {
            var log = _gl.GetShaderInfoLog(shader);
            _gl.DeleteShader(shader);
            throw new InvalidDataException($"Shader \"{Name}\" ({type}) does not compile: {log}");
        }
        return shader;
    }

    public void Use() => _gl.UseProgram(Handle);

    public int Location(int propertyId)
    {
        if (!_locations.TryGetValue(propertyId, out var location))
        {
            location = _gl.GetUniformLocation(Handle, ShaderProperty.NameOf(propertyId));
            _locations.Add(propertyId, location);
        }
        return location;
    }

    /// <summary>The material inputs the program reads: uniforms named with a leading underscore.</summary>
    public IReadOnlyList<MaterialUniform> MaterialUniforms => _materialUniforms;

    /// <summary>Lists the material inputs and gives each sampler its own texture unit, once after linking.</summary>
    private void ReadMaterialUniforms()
    {
        _gl.UseProgram(Handle);
        _gl.GetProgram(Handle, ProgramPropertyARB.ActiveUniforms, out var count);
        var nextUnit = 0;
        for (uint i = 0; i < count; i++)
        {
            var name = _gl.GetActiveUniform(Handle, i, out _, out UniformType type);
            if (!name.StartsWith('_') || name.StartsWith("_Has", StringComparison.Ordinal))
            {
                continue;
            }
            var location = _gl.GetUniformLocation(Handle, name);
            var stored =
                type == UniformType.Sampler2D
                && name.EndsWith(StoredSuffix, StringComparison.Ordinal);
            if (stored)
            {
                name = name[..^StoredSuffix.Length];
                stored = GlCapabilities.ReadsStoredSrgb(_gl);
            }
            var id = ShaderProperty.Id(name);
            MaterialUniformKind kind;
            switch (type)
            {
                case UniformType.Sampler2D:
                    kind = MaterialUniformKind.Texture;
                    break;
                case UniformType.FloatVec4:
                    kind = MaterialUniformKind.Vector;
                    break;
                case UniformType.Float:
                    kind = MaterialUniformKind.Float;
                    break;
                default:
                    // Materials carry numbers, vectors and pictures only; other inputs keep the shader's value.
                    continue;
            }
            var unit = -1;
            var hasLocation = -1;
            if (kind == MaterialUniformKind.Texture && nextUnit < FirstSharedUnit)
            {
                unit = nextUnit++;
                _gl.Uniform1(location, unit);
                hasLocation = _gl.GetUniformLocation(Handle, "_Has" + name[1..]);
            }
            _materialUniforms.Add(
                new MaterialUniform(id, location, kind, unit, hasLocation, stored)
            );
        }
        // Without the driver's switch the stored samplers read decoded colour, and the shader
        // must not decode it again.
        var decodeStored = _gl.GetUniformLocation(Handle, "u_decodeStored");
        if (decodeStored >= 0)
        {
            _gl.Uniform1(decodeStored, GlCapabilities.ReadsStoredSrgb(_gl) ? 1f : 0f);
        }
        var shadow = _gl.GetUniformLocation(Handle, "u_shadowMap");
        if (shadow >= 0)
        {
            _gl.Uniform1(shadow, ShadowMapUnit);
        }
        var sceneDepth = _gl.GetUniformLocation(Handle, "u_sceneDepth");
        if (sceneDepth >= 0)
        {
            _gl.Uniform1(sceneDepth, SceneDepthUnit);
        }
        var opaque = _gl.GetUniformLocation(Handle, "u_opaqueTexture");
        if (opaque >= 0)
        {
            _gl.Uniform1(opaque, OpaqueTextureUnit);
        }
        var probe = _gl.GetUniformLocation(Handle, "u_reflectionProbe");
        if (probe >= 0)
        {
            _gl.Uniform1(probe, ReflectionProbeUnit);
        }
        var zeroToOne = _gl.GetUniformLocation(Handle, "u_depthZeroToOne");
        if (zeroToOne >= 0)
        {
            _gl.Uniform1(zeroToOne, DepthZeroToOne ? 1f : 0f);
        }
    }

    public void Set(int propertyId, float value)
    {
        var location = Location(propertyId);
        if (location >= 0)
        {
            _gl.Uniform1(location, value);
        }
    }

    /// <summary>Points a sampler uniform at one of the renderer's own units.</summary>
    public void SetSharedUnit(int propertyId, int unit)
    {
        var location = Location(propertyId);
        if (location >= 0)
        {
            _gl.Uniform1(location, unit);
        }
    }

    public void SetAt(int location, float value) => _gl.Uniform1(location, value);

    public void SetAt(int location, Vector4 value) =>
        _gl.Uniform4(location, value.X, value.Y, value.Z, value.W);

    public void Set(int propertyId, Vector4 value)
    {
        var location = Location(propertyId);
        if (location >= 0)
        {
            _gl.Uniform4(location, value.X, value.Y, value.Z, value.W);
        }
    }

    public void Set(int propertyId, in Matrix4x4 value)
    {
        var location = Location(propertyId);
        if (location >= 0)
        {
            fixed (Matrix4x4* pointer = &value)
            {
                _gl.UniformMatrix4(location, 1, false, (float*)pointer);
            }
        }
    }

    public void Dispose() => _gl.DeleteProgram(Handle);
}
