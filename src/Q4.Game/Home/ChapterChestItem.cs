namespace Home
{
    /// <summary>
    /// A cell of the chest list: the chest's level and wave, a red mark while it is earned and unclaimed (following later
    /// changes), grey once claimed. Its look is scrubbed by its place in the view through the animator's "scroll" state.
    /// </summary>
    public class ChapterChestItem : RecyclingListItem
    {
        public const string TermLevel = "9700022", TermWave = "9700023";
        public const string ScrollState = "scroll";

        private static int s_ScrollHash;

        public Animator? animator;
        public Text? chapterTxt;
        public Text? waveTxt;
        public Image? image;
        public Button? button;
        public GameObject? redDotItem;
        /// <summary>The grey material of a claimed chest; the shared one when the template names none.</summary>
        public Material? UIGray;
        /// <summary>Shown on the selected cell.</summary>
        public GameObject? selectedObj;
        [NonSerialized] public ItemData? itemData;
        /// <summary>The cell's place in the view, 0 at the top edge to 1 at the bottom edge.</summary>
        [NonSerialized] public float currentPosition;
        [NonSerialized] public Context? context;

        private static int ScrollHash => s_ScrollHash != 0 ? s_ScrollHash : s_ScrollHash = Animator.StringToHash(ScrollState);

        public void Initialize() { }

        public void UpdateContent(ItemData data)
        {
            itemData = data;
            ChapterRewardInfo info = data.boxRewardInfo;
            if (chapterTxt != null) chapterTxt.text = Localization.Format(TermLevel, info.levelID);
            if (waveTxt != null) waveTxt.text = Localization.Format(TermWave, info.condition);
            ShowRedDot();
            if (image != null) image.material = info.chapterRewardState == WaveRewardState.Received ? (UIGray != null ? UIGray : AssetUtility.UIGrayMat) : null;
            if (selectedObj != null) selectedObj.SetActive(context is not null && context.SelectedIndex == ItemIndex && ItemIndex >= 0);
            info.action = ShowRedDot;
        }

        private void ShowRedDot()
        {
            if (redDotItem != null && itemData is not null)
                redDotItem.SetActive(itemData.boxRewardInfo.chapterRewardState == WaveRewardState.NotReceived);
        }

        public void UpdatePosition(float position)
        {
            currentPosition = position;
            if (animator != null && animator.isActiveAndEnabled) animator.Play(ScrollHash, -1, position);
            if (animator != null) animator.speed = 0f;
        }

        protected override void OnEnable() => UpdatePosition(currentPosition);

        protected override void OnDisable()
        {
            if (itemData is not null && itemData.boxRewardInfo.action == ShowRedDot) itemData.boxRewardInfo.action = null;
        }
    }
}
