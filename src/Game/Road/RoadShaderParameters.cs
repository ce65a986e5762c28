namespace Tarsel;

/// <summary>
/// The names of the global shader parameters through which the road bends the world, in one place for the
/// bender that writes them and for the renderer and vertex program that read them.
/// </summary>
public static class RoadShaderParameters
{
    public const string Flat = "_Flat";
    public const string HorizontalOffset = "_HorizontalOffset";
    public const string HorizontalOffsetNext = "_HorizontalOffsetNext";
    public const string VerticalOffset = "_VerticalOffset";
    public const string VerticalOffsetNext = "_VerticalOffsetNext";
    public const string HorizontalBend = "_HorizontalBend";
    public const string HorizontalBendNext = "_HorizontalBendNext";
    public const string VerticalBend = "_VerticalBend";
    public const string VerticalBendNext = "_VerticalBendNext";

    /// <summary>All nine in the order the bender writes them, each with whether it is an integer (only <see cref="Flat"/> is).</summary>
    public static readonly IReadOnlyList<(string Name, bool IsInt)> All = new (string, bool)[]
    {
        (Flat, true), (HorizontalOffset, false), (HorizontalOffsetNext, false), (VerticalOffset, false), (VerticalOffsetNext, false),
        (HorizontalBend, false), (HorizontalBendNext, false), (VerticalBend, false), (VerticalBendNext, false),
    };
}
