namespace Framework
{
    /// <summary>
    /// Fits its rect to the screen's safe area once, when it is created (a later change, such as a rotation, is not
    /// followed).
    /// </summary>
    public class SafeArea : UIBehaviour
    {
        public RectTransform? Panel;
        public Rect LastSafeArea = new(0, 0, 0, 0);

        protected override void Awake()
        {
            Panel = rectTransform;
            Panel.anchorMin = Vector2.zero;
            Panel.anchorMax = Vector2.one;
            Panel.sizeDelta = Vector2.zero;
            Panel.anchoredPosition = Vector2.zero;
            ApplySafeArea(Screen.safeArea);
        }

        protected override void Update()
        {
        }

        private void ApplySafeArea(Rect r)
        {
            if (r == LastSafeArea || Panel is null) return;
            LastSafeArea = r;
            float w = Screen.width, h = Screen.height;
            if (w <= 0f || h <= 0f) return;
            Panel.anchorMin = new Vector2(r.x / w, r.y / h);
            Panel.anchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
        }
    }
}
