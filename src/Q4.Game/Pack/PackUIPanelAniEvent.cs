using System.Threading;
using System.Threading.Tasks;

namespace Pack
{
    /// <summary>
    /// The pack screen's opening clip calls <see cref="AniEvent"/>: once the tray holds its pieces they pop in. The
    /// game-start signal plays the closing clip.
    /// </summary>
    public class PackUIPanelAniEvent : MonoBehaviour
    {
        public const string CancelledLog = "动画被取消";
        public const string FailedLog = "AniEvent执行时发生错误: ";

        [NonSerialized] public Animator? AnimatorPanel;
        [NonSerialized] public CancellationTokenSource? _cancellationTokenSource;
        [NonSerialized] public List<Tween> _activeTweens = new();

        public const string CloseClip = "PackUI_close";

        private bool m_Listening;

        protected override void Start()
        {
            AnimatorPanel ??= GetComponent<Animator>();
            EventCenter.AddListener(SignalEnum.游戏开始, OnGameStart);
            m_Listening = true;
        }

        protected override void OnDestroy()
        {
            if (m_Listening) EventCenter.RemoveListener(SignalEnum.游戏开始, OnGameStart);
            m_Listening = false;
            CancelCurrentAnimation();
        }

        public void OnGameStart()
        {
            if (AnimatorPanel != null) AnimatorPanel.Play(CloseClip);
        }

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
                    if (piece != null && piece.gameObject != null) _activeTweens.Add(piece.transform.TweenScale(1f, 0.3f).SetUpdate(true));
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
            CancelAndForget(ref _cancellationTokenSource);
        }

        /// <summary>Cancels (unless already cancelled) and disposes a source, then forgets it; one already disposed is ignored.</summary>
        public static void CancelAndForget(ref CancellationTokenSource? source)
        {
            CancellationTokenSource? cts = source;
            source = null;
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
