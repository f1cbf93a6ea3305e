/*
 * Shows one chest of a level in one of three states and answers its tap. OnInit reads the state
 * for levelID and boxID, then SwitchState picks the objects and the animation and SetGray sets the
 * grey. Both work from boxRewardState and never look it up again, so the field must be current
 * before either is called. A tap leads to the preview panel or to the owning LevelUIItem,
 * depending on that same field.
 */
namespace Home
{
    /// <summary>
    /// One chapter chest of the card. Earned and unclaimed it claims every earned chest of the level; not yet
    /// earned it opens its preview; claimed it does nothing. Its chest graphic greys on its own material copy.
    /// </summary>
    public class LevelBox : MonoBehaviour
    {
        public const string GrayPhase = "_GrayPhase";
        public const string OpenSound = "Ui_box_open";
        public const string ClaimableClip = "kelingqu", ClosedClip = "idle1", OpenedClip = "idle2", OpenClip = "open";

        public LevelUIItem? levelUIItem;
        public int boxID = 1;
        [NonSerialized] public WaveRewardState boxRewardState = WaveRewardState.NoComplete;
        [NonSerialized] public int levelID;
        public Button? mBtn;
        public GameObject? receivedObj;
        public GameObject? notReceivedObj;
        public GameObject? notReceivedObj1;
        public GameObject? noCompleteObj;
        public SkeletonGraphic? boxSpine;
        /// <summary>
        /// The copy OnInit made. When OnInit runs again the graphic already carries it, so the
        /// reference test there avoids copying the copy.
        /// </summary>
        [NonSerialized] private Material? m_Own;

        public void OnInit(int levelID)
        {
            this.levelID = levelID;
            boxRewardState = LevelDataManager.GetLevelChapterRewardState(levelID, boxID);
            // True marks a state being restored: a chest claimed earlier rests in its opened pose,
            // without the opening animation or its sound.
            SwitchState(true);
            if (mBtn != null) mBtn.AddListener(MyBtnOnClick);
            // Each box greys on a copy of its own, never on the material the three share.
            if (boxSpine != null && boxSpine.material is { } shared && !ReferenceEquals(shared, m_Own)) boxSpine.material = m_Own = new Material(shared);
            SetGray(boxRewardState == WaveRewardState.Received);
        }

        /// <summary>
        /// With isInit false, receivedObj is left alone, and a Received chest plays OpenClip once
        /// with its sound. The mark then changes only when SetGray runs, so a caller can let the
        /// chest open first.
        /// </summary>
        public void SwitchState(bool isInit)
        {
            if (isInit && receivedObj != null) receivedObj.SetActive(boxRewardState == WaveRewardState.Received);
            bool earned = boxRewardState == WaveRewardState.NotReceived;
            if (notReceivedObj != null) notReceivedObj.SetActive(earned);
            if (notReceivedObj1 != null) notReceivedObj1.SetActive(earned);
            if (noCompleteObj != null) noCompleteObj.SetActive(boxRewardState == WaveRewardState.NoComplete);
            AnimationState? state = boxSpine != null ? boxSpine.AnimationState : null;
            switch (boxRewardState)
            {
                // Both waiting states loop their clip; the two Received cases below play theirs
                // once.
                case WaveRewardState.NotReceived:
                    state?.SetAnimation(0, ClaimableClip, true);
                    break;
                case WaveRewardState.NoComplete:
                    state?.SetAnimation(0, ClosedClip, true);
                    break;
                case WaveRewardState.Received when isInit:
                    state?.SetAnimation(0, OpenedClip, false);
                    break;
                case WaveRewardState.Received:
                    state?.SetAnimation(0, OpenClip, false);
                    AudioManager.Instance.PlaySoundToNumber(OpenSound, 1f, 3, false);
                    break;
            }
        }

        public void SetGray(bool isGray)
        {
            if (boxSpine == null || boxSpine.material is not { } m) return;
            m.SetFloat(GrayPhase, isGray ? 1f : 0f);
            // Follows boxRewardState, not isGray, so greying a chest in another state does not
            // show it as received.
            if (receivedObj != null) receivedObj.SetActive(boxRewardState == WaveRewardState.Received);
        }

        public void MyBtnOnClick()
        {
            switch (boxRewardState)
            {
                case WaveRewardState.NoComplete:
                    Vector3 p = transform.position;
                    UIManager.Instance.OpenPanel<LevelBoxPreviewPanel>(LevelBoxPreviewPanelData.Create(p.x, p.y, p.z, levelID, boxID));
                    break;
                case WaveRewardState.NotReceived:
                    // The chest does not change its own state here; claiming is left to the item,
                    // since one tap covers every earned chest of the level.
                    if (levelUIItem != null) levelUIItem.FindCanReceiveBox();
                    break;
            }
        }
    }
}
