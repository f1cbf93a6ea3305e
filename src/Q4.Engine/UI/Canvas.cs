using System.Collections.Generic;

namespace Q4.Engine
{
    public enum RenderMode
    {
        ScreenSpaceOverlay = 0,
        ScreenSpaceCamera = 1,
        WorldSpace = 2,
    }

    [System.Flags]
    public enum AdditionalCanvasShaderChannels
    {
        None = 0,
        TexCoord1 = 1,
        TexCoord2 = 2,
        TexCoord3 = 4,
        Normal = 8,
        Tangent = 16,
    }

    /// <summary>
    /// The root of an interface tree (or a nested layer of one). A root canvas sizes its rect to the screen divided by
    /// the scale factor; in camera mode it sits in front of its camera at <see cref="planeDistance"/> and, with
    /// <see cref="driveCameraSize"/>, sets the camera's size so one world unit is <see cref="referencePixelsPerUnit"/>
    /// canvas units. Without a camera it is an overlay: one world unit per screen pixel. Children draw in sibling
    /// order; a nested canvas with <see cref="overrideSorting"/> draws by its own <see cref="sortingOrder"/>.
    /// </summary>
    [DisallowMultipleComponent]
    public sealed class Canvas : Behaviour
    {
        public Canvas() => m_InterfaceRole = InterfaceRole.Canvas;

        private static readonly List<Canvas> s_Enabled = new();
        internal static int s_ListVersion;

        [SerializeField] private RenderMode m_RenderMode = RenderMode.ScreenSpaceOverlay;
        [SerializeField] private bool m_OverrideSorting;
        [SerializeField] private int m_SortingOrder;
        public Camera? worldCamera;
        public float planeDistance = 100f;
        public string sortingLayerName = "Default";
        public int sortingLayerID;
        public bool pixelPerfect;
        public float referencePixelsPerUnit = 100f;
        public AdditionalCanvasShaderChannels additionalShaderChannels;
        /// <summary>Camera mode only: keep the camera's size so that one world unit is <see cref="referencePixelsPerUnit"/> canvas units.</summary>
        public bool driveCameraSize = true;
        [SerializeField] private float m_ScaleFactor = 1f;

        /// <summary>Textures and looks this canvas's graphics may draw from one page in one batch (a unit's own; none by default).</summary>
        public InterfacePage? interfacePage { get; set; }

        public RenderMode renderMode
        {
            get => isRootCanvas ? m_RenderMode : rootCanvas.m_RenderMode;
            set => m_RenderMode = value;
        }

        public bool overrideSorting
        {
            get => m_OverrideSorting;
            set { m_OverrideSorting = value; s_ListVersion++; }
        }

        public int sortingOrder
        {
            get => m_SortingOrder;
            set { m_SortingOrder = value; s_ListVersion++; }
        }

        /// <summary>Screen pixels per canvas unit; set by the scaler on a root canvas, the root's value on a nested one.</summary>
        public float scaleFactor
        {
            get => isRootCanvas ? m_ScaleFactor : rootCanvas.m_ScaleFactor;
            set => m_ScaleFactor = value > 0f ? value : m_ScaleFactor;
        }

        public bool isRootCanvas => ParentCanvas() is null;

        public Canvas rootCanvas
        {
            get
            {
                Canvas c = this;
                for (Canvas? p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
                return c;
            }
        }

        /// <summary>The camera events and conversions use: none for an overlay.</summary>
        public Camera? eventCamera
        {
            get
            {
                Canvas r = rootCanvas;
                return r.m_RenderMode switch
                {
                    RenderMode.ScreenSpaceOverlay => null,
                    RenderMode.ScreenSpaceCamera => r.worldCamera == null ? null : r.worldCamera,
                    _ => r.worldCamera == null ? Camera.main : r.worldCamera,
                };
            }
        }

        public Vector2 renderingDisplaySize => new(Screen.width, Screen.height);

        private Canvas? ParentCanvas()
        {
            for (Transform? t = transform.m_Parent; t is not null; t = t.m_Parent)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.m_Enabled) return c;
            }
            return null;
        }

        internal override void AttachTo(GameObject go)
        {
            base.AttachTo(go);
            if (go.m_Transform is not RectTransform) RectTransform.ReplaceTransform(go);
        }

        internal override void OnBehaviourEnabled()
        {
            if (!s_Enabled.Contains(this)) s_Enabled.Add(this);
            s_ListVersion++;
            UpdateRoot();
        }

        internal override void OnBehaviourDisabled(bool byDeactivation)
        {
            s_Enabled.Remove(this);
            s_ListVersion++;
        }

        internal override void OnComponentDestroyed()
        {
            s_Enabled.Remove(this);
            s_ListVersion++;
        }

        internal static List<Canvas> Enabled => s_Enabled;

        /// <summary>Sizes and places every root canvas for the current screen, then runs pending layout.</summary>
        public static void ForceUpdateCanvases()
        {
            UpdateRootCanvases();
            LayoutRebuilder.RebuildPending();
        }

        internal static void UpdateRootCanvases()
        {
            for (int i = 0; i < s_Enabled.Count; i++)
            {
                Canvas c = s_Enabled[i];
                if (!c.m_Destroyed && c.isActiveAndEnabled && c.isRootCanvas) c.UpdateRoot();
            }
        }

        private void UpdateRoot()
        {
            if (!isRootCanvas || m_RenderMode == RenderMode.WorldSpace) return;
            var rt = (RectTransform)transform;
            Camera? cam = m_RenderMode == RenderMode.ScreenSpaceCamera && worldCamera != null ? worldCamera : null;
            float pw = cam is null ? Screen.width : cam.pixelWidth;
            float ph = cam is null ? Screen.height : cam.pixelHeight;
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.enabled) m_ScaleFactor = scaler.ComputeScaleFactor(pw, ph);
            float sf = m_ScaleFactor;
            var size = new Vector2(pw / sf, ph / sf);
            if (!rt.m_AnchorMin.Equals(Vector2.zero) || !rt.m_AnchorMax.Equals(Vector2.zero))
            {
                rt.m_AnchorMin = Vector2.zero;
                rt.m_AnchorMax = Vector2.zero;
            }
            if (!rt.pivot.Equals(new Vector2(0.5f, 0.5f))) rt.pivot = new Vector2(0.5f, 0.5f);
            if (!rt.sizeDelta.Equals(size)) rt.sizeDelta = size;

            Vector3 pos, scale;
            Quaternion rot;
            if (cam is null)
            {
                pos = new Vector3(pw * 0.5f, ph * 0.5f, 0f);
                scale = new Vector3(sf, sf, sf);
                rot = Quaternion.identity;
            }
            else
            {
                if (driveCameraSize)
                {
                    float want = size.y / referencePixelsPerUnit * 0.5f;
                    if (cam.orthographicSize != want) cam.orthographicSize = want;
                }
                float s = 2f * cam.orthographicSize / size.y;
                Transform ct = cam.transform;
                rot = ct.rotation;
                pos = ct.position + ct.forward * planeDistance;
                scale = new Vector3(s, s, s);
            }
            if (!rt.m_LocalPosition.Equals(pos) || !rt.m_LocalScale.Equals(scale) || !rt.m_LocalRotation.Equals(rot))
            {
                rt.m_LocalScale = scale;
                rt.SetLocalPositionAndRotation(pos, rot);
            }
        }

        internal static void ResetAll()
        {
            s_Enabled.Clear();
            s_ListVersion++;
        }
    }
}
