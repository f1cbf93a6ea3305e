namespace Platform
{
    /// <summary>The object the device side asks, by name, to start the ads once it allows them.</summary>
    public class NativeCallVantor : MonoBehaviour
    {
        public const string ObjectName = "NativeCallVantor";

        private float m_SendAt = -1f;
        private Action? m_Before;

        public void InitAdsMethod() => SDKManager.InitMediationAds();

        /// <summary>
        /// The desktop's device side: after <paramref name="seconds"/> of real time, runs <paramref name="before"/> and
        /// sends <see cref="InitAdsMethod"/> to the scene's object of that name (made if the scene has none).
        /// </summary>
        public static void SendLater(float seconds, Action? before)
        {
            GameObject? go = GameObject.Find(ObjectName);
            NativeCallVantor target = go != null ? go.GetComponent<NativeCallVantor>() ?? go.AddComponent<NativeCallVantor>()
                : new GameObject(ObjectName).AddComponent<NativeCallVantor>();
            target.m_SendAt = Time.unscaledTime + Math.Max(0f, seconds);
            target.m_Before = before;
        }

        protected override void Update()
        {
            if (m_SendAt < 0f || Time.unscaledTime < m_SendAt) return;
            m_SendAt = -1f;
            Action? before = m_Before;
            m_Before = null;
            before?.Invoke();
            DLog.PrintSDK("Device side: InitAdsMethod");
            InitAdsMethod();
        }
    }
}
