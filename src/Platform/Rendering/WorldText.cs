namespace Drovan.Platform;

/// <summary>Text drawn in the world at its node's placement.</summary>
public class WorldText : Component
{
    public string Text { get; set; } = "";

    public FontHandle? Font { get; set; }

    /// <summary>World units per character cell.</summary>
    public float CharacterSize { get; set; } = 1f;
}
