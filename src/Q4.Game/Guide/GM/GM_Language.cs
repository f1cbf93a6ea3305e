namespace Guide
{
    /// <summary>
    /// Switches between English and Chinese. The languages map to localisation tables ("English" → "en"); a language
    /// without a table keeps the current one, so texts never turn into their term ids.
    /// </summary>
    public class GM_Language : MonoBehaviour
    {
        public const string ToChinese = "切换中文", ToEnglish = "切换英文";
        public const string NoTableLog = "GM: no {0} table \"{1}\"; the language stays \"{2}\"";

        public Text? text;
        [NonSerialized] public bool isEnglish = true;

        /// <summary>The table of a language name.</summary>
        public static string TableOf(string language) => language == "English" ? "en" : "zh";

        protected override void Start()
        {
            isEnglish = Localization.CurrentLanguage == TableOf("English");
            Write();
        }

        public void BtnOnClick()
        {
            isEnglish = !isEnglish;
            string language = isEnglish ? "English" : "Chinese";
            string table = TableOf(language);
            if (Localization.ResourceReader(Localization.ResourceFolder + "/" + table) is null)
            {
                Debug.LogWarning(string.Format(NoTableLog, language, table, Localization.CurrentLanguage));
                isEnglish = Localization.CurrentLanguage == TableOf("English");
            }
            else
            {
                Localization.CurrentLanguage = table;
            }
            Write();
        }

        private void Write()
        {
            if (text != null) text.text = isEnglish ? ToChinese : ToEnglish;
        }
    }
}
