using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Keeps a background as tall as its text plus <see cref="padding"/>. It refits when the text's length
/// changes, which is when its height can change; the width is left to the view.
/// </summary>
public sealed class ContentFitSizeText : Behaviour
{
    public CanvasRect? textRectTransform;
    public CanvasRect? backgroundRectTransform;

    /// <summary>Layout units added to the text's height.</summary>
    public float padding = 10;

    private CanvasText? _uiText;
    private int _cachedTextLength;

    protected override void Awake() =>
        _uiText = textRectTransform?.GameObject.GetComponent<CanvasText>();

    protected override void Update()
    {
        if (_uiText is null)
        {
            _uiText = textRectTransform?.GameObject.GetComponent<CanvasText>();
            return;
        }
        if (_uiText.Text.Length == _cachedTextLength)
            return;
        _cachedTextLength = _uiText.Text.Length;
        FitBackgroundToText();
    }

    public void FitBackgroundToText()
    {
        if (textRectTransform is null || backgroundRectTransform is not { } background)
            return;
        float height = CalculateTextSize().Y + padding;
        float width = background.SizeDelta.X;
        background.SetSize(new Vector2(0, height));
        background.SizeDelta = new Vector2(width, background.SizeDelta.Y);
    }

    /// <summary>The text's preferred width and, wrapped to its rectangle's width once laid out, its height.</summary>
    public Vector2 CalculateTextSize()
    {
        if (_uiText is null)
            return Vector2.Zero;
        float width = textRectTransform?.Size.X ?? 0;
        return new Vector2(
            _uiText.PreferredWidth,
            _uiText.PreferredHeight(width > 0 ? width : float.PositiveInfinity)
        );
    }
}
