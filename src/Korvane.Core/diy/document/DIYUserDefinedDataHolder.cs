namespace Korvane.Diy.Document;

/// <summary>A document held as a data asset: a built-in user vehicle, or one made in memory.</summary>
public sealed class DIYUserDefinedDataHolder
{
    public DIYUserDefined? userDefined;

    public DIYUserDefinedDataHolder() { }

    public DIYUserDefinedDataHolder(DIYUserDefined userDefined) => this.userDefined = userDefined;
}
