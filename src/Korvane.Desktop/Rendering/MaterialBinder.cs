/*
 * Fills in a shader program's material inputs before a draw. Bind walks the program's own uniform
 * list, not the material's properties, so a property the program never reads is simply passed
 * over. Lookup resolves each input, Default covers the ones nobody set, and BindTexture handles
 * texture units and their presence flags. The two static methods stand apart: they tell a renderer
 * which colour a copy carries and whether its overrides still allow a shared batch.
 */
using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Sends a material's values to its program. Every input the program reads is written each time, from
/// the renderer's overrides, then the material, then a default, so nothing leaks between materials.
/// </summary>
internal sealed class MaterialBinder
{
    /// <summary>
    /// Ids missing here fall back to zero in Default. A float input takes only X of its entry, so
    /// an unset "_Cutoff" is sent as 0.5.
    /// </summary>
    private static readonly Dictionary<int, Vector4> Defaults = new()
    {
        [ShaderProperty.Tiling] = new Vector4(1, 1, 0, 0),
        [ShaderProperty.NormalStrength] = Vector4.One,
        [ShaderProperty.Alpha] = Vector4.One,
        [ShaderProperty.Smoothness] = new Vector4(0.3f),
        [ShaderProperty.Id("_Cutoff")] = new Vector4(0.5f),
    };

    private readonly GL _gl;
    private readonly GpuResources _resources;

    public MaterialBinder(GL gl, GpuResources resources)
    {
        _gl = gl;
        _resources = resources;
    }

    public void Bind(ShaderProgram program, Material material, MaterialPropertyBag? overrides)
    {
        var uniforms = program.MaterialUniforms;
        for (var i = 0; i < uniforms.Count; i++)
        {
            var uniform = uniforms[i];
            // When nothing is found, value holds nothing useful, so each case below tests found
            // before reading it.
            var found = Lookup(uniform.PropertyId, material, overrides, out var value);
            switch (uniform.Kind)
            {
                case MaterialUniformKind.Texture:
                    BindTexture(program, uniform, found ? value.Texture : null);
                    break;
                case MaterialUniformKind.Vector:
                    program.SetAt(
                        uniform.Location,
                        found ? value.Vector : Default(uniform.PropertyId)
                    );
                    break;
                default:
                    program.SetAt(
                        uniform.Location,
                        found ? value.Float : Default(uniform.PropertyId).X
                    );
                    break;
            }
        }
    }

    /// <summary>The colour each drawn copy carries: the renderer's "_BaseColor" or "_Color" override, else the material's.</summary>
    public static Vector4 InstanceColor(Material material, MaterialPropertyBag? overrides)
    {
        if (overrides is not null)
        {
            // Any override beats the material, whichever name it uses: an override of "_Color"
            // wins over the material's "_BaseColor". Within one bag "_BaseColor" is tried first.
            if (
                overrides.TryGet(ShaderProperty.BaseColor, out var o)
                || overrides.TryGet(ShaderProperty.Color, out o)
            )
            {
                return o.Vector;
            }
        }
        if (
            material.Properties.TryGet(ShaderProperty.BaseColor, out var m)
            || material.Properties.TryGet(ShaderProperty.Color, out m)
        )
        {
            return m.Vector;
        }
        return Vector4.One;
    }

    /// <summary>True when the overrides change nothing but the instance colour, so the renderer can share a batch.</summary>
    public static bool OnlyColorOverridden(MaterialPropertyBag? overrides)
    {
        if (overrides is null || overrides.Count == 0)
        {
            return true;
        }
        foreach (var pair in overrides)
        {
            // One other key is enough to refuse: a bag with "_BaseColor" and "_Cutoff" gives
            // false, since "_Cutoff" is a uniform shared by the whole draw.
            if (pair.Key != ShaderProperty.BaseColor && pair.Key != ShaderProperty.Color)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Lookup(
        int id,
        Material material,
        MaterialPropertyBag? overrides,
        out MaterialValue value
    )
    {
        if (overrides is not null && overrides.TryGet(id, out value))
        {
            return true;
        }
        return material.Properties.TryGet(id, out value);
    }

    private static Vector4 Default(int id) =>
        Defaults.TryGetValue(id, out var v) ? v : Vector4.Zero;

    private void BindTexture(
        ShaderProgram program,
        MaterialUniform uniform,
        Engine.Rendering.Texture? texture
    )
    {
        // A negative unit means there is nowhere to bind, so the presence flag is left unwritten
        // too.
        if (uniform.Unit < 0)
        {
            return;
        }
        // Texture binds act on the active unit, so this must come before every bind below.
        _gl.ActiveTexture(TextureUnit.Texture0 + uniform.Unit);
        uint handle;
        if (texture is Texture2D picture)
        {
            var gpu = _resources.Picture(picture);
            _gl.BindTexture(TextureTarget.Texture2D, gpu.Handle);
            // Passed on every bind, true or false, because the same picture may have been set the
            // other way for an earlier uniform.
            gpu.ReadStored(uniform.Stored && picture.Srgb);
            handle = gpu.Handle;
        }
        else if (texture is not null)
        {
            handle = _resources.TextureHandle(texture);
        }
        else
        {
            // An unset slot still gets a real texture, so sampling it is defined: a flat normal
            // for the bump map, white for the rest.
            handle =
                uniform.PropertyId == ShaderProperty.BumpMap
                    ? _resources.FlatNormal.Handle
                    : _resources.White.Handle;
        }
        _gl.BindTexture(TextureTarget.Texture2D, handle);
        if (uniform.HasLocation >= 0)
        {
            program.SetAt(uniform.HasLocation, texture is null ? 0f : 1f);
        }
    }
}
