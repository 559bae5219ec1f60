using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Rendering.Quality;

/// <summary>
/// Fades the opacity of the text on its object from top to bottom and from left to right, over
/// the whole text or over each character, while it is enabled.
/// </summary>
public sealed class GradientText : Behaviour
{
    /// <summary>The vertices of one character quad in a triangle stream; each character fades on its own.</summary>
    public const int ONE_TEXT_VERTEX = 6;

    [Serialized]
    private float m_alphaTop = 1f;

    [Serialized]
    private float m_alphaBottom = 1f;

    [Serialized]
    private float m_alphaLeft = 1f;

    [Serialized]
    private float m_alphaRight = 1f;

    [Serialized]
    private float m_gradientOffsetVertical;

    [Serialized]
    private float m_gradientOffsetHorizontal;

    [Serialized]
    private bool m_splitTextGradient;

    /// <summary>How many times the text was asked to redraw; a setter that changes nothing asks none.</summary>
    public int RefreshCount { get; private set; }

    public float alphaTop
    {
        get => m_alphaTop;
        set => Set(ref m_alphaTop, Math.Clamp(value, 0f, 1f));
    }

    public float alphaBottom
    {
        get => m_alphaBottom;
        set => Set(ref m_alphaBottom, Math.Clamp(value, 0f, 1f));
    }

    public float alphaLeft
    {
        get => m_alphaLeft;
        set => Set(ref m_alphaLeft, Math.Clamp(value, 0f, 1f));
    }

    public float alphaRight
    {
        get => m_alphaRight;
        set => Set(ref m_alphaRight, Math.Clamp(value, 0f, 1f));
    }

    public float gradientOffsetVertical
    {
        get => m_gradientOffsetVertical;
        set => Set(ref m_gradientOffsetVertical, Math.Clamp(value, -1f, 1f));
    }

    public float gradientOffsetHorizontal
    {
        get => m_gradientOffsetHorizontal;
        set => Set(ref m_gradientOffsetHorizontal, Math.Clamp(value, -1f, 1f));
    }

    public bool splitTextGradient
    {
        get => m_splitTextGradient;
        set
        {
            if (m_splitTextGradient == value)
            {
                return;
            }
            m_splitTextGradient = value;
            Refresh();
        }
    }

    /// <summary>The fade as the painter applies it.</summary>
    public UiAlphaGradient Gradient =>
        new(
            m_alphaTop,
            m_alphaBottom,
            m_alphaLeft,
            m_alphaRight,
            m_gradientOffsetVertical,
            m_gradientOffsetHorizontal,
            m_splitTextGradient
        );

    /// <summary>Has the text drawn again with the current fade, or plain while disabled.</summary>
    public void Refresh() => Apply(Enabled && GameObject.ActiveInHierarchy);

    protected override void OnEnable() => Apply(true);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool active)
    {
        RefreshCount++;
        if (GameObject.GetComponent<CanvasText>() is { } text)
        {
            text.AlphaGradient = active ? Gradient : UiAlphaGradient.None;
        }
    }

    private void Set(ref float field, float value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Refresh();
    }
}
