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
        /// with it. Nothing is scheduled, and none is returned, when the component is inactive. The routine is
        /// pooled: with a cached callback a step allocates nothing.
        /// </summary>
        public static DelayedCall? DealtyTimer(MonoBehaviour mono, float dealty, Action? completed, bool unScaleTime = false)
        {
            if (mono == null || !mono.isActiveAndEnabled) return null;
            return mono.StartDelayedCall(dealty, unScaleTime, completed);
        }

        /// <summary>The same, calling <paramref name="completed"/> with <paramref name="arg"/>, so callers need no closure.</summary>
        public static DelayedCall? DealtyTimer<T>(MonoBehaviour mono, float dealty, Action<T>? completed, T arg, bool unScaleTime = false)
        {
            if (mono == null || !mono.isActiveAndEnabled) return null;
            return mono.StartDelayedCall(dealty, unScaleTime, completed, arg);
        }

        /// <summary>The same as <see cref="DealtyTimer"/> with a wait of one frame.</summary>
        public static DelayedCall? DealtyNext(MonoBehaviour mono, Action? completed)
        {
            if (mono == null || !mono.isActiveAndEnabled) return null;
            return mono.StartNextFrameCall(completed);
        }

        public static DelayedCall? DealtyNext<T>(MonoBehaviour mono, Action<T>? completed, T arg)
        {
            if (mono == null || !mono.isActiveAndEnabled) return null;
            return mono.StartNextFrameCall(completed, arg);
        }

        /// <summary>Calls <paramref name="completed"/> with a chance of <paramref name="value"/> percent.</summary>
        public static void ToRandom(int value, Action? completed)
        {
            if (Random.Range(0, 100) < value) completed?.Invoke();
        }

        /// <summary>Calls <paramref name="completed"/> when <paramref name="value"/> is at least a uniform draw in [0, 1].</summary>
        public static void ToRandom(float value, Action? completed)
        {
            if (value >= Random.value) completed?.Invoke();
        }

        /// <summary>Clamps into [min, max]: first down to max, then up to min.</summary>
        public static void ToMaxRange(ref int value, int max, int min)
        {
            if (value > max) value = max;
            if (value < min) value = min;
        }

        public static void ToMaxRange(ref float value, float max, float min)
        {
            if (value > max) value = max;
            if (value < min) value = min;
        }

        /// <summary>Wraps around: above max becomes min, below min becomes max.</summary>
        public static void ToMaxRangeGrid(ref int value, int max, int min)
        {
            if (value > max) value = min;
            else if (value < min) value = max;
        }

        public const string DecreaseRatioLog = "减少比例必须在 0 到 1 之间。";

        /// <summary><paramref name="initialValue"/> × (1 − ratio)^count; 0 (logged) for a ratio outside [0, 1].</summary>
        public static float CalculateDecreaseResult(int decreaseCount, float decreaseRatio, float initialValue)
        {
            if (decreaseRatio < 0f || decreaseRatio > 1f)
            {
                Debug.LogError(DecreaseRatioLog);
                return 0f;
            }
            return initialValue * MathF.Pow(1f - decreaseRatio, decreaseCount);
        }

        /// <summary>Adds this frame's game time; once <paramref name="maxTimer"/> is reached calls <paramref name="action"/> (and starts over with <paramref name="loop"/>).</summary>
        public static void ToTimer(ref float value, float maxTimer, Action? action, bool loop)
        {
            value += Time.deltaTime;
            if (value < maxTimer) return;
            action?.Invoke();
            if (loop) value = 0f;
        }

        public static void ToTimer(ref double value, double maxTimer, Action? action, bool loop)
        {
            value += Time.deltaTime;
            if (value < maxTimer) return;
            action?.Invoke();
            if (loop) value = 0d;
        }

        /// <summary>Once only: while <paramref name="value"/> is false, calls <paramref name="action"/> and sets it.</summary>
        public static void ToBoolAction(ref bool value, Action? action)
        {
            if (value) return;
            action?.Invoke();
            value = true;
        }

        public static void NotNull<T>(T? value, Action<T>? action)
        {
            if (value is not null && (value is not Object o || o != null)) action?.Invoke(value);
        }

        public static void NotNull<T>(T? value, Action? action)
        {
            if (value is not null && (value is not Object o || o != null)) action?.Invoke();
        }

        public static void SetParamInt(Text text, int index, int paramInt) { }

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
