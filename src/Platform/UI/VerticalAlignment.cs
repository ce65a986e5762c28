namespace Drovan.Platform;

/// <summary>Where a label's block of lines sits up and down its rectangle.</summary>
public enum VerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
