using System.Numerics;
using Korvane.Data.Sights;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Hud.UserSight;

/// <summary>
/// A gun sight drawn from a sight file: fixed lines and circles, pictures and texts, and range
/// marks that follow the loaded shell, the gun's elevation and the zoom.
/// </summary>
public sealed class UserSightElement : Element
{
    public readonly UserSightStaticLayer _staticLayer = new();
    public readonly UserSightBallisticLayer _ballisticLayer = new();
    public readonly UserSightLabelLayer _labelLayer = new();
    public readonly UserSightContentLayer _contentLayer = new();

    public UserSightElement()
    {
        UserSightStaticLayer.FillParent(this);
        Add(_staticLayer);
        Add(_ballisticLayer);
        Add(_labelLayer);
        Add(_contentLayer);
    }

    public UserSightData? Data { get; private set; }

    public void Setup(UserSightData? data, Camera? camera)
    {
        Data = data;
        _staticLayer.Setup(data);
        _ballisticLayer.Setup(data, camera);
        _labelLayer.Setup(data, camera);
        _contentLayer.Setup(data);
    }

    /// <summary>
    /// The loaded shell and the fire angle, degrees added to the camera's pitch (down positive): an
    /// elevated gun is passed negated.
    /// </summary>
    public void SetBallisticParams(float velocity, float gravity, float fireAngle, float drag)
    {
        _ballisticLayer.SetParams(velocity, gravity, fireAngle, drag);
        _labelLayer.SetParams(velocity, gravity, fireAngle, drag);
    }

    /// <summary>Moves the sight's centre from the screen centre to <paramref name="screenPos"/> (pixels, y up).</summary>
    public void SetSightPosition(Vector2 screenPos, Vector2 screenSize)
    {
        float w = ResolvedWidth;
        float h = ResolvedHeight;
        if (w < 1f || h < 1f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return;
        }
        // Screen pixels to the panel's, which match them unless the panel is scaled.
        Style.TranslateX = (screenPos.X - screenSize.X / 2f) * w / screenSize.X;
        Style.TranslateY = -(screenPos.Y - screenSize.Y / 2f) * h / screenSize.Y;
    }
}
