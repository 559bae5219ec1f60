using System;
using Microsoft.CodeAnalysis;

namespace Korvane.ViewGen;

/// <summary>
/// A class that asks for a generated binder: its namespace, name and the markup it binds, by the
/// path given in its attribute. Compared by value so the incremental pipeline caches it.
/// </summary>
internal sealed class BinderRequest : IEquatable<BinderRequest>
{
    public BinderRequest(string ns, string name, string markupPath, Location location)
    {
        Namespace = ns;
        Name = name;
        MarkupPath = markupPath;
        Location = location;
    }

    public string Namespace { get; }
    public string Name { get; }
    public string MarkupPath { get; }
    public Location Location { get; }

    public bool Equals(BinderRequest? other) =>
        other != null
        && Namespace == other.Namespace
        && Name == other.Name
        && MarkupPath == other.MarkupPath;

    public override bool Equals(object? obj) => Equals(obj as BinderRequest);

    public override int GetHashCode() => (Namespace + "." + Name + "@" + MarkupPath).GetHashCode();
}

/// <summary>A markup file handed to a generator: its normalised path and its text.</summary>
internal sealed class MarkupFile : IEquatable<MarkupFile>
{
    public MarkupFile(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }
    public string Text { get; }

    public bool Equals(MarkupFile? other) =>
        other != null && Path == other.Path && Text == other.Text;

    public override bool Equals(object? obj) => Equals(obj as MarkupFile);

    public override int GetHashCode() => Path.GetHashCode();
}
