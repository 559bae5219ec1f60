using System.Text;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// Turns a shader file into GLSL for one stage and one keyword set: adds the version line and the
/// keyword defines, and pastes in <c>#include "file"</c> lines from the same folder.
/// A file declares its keywords on a line <c>// keywords: A B</c>.
/// </summary>
internal static class ShaderSource
{
    private const string VersionLine = "#version 330 core";
    private const string KeywordsPrefix = "// keywords:";
    private const string IncludePrefix = "#include";
    private const int MaxIncludeDepth = 8;

    /// <summary>The keywords a shader file declares.</summary>
    public static IReadOnlyList<string> DeclaredKeywords(string source)
    {
        foreach (var raw in source.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (line.StartsWith(KeywordsPrefix, StringComparison.Ordinal))
            {
                return line[KeywordsPrefix.Length..]
                    .ToString()
                    .Split(
                        ' ',
                        StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
                    );
            }
        }
        return [];
    }

    /// <summary>Builds the text handed to the driver; <paramref name="readInclude"/> reads a file by name.</summary>
    public static string Compose(
        string source,
        string stageDefine,
        IEnumerable<string> keywords,
        IEnumerable<string> extraDefines,
        Func<string, string> readInclude
    )
    {
        var text = new StringBuilder();
        text.AppendLine(VersionLine);
        text.Append("#define ").AppendLine(stageDefine);
        foreach (var keyword in keywords)
        {
            text.Append("#define ").AppendLine(keyword);
        }
        foreach (var define in extraDefines)
        {
            text.Append("#define ").AppendLine(define);
        }
        AppendResolved(text, source, readInclude, 0);
        return text.ToString();
    }

    private static void AppendResolved(
        StringBuilder text,
        string source,
        Func<string, string> readInclude,
        int depth
    )
    {
        foreach (var raw in source.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (!line.StartsWith(IncludePrefix, StringComparison.Ordinal))
            {
                text.Append(raw).Append('\n');
                continue;
            }
            if (depth >= MaxIncludeDepth)
            {
                throw new InvalidDataException(
                    $"Shader includes nest deeper than {MaxIncludeDepth}: {line}"
                );
            }
            var rest = line[IncludePrefix.Length..].Trim();
            if (rest.Length < 2 || rest[0] != '"' || rest[^1] != '"')
            {
                throw new InvalidDataException($"Bad shader include line: {line}");
            }
            var name = rest[1..^1].ToString();
            if (
                name.Contains('/', StringComparison.Ordinal)
                || name.Contains('\\', StringComparison.Ordinal)
                || name.Contains("..", StringComparison.Ordinal)
            )
            {
                throw new InvalidDataException(
                    $"Shader includes name files in the shader folder only: {name}"
                );
            }
            AppendResolved(text, readInclude(name), readInclude, depth + 1);
        }
    }
}
