using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Scenes;

namespace Korvane.Ui.Battle.SceneItems;

/// <summary>
/// Marks a scene object with an icon on the screen, such as a map's own landmark: from its start
/// to its destruction the scene-item icons show <see cref="icon"/> over wherever the object stands.
/// </summary>
public sealed class PureSceneItemUI : Behaviour, ISceneItemUI
{
    /// <summary>The picture to show; set it before the object starts.</summary>
    public string? icon { get; set; }

    public Vector3 iconPosition => Transform.Position;

    public bool isAlwaysOnScreen => false;

    protected override void Start() => SceneItemUIManager.Register(this);

    protected override void OnDestroy() => SceneItemUIManager.Unregister(this);
}
