namespace Q4.Engine
{
    /// <summary>Clips everything under it to its rect (screen-aligned), for drawing and for hit tests.</summary>
    [DisallowMultipleComponent]
    public class RectMask2D : UIBehaviour
    {
        public RectMask2D() => m_InterfaceRole = InterfaceRole.RectMask;

        /// <summary>Shrinks the clip rect: left, bottom, right, top.</summary>
        public Vector4 padding;

        /// <summary>The clip rect in this object's local space.</summary>
        public Rect canvasRect
        {
            get
            {
                Rect r = rectTransform.rect;
                return Rect.MinMaxRect(r.xMin + padding.x, r.yMin + padding.y, r.xMax - padding.z, r.yMax - padding.w);
            }
        }
    }

    /// <summary>
    /// Clips its children to its rect (rect masks only, no sprite-shaped masks). Its own graphic still draws unless
    /// <see cref="showMaskGraphic"/> is cleared.
    /// </summary>
    [DisallowMultipleComponent]
    public class Mask : UIBehaviour
    {
        public Mask() => m_InterfaceRole = InterfaceRole.Mask;

        [SerializeField] private bool m_ShowMaskGraphic = true;

        public bool showMaskGraphic
        {
            get => m_ShowMaskGraphic;
            set => m_ShowMaskGraphic = value;
        }

        public Graphic? graphic => GetComponent<Graphic>();

        public virtual bool MaskEnabled() => IsActive();
    }
}
