/*
 * Runs one timed show at a time on a reusable tip object. Show ends the previous run, places the
 * tip at zero scale, starts the pop-in and hides it after a wait. The running show lives in tween
 * and showCts, which CancelCurrentShow ends together.
 */
using System.Threading;
using System.Threading.Tasks;

namespace Pack
{
    /// <summary>The floating tip of a slot machine: pops in at a place, stays 2 s of game time, then hides.</summary>
    public class LuckyChestTipItem : MonoBehaviour
    {
        public const float PopSeconds = 0.3f;
        public const float ShowSeconds = 2f;

        public Text? tipTxt;
        public CanvasGroup? canvasGroup;
        public Tween tween;
        public CancellationTokenSource? showCts;

        /// <summary>A new show cuts the running one short.</summary>
        public async Task Show(Vector3 position, string LangID)
        {
            CancelCurrentShow();
            // Linked, so either a newer show or the destruction of this object ends the wait.
            var cts = showCts = CancellationTokenSource.CreateLinkedTokenSource(this.GetCancellationTokenOnDestroy());
            SetVisible(false);
            transform.localScale = Vector3.zero;
            transform.position = position;
            if (tipTxt != null) tipTxt.text = Localization.GetText(LangID);
            tween = transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
            SetVisible(true);
            try
            {
                // The wait starts with the pop-in, so of the 2 s about 1.7 s are at full size.
                await FrameTask.Delay(ShowSeconds, false, cts.Token);
                // Cancelling throws past this line, so a replaced show cannot hide its successor.
                SetVisible(false);
            }
            catch (OperationCanceledException)
            {
            }
        }

        private void SetVisible(bool on)
        {
            if (canvasGroup != null) canvasGroup.alpha = on ? 1f : 0f;
        }

        public void CancelCurrentShow()
        {
            tween.Kill();
            showCts?.Cancel();
            showCts = null;
        }

        protected override void OnDestroy() => CancelCurrentShow();
    }
}
