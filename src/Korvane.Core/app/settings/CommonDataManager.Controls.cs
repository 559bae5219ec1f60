/*
 * Undoes the player's key rebinding: the overrides are lifted from the actions first, because the
 * stored list says which ones to lift, and only then is that list emptied and a save requested.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;

namespace Korvane.App.Settings;

public sealed partial class CommonDataManager
{
    /// <summary>Takes every stored key override off its action in <paramref name="asset"/>, forgets them and saves.</summary>
    public void ResetBinding(InputActionAsset? asset)
    {
        List<OverrideKey> overrides = commonData.controlSetting_v2.overrideKeyList;
        if (asset is not null)
        {
            foreach (OverrideKey key in overrides)
            {
                // A stored id or index may no longer fit the asset, so both are checked first;
                // with four bindings, bindId 4 is skipped.
                if (
                    Guid.TryParse(key.actionId, out Guid id)
                    && asset.FindAction(id) is { } action
                    && key.bindId >= 0
                    && key.bindId < action.Bindings.Count
                    && !action.Bindings[key.bindId].IsComposite
                )
                {
                    action.RemoveBindingOverride(key.bindId);
                }
            }
        }
        overrides.Clear();
        SaveStorage();
    }
}
