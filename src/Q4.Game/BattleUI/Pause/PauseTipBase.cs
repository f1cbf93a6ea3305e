using System.Threading;
using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>
    /// A pop-up tip beside a tapped icon: it grows in over 0.3 s of real time, stays for its hold, then hides; a new
    /// show restarts it at the new place, and the old hold no longer hides it.
    /// </summary>
    public abstract class PauseTipBase : MonoBehaviour
    {
        public const float GrowSeconds = 0.3f;
        /// <summary>Reference units the tip keeps from the screen's edge.</summary>
        public const float EdgeMargin = 16f;

        public CanvasGroup? canvasGroup;
        [NonSerialized] public Tween tween;
        [NonSerialized] public CancellationTokenSource? showCts;

        /// <summary>Whether the tip is showing now.</summary>
        public bool IsShown => canvasGroup != null && canvasGroup.alpha > 0f;

        protected async Task Run(Vector3 position, Action fill, Ease ease, float hold)
        {
            CancelCurrentShow();
            var own = new CancellationTokenSource();
            showCts = own;
            fill();
            if (canvasGroup != null) canvasGroup.SetCanvasGroupActive(false);
            transform.localScale = Vector3.zero;
            transform.position = position;
            KeepInside();
            tween = transform.TweenScale(Vector3.one, GrowSeconds).SetEase(ease).SetUpdate(true);
            if (canvasGroup != null) canvasGroup.SetCanvasGroupActive(true);
            try
            {
                await FrameTask.Delay(hold, true, own.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!own.IsCancellationRequested && this != null && canvasGroup != null) canvasGroup.SetCanvasGroupActive(false);
            await FrameTask.NextFrame();
        }

        /// <summary>Beside an icon near the screen's edge the tip moves in, so all of it shows.</summary>
        private void KeepInside()
        {
            if (transform is not RectTransform rt || transform.parent is not RectTransform parent) return;
            float half = parent.rect.width * 0.5f - rt.rect.width * 0.5f - EdgeMargin;
            if (half <= 0f) return;
            Vector3 local = rt.localPosition;
            local.x = Mathf.Clamp(local.x, -half, half);
            rt.localPosition = local;
        }

        public void CancelCurrentShow()
        {
            CancellationTokenSource? running = showCts;
            showCts = null;
            if (running is not null)
            {
                running.Cancel();
                running.Dispose();
            }
            tween.Kill();
        }

        protected override void OnDestroy() => CancelCurrentShow();
    }
}
