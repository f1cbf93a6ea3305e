namespace BattleUI
{
    /// <summary>The result panels' opening clip calls this at its reward frame; the delayed scroll ends with the component.</summary>
    public abstract class BattleResultAniEvent : MonoBehaviour
    {
        protected abstract BattleResultPanel? Panel { get; }

        public void AniEvent_ShowRewardItem()
        {
            BattleResultPanel? panel = Panel;
            if (panel != null && panel.LayoutRewards()) DelayCalc(1f).Forget();
        }

        public async System.Threading.Tasks.Task DelayCalc(float delayTime)
        {
            try
            {
                await FrameTask.Delay(delayTime, true, this.GetCancellationTokenOnDestroy());
            }
            catch (OperationCanceledException)
            {
                return;
            }
            BattleResultPanel? panel = Panel;
            if (panel != null) panel.ScrollToStart();
        }
    }
}
