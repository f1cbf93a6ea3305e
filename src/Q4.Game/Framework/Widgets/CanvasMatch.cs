namespace Framework
{
    /// <summary>When first enabled: the canvas matches height on tablets and on exact 9:16 screens, width otherwise.</summary>
    public class CanvasMatch : MonoBehaviour
    {
        private bool m_Applied;

        protected override void OnEnable()
        {
            if (m_Applied) return;
            m_Applied = true;
            Apply();
        }

        public void Apply()
        {
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            if (scaler is null) return;
            float aspect = (float)Screen.width / Screen.height;
            scaler.matchWidthOrHeight = NativeController.GetIsTablet() || aspect == 0.5625f ? 1f : 0f;
        }
    }
}
