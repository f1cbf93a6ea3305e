namespace Framework
{
    /// <summary>
    /// Base of a list row shown by <see cref="BaseScrollView"/>: creation, start and removal hooks, a data hook, and a
    /// staggered appear animation (rows show <see cref="AnimDistance"/> seconds apart by index).
    /// </summary>
    public class ViewItem : MonoBehaviour
    {
        public BaseScrollView? BaseScrollView;
        public int ViewItemIndex;
        /// <summary>The appear waits count scaled game time when set, real time when not.</summary>
        public bool UnScale;
        /// <summary>Child hidden until the row shows.</summary>
        public GameObject? AnimScale;
        public float AnimDealty;
        public float AnimDistance = 0.05f;
        /// <summary>Replay the appear animation on every refresh, not only the first.</summary>
        public bool LoopRefreshAnim;
        private bool _loopRefres;

        private Coroutine? m_Appear;

        /// <summary>An item of the list was selected; <paramref name="isMine"/> when it is this one.</summary>
        public virtual void OnReceived(bool isMine, object[]? par) { }

        public virtual void OnAwake() { }

        public virtual void OnStart() { }

        public virtual void OnRemove() { }

        /// <summary>Rows fill themselves from <paramref name="data"/> and call the base to get the appear animation.</summary>
        public virtual void RefreshChildData(object? data)
        {
            if (LoopRefreshAnim || !_loopRefres)
            {
                if (m_Appear is not null) StopCoroutine(m_Appear);
                m_Appear = isActiveAndEnabled ? StartCoroutine(Appear()) : null;
            }
            _loopRefres = true;
        }

        public virtual void OnInitAnimtion() { }

        public virtual void OnCompletedAnimtion() { }

        protected override void Awake() => OnAwake();

        protected override void Start() => OnStart();

        protected override void OnDestroy() => OnRemove();

        public void InitViewItem(int index, BaseScrollView view)
        {
            ViewItemIndex = index;
            BaseScrollView = view;
        }

        public void RefreshData(object? data) => RefreshChildData(data);

        /// <summary>Selects this row in its list.</summary>
        public void SendAllViewItem(params object[]? par) => BaseScrollView?.SendAllViewItemClick(ViewItemIndex, par);

        public void SendAllViewItem(int index, params object[]? par) => BaseScrollView?.SendAllViewItemClick(index, par);

        private IEnumerator Appear()
        {
            if (AnimScale != null)
            {
                AnimScale.SetActive(false);
                OnInitAnimtion();
            }
            yield return Wait(AnimDealty);
            yield return Wait(AnimDistance * ViewItemIndex);
            if (AnimScale != null) AnimScale.SetActive(true);
            m_Appear = null;
            OnCompletedAnimtion();
        }

        private object Wait(float seconds) => UnScale ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
    }
}
