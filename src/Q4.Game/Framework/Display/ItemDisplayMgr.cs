using System.Threading;
using System.Threading.Tasks;

namespace Framework
{
    /// <summary>
    /// Staggered reveals of interface objects, each run registered under a name so the screen that started it
    /// can cancel it when it closes. Everything runs on real time, so reveals go on while the game is paused.
    /// Callers start a reveal and do not await it (<see cref="FrameTask.Forget"/>).
    /// </summary>
    public sealed class ItemDisplayMgr : SingleInstance<ItemDisplayMgr>
    {
        /// <summary>The wait before the first object of a pop-in or slide-up.</summary>
        public const float FirstWait = 0.1f;

        private readonly Dictionary<string, CancellationTokenSource> _animationTokens = new();

        /// <summary>Names with a registered run (for tests and the developer panel).</summary>
        public IReadOnlyCollection<string> RegisteredNames => _animationTokens.Keys;

        public bool IsRegistered(string animationName) => _animationTokens.ContainsKey(animationName);

        /// <summary>
        /// Pop-in: after 0.1 s each object in turn goes from scale 0 to 1 (out-back over
        /// <paramref name="scaleAnimDuration"/>, or at once when <paramref name="isScale"/> is off), the next one
        /// half a duration later. A cancellation ends the run as a normal completion.
        /// </summary>
        public async Task DisPlay(List<GameObject> objects, string animationName, float scaleAnimDuration, bool isScale)
        {
            List<GameObject> list = Snapshot(objects);
            CancellationTokenSource own = Register(animationName);
            try
            {
                await FrameTask.Delay(FirstWait, unscaled: true);
                for (int i = 0; i < list.Count; i++)
                {
                    GameObject go = list[i];
                    bool last = i == list.Count - 1;
                    Tween grow = default;
                    if (go != null)
                    {
                        go.transform.localScale = Vector3.zero;
                        if (isScale) grow = go.transform.TweenScale(Vector3.one, scaleAnimDuration).SetEase(Ease.OutBack).SetUpdate(true);
                        else go.transform.localScale = Vector3.one;
                    }
                    if (!last) await FrameTask.Delay(scaleAnimDuration * 0.5f, unscaled: true, own.Token);
                    else await grow.AsTask(own.Token);
                }
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                Release(animationName, own);
            }
        }

        /// <summary>
        /// Slide-in from the left: every object moves <paramref name="offsetX"/> to the left, then each in turn is
        /// shown and slides back to its place (out-back). A cancelled run ends cancelled and keeps its entry.
        /// </summary>
        public async Task DisPlayFromLeft(List<GameObject> objects, string animationName, float moveAnimDuration, float offsetX)
        {
            List<GameObject> list = Snapshot(objects);
            CancellationTokenSource own = Register(animationName);
            foreach (GameObject go in list)
            {
                if (go == null) continue;
                Vector3 p = go.transform.localPosition;
                go.transform.localPosition = new Vector3(p.x - offsetX, p.y, p.z);
            }
            for (int i = 0; i < list.Count; i++)
            {
                GameObject go = list[i];
                Tween move = default;
                if (go != null)
                {
                    go.SetActive(true);
                    move = go.transform.TweenLocalMove(Vector3.zero, moveAnimDuration).SetEase(Ease.OutBack).SetUpdate(true);
                }
                if (i < list.Count - 1) await FrameTask.Delay(moveAnimDuration * 0.5f, unscaled: true, own.Token);
                else await move.AsTask(own.Token);
            }
            Release(animationName, own);
        }

        /// <summary>
        /// Slide-up: every row's content moves <paramref name="offsety"/> down and fades out; after 0.1 s each row in
        /// turn rises back into place while fading in (linear over <paramref name="moveAnimDuration"/>), the next half a
        /// duration later. A cancelled run ends cancelled and keeps its entry.
        /// </summary>
        public Task DisPlayDownToUp(List<IMergeSoliderItem> rows, string animationName, float moveAnimDuration, float offsety)
            => DownToUp(Rows(rows, static r => (r._CanvasGroup, r._ContentRt)), animationName, moveAnimDuration, offsety);

        public Task DisPlayDownToUp(List<ITalentsAttributeItem> rows, string animationName, float moveAnimDuration, float offsety)
            => DownToUp(Rows(rows, static r => (r._CanvasGroup, r._ContentRt)), animationName, moveAnimDuration, offsety);

        private static List<(CanvasGroup? group, RectTransform? content)> Rows<T>(List<T>? rows, Func<T, (CanvasGroup, RectTransform)> parts)
        {
            var list = new List<(CanvasGroup?, RectTransform?)>();
            if (rows is null) return list;
            foreach (T r in rows) list.Add(r is null ? (null, null) : parts(r));
            return list;
        }

        private async Task DownToUp(List<(CanvasGroup? group, RectTransform? content)> rows, string animationName, float duration, float offsety)
        {
            CancellationTokenSource own = Register(animationName);
            foreach ((CanvasGroup? group, RectTransform? content) in rows)
            {
                if (content != null)
                {
                    Vector3 p = content.localPosition;
                    content.localPosition = new Vector3(p.x, p.y - offsety, p.z);
                }
                if (group != null) group.alpha = 0f;
            }
            await FrameTask.Delay(FirstWait, unscaled: true);
            for (int i = 0; i < rows.Count; i++)
            {
                (CanvasGroup? group, RectTransform? content) = rows[i];
                Tween move = content != null ? content.TweenLocalMove(Vector3.zero, duration).SetEase(Ease.Linear).SetUpdate(true) : default;
                Tween fade = group != null ? group.TweenFade(1f, duration).From(0f).SetEase(Ease.Linear).SetUpdate(true) : default;
                if (i < rows.Count - 1) await FrameTask.Delay(duration * 0.5f, unscaled: true, own.Token);
                else await Task.WhenAll(move.AsTask(own.Token), fade.AsTask(own.Token));
            }
            Release(animationName, own);
        }

        /// <summary>Cancels the run registered under the name, if any; its entry stays.</summary>
        public void CancelDisplay(string animationName)
        {
            if (animationName is not null && _animationTokens.TryGetValue(animationName, out CancellationTokenSource? cts)) cts.Cancel();
        }

        /// <summary>Cancels every registered run, then empties the table.</summary>
        public void CancelAllDisplays()
        {
            foreach (CancellationTokenSource cts in new List<CancellationTokenSource>(_animationTokens.Values)) cts.Cancel();
            _animationTokens.Clear();
        }

        private static List<T> Snapshot<T>(List<T>? items) => items is null ? new List<T>() : new List<T>(items);

        // A newer run under the same name replaces the entry; the older one keeps running on its own handle.
        private CancellationTokenSource Register(string animationName)
        {
            if (animationName is null) throw new ArgumentNullException(nameof(animationName));
            var cts = new CancellationTokenSource();
            _animationTokens[animationName] = cts;
            return cts;
        }

        // Only a run's own handle is released, so an older run ending never takes the handle of a newer one.
        private void Release(string animationName, CancellationTokenSource own)
        {
            if (_animationTokens.TryGetValue(animationName, out CancellationTokenSource? h) && ReferenceEquals(h, own))
            {
                _animationTokens.Remove(animationName);
                own.Dispose();
            }
        }
    }
}
