/*
 * Spreads one MergeInfoList over the three unit cells of a recipe row and puts text into list
 * headings, with both row kinds implementing IMergeSoliderItem.
 */
namespace Home
{
    /// <summary>A recipe row of the codex and the information panel: two units and what they evolve into.</summary>
    public class MergeInfoItem : MonoBehaviour, IMergeSoliderItem
    {
        public MergeSoliderItem? solider1, solider2, solider_merge;
        public CanvasGroup? canvasGroup;
        public RectTransform? contentRt;

        /// <summary>
        /// The null-forgiving mark only silences the compiler; an unassigned field still comes back
        /// as null from this non-nullable property.
        /// </summary>
        public CanvasGroup _CanvasGroup { get => canvasGroup!; set => canvasGroup = value; }
        public RectTransform _ContentRt { get => contentRt!; set => contentRt = value; }

        /// <summary>
        /// Needs a non-null list, but a cell whose entry is null hides itself, and an unassigned
        /// cell is skipped.
        /// </summary>
        public void OnInit(MergeInfoList list)
        {
            solider1?.OnInit(list.soliderInfo1);
            solider2?.OnInit(list.soliderInfo2);
            solider_merge?.OnInit(list.mergeSoliderInfo);
        }
    }

    /// <summary>A heading of the codex list.</summary>
    public class MergeTitle : MonoBehaviour, IMergeSoliderItem
    {
        public Text? titleTxt;
        public CanvasGroup? canvasGroup;
        public RectTransform? contentRt;

        public CanvasGroup _CanvasGroup { get => canvasGroup!; set => canvasGroup = value; }
        public RectTransform _ContentRt { get => contentRt!; set => contentRt = value; }

        public void SetTitle(string text)
        {
            if (titleTxt != null) titleTxt.text = text;
        }

        public void SetTitle(int langId)
        {
            if (titleTxt != null) titleTxt.text = Localization.GetText(langId);
        }

        public void SetTitle(bool isUnlock) { }
    }
}
