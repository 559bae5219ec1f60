using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of an imported model: the object the model is hung under, and which model it shows.
/// The model is replaced only when its path changes.
/// </summary>
public sealed class DIYThirdPartyReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYThirdPartyReference);

    /// <summary>Screen-height share below which each level of detail gives way to the next.</summary>
    static readonly Dictionary<int, float> _lodRatioMap = new()
    {
        [0] = 0.4f,
        [1] = 0.3f,
        [2] = 0.1f,
        [3] = 0.05f,
        [4] = 0.025f,
    };

    /// <summary>The object an imported model is placed under.</summary>
    public Transform? modelHolder;

    /// <summary>The model path of the model shown now; empty before the first.</summary>
    [NonSerialized]
    string _loadedName = "";

    public static float GetLODRatio(int level) => _lodRatioMap.GetValueOrDefault(level);

    /// <summary>
    /// Whether the model at <paramref name="loadedName"/> must be loaded: false while it is the
    /// one shown; otherwise the shown model is taken away and the path noted.
    /// </summary>
    public bool CheckIfRefreshNode(string loadedName)
    {
        if (loadedName == _loadedName)
        {
            return false;
        }
        if (modelHolder is not null)
        {
            for (int i = modelHolder.ChildCount - 1; i >= 0; i--)
            {
                EngineObject.Destroy(modelHolder.GetChild(i).GameObject);
            }
        }
        _loadedName = loadedName;
        return true;
    }
}
