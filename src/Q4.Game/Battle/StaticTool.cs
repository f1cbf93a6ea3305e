namespace Battle
{
    /// <summary>Something that shows a text: the label overloads of <see cref="StaticTool.SetLanguage(ITextTarget, string)"/> act on it.</summary>
    public interface ITextTarget
    {
        string text { get; set; }
    }

    public static class StaticTool
    {
        public const string FailLangue = "Fail Langue";

        /// <summary>
        /// Looks a localisation term up: true with its text when the term exists. The localisation table by
        /// default; tests give their own.
        /// </summary>
        public delegate bool TermLookup(string term, out string text);

        public static TermLookup? Lookup = Localization.TryGetText;

        static StaticTool()
        {
            GlobalState.Register("Battle.StaticTool", static () => Lookup = Localization.TryGetText);
        }

        /// <summary>
        /// Calls <paramref name="completed"/> after <paramref name="dealty"/> seconds (scaled game time, or real
        /// time with <paramref name="unScaleTime"/>) in a routine owned by <paramref name="mono"/>, which stops
        /// with it. Nothing is scheduled, and none is returned, when the component is inactive.
        /// </summary>
        public static Coroutine? DealtyTimer(MonoBehaviour mono, float dealty, Action completed, bool unScaleTime = false)
        {
            if (mono == null || !mono.isActiveAndEnabled) return null;
            return mono.StartCoroutine(Dealty(dealty, completed, unScaleTime));
        }

        private static IEnumerator Dealty(float dealty, Action completed, bool unScaleTime)
        {
            if (unScaleTime) yield return new WaitForSecondsRealtime(dealty);
            else yield return new WaitForSeconds(dealty);
            completed?.Invoke();
        }

        /// <summary>Shows the localisation of <paramref name="index"/>, or "Fail Langue" when the term has no text or is unknown.</summary>
        public static void SetLanguage(ITextTarget text, string index)
        {
            if (text is null) return;
            string? value = null;
            bool found = false;
            try
            {
                if (Lookup is not null) found = Lookup(index, out value);
            }
            catch (Exception e)
            {
                found = false;
                Debug.LogException(e);
            }
            if (!found) Debug.LogError("多语言ID无效: " + index);
            text.text = found && !string.IsNullOrEmpty(value) ? value! : FailLangue;
        }

        public static void SetLanguage(ITextTarget text, int index) => SetLanguage(text, index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>The same for an interface label.</summary>
        public static void SetLanguage(Text text, string index)
        {
            if (text == null) return;
            SetLanguage(new LabelTarget(text), index);
        }

        public static void SetLanguage(Text text, int index) => SetLanguage(text, index.ToString(System.Globalization.CultureInfo.InvariantCulture));

        private sealed class LabelTarget : ITextTarget
        {
            private readonly Text m_Label;
            public LabelTarget(Text label) { m_Label = label; }
            public string text { get => m_Label.text; set => m_Label.text = value; }
        }
    }
}
