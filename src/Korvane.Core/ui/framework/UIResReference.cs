using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Framework;

/// <summary>One named asset of a panel's resource list.</summary>
public class UIRes<T>
    where T : class
{
    public string name = string.Empty;

    /// <summary>The asset; the field has this name for every kind.</summary>
    public T? sprite;
}

public sealed class UIResSprite : UIRes<UiImage>;

public sealed class UIResMaterial : UIRes<Material>;

/// <summary>Lets a panel look up its pictures and materials by name; the lists are set in the view.</summary>
public sealed class UIResReference : Behaviour
{
    public UIResSprite[] resSprites = [];
    public UIResMaterial[] resMaterials = [];

    private readonly Dictionary<string, UiImage?> _spriteMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material?> _materialMap = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Fill(resSprites, _spriteMap);
        Fill(resMaterials, _materialMap);
    }

    public UiImage? GetSpriteRes(string name) => _spriteMap.GetValueOrDefault(name);

    public Material? GetMaterialRes(string name) => _materialMap.GetValueOrDefault(name);

    private void Fill<T>(UIRes<T>[] entries, Dictionary<string, T?> map)
        where T : class
    {
        foreach (UIRes<T> entry in entries)
        {
            if (!map.TryAdd(entry.name, entry.sprite))
                GameLog.Error(
                    LogModule.UI,
                    $"'{entry.name}' is listed twice in the resources of {GameObject.Name}."
                );
        }
    }
}

/// <summary>Marks an object of a canvas template that the view binders leave out; nothing reads it at run time.</summary>
public sealed class UIGenIgnore : Component;
