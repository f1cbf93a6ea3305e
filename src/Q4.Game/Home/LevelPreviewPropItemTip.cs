using System.Threading;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// The tip of the level information popup: a name and a description beside the tapped entry for two seconds of
    /// real time. A new tap restarts it at the new place, and the older show no longer hides it.
    /// </summary>
    public class LevelPreviewPropItemTip : MonoBehaviour
    {
        public const float GrowSeconds = 0.3f, EdgeMargin = 16f;

        public Text? nameTxt;
        public Text? descTxt;
        public CanvasGroup? canvasGroup;
        [NonSerialized] public Tween tween;
        [NonSerialized] public CancellationTokenSource? showCts;

        public bool IsShown => canvasGroup != null && canvasGroup.alpha > 0f;

        public Task Show(LevelPreviewPropItem entry, Vector3 position)
        {
            PropConfigExcelItem? row = entry.prop?.GetConfig();
            return Run(position, row is not null ? Localization.GetText(row.Name) : "", row is not null ? Localization.GetText(row.Help) : "");
        }

        public Task ShowMonsterInfo(MonsterConfigExcelItem row, Vector3 position)
            => Run(position, Localization.GetText(row.MonsterNameLangID), Localization.GetText(row.DescID));

        private async Task Run(Vector3 position, string name, string desc)
        {
            CancelCurrentShow();
            var own = new CancellationTokenSource();
            showCts = own;
            if (nameTxt != null) nameTxt.text = name;
            if (descTxt != null) descTxt.text = desc;
            if (canvasGroup != null) canvasGroup.SetCanvasGroupActive(false);
            transform.localScale = Vector3.zero;
            transform.position = position;
            KeepInside();
            tween = transform.TweenScale(Vector3.one, GrowSeconds).SetEase(Ease.OutBack).SetUpdate(true);
            if (canvasGroup != null) canvasGroup.SetCanvasGroupActive(true);
            try
            {
                await FrameTask.Delay(PausePanelManager.AniTime, true, own.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!own.IsCancellationRequested && this != null && canvasGroup != null) canvasGroup.SetCanvasGroupActive(false);
            await FrameTask.NextFrame();
        }

        /// <summary>Beside an entry near the screen's edge the tip moves in, so all of it shows.</summary>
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
