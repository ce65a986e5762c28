namespace Quendral.Language;

public partial class Texts
{
    /// <summary>One text in one language, with the font and layout its label uses.</summary>
    public sealed class TextEntry
    {
        public int languageIndex;

        public string? text;

        /// <summary>Index into the language table's fonts.</summary>
        public int fontIndex;

        public float fontSize;

        public float marginLeft;

        public float marginRight;

        public float marginTop;

        public float marginBottom;

        public int textIndex;

        public float maxSize;
    }
}
