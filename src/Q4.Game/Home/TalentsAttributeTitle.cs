/*
 * Writes a bonus summary heading from plain text or from a language id, which is looked up through
 * Localization, and exposes its canvas group and content rect through ITalentsAttributeItem for
 * the reveal.
 */
using System.Globalization;

namespace Home
{
    /// <summary>A heading of the bonus summary.</summary>
    public class TalentsAttributeTitle : MonoBehaviour, ITalentsAttributeItem
    {
        public Text? titleTxt;
        public CanvasGroup? canvasGroup;
        public RectTransform? contentRt;

        public CanvasGroup _CanvasGroup { get => canvasGroup!; set => canvasGroup = value; }
        public RectTransform _ContentRt { get => contentRt!; set => contentRt = value; }

        public void SetTitle(string str)
        {
            if (titleTxt != null) titleTxt.text = str;
        }

        public void SetTitle(int langId) => SetTitle(Localization.GetText(langId.ToString(CultureInfo.InvariantCulture)));
    }
}
