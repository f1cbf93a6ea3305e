/*
 * Locks a piece behind a rewarded advertisement. A click picks the placement by kind of piece, and
 * a successful result clears the current merge hint, lifts the lock and searches for hints again.
 */
namespace Pack
{
    /// <summary>The ad lock of a piece: while shown the piece cannot be moved; a watched advertisement removes it.</summary>
    public class PackUIAds : MonoBehaviour
    {
        public const string CellPlacement = "格子广告激励";
        public const string UnitPlacement = "兵种广告激励";

        public bool isShow;
        public Button? btn;
        public RectTransform? uiWeaponAds;
        [NonSerialized] public PackWeaponItem? weaponItem;

        protected override void Start()
        {
            if (btn != null) btn.AddListener(OnClick);
        }

        public void SetActive(bool shown)
        {
            isShow = shown;
            // Shown and hidden by scale, so the object stays active; without a separate panel the
            // component's own transform is scaled.
            Transform target = uiWeaponAds != null ? uiWeaponAds : transform;
            target.localScale = shown ? Vector3.one : Vector3.zero;
        }

        public void OnClick()
        {
            bool cell = weaponItem != null && weaponItem.IsBlank;
            AdsController.PlayRewardAd(OnAdResult, cell ? CellPlacement : UnitPlacement);
        }

        private void OnAdResult(VideoState state)
        {
            // An advertisement that did not succeed leaves the lock and the hint as they were.
            if (state != VideoState.Success) return;
            PackWeaponBlendMgr.Instance.ClearCurrentHint();
            if (isShow) SetActive(false);
            // Runs after the unlock, so the new search sees the piece without its lock.
            PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
        }
    }
}
