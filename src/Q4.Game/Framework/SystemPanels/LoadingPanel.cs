namespace Framework
{
    /// <summary>The loading panel's data: what runs once the screen is covered.</summary>
    public sealed class LoadingPanelData
    {
        public Action? OnComplete;

        public static LoadingPanelData Create(Action? onComplete) => new() { OnComplete = onComplete };
    }

    public sealed class LoadingPanelManager : SingleInstance<LoadingPanelManager>
    {
    }

    /// <summary>
    /// Covers a scene or wave change: an iris closes over 0.6 s of real time and holds 0.5 s; then the caller's
    /// completion runs, the "LoadingPanel" pause is released, the load step runs after <c>_dealtyRun</c> and the panel
    /// closes after <c>_dealtyLoad</c> + <c>_dealtyRun</c> seconds of game time, the iris opening meanwhile over what
    /// the completion brought up (so the next screen shows through it, not a plain cover that vanishes).
    /// </summary>
    public class LoadingPanel : BasePanel
    {
        public const string EmptyDataError = "LoadingPanelData 数据为空";
        public const string PauseKey = "LoadingPanel";
        public const float CloseSeconds = 0.6f, HoldSeconds = 0.5f;

        /// <summary>The image whose scale is the iris (scale 0 covers the screen).</summary>
        public Image? maskingShape;
        public LoadingPanelData? LoadingPanelData;

        private float _dealtyRun;
        private float _dealtyLoad;
        private Action? _loadAction;
        private Sequence m_Iris;

        /// <summary>Called right after opening, before the iris has closed.</summary>
        public void DealtyLoad(float dealty, float dealtyRun, Action? load)
        {
            _dealtyLoad = dealty;
            _dealtyRun = dealtyRun;
            _loadAction = load;
        }

        public override void OnStart(object[] data)
        {
            if (data == null || data.Length == 0)
            {
                Debug.LogError(EmptyDataError);
                Close();
                return;
            }
            LoadingPanelData = data[0] as LoadingPanelData;
            Transition();
        }

        public override void OnClear()
        {
            m_Iris.AsTween().Kill();
        }

        private void Transition()
        {
            Sequence s = Tween.Sequence();
            if (maskingShape != null) s.Append(maskingShape.transform.TweenScale(0f, CloseSeconds).SetEase(Ease.Linear));
            else s.AppendInterval(CloseSeconds);
            m_Iris = s.AppendInterval(HoldSeconds).SetUpdate(unscaled: true).SetTarget(this).OnComplete(Covered);
        }

        private void Covered()
        {
            LoadingPanelData?.OnComplete?.Invoke();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            StaticTool.DealtyTimer(this, _dealtyRun, () => _loadAction?.Invoke());
            StaticTool.DealtyTimer(this, _dealtyLoad + _dealtyRun, Close);
            Open(_dealtyLoad + _dealtyRun);
        }

        // On game time, as the close is, so the hole is full when the panel goes.
        private void Open(float seconds)
        {
            if (maskingShape == null || seconds <= 0f) return;
            m_Iris = Tween.Sequence().Append(maskingShape.transform.TweenScale(1f, seconds).SetEase(Ease.InQuad)).SetTarget(this);
        }
    }
}
