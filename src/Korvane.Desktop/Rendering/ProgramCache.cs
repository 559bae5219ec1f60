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
            entry.Program = _library.Contains(material.Shader)
                ? _library.Get(material.Shader, material.EnabledKeywords)
                : null;
            if (entry.Program is null)
            {
                // Said once per change of shader, not every frame.
                EngineLog.Warning(
                    $"Material \"{material.Name}\" asks for the unknown shader \"{material.Shader}\"; it is not drawn."
                );
            }
        }
        return entry.Program;
    }
}
