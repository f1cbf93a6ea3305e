using Framework;

namespace ExtraFoundation.Components
{
    /// <summary>Recolours a graphic's vertices from a colour gradient along its height or width (the vertex colour is replaced, alpha included).</summary>
    public class UIGradient : VertexEffect
    {
        public enum Type
        {
            Vertical = 0,
            Horizontal = 1,
        }

        public Type GradientType = Type.Vertical;
        /// <summary>Shifts the sample point along the gradient.</summary>
        public float Offset;
        public Gradient gradient = new();
        private readonly List<UIVertex> vertexList = new();

        public override void ModifyMesh(VertexList mesh)
        {
            if (!IsActive() || mesh.currentVertCount == 0) return;
            if (GradientType != Type.Vertical && GradientType != Type.Horizontal) return;
            bool vertical = GradientType == Type.Vertical;
            mesh.GetUIVertexStream(vertexList);
            float low = float.MaxValue, high = float.MinValue;
            foreach (UIVertex v in vertexList)
            {
                float c = vertical ? v.position.y : v.position.x;
                if (c < low) low = c;
                if (c > high) high = c;
            }
            float span = high - low;
            Span<UIVertex> verts = mesh.vertices;
            for (int i = 0; i < verts.Length; i++)
            {
                float c = vertical ? verts[i].position.y : verts[i].position.x;
                // A flat mesh has no extent along the axis: it takes the gradient's start.
                float t = (span > 0f ? (c - low) / span : 0f) - Offset;
                verts[i].color = gradient.Evaluate(t);
            }
            vertexList.Clear();
        }
    }
}
