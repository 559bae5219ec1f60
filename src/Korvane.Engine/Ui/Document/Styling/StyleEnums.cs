/*
 * Keyword values of the style properties, one byte each. Member order is part of the contract:
 * StyleParser.TryValue writes these numbers as literals, except for Display, so inserting or
 * reordering members without changing its tables would silently give keywords another meaning.
 */
namespace Korvane.Engine.Ui.Document.Styling;

public enum Display : byte
{
    Flex,
    None,
}

public enum Visibility : byte
{
    Visible,
    Hidden,
}

public enum Position : byte
{
    Relative,
    Absolute,
}

public enum FlexDirection : byte
{
    Column,
    ColumnReverse,
    Row,
    RowReverse,
}

public enum FlexWrap : byte
{
    NoWrap,
    Wrap,
    WrapReverse,
}

/// <summary>Placement along the cross axis; Auto on an item means "as the container says".</summary>
public enum Align : byte
{
    Auto,
    FlexStart,
    Center,
    FlexEnd,
    Stretch,
    SpaceBetween,
    SpaceAround,
}

public enum Justify : byte
{
    FlexStart,
    Center,
    FlexEnd,
    SpaceBetween,
    SpaceAround,
    SpaceEvenly,
}

public enum Overflow : byte
{
    Visible,
    Hidden,
}

public enum WhiteSpace : byte
{
    NoWrap,
    Normal,
}

public enum Easing : byte
{
    Linear,
    Ease,
    EaseIn,
    EaseOut,
    EaseInOut,
}
