namespace Drovan.Platform;

/// <summary>Where a label's lines sit across its rectangle.</summary>
public enum HorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
