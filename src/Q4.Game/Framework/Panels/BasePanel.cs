namespace Framework
{
    /// <summary>
    /// The base of every game panel: <see cref="OnAwake"/> when created, <see cref="OnClear"/> then <see cref="OnStart"/>
    /// when shown, <see cref="OnClear"/> again when closed; an optional opening and closing tween on the child "Panel"
    /// and an optional click mask.
    /// </summary>
    public abstract class BasePanel : PanelBase
    {
        public const string ContentName = "Panel";

        public TweenState MyTweenState = new();
        public BasePanelMask MyBasePanelMask = new();

        private bool m_Closing;

        /// <summary>Whether the panel asks for its child "Panel" to be fitted to the screen's safe area.</summary>
        public virtual bool IsSafeArea => false;

        /// <summary>True once <see cref="ClosePanel"/> has begun: the panel takes no more clicks.</summary>
        public bool IsClosing => m_Closing;

        protected override void Awake()
        {
            if (!IsSafeArea) return;
            Transform? content = transform.Find(ContentName);
            if (content != null) AddSafeArea(content.gameObject);
        }

        protected override bool IsOpeningAnimationPlaying() => MyTweenState.HasStart || base.IsOpeningAnimationPlaying();

        /// <summary>Fits the child "Panel" to the screen's safe area (once, when the panel is made).</summary>
        protected virtual void AddSafeArea(GameObject content)
        {
            if (content.GetComponent<SafeArea>() == null) content.AddComponent<SafeArea>();
        }

        public virtual void OnAwake() { }

        public abstract void OnStart(object[] data);

        public abstract void OnClear();

        public override void OnInit() => OnAwake();

        public override void OnShow(object[] data)
        {
            OnClear();
            OnStart(data);
        }

        public override void OnClose()
        {
            base.OnClose();
            OnClear();
        }

        /// <summary>The child "Panel" that tweens move, or the panel itself when the template has none.</summary>
        protected Transform Content => transform.Find(ContentName) ?? transform;

        /// <summary>
        /// Plays the closing tween, then closes the panel and runs <paramref name="closeAction"/>. From the first call on
        /// the panel ignores clicks, and later calls do nothing, so one close never runs its action twice.
        /// </summary>
        public void ClosePanel(Action? closeAction)
        {
            if (m_Closing) return;
            m_Closing = true;
            CanvasGroup group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            group.interactable = false;
            BaseReverse();
            MyTweenState.SetEndCompleted(() =>
            {
                Close();
                closeAction?.Invoke();
            });
        }

        public BasePanel BaseTween(TweenPanelEnum state)
        {
            MyTweenState.Play(state, Content);
            return this;
        }

        public BasePanel BaseReverse()
        {
            MyTweenState.Reverse();
            return this;
        }

        public BasePanel BaseStartCompleted(Action? action)
        {
            MyTweenState.SetStartCompleted(action);
            return this;
        }

        public BasePanel BaseEndCompleted(Action? action)
        {
            MyTweenState.SetEndCompleted(action);
            return this;
        }

        public BasePanel BaseMaskEnable(Color color, bool colse, bool rayCast)
        {
            MyBasePanelMask.SetMask(this, color, colse, rayCast);
            return this;
        }
    }
}
