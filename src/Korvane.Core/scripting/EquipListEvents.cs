using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Framework.Events;

namespace Korvane.Scripting;

/// <summary>Shows hulls (true) or the parts that equip a slot in every catalogue part list.</summary>
public sealed class EquipHullToggleEvent : IKRVEvent
{
    public bool isHull;

    public override void OnRecycled() => isHull = false;
}

/// <summary>The one part type catalogue part lists show among equipable parts; Undefined shows all.</summary>
public sealed class EquipTypeFilterEvent : IKRVEvent
{
    public DIYDataEnum typeFilter;

    public override void OnRecycled() => typeFilter = DIYDataEnum.Undefined;
}

/// <summary>The search text of every catalogue part list.</summary>
public sealed class EquipKeywordFilterEvent : IKRVEvent
{
    public string keyword = "";

    public override void OnRecycled() => keyword = "";
}

/// <summary>The document whose parts every installed-parts list shows.</summary>
public sealed class EquipRuleEvent : IKRVEvent
{
    public DIYUserDefined? userDefined;

    public override void OnRecycled() => userDefined = null;
}
