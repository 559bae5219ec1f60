using System.Numerics;
using Korvane.Assets.Models;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Maps;

/// <summary>
/// A model file of the packages read once: its template, the meshes its renderers and colliders
/// take and the imported model files those come from. Every copy shares the meshes and materials.
/// </summary>
internal sealed class LoadedModel : IDisposable
{
    readonly Template _template;
    readonly TemplateMeshes _meshes;
    readonly TemplateDetailLevels _detail;
    readonly ModelAssets _models;

    public LoadedModel(
        Template template,
        TemplateMeshes meshes,
        TemplateDetailLevels detail,
        ModelAssets models
    )
    {
        _template = template;
        _meshes = meshes;
        _detail = detail;
        _models = models;
    }

    /// <summary>A new copy in the active scene, with its meshes and materials.</summary>
    public GameObject Instantiate()
    {
        GameObject copy = _template.Instantiate();
        return Finish(copy);
    }

    /// <summary>
    /// A new copy at the given pose, placed before its colliders take their meshes: the shapes
    /// enter the physics world where they stay, instead of every copy first meeting every other
    /// at the origin.
    /// </summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        GameObject copy = _template.Instantiate();
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.Transform.LocalScale = scale;
        return Finish(copy);
    }

    GameObject Finish(GameObject copy)
    {
        _meshes.ApplyTo(copy, _models);
        _detail.ApplyTo(copy);
        _models.Paint(copy);
        return copy;
    }

    /// <summary>Keeps the imported model files through scene loads, for a cache that outlives one.</summary>
    public void KeepAcrossLoads() => _models.KeepAcrossLoads();

    public void Dispose()
    {
        EngineObject.Destroy(_template);
        _models.Dispose();
    }
}
