namespace Quendral.Language;

public partial class LanguageTable
{
    /// <summary>A designer's settings for one text, each array indexed by <see cref="LANGUAGE"/> value.</summary>
    public sealed class TableEntry
    {
        public bool BestFit = true;

        public string?[]? Text;

        public int[]? FontIndex;

        public int[]? FontSize;

        public int[]? MaxFontSize;

        public string? GetText(LANGUAGE language) => Get(ref Text, language);

        public int GetFontSize(LANGUAGE language) => Get(ref FontSize, language);

        public int GetMaxFontSize(LANGUAGE language) => Get(ref MaxFontSize, language);

        public int GetFontIndex(LANGUAGE language) => Get(ref FontIndex, language);

        public void SetText(LANGUAGE language, string? value) => Set(ref Text, language, value);

        public void SetFontSize(LANGUAGE language, int value) => Set(ref FontSize, language, value);

        public void SetMaxFontSize(LANGUAGE language, int value) => Set(ref MaxFontSize, language, value);

        /// <summary>
        /// Makes sure <paramref name="array"/> holds a slot for every language: an absent or empty array
        /// becomes ten defaults; a short one is filled up with its first language's value.
        /// </summary>
        public static void CheckArray<T>(ref T[]? array)
        {
            const int languages = (int)LANGUAGE.TOTAL;
            if (array is null || array.Length == 0)
            {
                array = new T[languages];
                return;
            }
            if (array.Length >= languages) return;
            var full = new T[languages];
            Array.Copy(array, full, array.Length);
            for (int i = array.Length; i < languages; i++) full[i] = array[0];
            array = full;
        }

        private static T? Get<T>(ref T[]? array, LANGUAGE language)
        {
            CheckArray(ref array);
            int slot = (int)language;
            return slot >= 0 && slot < array!.Length ? array[slot] : default;
        }

        private static void Set<T>(ref T[]? array, LANGUAGE language, T value)
        {
            int slot = (int)language;
            if (slot < 0 || slot >= (int)LANGUAGE.TOTAL) return;
            // Writing a language the array does not reach yet first completes it, rather than failing.
            if (array is null || slot >= array.Length) CheckArray(ref array);
            array![slot] = value;
        }
    }
}
