using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Remembers each material's program, one for each set of lighting switches, of its own
/// switches (pictures, fading, lamp) and of ground layers it is drawn with, until its shader or keywords change. The
/// material's switches are read on every call, so a changed texture or value picks its program.
/// </summary>
internal sealed class ProgramCache
{
    private sealed class Entry
    {
        public string Shader = "";
        public int KeywordVersion = -1;
        public readonly Dictionary<int, ShaderProgram?> Programs = [];
    }

    private readonly ShaderLibrary _library;
    private readonly ConditionalWeakTable<Material, Entry> _entries = new();

    public ProgramCache(ShaderLibrary library)
    {
        _library = library;
    }

    /// <summary>The lighting switches of the view being drawn, built into the programs handed out.</summary>
    public LightingSwitches Lighting { get; set; }

    /// <summary>The program for a material, or null when its shader is unknown (the material is then skipped).</summary>
    public ShaderProgram? For(Material material, MaterialPropertyBag? overrides) =>
        For(material, Lighting, MaterialSwitches.For(material, overrides), LayerSwitches.All);

    /// <summary>
    /// The program for a material whose part reads the sun's shadow as <paramref name="cascade"/>
    /// says (<see cref="CascadeChoice"/>): one cascade alone, none past the shadows' reach, or
    /// the pixel's own and the next. A part of the ground passes the layers it shows.
    /// </summary>
    public ShaderProgram? For(
        Material material,
        MaterialPropertyBag? overrides,
        int cascade,
        LayerSwitches layers
    ) =>
        For(
            material,
            cascade == CascadeChoice.Past ? Lighting.Unshadowed : Lighting.InCascade(cascade),
            MaterialSwitches.For(material, overrides),
            layers
        );

    private ShaderProgram? For(
        Material material,
        LightingSwitches switches,
        MaterialSwitches own,
        LayerSwitches layers
    )
    {
        if (!_entries.TryGetValue(material, out var entry))
        {
            entry = new Entry();
            _entries.Add(material, entry);
        }
        if (
            entry.KeywordVersion != material.KeywordVersion
            || !ReferenceEquals(entry.Shader, material.Shader)
        )
        {
            entry.Shader = material.Shader;
            entry.KeywordVersion = material.KeywordVersion;
            entry.Programs.Clear();
        }
        var key =
            (((switches.Index * MaterialSwitches.Count) + own.Index) * LayerSwitches.Count)
            + layers.Index;
        if (!entry.Programs.TryGetValue(key, out var program))
        {
            // Built, or reported, once per change of shader, keywords or switches, not every frame.
            program = Build(material, switches, own, layers);
            entry.Programs.Add(key, program);
        }
        return program;
    }

    private ShaderProgram? Build(
        Material material,
        LightingSwitches switches,
        MaterialSwitches own,
        LayerSwitches layers
    )
    {
        if (!_library.Contains(material.Shader))
        {
            EngineLog.Warning(
                $"Material \"{material.Name}\" asks for the unknown shader \"{material.Shader}\"; it is not drawn."
            );
            return null;
        }
        try
        {
            return _library.Get(material.Shader, material.EnabledKeywords, switches, own, layers);
        }
        catch (InvalidDataException exception)
        {
            // A broken variant costs that material, not the frame.
            EngineLog.Error(exception.Message);
            return null;
        }
    }
}
