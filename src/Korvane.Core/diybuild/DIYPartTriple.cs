namespace Korvane.DiyBuild;

/// <summary>A built part as the look-ups answer it: its binding, its data and its model's map; all none when empty.</summary>
public readonly record struct DIYPartTriple<TData, TReference>(
    DIYRuntimeBindingData? binding,
    TData? data,
    TReference? reference
)
    where TData : Diy.Parts.DIYBaseData
    where TReference : Diy.References.DIYBaseReference
{
    public static DIYPartTriple<TData, TReference> Empty => default;

    public bool IsEmpty => binding is null;
}
