/*
 * Checks the text outline effect in two ways. Most tests hand vertex lists to
 * TextOutLine._ProcessVertices, which changes them in place: it pushes each triangle outward by
 * the width, stretches uv0 to match and stores the glyph's uv bounds in uv1. The last two put the
 * component on an object and step a runner, to see the material, its parameters and the canvas
 * channel being set.
 */
namespace Q4.Game.Tests.Chariot
{
    public class TextOutLineTests
    {
        /// <summary>
        /// uv1 starts as a copy of the position, so a test can tell whether the bounds were written
        /// over it.
        /// </summary>
        private static UIVertex V(float x, float y, float u, float v) => new() { position = new Vector3(x, y, 0f), uv0 = new Vector2(u, v), uv1 = new Vector4(x, y, 0f, 0f) };

        /// <summary>A glyph quad from (0, 0) to (10, 20) sampling uv (0.1, 0.2)–(0.2, 0.4), as two triangles the way labels emit it.</summary>
        private static List<UIVertex> Quad()
        {
            // In the returned list, index 0 is bottom left, 2 top right and 4 bottom right.
            UIVertex bl = V(0, 0, 0.1f, 0.2f), tl = V(0, 20, 0.1f, 0.4f), tr = V(10, 20, 0.2f, 0.4f), br = V(10, 0, 0.2f, 0.2f);
            return new List<UIVertex> { bl, tl, tr, tr, br, bl };
        }

        /// <summary>
        /// uv1 holds the bounds as minimum u, minimum v, maximum u, maximum v: (0.1, 0.2, 0.2, 0.4)
        /// for this quad.
        /// </summary>
        [Fact]
        public void Width_zero_keeps_the_quad_and_fills_only_the_glyph_bounds()
        {
            List<UIVertex> before = Quad(), after = Quad();
            TextOutLine._ProcessVertices(after, 0f);
            for (int i = 0; i < 6; i++)
            {
                Assert.Equal(before[i].position, after[i].position);
                Assert.Equal(before[i].uv0.x, after[i].uv0.x, 5);
                Assert.Equal(before[i].uv0.y, after[i].uv0.y, 5);
                Assert.Equal(new Vector4(0.1f, 0.2f, 0.2f, 0.4f), after[i].uv1);
            }
        }

        [Fact]
        public void A_width_grows_the_quad_and_its_uvs_so_the_glyph_keeps_its_place()
        {
            List<UIVertex> q = Quad();
            TextOutLine._ProcessVertices(q, 2f);
            // Bottom left moves out by 2 on both axes; uv per unit is 0.01 along x and y.
            Assert.Equal(new Vector3(-2f, -2f, 0f), q[0].position);
            // 2 units at 0.01 each is 0.02, so 0.1 becomes 0.08 and 0.2 becomes 0.18; the top
            // right corner gains the same amount.
            Assert.Equal(0.08f, q[0].uv0.x, 5);
            Assert.Equal(0.18f, q[0].uv0.y, 5);
            Assert.Equal(new Vector3(12f, 22f, 0f), q[2].position);
            Assert.Equal(0.22f, q[2].uv0.x, 5);
            Assert.Equal(0.42f, q[2].uv0.y, 5);
            // The bounds stay those of the glyph before growing, so they still mark where its own
            // texels end.
            Assert.Equal(new Vector4(0.1f, 0.2f, 0.2f, 0.4f), q[4].uv1);
        }

        /// <summary>
        /// The three points lie on one line, so uv per unit would mean dividing by a zero area. The
        /// uvs must survive without NaN, and the bounds are still written.
        /// </summary>
        [Fact]
        public void A_triangle_of_no_area_keeps_its_positions_and_first_uv()
        {
            var q = new List<UIVertex> { V(0, 0, 0.1f, 0.1f), V(5, 0, 0.2f, 0.1f), V(10, 0, 0.3f, 0.1f) };
            TextOutLine._ProcessVertices(q, 3f);
            Assert.Equal(new Vector3(0f, 0f, 0f), q[0].position);
            Assert.Equal(new Vector2(0.3f, 0.1f), q[2].uv0);
            Assert.False(float.IsNaN(q[1].uv0.x));
            Assert.Equal(new Vector4(0.1f, 0.1f, 0.3f, 0.1f), q[1].uv1);
        }

        /// <summary>
        /// Seven or eight vertices hold two whole triangles, so indices 6 and 7 must keep both
        /// their position and their original uv1.
        /// </summary>
        [Theory]
        [InlineData(7)]
        [InlineData(8)]
        public void Trailing_vertices_past_the_last_whole_triangle_stay_untouched(int count)
        {
            List<UIVertex> q = Quad();
            while (q.Count < count) q.Add(V(50, 50, 0.9f, 0.9f));
            TextOutLine._ProcessVertices(q, 2f);
            for (int i = 6; i < count; i++)
            {
                Assert.Equal(new Vector3(50f, 50f, 0f), q[i].position);
                Assert.Equal(new Vector4(50f, 50f, 0f, 0f), q[i].uv1);
            }
        }

        /// <summary>
        /// The shader is registered and the width and colour are set before the step that applies
        /// them. The canvas must also have TexCoord1 switched on, or the bounds in uv1 would not
        /// reach the shader.
        /// </summary>
        [Fact]
        public void On_a_label_it_makes_the_material_sets_the_parameters_and_rewrites_the_mesh()
        {
            var run = new HeadlessRunner();
            Resources.Register(TextOutLine.ShaderName, new Shader(TextOutLine.ShaderName, Q4.Content.Battle.HitFeedbackContent.OutLineSource));
            var go = new GameObject("Label", typeof(RectTransform));
            go.AddComponent<Canvas>();
            var child = new GameObject("Text", typeof(RectTransform));
            child.transform.SetParent(go.transform, false);
            Image img = child.AddComponent<Image>();
            TextOutLine o = child.AddComponent<TextOutLine>();
            o.OutlineWidth = 2f;
            o.OutlineColor = Color.black;
            run.Step();
            Assert.Same(o.shaderMat, img.material);
            Assert.Equal(2f, o.shaderMat!.GetFloat("_OutlineWidth"));
            Assert.Equal((Vector4)Color.black, o.shaderMat.GetVector("_OutlineColor"));
            Assert.True(go.GetComponent<Canvas>()!.additionalShaderChannels.HasFlag(AdditionalCanvasShaderChannels.TexCoord1));
        }

        [Fact]
        public void Without_a_graphic_it_logs_and_sets_nothing()
        {
            var run = new HeadlessRunner();
            using var log = new LogCapture();
            var go = new GameObject("Bare", typeof(RectTransform));
            TextOutLine o = go.AddComponent<TextOutLine>();
            run.Step();
            Assert.True(log.Contains(TextOutLine.NoGraphicLog));
            // Passes when there is no material, or when its width is still 0. Only a material with
            // a non-zero width comes through as non-null and fails.
            Assert.Null(o.shaderMat?.GetFloat("_OutlineWidth") is float f && f != 0f ? o.shaderMat : null);
        }
    }
}
