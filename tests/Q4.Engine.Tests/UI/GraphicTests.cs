/*
 * Checks the meshes that images build and the way a canvas's graphics are grouped into batches.
 * The mesh tests set properties on an image and read GetMesh straight away, so a changed property
 * has to show in the next call without a frame in between. The batching tests draw through a
 * RecordingSink and compare index counts and materials per batch, where a plain image is one quad
 * of 6 indices. Sizes are chosen so that coordinates can be worked out by hand: an image with a
 * centred pivot spans minus half to plus half its size.
 */
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    /// <summary>Counts its calls and shifts every vertex right by 1000.</summary>
    public class ShiftEffect : VertexEffect
    {
        /// <summary>
        /// Goes up once per mesh rebuild, because the effect runs as part of one; this is how the
        /// test tells a reused mesh from a rebuilt one.
        /// </summary>
        public int Calls;

        public override void ModifyMesh(VertexList mesh)
        {
            Calls++;
            var v = mesh.vertices;
            // Writes through v without handing it back to the mesh, so vertices has to expose the
            // live storage; on a copy the shift would be lost and the test below would read -50
            // instead of 950.
            for (int i = 0; i < v.Length; i++) v[i].position.x += 1000f;
        }
    }

    public class GraphicTests
    {
        private static float MinX(VertexList m) => m.vertices.ToArray().Min(v => v.position.x);

        [Fact]
        public void Vertex_effects_rewrite_the_mesh_once_per_rebuild_and_stop_when_disabled()
        {
            var ui = new UiWorld();
            Image img = UiWorld.Add<Image>("Img", ui.Root, new Vector2(100f, 50f));
            ShiftEffect fx = img.gameObject.AddComponent<ShiftEffect>();
            VertexFlip flip = img.gameObject.AddComponent<VertexFlip>();
            // Switched off before the first build, so the 950 below comes from the shift alone:
            // -50 + 1000.
            flip.enabled = false;
            Assert.Equal(950f, MinX(img.GetMesh()), 3);
            // Five frames without a change must reuse the mesh that GetMesh has just built, which
            // leaves the count at 1.
            ui.Step(5);
            Assert.Equal(1, fx.Calls);

            // A colour change makes the mesh stale; the next frame rebuilds it, effect included.
            img.color = Color.red;
            ui.Step();
            Assert.Equal(2, fx.Calls);
            // Disabling the effect must itself cause a rebuild, since the mesh built last still
            // holds the shifted vertices.
            fx.enabled = false;
            Assert.Equal(-50f, MinX(img.GetMesh()), 3);

            // The flip mirrors about the rect's centre; the second uv keeps the local position it was built with.
            img.rectTransform.pivot = new Vector2(0f, 0.5f);
            flip.enabled = true;
            VertexList m = img.GetMesh();
            UIVertex first = m.vertices[0];
            // With the pivot on the left edge the rect spans 0 to 100, so mirroring about 50 takes
            // the first vertex from 0 to 100 while uv1.x stays 0.
            Assert.Equal(100f, first.position.x, 3);
            Assert.Equal(0f, first.uv1.x, 3);
        }

        [Fact]
        public void Nine_slice_keeps_the_borders_and_fills_scale_the_mesh()
        {
            var ui = new UiWorld();
            var tex = new Texture2D(64, 64);
            // In the border vector x is the left border and z the right one, as the expected
            // columns show: -150 + 10 = -140 and 150 - 14 = 136.
            var framed = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(32, 32), 100f, new Vector4(10, 12, 14, 16));
            Image img = UiWorld.Add<Image>("Frame", ui.Root, new Vector2(300f, 200f));
            img.sprite = framed;
            img.type = Image.Type.Sliced;
            VertexList m = img.GetMesh();
            // The patches don't share vertices, so nine of them give 36; Distinct then folds these
            // into the four column lines.
            Assert.Equal(9 * 4, m.currentVertCount);
            float[] xs = m.vertices.ToArray().Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
            Assert.Equal(new[] { -150f, -140f, 136f, 150f }, xs);
            img.fillCenter = false;
            Assert.Equal(8 * 4, img.GetMesh().currentVertCount);

            // Smaller than its borders: the borders shrink in proportion.
            img.rectTransform.sizeDelta = new Vector2(12f, 200f);
            xs = img.GetMesh().vertices.ToArray().Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
            // Borders of 10 + 14 = 24 in a width of 12 are halved to 5 and 7, so both inner lines
            // fall on -1 and three distinct values remain.
            Assert.Equal(new[] { -6f, -1f, 6f }, xs);

            img.rectTransform.sizeDelta = new Vector2(200f, 100f);
            img.type = Image.Type.Filled;
            img.fillMethod = Image.FillMethod.Horizontal;
            img.fillAmount = 0.25f;
            // A quarter of 200, counted from the left edge at -100, ends at -50. The uv is cut in
            // the same proportion, so the picture is cropped rather than squeezed.
            Assert.Equal(-50f, img.GetMesh().vertices.ToArray().Max(v => v.position.x), 3);
            Assert.Equal(0.25f, img.GetMesh().vertices.ToArray().Max(v => v.uv0.x), 4);
        }

        // Fill amounts whose cut lands on a corner or an edge's middle, where the filled area equals the amount.
        [Theory]
        [InlineData(Image.FillMethod.Radial360, 0.125f)]
        [InlineData(Image.FillMethod.Radial360, 0.25f)]
        [InlineData(Image.FillMethod.Radial360, 0.5f)]
        [InlineData(Image.FillMethod.Radial360, 0.875f)]
        [InlineData(Image.FillMethod.Radial180, 0.5f)]
        [InlineData(Image.FillMethod.Radial90, 0.5f)]
        public void Radial_fills_cover_their_share_of_the_image(Image.FillMethod method, float amount)
        {
            var ui = new UiWorld();
            Image img = UiWorld.Add<Image>("Dial", ui.Root, new Vector2(100f, 100f));
            img.type = Image.Type.Filled;
            img.fillMethod = method;
            img.fillAmount = amount;
            VertexList m = img.GetMesh();
            var v = m.vertices.ToArray();
            var idx = m.indices.ToArray();
            float area = 0f;
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = v[idx[i]].position, b = v[idx[i + 1]].position, c = v[idx[i + 2]].position;
                // Half the cross product of two sides is the triangle's area, and Abs makes it
                // independent of the winding. At 0.125 the full-circle fill covers a right
                // triangle with legs of 50, which is 1250 = 0.125 * 10000.
                area += System.MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
            }
            Assert.Equal(amount * 100f * 100f, area, 1);
            // From the bottom, clockwise: a quarter is the lower-left quadrant.
            if (method == Image.FillMethod.Radial360 && amount == 0.25f)
                Assert.All(v, p => Assert.True(p.position.x <= 0.001f && p.position.y <= 0.001f));
        }

        [Fact]
        public void Native_size_and_preserved_aspect_follow_the_sprite()
        {
            var ui = new UiWorld();
            var tex = new Texture2D(64, 64);
            Image img = UiWorld.Add<Image>("Icon", ui.Root, new Vector2(10f, 10f));
            img.sprite = new Sprite(tex, new Rect(0, 0, 40, 20), new Vector2(20, 10));
            img.SetNativeSize();
            Assert.Equal(new Vector2(40f, 20f), img.rectTransform.sizeDelta);
            img.rectTransform.sizeDelta = new Vector2(100f, 100f);
            img.preserveAspect = true;
            var v = img.GetMesh().vertices.ToArray();
            // The sprite is 2:1, so in a 100 by 100 rect it must be drawn 100 / 2 = 50 high.
            Assert.Equal(50f, v.Max(p => p.position.y) - v.Min(p => p.position.y), 3);
        }

        [Fact]
        public void Drawing_groups_graphics_by_texture_and_material_but_keeps_overlapping_ones_in_order()
        {
            var ui = new UiWorld();
            var texA = new Texture2D(8, 8);
            var spriteA = new Sprite(texA, new Rect(0, 0, 8, 8), Vector2.zero);
            Material grey = BuiltinShaders.CreateGrayMaterial();
            Image[] imgs = new Image[6];
            for (int i = 0; i < imgs.Length; i++)
            {
                // Images 50 wide at steps of 60 leave gaps of 10, so drawing them in another order
                // can't change the picture.
                imgs[i] = UiWorld.Add<Image>("I" + i, ui.Root, new Vector2(50f, 50f), new Vector2(60f * i, 0f));
                imgs[i].sprite = spriteA;
            }
            imgs[3].material = grey;
            var sink = new RecordingSink();
            sink.Draw();
            // Nothing overlaps: the five plain images share one batch, the grey one has its own.
            Assert.Equal(new[] { 30, 6 }, sink.Batches.Select(b => b.indices).ToArray());
            Assert.Same(grey, sink.Batches[1].material);

            // A plain image over the grey one must draw after it.
            Image cover = UiWorld.Add<Image>("Cover", ui.Root, new Vector2(30f, 30f), new Vector2(180f, 0f));
            cover.sprite = spriteA;
            sink.Draw();
            // Joining the first batch would paint the cover under the grey image at x = 180, so it
            // gets a third batch although its texture and material match the first.
            Assert.Equal(new[] { 30, 6, 6 }, sink.Batches.Select(b => b.indices).ToArray());
            Assert.Null(sink.Batches[2].material);

            // Hidden by a transparent group: not drawn.
            CanvasGroup g = imgs[5].gameObject.AddComponent<CanvasGroup>();
            g.alpha = 0f;
            sink.Draw();
            // The hidden image takes its quad out of the first batch: 30 - 6 = 24.
            Assert.Equal(new[] { 24, 6, 6 }, sink.Batches.Select(b => b.indices).ToArray());
        }

        [Theory]
        [InlineData(10)]
        [InlineData(60)] // more than a cell of the batcher keeps one by one
        public void A_pile_of_overlapping_graphics_of_two_materials_draws_in_its_own_order(int count)
        {
            var ui = new UiWorld();
            var sprite = new Sprite(new Texture2D(8, 8), new Rect(0, 0, 8, 8), Vector2.zero);
            Material grey = BuiltinShaders.CreateGrayMaterial();
            // The last of 60 sits at 29.5, still less than the width of 40, so even the first and
            // the last overlap.
            for (int i = 0; i < count; i++)
            {
                // Every one overlaps every other, as health bars do where a crowd stands.
                Image img = UiWorld.Add<Image>("P" + i, ui.Root, new Vector2(40f, 40f), new Vector2(i * 0.5f, 0f));
                img.sprite = sprite;
                // Neighbours alternate in material, so no two in a row can share a batch and the
                // batch count has to equal the image count.
                if (i % 2 == 1) img.material = grey;
            }
            var sink = new RecordingSink();
            sink.Draw();
            Assert.Equal(count, sink.Batches.Count);
            for (int i = 0; i < count; i++)
                Assert.Equal(i % 2 == 1 ? grey : null, sink.Batches[i].material);
        }
    }
}
