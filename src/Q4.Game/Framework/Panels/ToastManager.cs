namespace Framework
{
    /// <summary>Shows short pooled messages over everything; lives on an object of the interface canvas.</summary>
    public class ToastManager : MonoSingleton<ToastManager>
    {
        /// <summary>The toast template's built-in resource path.</summary>
        public const string ToastPath = "Prefabs/Toast";
        public static readonly Vector3 ToastPosition = new(0f, -100f, 0f);

        /// <summary>
        /// Shows <paramref name="str"/> as it is; returns the toast (none when its template is missing). A text that is
        /// nothing but a known term id was meant for <see cref="ShowToast(int)"/>: its term shows, with a warning, so no
        /// player ever reads a bare term number.
        /// </summary>
        public Toast? ShowToast(string str)
        {
            if (IsTermId(str) && Localization.TryGetText(str, out string term))
            {
                Debug.LogWarning($"Toast given the term id \"{str}\" as its text; showing the term");
                str = term;
            }
            GameObject? template = Resources.Load<GameObject>(ToastPath);
            if (template == null)
            {
                Debug.LogError($"Toast template \"{ToastPath}\" is not in the built-in resources");
                return null;
            }
            GameObject? go = PoolManager.Instance.Spawn(template, Vector3.zero, Quaternion.identity);
            if (go == null) return null;
            go.name = "ToastItem";
            Transform t = go.transform;
            t.SetParent(transform, false);
            t.SetAsLastSibling();
            t.localScale = Vector3.one;
            t.localRotation = Quaternion.identity;
            t.localPosition = ToastPosition;
            Toast? toast = go.GetComponent<Toast>();
            if (toast != null) toast.Show(str ?? "");
            else
            {
                Text? label = go.GetComponentInChildren<Text>(true);
                if (label != null) label.text = str ?? "";
            }
            return toast;
        }

        private static bool IsTermId(string? s)
        {
            if (string.IsNullOrEmpty(s)) return false;
            foreach (char c in s)
                if (c < '0' || c > '9') return false;
            return true;
        }

        /// <summary>Shows the localisation of the term <paramref name="langID"/> written in decimal (9700006 → "9700006").</summary>
        public Toast? ShowToast(int langID)
            => ShowToast(Localization.GetText(langID.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
