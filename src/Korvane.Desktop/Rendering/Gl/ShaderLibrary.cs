using System.Diagnostics;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// Loads the GLSL files of a folder, registers their keywords with the engine, and builds one
/// program per shader and keyword set on first use.
/// </summary>
internal sealed class ShaderLibrary : IDisposable, IShaderVariantCompiler
{
    /// <summary>Keywords beyond this many are not combined ahead of use: the sets would be too many.</summary>
    private const int MaxCombinedKeywords = 6;

    private const string Extension = ".glsl";
    private readonly GL _gl;
    private readonly string _folder;
    private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly string[] _globalDefines;

    public ShaderLibrary(GL gl, string folder, IEnumerable<string> globalDefines)
    {
        _gl = gl;
        _folder = folder;
        _globalDefines = globalDefines.ToArray();
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"The shader folder {folder} is missing.");
        }
        foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var source = File.ReadAllText(path);
            _sources.Add(name, source);
            ShaderCatalog.Register(name, ShaderSource.DeclaredKeywords(source));
        }
        ShaderCatalog.DeviceType = GraphicsDeviceType.OpenGLCore;
    }

    /// <summary>The shader folder beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Shaders");

    public bool Contains(string shader) => _sources.ContainsKey(shader);

    /// <summary>The program for a shader with no keywords.</summary>
    public ShaderProgram Get(string shader) => Get(shader, []);

    /// <summary>The program for a shader and the keywords it declares among <paramref name="keywords"/>.</summary>
    public ShaderProgram Get(string shader, IReadOnlyCollection<string> keywords) =>
        Get(shader, keywords, LightingSwitches.Dynamic);

    /// <summary>
    /// The program for a shader and its keywords with the frame's lighting switches built in as
    /// constants, where the shader lights surfaces; otherwise the same as the plain one.
    /// </summary>
    public ShaderProgram Get(
        string shader,
        IReadOnlyCollection<string> keywords,
        LightingSwitches lighting
    ) => Get(shader, keywords, lighting, null);

    /// <summary>
    /// The same, with a material's switches built in too where the shader takes them (null: read
    /// from its uniforms), and the ground layers a part shows where the shader draws layers.
    /// </summary>
    public ShaderProgram Get(
        string shader,
        IReadOnlyCollection<string> keywords,
        LightingSwitches lighting,
        MaterialSwitches? material,
        LayerSwitches layers = default
    )
    {
        var declared = ShaderCatalog.KeywordsOf(shader);
        var used = new List<string>(keywords.Count);
        foreach (var keyword in keywords)
        {
            if (declared.Contains(keyword))
            {
                used.Add(keyword);
            }
        }
        used.Sort(StringComparer.Ordinal);
        var key = used.Count == 0 ? shader : shader + "|" + string.Join('|', used);
        if (!_sources.TryGetValue(shader, out var source))
        {
            throw new KeyNotFoundException($"No shader named \"{shader}\" in {_folder}.");
        }
        var defines = _globalDefines;
        if (!lighting.IsDynamic && LightsSurfaces(shader, source))
        {
            key += "|" + lighting.Key;
            defines = [.. _globalDefines, .. lighting.Defines];
        }
        if (material is { } switches && TakesMaterialSwitches(shader, source))
        {
            key += "|" + switches.Key;
            defines = [.. defines, .. switches.Defines];
        }
        if (layers.Index != 0 && source.Contains(LayerSwitches.Marker, StringComparison.Ordinal))
        {
            key += "|" + layers.Key;
            defines = [.. defines, .. layers.Defines];
        }
        if (_programs.TryGetValue(key, out var program))
        {
            return program;
        }
        var started = Stopwatch.GetTimestamp();
        program = new ShaderProgram(
            _gl,
            key,
            ShaderSource.Compose(source, "VERTEX", used, defines, ReadInclude),
            ShaderSource.Compose(source, "FRAGMENT", used, defines, ReadInclude)
        );
        var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Built = new ProgramsBuilt(
            Built.Count + 1,
            Built.Milliseconds + took,
            Math.Max(Built.LongestMilliseconds, took)
        );
        _programs.Add(key, program);
        return program;
    }

    /// <summary>The programs compiled and linked so far, and the time it took.</summary>
    public ProgramsBuilt Built { get; private set; }

    private readonly Dictionary<string, bool> _lightsSurfaces = new(StringComparer.Ordinal);

    /// <summary>
    /// True for a shader whose pixels take the sun's shadow or the shared surface lighting (the
    /// lighting switches apply). One that includes the shared lighting only for its fog or its
    /// colours gets one program whatever the view's switches.
    /// </summary>
    private bool LightsSurfaces(string shader, string source)
    {
        if (!_lightsSurfaces.TryGetValue(shader, out var lights))
        {
            var text = ShaderSource.Compose(source, "FRAGMENT", [], [], ReadInclude);
            lights =
                text.Contains(LightingSwitches.Marker, StringComparison.Ordinal)
                && (Calls(text, "sunShadow") || Calls(text, "shadeSurface"));
            _lightsSurfaces.Add(shader, lights);
        }
        return lights;
    }

    /// <summary>True when <paramref name="text"/> calls <paramref name="function"/> beyond defining it.</summary>
    private static bool Calls(string text, string function)
    {
        var name = function + "(";
        var definitions = 0;
        var uses = 0;
        for (
            var at = text.IndexOf(name, StringComparison.Ordinal);
            at >= 0;
            at = text.IndexOf(name, at + name.Length, StringComparison.Ordinal)
        )
        {
            uses++;
            // A definition stands after its return type: "float sunShadow(".
            var before = text.AsSpan(0, at).TrimEnd();
            if (
                before.EndsWith("float", StringComparison.Ordinal)
                || before.EndsWith("vec3", StringComparison.Ordinal)
            )
            {
                definitions++;
            }
        }
        return uses > definitions;
    }

    private readonly Dictionary<string, bool> _takesMaterialSwitches = new(StringComparer.Ordinal);

    /// <summary>True for a shader whose own text reads the material's switches as constants when given.</summary>
    private bool TakesMaterialSwitches(string shader, string source)
    {
        if (!_takesMaterialSwitches.TryGetValue(shader, out var takes))
        {
            takes = source.Contains(MaterialSwitches.Marker, StringComparison.Ordinal);
            _takesMaterialSwitches.Add(shader, takes);
        }
        return takes;
    }

    private List<(string Shader, string[] Keywords)>? _variants;
    private string[]? _variantNames;

    /// <summary>Every file that builds a program (both stages), with every set of its keywords.</summary>
    public IReadOnlyList<string> Variants
    {
        get
        {
            EnsureVariants();
            return _variantNames!;
        }
    }

    public void Compile(int index)
    {
        EnsureVariants();
        var (shader, keywords) = _variants![index];
        Get(shader, keywords);
    }

    private void EnsureVariants()
    {
        if (_variants is not null)
        {
            return;
        }
        _variants = [];
        foreach (var (name, source) in _sources.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (!IsProgram(source))
            {
                continue;
            }
            var declared = ShaderSource.DeclaredKeywords(source);
            var combined = Math.Min(declared.Count, MaxCombinedKeywords);
            for (var set = 0; set < 1 << combined; set++)
            {
                var keywords = new List<string>();
                for (var bit = 0; bit < combined; bit++)
                {
                    if ((set & (1 << bit)) != 0)
                    {
                        keywords.Add(declared[bit]);
                    }
                }
                _variants.Add((name, keywords.ToArray()));
            }
        }
        _variantNames =
        [
            .. _variants.Select(v =>
                v.Keywords.Length == 0 ? v.Shader : v.Shader + " " + string.Join(' ', v.Keywords)
            ),
        ];
    }

    /// <summary>A file with both stages once its includes are pasted in; the others are only included.</summary>
    private bool IsProgram(string source)
    {
        string text;
        try
        {
            text = ShaderSource.Compose(source, "VERTEX", [], [], ReadInclude);
        }
        catch (IOException)
        {
            return false;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return text.Contains("#ifdef VERTEX", StringComparison.Ordinal)
            && text.Contains("#ifdef FRAGMENT", StringComparison.Ordinal);
    }

    private string ReadInclude(string name) =>
        _sources.TryGetValue(Path.GetFileNameWithoutExtension(name), out var text)
            ? text
            : throw new FileNotFoundException($"Shader include \"{name}\" is not in {_folder}.");

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            program.Dispose();
        }
        _programs.Clear();
    }
}
