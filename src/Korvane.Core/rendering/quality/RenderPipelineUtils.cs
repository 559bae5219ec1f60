using Korvane.Engine.Rendering.Pipeline;

namespace Korvane.Rendering.Quality;

/// <summary>
/// Finds the renderer's passes by name. A pass matches a key when its type's name contains the
/// key; the renderers are walked in order and each one's passes in order, so the first match wins.
/// </summary>
public static class RenderPipelineUtils
{
    /// <summary>The renderers of <paramref name="asset"/>, or of the asset in use; nothing without one.</summary>
    public static RendererData[]? GetRendererDataList(RenderPipelineAsset? asset = null) =>
        (asset ?? RenderPipelineAsset.Current)?.RendererDataList;

    public static RendererFeature? GetRendererFeature(string key)
    {
        if (GetRendererDataList() is not { } renderers)
        {
            return null;
        }
        foreach (RendererData? data in renderers)
        {
            if (data is null)
            {
                continue;
            }
            foreach (RendererFeature? feature in data.Features)
            {
                if (
                    feature is not null
                    && feature.GetType().Name.Contains(key, StringComparison.Ordinal)
                )
                {
                    return feature;
                }
            }
        }
        return null;
    }

    public static T? GetRendererFeature<T>()
        where T : RendererFeature
    {
        if (GetRendererDataList() is not { } renderers)
        {
            return null;
        }
        foreach (RendererData? data in renderers)
        {
            if (data is null)
            {
                continue;
            }
            foreach (RendererFeature? feature in data.Features)
            {
                if (feature is T found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public static bool IsRendererFeatureActive(string key, bool defaultValue) =>
        GetRendererFeature(key)?.Active ?? defaultValue;

    public static bool IsRendererFeatureActive<T>(bool defaultValue)
        where T : RendererFeature => GetRendererFeature<T>()?.Active ?? defaultValue;

    public static void SetRendererFeatureActive(string key, bool active)
    {
        if (GetRendererFeature(key) is { } feature)
        {
            feature.Active = active;
        }
    }

    public static void SetRendererFeatureActive<T>(bool active)
        where T : RendererFeature
    {
        if (GetRendererFeature<T>() is { } feature)
        {
            feature.Active = active;
        }
    }
}
