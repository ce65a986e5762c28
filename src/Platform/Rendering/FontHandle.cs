namespace Drovan.Platform;

/// <summary>A font by name; the renderer turns the name into a loaded font.</summary>
public sealed record FontHandle(string Name)
{
    public override string ToString() => Name;
}
