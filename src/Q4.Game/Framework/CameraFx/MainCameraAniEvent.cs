namespace Framework
{
    /// <summary>The battle camera rig's opening zoom: from <see cref="InitSzie"/> to the size the screen's shape needs.</summary>
    public class MainCameraAniEvent : MonoBehaviour
    {
        public static readonly Vector3 StartPosition = new(6.5f, 0f, 0f);

        public static MainCameraAniEvent? Instance { get; private set; }

        public CameraTweener? cameraTweener;
        public Camera? ToMainCamera;
        public float InitSzie = 6f;
        public float SizeTimer = 0.4f;
        /// <summary>The interface camera (held for the rig; not used here).</summary>
        public Camera? UiCamera;

        static MainCameraAniEvent()
        {
            GlobalState.Register("Framework.MainCameraAniEvent", static () => Instance = null);
        }

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>Plays the opening zoom on the last rig created; the battle level calls it when it starts.</summary>
        public static void EnableCameraAni()
        {
            if (Instance != null) Instance.ChangeCameraSize();
        }

        /// <summary>(0.5625 − width / height) × 1.5 × 19 + 19: 19 on a 9:16 screen, more on narrower ones.</summary>
        public static float TargetSize(float width, float height) => (0.5625f - width / height) * 1.5f * 19f + 19f;

        public void ChangeCameraSize()
        {
            if (ToMainCamera == null) return;
            ToMainCamera.transform.localPosition = StartPosition;
            ToMainCamera.orthographicSize = InitSzie;
            StartCoroutine(Zoom(TargetSize(Screen.width, Screen.height)));
        }

        private IEnumerator Zoom(float target)
        {
            Camera cam = ToMainCamera!;
            float from = cam.orthographicSize;
            float elapsed = 0f;
            while (elapsed < SizeTimer)
            {
                cam.orthographicSize = Mathf.Lerp(from, target, Mathf.Clamp01(elapsed / SizeTimer));
                yield return null;
                elapsed += Time.deltaTime;
            }
            cam.orthographicSize = target;
            if (cameraTweener != null) cameraTweener.RefreshInitPosition();
            EventCenter.Broadcast(Q4_BattingEvent.ScreenEffect);
        }
    }
}
