using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>
/// Builds an item from its rule on every execution, so a redo makes it again with the same rule
/// GUID and record; undoing destroys it. An object that is still being built when its command is
/// undone is destroyed as it arrives.
/// </summary>
public abstract class MapDIYCreateItemCommand : MapDIYBaseCommand
{
    GameObject? _createdGo;
    int _generation;
    bool _inEffect;

    protected DIYMapUserDefined.Rule? Rule { get; set; }

    public DIYMapItemComponent? CreatedItem { get; private set; }

    /// <summary>Hears the item each execution built, or none.</summary>
    public Action<DIYMapItemComponent?>? OnCreated { get; set; }

    /// <summary>The rule GUID of the item this command builds.</summary>
    public string? RuleGuid => Rule?.ruleGuid;

    /// <summary>Done once the latest execution's item has been built, or could not be.</summary>
    public Task Created { get; private set; } = Task.CompletedTask;

    protected abstract DIYMapUserDefined.Rule? MakeRule(MapDIYGameMode gameMode);

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        Rule ??= MakeRule(gameMode);
        if (Rule is null)
        {
            return;
        }
        _inEffect = true;
        int generation = ++_generation;
        Created = DIYMapCreateUtil.AsyncCreateData(
            Rule,
            isRuntimeMode: false,
            created =>
            {
                if (generation != _generation || !_inEffect)
                {
                    // Undone while it was being built: it does not stay.
                    if (created is not null)
                    {
                        GameObject.Destroy(created);
                    }
                    return;
                }
                _createdGo = created;
                CreatedItem = created?.GetComponent<DIYMapItemComponent>();
                OnCreated?.Invoke(CreatedItem);
            }
        );
    }

    public override void OnRollExecute(MapDIYGameMode gameMode)
    {
        _inEffect = false;
        _generation++;
        DestroyCreated();
    }

    public override void Dispose()
    {
        if (_inEffect)
        {
            return;
        }
        DestroyCreated();
    }

    void DestroyCreated()
    {
        if (_createdGo is { IsAlive: true } created)
        {
            GameObject.Destroy(created);
        }
        _createdGo = null;
        CreatedItem = null;
    }
}
