namespace Quendral.Language;

public partial class Texts
{
    /// <summary>One text in every language.</summary>
    public sealed class TextNode
    {
        public int textIndex;

        /// <summary>Whether the label showing this text is inset by the entries' margins.</summary>
        public bool margins;

        /// <summary>One entry per language, in <see cref="LANGUAGE"/> order.</summary>
        public TextEntry?[]? text;
    }
}
