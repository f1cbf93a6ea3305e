using System.Collections.Generic;

namespace Q4.Engine
{
    public enum CameraClearFlags
    {
        Skybox = 1,
        SolidColor = 2,
        Depth = 3,
        Nothing = 4,
    }

    /// <summary>
    /// An orthographic view of the world: it looks down +z from its position, shows 2 × <see cref="orthographicSize"/>
    /// world units vertically and aspect times that horizontally, and converts between screen, viewport and world.
    /// Screen points are pixels with the origin at the bottom left; a screen point's z is the distance along the view.
    /// </summary>
    public class Camera : Behaviour
    {
        private static readonly List<Camera> s_Enabled = new();

        [SerializeField] private float m_OrthographicSize = 5f;
        [SerializeField] private float m_Aspect = -1f;
        public bool orthographic = true;
        public float fieldOfView = 60f;
        public float nearClipPlane = 0.3f;
        public float farClipPlane = 1000f;
        public float depth;
        public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
        public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
        public int cullingMask = -1;
        /// <summary>Normalised viewport rectangle inside the screen.</summary>
        public Rect rect = new(0f, 0f, 1f, 1f);

        public static Camera? main
        {
            get
            {
                Camera? best = null;
                foreach (Camera c in s_Enabled)
                {
                    if (c.m_Destroyed || c.gameObject.tag != "MainCamera") continue;
                    if (best is null || c.depth < best.depth) best = c;
                }
                return best;
            }
        }

        public static int allCamerasCount => s_Enabled.Count;

        public static Camera[] allCameras => s_Enabled.ToArray();

        public float orthographicSize
        {
            get => m_OrthographicSize;
            set => m_OrthographicSize = value;
        }

        /// <summary>Width over height of the view; follows the screen unless set.</summary>
        public float aspect
        {
            get => m_Aspect > 0f ? m_Aspect : pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;
            set => m_Aspect = value;
        }

        public void ResetAspect() => m_Aspect = -1f;

        public int pixelWidth => Mathf.Max(1, Mathf.RoundToInt(Screen.width * rect.width));
        public int pixelHeight => Mathf.Max(1, Mathf.RoundToInt(Screen.height * rect.height));
        public Rect pixelRect => new(Screen.width * rect.x, Screen.height * rect.y, pixelWidth, pixelHeight);

        /// <summary>World to the camera's own space (x right, y up, z along the view), ignoring the camera's scale.</summary>
        public Matrix4x4 worldToCameraMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

        public Vector3 WorldToViewportPoint(Vector3 position)
        {
            Vector3 local = Quaternion.Inverse(transform.rotation) * (position - transform.position);
            float h = m_OrthographicSize;
            float w = h * aspect;
            return new Vector3(
                w == 0f ? 0.5f : (local.x / w + 1f) * 0.5f,
                h == 0f ? 0.5f : (local.y / h + 1f) * 0.5f,
                local.z);
        }

        public Vector3 ViewportToWorldPoint(Vector3 position)
        {
            float h = m_OrthographicSize;
            float w = h * aspect;
            var local = new Vector3((position.x * 2f - 1f) * w, (position.y * 2f - 1f) * h, position.z);
            return transform.position + transform.rotation * local;
        }

        public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

        public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

        public Vector3 ScreenToViewportPoint(Vector3 position)
        {
            Rect r = pixelRect;
            return new Vector3((position.x - r.x) / r.width, (position.y - r.y) / r.height, position.z);
        }

        public Vector3 ViewportToScreenPoint(Vector3 position)
        {
            Rect r = pixelRect;
            return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
        }

        /// <summary>The ray through a screen point: from the near plane along the view direction.</summary>
        public Ray ScreenPointToRay(Vector3 position)
        {
            Vector3 origin = ScreenToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
            return new Ray(origin, transform.forward);
        }

        public Ray ViewportPointToRay(Vector3 position) => ScreenPointToRay(ViewportToScreenPoint(position));

        internal override void OnBehaviourEnabled()
        {
            if (!s_Enabled.Contains(this)) s_Enabled.Add(this);
        }

        internal override void OnBehaviourDisabled(bool byDeactivation) => s_Enabled.Remove(this);

        internal override void OnComponentDestroyed() => s_Enabled.Remove(this);

        internal static void ResetAll() => s_Enabled.Clear();
    }
}
