using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Remembers each material's program, one for each set of lighting switches it is drawn with,
/// until its shader or keywords change.
/// </summary>
internal sealed class ProgramCache
{
    private sealed class Entry
    {
        public string Shader = "";
        public int KeywordVersion = -1;
        public readonly ShaderProgram?[] Programs = new ShaderProgram?[LightingSwitches.Count];
        public readonly bool[] Built = new bool[LightingSwitches.Count];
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
    public ShaderProgram? For(Material material)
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
            Array.Clear(entry.Programs);
            Array.Clear(entry.Built);
        }
        var lighting = Lighting.Index;
        if (!entry.Built[lighting])
        {
            // Built, or reported, once per change of shader, keywords or switches, not every frame.
            entry.Programs[lighting] = Build(material);
            entry.Built[lighting] = true;
        }
        return entry.Programs[lighting];
    }

    private ShaderProgram? Build(Material material)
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
            return _library.Get(material.Shader, material.EnabledKeywords, Lighting);
        }
        catch (InvalidDataException exception)
        {
            // A broken variant costs that material, not the frame.
            EngineLog.Error(exception.Message);
            return null;
        }
    }
}
