namespace Framework
{
    /// <summary>
    /// One toast: a rich-text label on a dark pill that pops in, stays, then rises and fades, and goes back to its
    /// pool at the end. Runs on real time, so it keeps moving while the game is paused.
    /// </summary>
    public class Toast : MonoBehaviour
    {
        /// <summary>The part that pops and rises (the pill with its label).</summary>
        public RectTransform? body;
        public CanvasGroup? group;
        public float popSeconds = 0.2f;
        public float staySeconds = 1.1f;
        public float leaveSeconds = 0.45f;
        public float rise = 90f;

        private Sequence m_Show;

        /// <summary>Sets the first label's text and plays the show animation from its start.</summary>
        public void Show(string msg)
        {
            Text? label = GetComponentInChildren<Text>(true);
            if (label != null) label.text = msg;
            m_Show.AsTween().Kill();
            RectTransform b = body != null ? body : (RectTransform)transform;
            b.anchoredPosition = Vector2.zero;
            b.localScale = Vector3.one * 0.6f;
            if (group != null) group.alpha = 1f;
            Sequence s = Tween.Sequence()
                .Append(b.TweenScale(1f, popSeconds).SetEase(Ease.OutBack))
                .AppendInterval(staySeconds)
                .Append(b.TweenAnchoredY(rise, leaveSeconds).SetEase(Ease.InQuad));
            if (group != null) s.Join(group.TweenFade(0f, leaveSeconds).SetEase(Ease.InQuad));
            m_Show = s.SetUpdate(unscaled: true).SetTarget(this).OnComplete(Recycle);
        }

        /// <summary>Back to the pool at once.</summary>
        public void Recycle()
        {
            m_Show.AsTween().Kill();
            PoolManager.Instance.Despawn(gameObject);
        }

        protected override void OnDisable() => m_Show.AsTween().Kill();
    }
}
