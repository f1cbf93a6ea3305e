namespace Framework
{
    /// <summary>
    /// Moves its rect's top down by the height of a cut-out at the top of the screen (in canvas units), checked at
    /// creation and again after its rect changes size.
    /// </summary>
    public class AdapterPanel : UIBehaviour
    {
        public RectTransform? rt;
        /// <summary>The interface root the inset is measured on; the root canvas when not set.</summary>
        public RectTransform? canvasRt;
        public bool screenDimensionsChanged = true;

        protected override void Awake() => CheckScreenCutout();

        protected override void LateUpdate()
        {
            if (!screenDimensionsChanged) return;
            CheckScreenCutout();
            screenDimensionsChanged = false;
        }

        protected override void OnRectTransformDimensionsChange() => screenDimensionsChanged = true;

        public void CheckScreenCutout()
        {
            rt = rectTransform;
            if (canvasRt == null) canvasRt = RootRect();
            float h = Screen.height;
            Rect safe = Screen.safeArea;
            float top = safe.y + safe.height;
            if (top < h - 1f && canvasRt is not null && h > 0f)
            {
                float c = -(h - top) / h * canvasRt.rect.height;
                rt.anchoredPosition = new Vector2(0f, c);
                rt.sizeDelta = new Vector2(0f, c);
            }
            else
            {
                rt.anchoredPosition = Vector2.zero;
                rt.sizeDelta = Vector2.zero;
            }
        }

        private RectTransform? RootRect()
        {
            Canvas? c = GetComponentInParent<Canvas>(true);
            return c == null ? null : c.rootCanvas.transform as RectTransform;
        }
    }
}
