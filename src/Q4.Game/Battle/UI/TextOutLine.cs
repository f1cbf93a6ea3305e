namespace Battle
{
    /// <summary>
    /// An outline drawn by the "OutLine" shader rather than by copies of the label: every glyph quad grows by the width,
    /// its uvs grow with it so the glyph keeps its place, and the glyph's own uv bounds go in the second uv channel so
    /// the shader samples the outline from the atlas without bleeding into neighbours.
    /// </summary>
    public class TextOutLine : VertexEffect
    {
        public const string ShaderName = "OutLine";
        public const string NoGraphicLog = "No Graphic Component !";
        public const string NoMaterialLog = "No Material !";

        public static Shader? outlineShader;

        static TextOutLine()
        {
            GlobalState.Register("Battle.TextOutLine", static () =>
            {
                outlineShader = null;
                s_Shared.Clear();
            });
        }

        [NonSerialized] public Material? shaderMat;
        public Color outlineColor = Color.white;
        public float outlineWidth;

        // Labels of one look share one material, so the interface draws them in one batch.
        private static readonly Dictionary<(Color, float), Material> s_Shared = new();

        private static Material SharedFor(Shader shader, Color color, float width)
        {
            if (s_Shared.TryGetValue((color, width), out Material? m) && m != null) return m;
            m = new Material(shader) { name = ShaderName };
            m.SetColor("_OutlineColor", color);
            m.SetFloat("_OutlineWidth", width);
            s_Shared[(color, width)] = m;
            return m;
        }

        /// <summary>The shared material of labels outlined in <paramref name="color"/> by <paramref name="width"/>; none without the shader.</summary>
        public static Material? MaterialFor(Color color, float width)
        {
            if (outlineShader == null) outlineShader = Resources.Load<Shader>(ShaderName);
            return outlineShader is null ? null : SharedFor(outlineShader, color, width);
        }

        /// <summary>
        /// How a label's width travels per vertex on a shared page (the page's one material serves every width): in
        /// quarter texels, added as twice that over the right edge of the glyph's bounds, which lies within 0..1.
        /// </summary>
        public static Vector4 PageWidth(float width)
        {
            int code = width <= 0f ? 0 : Math.Max(1, (int)MathF.Round(width * 4f));
            return new Vector4(0f, 0f, 2f * code, 0f);
        }

        /// <summary>What a page's plain sprites carry in the second uv channel: the shader draws them as the default look.</summary>
        public static readonly Vector4 PagePlain = new(0f, 0f, 0f, -1f);

        // One stream reused by every label: rebuilding a mesh allocates nothing once warm.
        private static readonly List<UIVertex> s_Stream = new();

        public Color OutlineColor
        {
            get => outlineColor;
            set
            {
                outlineColor = value;
                if (graphic != null) _Refresh();
            }
        }

        public float OutlineWidth
        {
            get => outlineWidth;
            set
            {
                outlineWidth = value;
                if (graphic != null) _Refresh();
            }
        }

        protected override void Awake()
        {
            if (outlineShader == null) outlineShader = Resources.Load<Shader>(ShaderName);
            if (outlineShader is null) return;
            shaderMat = SharedFor(outlineShader, outlineColor, outlineWidth);
            if (graphic != null) graphic.material = shaderMat;
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            if (!CheckShader()) return;
            SetShaderChannels();
            SetShaderParams();
            _Refresh();
        }

        protected override void Start()
        {
            if (!CheckShader()) return;
            SetShaderParams();
            _Refresh();
        }

        public bool CheckShader()
        {
            Graphic? g = graphic;
            if (g == null)
            {
                Debug.LogError(NoGraphicLog);
                return false;
            }
            if (g.material == null)
            {
                Debug.LogError(NoMaterialLog);
                return false;
            }
            return true;
        }

        public void SetShaderChannels()
        {
            Canvas? c = graphic != null ? graphic.canvas : null;
            if (c != null) c.additionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord1;
        }

        /// <summary>Puts the label on the shared material of its colour and width.</summary>
        public void SetShaderParams()
        {
            if (shaderMat is null || outlineShader is null) return;
            Material want = SharedFor(outlineShader, outlineColor, outlineWidth);
            if (ReferenceEquals(want, shaderMat)) return;
            Graphic? g = graphic;
            if (g != null && ReferenceEquals(g.material, shaderMat)) g.material = want;
            shaderMat = want;
        }

        public void _Refresh()
        {
            SetShaderParams();
            Refresh();
        }

        public override void ModifyMesh(VertexList vh)
        {
            if (!IsActive()) return;
            vh.GetUIVertexStream(s_Stream);
            _ProcessVertices(s_Stream, outlineWidth);
            vh.SetFromTriangleStream(s_Stream);
        }

        /// <summary>Enlarges every whole triangle of the stream by <paramref name="w"/>; a trailing one or two vertices stay as they are.</summary>
        public static void _ProcessVertices(List<UIVertex> vertices, float w)
        {
            for (int i = 0; i <= vertices.Count - 3; i += 3)
            {
                UIVertex a = vertices[i], b = vertices[i + 1], c = vertices[i + 2];
                Vector2 pa = a.position, pb = b.position, pc = c.position;
                Vector2 uvMin = _Min(a.uv0, b.uv0, c.uv0), uvMax = _Max(a.uv0, b.uv0, c.uv0);
                var bounds = new Vector4(uvMin.x, uvMin.y, uvMax.x, uvMax.y);
                // A triangle of no area has no axes to grow along: it keeps its place and uvs, only the bounds are filled.
                if (Mathf.Abs((pb.x - pa.x) * (pc.y - pb.y) - (pb.y - pa.y) * (pc.x - pb.x)) < 1e-10f)
                {
                    a.uv1 = bounds; b.uv1 = bounds; c.uv1 = bounds;
                    vertices[i] = a; vertices[i + 1] = b; vertices[i + 2] = c;
                    continue;
                }
                Vector2 min = _Min(pa, pb, pc), max = _Max(pa, pb, pc);
                var center = new Vector2((min.x + max.x) * 0.5f, (min.y + max.y) * 0.5f);
                Vector2 e1 = Normalized(pb - pa), e2 = Normalized(pc - pb);
                Vector2 axisX, axisY, uvX, uvY;
                if (Mathf.Abs(e1.x) > Mathf.Abs(e2.x))
                {
                    axisX = pb - pa; axisY = pc - pb;
                    uvX = b.uv0 - a.uv0; uvY = c.uv0 - b.uv0;
                }
                else
                {
                    axisX = pc - pb; axisY = pb - pa;
                    uvX = c.uv0 - b.uv0; uvY = b.uv0 - a.uv0;
                }
                vertices[i] = _SetNewPosAndUV(a, w, center, axisX, axisY, uvX, uvY, uvMin, uvMax);
                vertices[i + 1] = _SetNewPosAndUV(b, w, center, axisX, axisY, uvX, uvY, uvMin, uvMax);
                vertices[i + 2] = _SetNewPosAndUV(c, w, center, axisX, axisY, uvX, uvY, uvMin, uvMax);
            }
        }

        public static UIVertex _SetNewPosAndUV(UIVertex v, float w, Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 uvX, Vector2 uvY, Vector2 uvMin, Vector2 uvMax)
        {
            float dx = v.position.x > center.x ? w : -w;
            float dy = v.position.y > center.y ? w : -w;
            v.position.x += dx;
            v.position.y += dy;
            float gx = axisX.x > 0f ? 1f : -1f;
            float gy = axisY.y > 0f ? 1f : -1f;
            v.uv0 += uvX / axisX.magnitude * dx * gx + uvY / axisY.magnitude * dy * gy;
            v.uv1 = new Vector4(uvMin.x, uvMin.y, uvMax.x, uvMax.y);
            return v;
        }

        private static Vector2 Normalized(Vector2 v)
        {
            float m = v.magnitude;
            return m < 0.00001f ? Vector2.zero : v / m;
        }

        public static float _Min(float a, float b, float c) => Mathf.Min(Mathf.Min(a, b), c);

        public static float _Max(float a, float b, float c) => Mathf.Max(Mathf.Max(a, b), c);

        public static Vector2 _Min(Vector2 a, Vector2 b, Vector2 c) => new(_Min(a.x, b.x, c.x), _Min(a.y, b.y, c.y));

        public static Vector2 _Max(Vector2 a, Vector2 b, Vector2 c) => new(_Max(a.x, b.x, c.x), _Max(a.y, b.y, c.y));
    }
}
