namespace Framework
{
    /// <summary>
    /// Cuts a round hole into a full-screen cover, as large as its shape's rect times the shape's scale: at scale 1 the
    /// hole is wider than any screen, at scale 0 the cover is closed. The cover gets its own hole material.
    /// </summary>
    [RequireComponent(typeof(Image))]
    public sealed class IrisHole : MonoBehaviour
    {
        public RectTransform? shape;

        private Image? m_Cover;
        private Material? m_Material;

        protected override void Awake()
        {
            m_Cover = GetComponent<Image>();
            m_Material = BuiltinShaders.CreateFocusMaterial();
            m_Material.name = "LoadingIris";
            if (m_Cover != null) m_Cover.material = m_Material;
            Apply();
        }

        protected override void LateUpdate() => Apply();

        protected override void OnDestroy()
        {
            if (m_Material != null) Destroy(m_Material);
        }

        /// <summary>The hole's radius in the cover's units now.</summary>
        public float Radius
        {
            get
            {
                if (shape == null) return 0f;
                Vector2 size = shape.rect.size;
                return Mathf.Min(size.x, size.y) * 0.5f * Mathf.Abs(shape.localScale.x);
            }
        }

        private void Apply()
        {
            if (m_Material == null || m_Cover == null) return;
            float r = Radius;
            Vector3 centre = shape == null ? Vector3.zero : m_Cover.rectTransform.InverseTransformPoint(shape.position);
            m_Material.SetVector("_Center", new Vector4(centre.x, centre.y, 0f, 0f));
            m_Material.SetFloat("_Width", r);
            m_Material.SetFloat("_Height", r);
            m_Material.SetFloat("_Ellipse", r);
        }
    }
}
