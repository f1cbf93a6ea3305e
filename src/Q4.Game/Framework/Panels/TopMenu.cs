namespace Framework
{
    /// <summary>A top bar that grows on screens taller than 16:9 (by half the extra height, at most 120 units).</summary>
    public class TopMenu : MonoBehaviour
    {
        public const float Width = 1080f, ReferenceHeight = 1920f, MaxGrowth = 120f;

        public GameObject? testBanner;
        public float originHeight;

        private bool m_Measured;

        protected override void Awake()
        {
            if (testBanner != null) testBanner.SetActive(false);
        }

        /// <summary>
        /// Sizes the bar for the screen. Its height in the template is read on the first fit only, so fitting again
        /// (after a resize) does not grow it twice.
        /// </summary>
        public void FitScreen()
        {
            var rt = (RectTransform)transform;
            if (!m_Measured)
            {
                originHeight = rt.rect.height;
                m_Measured = true;
            }
            float scaledHeight = Width / Screen.width * Screen.height;
            float height = originHeight;
            if (scaledHeight > ReferenceHeight) height = Mathf.Min(originHeight + (scaledHeight - ReferenceHeight) * 0.5f, originHeight + MaxGrowth);
            rt.sizeDelta = new Vector2(Width, height);
        }
    }
}
