namespace Guide
{
    /// <summary>Ends the whole guide at once, also in the middle of a guided step on the pack board.</summary>
    public class GM_Guide : MonoBehaviour
    {
        /// <summary>A step past the first tutorial: the pack board then shows its pause, skill and start buttons.</summary>
        public const GuideStep AfterTutorial = GuideStep.ThreeChoice_ClickFirstCard;

        public void CompleteGuide()
        {
            GuideMgr.Instance.GuideData.isGuideCompleted = true;
            if (UIManager.HasInstance)
            {
                UIManager.Instance.ClosePanel<GuidePanel>();
                PackUI? pack = UIManager.Instance.GetShowingPanel<PackUI>();
                Guide_PackUIState? anchors = pack != null ? pack.guide_PackUIState : null;
                if (anchors != null)
                {
                    anchors.SetState(AfterTutorial);
                    if (anchors.lucky != null) anchors.lucky.gameObject.SetActive(true);
                }
            }
            GuideMgr.Instance.isGuiding = false;
        }
    }
}
