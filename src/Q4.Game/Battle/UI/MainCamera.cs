namespace Battle
{
    /// <summary>
    /// The battle camera's helper: other code uses its instance as an owner of delayed steps. Its follow and zoom
    /// operations have no caller in the battle.
    /// </summary>
    public class MainCamera : MonoSingleton<MainCamera>
    {
        public GameObject? CameraAnimator;
        public float CameraMoveSpeed = 4f;
        public Vector3 CameraOffect = Vector3.zero;
        public float CameraInitScaleSize = 15f;
        public Vector3 Target;
        public Vector3 TempOffect;

        public void SetTarget(Vector3 target, bool force = false)
        {
            Target = target;
            if (force) transform.position = Target + CameraOffect + TempOffect;
        }

        public void LerpUpdate(bool isLerp = true)
        {
            Vector3 goal = Target + CameraOffect + TempOffect;
            if (!isLerp) transform.position = goal;
            transform.position = Vector3.Lerp(transform.position, goal, Mathf.Clamp01(CameraMoveSpeed * Time.deltaTime));
        }

        public void SetEuler(float x)
        {
            Vector3 e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(x, e.y, e.z);
        }

        /// <summary>Narrower screens than 9:16 widen the main camera's view.</summary>
        public void ChangeCameraSize()
        {
            float r = (float)Screen.width / Screen.height;
            float b = (0.5625f - r) * 1.5f;
            Camera? cam = Camera.main;
            if (b > 0f && cam != null) cam.orthographicSize = CameraInitScaleSize * (1f + b);
        }

        public void SetCompleted() { }
    }
}
