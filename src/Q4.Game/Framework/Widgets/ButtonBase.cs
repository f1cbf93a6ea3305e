namespace Framework
{
    /// <summary>
    /// A button that shrinks to 95 % of its rest scale while held (on real time, so also while the game is paused)
    /// and can be greyed out with the shared grey material.
    /// </summary>
    public class ButtonBase : Button
    {
        public const float PressScale = 0.95f;
        public const float PressTime = 0.1f;

        public bool scaleAnimation = true;
        public float startScaleX = 1f;
        public float startScaleY = 1f;

        private Tween m_ScaleTween;
        private static readonly List<Image> s_Images = new();
        private static readonly List<Text> s_Texts = new();

        protected override void Awake()
        {
            base.Awake();
            Vector3 s = transform.localScale;
            startScaleX = s.x;
            startScaleY = s.y;
        }

        protected override void Start()
        {
            base.Start();
        }

        public override void OnPointerDown(PointerEventData eventData)
        {
            base.OnPointerDown(eventData);
            if (scaleAnimation) ScaleTo(new Vector3(startScaleX * PressScale, startScaleY * PressScale, 1f));
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            base.OnPointerUp(eventData);
            if (scaleAnimation) ScaleTo(new Vector3(startScaleX, startScaleY, 1f));
        }

        public override void OnPointerClick(PointerEventData eventData) => base.OnPointerClick(eventData);

        private void ScaleTo(Vector3 to)
        {
            m_ScaleTween.Kill();
            m_ScaleTween = transform.TweenScale(to, PressTime).SetEase(Ease.Linear).SetUpdate(true);
        }

        public void SetStartScale(float scaleX, float scaleY)
        {
            startScaleX = scaleX;
            startScaleY = scaleY;
        }

        /// <summary>Grey (or normal) material on every active image and label under the button, its own included.</summary>
        public void SetGray(bool value)
        {
            SetChildrenImageGray(value);
            SetChildrenTextGray(value);
        }

        public void SetChildrenImageGray(bool value)
        {
            Material? m = value ? MaterialManager.Instance.GetUIGrayMaterial() : null;
            GetComponentsInChildren(false, s_Images);
            foreach (Image img in s_Images) img.material = m;
            s_Images.Clear();
        }

        public void SetChildrenTextGray(bool value)
        {
            Material? m = value ? MaterialManager.Instance.GetUIGrayMaterial() : null;
            GetComponentsInChildren(false, s_Texts);
            foreach (Text t in s_Texts) t.material = m;
            s_Texts.Clear();
        }

        /// <summary>Normal and enabled, or grey and disabled.</summary>
        public void SetButtonEnable(bool value)
        {
            SetGray(!value);
            enabled = value;
        }
    }
}
