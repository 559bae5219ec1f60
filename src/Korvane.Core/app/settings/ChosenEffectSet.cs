using Korvane.Framework.Pooling;

namespace Korvane.App.Settings;

/// <summary>The effect set chosen in the graphics settings, while the settings store runs.</summary>
sealed class ChosenEffectSet : IChosenPoolSet
{
    public string? Guid =>
        CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetBaseGraphic().poolOverrideGuid
            : null;
}
