using System.Globalization;

namespace Home
{
    /// <summary>
    /// A row of the upgrade screen's buff list: covered until the unit's grade reaches it. The refresh that first finds
    /// it reached records the buff as the unit's and leaves its unlock animation waiting for the count-up to end.
    /// </summary>
    public class SoliderBuffUpgradeItem : MonoBehaviour
    {
        public const string RefreshErrorLog = "SoliderBuffUpgradeItem OnRefreshUI error";
        public const string UnlockTerm = "9700085";

        [NonSerialized] public SoliderUpgradeConfigExcelItem? buffLevel;
        [NonSerialized] public SoliderUpgradePanel? soliderUpgradePanel;
        [NonSerialized] public int index;
        [NonSerialized] public int totalCount;
        [NonSerialized] public bool addEvented;
        [NonSerialized] public Tween tween;
        public CanvasGroup? lockedCg;
        public GameObject? fx;
        public Animator? animator;
        public Image? buffIcon;
        public Image? buffIconBg;
        public Text? disTxt;
        public Text? lockedTxt;
        public Text? unLockCOnditionTxt;

        public void OnInit(SoliderUpgradeConfigExcelItem row, SoliderUpgradePanel screen, int i, int count)
        {
            buffLevel = row;
            soliderUpgradePanel = screen;
            index = i;
            totalCount = count;
            if (animator != null)
            {
                animator.enabled = true;
                animator.Play(animator.GetCurrentAnimatorStateInfo(0).fullPathHash, 0, 0f);
                animator.Update(0f);
            }
            OnInitRefreshUI(row.SoliderId);
            if (!addEvented)
            {
                addEvented = true;
                EventCenter.AddListener<SoliderPanelLogicEvent, int>(SoliderPanelLogicEvent.OnRefreshUI, OnRefreshUI);
            }
        }

        public void OnInitRefreshUI(int soliderId) => Apply(soliderId);

        public void OnRefreshUI(int soliderId)
        {
            try { Apply(soliderId); }
            catch (Exception e)
            {
                if (soliderUpgradePanel != null) UIManager.Instance.ClosePanel<SoliderUpgradePanel>();
                Debug.LogError(RefreshErrorLog + e.Message);
            }
        }

        /// <summary>
        /// The row's look for a refresh of unit <paramref name="soliderId"/>. Only an active row bound to that unit acts:
        /// a pooled row, or a row of another unit, records nothing and takes no waiting animation.
        /// </summary>
        private void Apply(int soliderId)
        {
            SoliderUpgradeConfigExcelItem? row = buffLevel;
            if (row == null || soliderId != row.SoliderId || !gameObject.activeInHierarchy) return;
            SetCover(true);
            if (fx != null) fx.SetActive(false);
            if (animator != null) animator.enabled = false;
            BuffConfigExcelItem? buff = BattleBuffMgr.Instance.GetBuffConfig(row.UnlockBuffId);
            if (buff != null)
            {
                if (buffIconBg != null) AtlasSprite.SetBattleSprite(buffIconBg, buff.BuffLittleBg);
                if (buffIcon != null) AtlasSprite.SetBattleSprite(buffIcon, buff.BuffIcon);
            }
            SoliderData data = SoliderManager.GetSoliderData(row.SoliderId);
            if (data.buffUpgradeIdList.Contains(row.UnlockBuffId) || row.UpgradeLevel == 1) SetCover(false);
            else if (!data.isUnlock || data.grade < row.UpgradeLevel) SetCover(true);
            else
            {
                ScrollToThis();
                data.buffUpgradeIdList.Add(row.UnlockBuffId);
                SoliderManager.SetSoliderData(data);
                if (animator != null) SoliderUpgradePanelManager.Instance.OninitAni(animator);
            }
            if (buff != null)
            {
                string des = Localization.GetText(buff.BuffDesLangID);
                if (lockedTxt != null) lockedTxt.text = des.RemoveRichTextTags();
                if (disTxt != null) disTxt.text = des;
            }
            if (unLockCOnditionTxt != null) unLockCOnditionTxt.text = Localization.Format(UnlockTerm, row.UpgradeLevel);
        }

        public void SetCover(bool covered)
        {
            if (lockedCg == null) return;
            lockedCg.alpha = covered ? 1f : 0f;
            lockedCg.blocksRaycasts = covered;
        }

        /// <summary>Where the list scrolls to show row <paramref name="i"/> of <paramref name="count"/>, kept within [0, 1] (two rows would divide by zero).</summary>
        public static float ScrollTarget(int i, int count)
        {
            if (count <= 2) return i == 0 ? 1f : 0f;
            return Mathf.Clamp01(1f - (float)i / (count - 2));
        }

        private void ScrollToThis()
        {
            ScrollRect? scroll = soliderUpgradePanel != null ? soliderUpgradePanel.scrollView : null;
            if (scroll == null) return;
            tween.Kill();
            float target = ScrollTarget(index, totalCount);
            tween = Tween.To(() => scroll.normalizedPosition, v => scroll.normalizedPosition = v, new Vector2(0f, target), 0.2f)
                .SetEase(Ease.OutCubic).SetTarget(this);
        }

        /// <summary>Called by the unlock animation: the cover lifts and the effect shows.</summary>
        public void UnlockAniEvent()
        {
            SetCover(false);
            if (fx != null) fx.SetActive(true);
        }

        protected override void OnDisable() => tween.Kill();

        protected override void OnDestroy()
        {
            if (!addEvented) return;
            addEvented = false;
            EventCenter.RemoveListener<SoliderPanelLogicEvent, int>(SoliderPanelLogicEvent.OnRefreshUI, OnRefreshUI);
        }
    }
}
