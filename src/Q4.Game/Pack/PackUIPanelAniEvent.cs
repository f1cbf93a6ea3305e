using System.Threading;
using System.Threading.Tasks;

namespace Pack
{
    /// <summary>The pack screen's opening: once the tray holds its pieces they pop in.</summary>
    public class PackUIPanelAniEvent : MonoBehaviour
    {
        public const string CancelledLog = "动画被取消";
        public const string FailedLog = "AniEvent执行时发生错误: ";

        [NonSerialized] public Animator? AnimatorPanel;
        [NonSerialized] public CancellationTokenSource? _cancellationTokenSource;
        [NonSerialized] public List<Tween> _activeTweens = new();

        protected override void Start() => AnimatorPanel ??= GetComponent<Animator>();

        protected override void OnDestroy() => CancelCurrentAnimation();

        /// <summary>Pops the tray's pieces in (scale 0 → 1 in 0.3 s, real time), once the tray holds one.</summary>
        public async void AniEvent()
        {
            CancelCurrentAnimation();
            var cts = CancellationTokenSource.CreateLinkedTokenSource(this.GetCancellationTokenOnDestroy());
            _cancellationTokenSource = cts;
            try
            {
                await FrameTask.WaitUntil(static () => PackWeaponMgr.Instance.LoadedWeapons.Count > 0, cts.Token);
                foreach (PackWeaponItem piece in PackWeaponMgr.Instance.LoadedWeapons)
                    if (piece != null) _activeTweens.Add(piece.transform.TweenScale(1f, 0.3f).SetUpdate(true));
            }
            catch (OperationCanceledException)
            {
                Debug.Log(CancelledLog);
            }
            catch (Exception e)
            {
                Debug.LogError(FailedLog + e.Message);
            }
        }

        public void CancelCurrentAnimation()
        {
            foreach (Tween t in _activeTweens) t.Kill();
            _activeTweens.Clear();
            CancellationTokenSource? cts = _cancellationTokenSource;
            _cancellationTokenSource = null;
            if (cts == null) return;
            try
            {
                if (!cts.IsCancellationRequested) cts.Cancel();
                cts.Dispose();
            }
            catch (ObjectDisposedException) { }
        }
    }
}
