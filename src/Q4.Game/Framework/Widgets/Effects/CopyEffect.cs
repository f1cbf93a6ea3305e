namespace Framework
{
    /// <summary>
    /// Base of the shadow and outline effects: draws copies of the graphic's mesh in one colour at a set of offsets,
    /// under the original.
    /// </summary>
    public abstract class CopyEffect : VertexEffect
    {
        [SerializeField] protected Color m_EffectColor = new(0f, 0f, 0f, 0.5f);
        [SerializeField] protected Vector2 m_EffectDistance = new(1f, -1f);
        [SerializeField] protected bool m_UseGraphicAlpha = true;

        public Color effectColor
        {
            get => m_EffectColor;
            set { m_EffectColor = value; Refresh(); }
        }

        /// <summary>The offset (a shadow) or the outline's width and height, in the graphic's local units.</summary>
        public Vector2 effectDistance
        {
            get => m_EffectDistance;
            set { m_EffectDistance = value; Refresh(); }
        }

        /// <summary>Copies take the alpha of the vertex they copy times the effect colour's alpha.</summary>
        public bool useGraphicAlpha
        {
            get => m_UseGraphicAlpha;
            set { m_UseGraphicAlpha = value; Refresh(); }
        }

        /// <summary>Where the copies go, in drawing order (all under the original).</summary>
        protected abstract void AddOffsets(List<Vector2> offsets);

        public override void ModifyMesh(VertexList mesh)
        {
            if (!IsActive() || mesh.currentVertCount == 0) return;
            List<Vector2> offsets = VertexListPool.Offsets();
            AddOffsets(offsets);
            if (offsets.Count == 0) return;
            List<UIVertex> source = VertexListPool.Get();
            List<UIVertex> result = VertexListPool.Get();
            mesh.GetUIVertexStream(source);
            Color32 tint = m_EffectColor;
            foreach (Vector2 o in offsets)
            {
                for (int i = 0; i < source.Count; i++)
                {
                    UIVertex v = source[i];
                    v.position = new Vector3(v.position.x + o.x, v.position.y + o.y, v.position.z);
                    byte a = m_UseGraphicAlpha ? (byte)(tint.a * v.color.a / 255) : tint.a;
                    v.color = new Color32(tint.r, tint.g, tint.b, a);
                    result.Add(v);
                }
            }
            result.AddRange(source);
            mesh.Clear();
            mesh.AddUIVertexTriangleStream(result);
            VertexListPool.Release(source);
            VertexListPool.Release(result);
        }
    }
}
