using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>Fades and gates a canvas subtree: alpha multiplies, and either flag off applies to everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
