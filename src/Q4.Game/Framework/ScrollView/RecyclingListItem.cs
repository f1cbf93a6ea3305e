namespace Framework
{
    /// <summary>
    /// A row of a <see cref="RecyclingListView"/>: which index it shows now, the template it was made from, and whether
    /// its owner already set it up (rows are handed out again and again, set up once).
    /// </summary>
    public class RecyclingListItem : MonoBehaviour
    {
        /// <summary>Index shown; −1 while pooled.</summary>
        [NonSerialized] public int ItemIndex = -1;
        [NonSerialized] public string TemplateName = "";
        [NonSerialized] public bool IsInitHandlerCalled;
        [NonSerialized] public RecyclingListView? ParentListView;

        public RectTransform CachedRectTransform => (RectTransform)transform;
    }
}
