namespace Korvane.Diy.Parts;

/// <summary>The type a part shows in the editor, and by which the assembler finds main parts.</summary>
public enum DIYDataEnum
{
    Undefined = 0,
    Hull = 1,
    Turret = 2,
    Gun = 3,
    Item = 4,
}
