using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>Resolves assets a template refers to by name, e.g. meshes, materials, records.</summary>
public interface ITemplateAssets
{
    /// <summary>The asset called <paramref name="name"/>, of (a type derived from) <paramref name="type"/>, or null when there is none.</summary>
    EngineObject? Find(string name, Type type);
}
