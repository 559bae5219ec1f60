using System.Runtime.CompilerServices;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>Remembers each material's program until its shader or keywords change.</summary>
internal sealed class ProgramCache
{
    private sealed class Entry
    {
        public string Shader = "";
        public int KeywordVersion = -1;
        public ShaderProgram? Program;
    }

    private readonly ShaderLibrary _library;
    private readonly ConditionalWeakTable<Material, Entry> _entries = new();

    public ProgramCache(ShaderLibrary library)
    {
        _library = library;
    }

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
            // Built, or reported, once per change of shader or keywords, not every frame.
            entry.Program = Build(material);
        }
        return entry.Program;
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
            return _library.Get(material.Shader, material.EnabledKeywords);
        }
        catch (InvalidDataException exception)
        {
            // A broken variant costs that material, not the frame.
            EngineLog.Error(exception.Message);
            return null;
        }
    }
}
