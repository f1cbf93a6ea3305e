/*
 * Shows or hides the pack screen's buttons as the tutorial advances. At start the tutorial state
 * sets pause, skill and start-battle together, and the slot-machine button gets its own test. From
 * then on each RefreshUI event carries a step that sets the three again and, a frame later,
 * switches the bottom row's layout group.
 */
namespace Pack
{
    /// <summary>The pack screen's tutorial anchors, and which of its buttons the tutorial lets the player see.</summary>
    public class Guide_PackUIState : MonoBehaviour
    {
        public RectTransform? Guide_Cell_9;
        public RectTransform? Guide_TutorialRect;
        public RectTransform? Guide_Eyu_lRect;
        public RectTransform? Guide_PigRect;
        public RectTransform? Guide_GridRect;
        public Button? Guide_RefreshBtn;
        public Button? Guide_OkCellBtn;
        public Button? pause;
        public Button? skill;
        public Button? lucky;
        public Button? map;
        public Button? solider;
        public Button? startBattle;
        public HorizontalLayoutGroup? packDownHorizontal;

        /// <summary>
        /// True only between Start and OnDestroy, so an object destroyed before its Start removes
        /// no listener it never added.
        /// </summary>
        private bool m_Listening;

        /// <summary>The slot machine shows once level 1 was won, its tutorial is done, or the run is past wave 5.</summary>
        public static bool LuckyShown()
            => LevelDataManager.GetLevelData(1).isCompleted || GuideMgr.Instance.GetState_DrawAnimal || LevelDataManager.CurrentWave > 5;

        protected override void Start()
        {
            // Decided once here; later steps leave this button as it is.
            if (lucky != null) lucky.gameObject.SetActive(LuckyShown());
            SetState(GuideMgr.Instance.GetState_Tutorial);
            EventCenter.AddListener<GuideStep>(GuideStep.RefreshUI, SetState);
            m_Listening = true;
        }

        protected override void OnDestroy()
        {
            if (m_Listening) EventCenter.RemoveListener<GuideStep>(GuideStep.RefreshUI, SetState);
            m_Listening = false;
        }

        public void SetState(bool state)
        {
            if (pause != null) pause.gameObject.SetActive(state);
            if (skill != null) skill.gameObject.SetActive(state);
            if (startBattle != null) startBattle.gameObject.SetActive(state);
        }

        public void SetState(GuideStep step)
        {
            // Step 7 still hides the three buttons, step 8 shows them.
            SetState((int)step > 7);
            StartCoroutine(DelayFram(step));
        }

        public IEnumerator DelayFram(GuideStep step)
        {
            yield return null;
            // Off for Tutorial_ClickStart alone; the next step's event turns it on again.
            if (packDownHorizontal != null) packDownHorizontal.enabled = step != GuideStep.Tutorial_ClickStart;
        }
    }
}
