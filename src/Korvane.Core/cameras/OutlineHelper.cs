using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>
/// Outlines around single meshes: a shell of the mesh under the renderer's object, pushed out on
/// screen and drawn from inside in one flat colour. Every shell shares one material and carries
/// its colour as its own "_BaseColor", so outlines of any colour cost no material copies.
/// </summary>
public static class OutlineHelper
{
    /// <summary>Width of an outline on screen, pixels.</summary>
    public const float DefaultWidthPixels = 2.5f;

    public const string ShellName = "Outline";

    private static Material? _look;

    /// <summary>
    /// An outline of <paramref name="renderer"/>'s mesh in <paramref name="colour"/>, on the
    /// renderer's own layer so the cameras that draw the mesh draw its outline too; none when the
    /// renderer has no mesh.
    /// </summary>
    public static GameObject? CreateOutlineWithDefaultParams(MeshRenderer renderer, Vector4 colour)
    {
        if (renderer.Mesh is null)
        {
            return null;
        }
        var shell = new GameObject(ShellName) { Layer = renderer.GameObject.Layer };
        shell.Transform.SetParent(renderer.Transform, keepWorld: false);
        var look = shell.AddComponent<MeshRenderer>();
        look.Mesh = renderer.Mesh;
        look.SharedMaterial = Look();
        look.CastShadows = false;
        look.SetOverride("_BaseColor", colour);
        return shell;
    }

    private static Material Look()
    {
        if (_look is null)
        {
            _look = new Material("outline", "outline")
            {
                Cull = CullMode.Front,
                CastShadows = false,
            };
            _look.SetFloat("_OutlineWidth", DefaultWidthPixels);
        }
        return _look;
    }
}
