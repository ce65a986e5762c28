namespace Quendral.Language;

public partial class Texts
{
    /// <summary>The whole text resource. Field names are the resource's keys.</summary>
    public sealed class TextCollection
    {
        public int totalText = (int)TEXTS.TOTAL;

        public int totalLanguages = (int)LANGUAGE.TOTAL;

        /// <summary>One node per text, in <see cref="TEXTS"/> order.</summary>
        public TextNode?[]? nodes = new TextNode?[(int)TEXTS.TOTAL * (int)LANGUAGE.TOTAL];
    }
}
