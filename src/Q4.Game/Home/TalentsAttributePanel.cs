/*
 * Lists talent bonuses as pooled lines under two headings. OnStart loads both templates, calls
 * TalentsMgr.Oninit, then builds the first heading with the lines from LTDic and the second with
 * those from BTDic, and hands the list to ItemDisplayMgr for the reveal. Spawn takes each copy
 * from PoolManager and puts it last under content, so the order of creation is the order of the
 * siblings. OnClose deactivates the two pools and cancels the reveal.
 */
namespace Home
{
    /// <summary>The bonus summary's twin manager; nothing to set up.</summary>
    public sealed class TalentsAttributePanelManager : SingleInstance<TalentsAttributePanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }

    /// <summary>The summed bonus of every owned talent type: a title and the small talents' lines, then the big talents'.</summary>
    public class TalentsAttributePanel : BasePanel
    {
        public const string SmallTitleTerm = "9700185", BigTitleTerm = "9700186";
        public const float RevealOffset = 120f;

        public RectTransform? content;
        public Button? closeBtn;
        [NonSerialized] public GameObject? attributeInfoItemPrefab;
        [NonSerialized] public GameObject? attributeTitlePrefab;
        /// <summary>
        /// Used as the key of the reveal, not as an asset path: OnStart starts the display under
        /// this text and OnClose cancels it under the same text, so it must not change while the
        /// panel is open.
        /// </summary>
        public string attributeInfoItemPrefabPath = "attributeInfoItemPrefabPath";
        public string TalentAttributeItemPath = "Assets/AssetBundle/Project/UIPrefabs/TalentsPanel/TalentAttributeItem.prefab";
        public string TalentAttributeTitlePath = "Assets/AssetBundle/Project/UIPrefabs/TalentsPanel/TalentAttributeTitle.prefab";

        public override void OnAwake() { }

        public override void OnClear() { }

        public override void OnStart(object[] data)
        {
            if (closeBtn != null) closeBtn.AddListener(CloseBtnOnClick);
            // A missing template stops the opening before any line is spawned, which lets the
            // clone methods use the prefab fields without a null check.
            attributeInfoItemPrefab = TemplateLoader.Load(TalentAttributeItemPath) ?? throw new InvalidOperationException("Missing template " + TalentAttributeItemPath);
            attributeTitlePrefab = TemplateLoader.Load(TalentAttributeTitlePath) ?? throw new InvalidOperationException("Missing template " + TalentAttributeTitlePath);
            TalentsMgr.Oninit();
            var lines = new List<ITalentsAttributeItem>();
            lines.Add(CloneAttributeTitle(true));
            foreach (TalentData d in TalentsMgr.LTDic.Values) lines.Add(Line(d));
            lines.Add(CloneAttributeTitle(false));
            foreach (TalentData d in TalentsMgr.BTDic.Values) lines.Add(Line(d));
            float move = GlobalConstValue.globalPramaConfig?.moveFromLeftTime ?? 0.3f;
            ItemDisplayMgr.Instance.DisPlayDownToUp(lines, attributeInfoItemPrefabPath, move, RevealOffset).Forget();
        }

        private TalentAttributeItem Line(TalentData d)
        {
            TalentAttributeItem item = CloneMergeItem();
            item.OnInit(d);
            return item;
        }

        public TalentsAttributeTitle CloneAttributeTitle(bool isUnlockTitle)
        {
            GameObject go = Spawn(attributeTitlePrefab!);
            TalentsAttributeTitle title = go.GetComponent<TalentsAttributeTitle>() ?? throw new InvalidOperationException("The talent summary title template has no TalentsAttributeTitle");
            // The terms are text, so the chosen one is parsed for the int overload of SetTitle,
            // which turns it back into text as the localization key.
            title.SetTitle(int.Parse(isUnlockTitle ? SmallTitleTerm : BigTitleTerm, System.Globalization.CultureInfo.InvariantCulture));
            return title;
        }

        public TalentAttributeItem CloneMergeItem()
        {
            GameObject go = Spawn(attributeInfoItemPrefab!);
            return go.GetComponent<TalentAttributeItem>() ?? throw new InvalidOperationException("The talent summary line template has no TalentAttributeItem");
        }

        private GameObject Spawn(GameObject prefab)
        {
            GameObject go = PoolManager.Instance.Spawn(prefab, Vector3.zero, Quaternion.identity) ?? throw new InvalidOperationException("The pool gave no copy of " + prefab.name);
            ResetPoolObj(go);
            return go;
        }

        public void ResetPoolObj(GameObject obj)
        {
            // A pooled copy may come back with an old scale and place. Setting the same parent
            // again does not move it among its siblings, so SetAsLastSibling is what puts a reused
            // line after those placed before it.
            obj.transform.SetParent(content, false);
            obj.transform.localScale = Vector3.one;
            obj.transform.SetAsLastSibling();
        }

        public override void OnClose()
        {
            // HasInstance is asked first so that closing does not reach for a pool manager that is
            // gone; a prefab is null when OnStart stopped before loading it.
            if (PoolManager.HasInstance)
            {
                if (attributeInfoItemPrefab != null) PoolManager.Instance.DeactivatePool(attributeInfoItemPrefab);
                if (attributeTitlePrefab != null) PoolManager.Instance.DeactivatePool(attributeTitlePrefab);
            }
            ItemDisplayMgr.Instance.CancelDisplay(attributeInfoItemPrefabPath);
            base.OnClose();
        }

        public void CloseBtnOnClick() => UIManager.Instance.ClosePanel<TalentsAttributePanel>();
    }
}
