/*
 * Checks that regions of several textures can be copied onto one page, and that a canvas given
 * this page draws the same picture in fewer batches. Build takes the regions and a material,
 * RegionOf finds a region by texture and uv, and PageUv moves a uv from the texture to the page.
 * AddLook registers an image material that may draw from the page, with the mark it leaves in uv1;
 * setting interfacePage on the canvas puts the page to use in the next draw. Textures are painted
 * with their own coordinates, so a texel read from the wrong place gives itself away.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class InterfacePageTests
    {
        /// <summary>A texture whose every texel says where it is: red x, green y (from the bottom), blue the texture's tag.</summary>
        private static Texture2D Marked(int w, int h, byte tag)
        {
            // Coordinates are stored as bytes and would wrap past 255; the textures painted here
            // are at most 32 texels a side.
            var t = new Texture2D(w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel(x, y, new Color32((byte)x, (byte)y, tag, 255));
            return t;
        }

        /// <summary>The texel a nearest sample at <paramref name="uv"/> reads, clamped to the edges.</summary>
        private static Color32 At(Texture2D t, Vector2 uv)
        {
            // Clamping copies what a sampler does at the edge: a uv half a texel left of the
            // texture floors to -1 and reads column 0.
            int x = System.Math.Clamp((int)System.MathF.Floor(uv.x * t.width), 0, t.width - 1);
            int y = System.Math.Clamp((int)System.MathF.Floor(uv.y * t.height), 0, t.height - 1);
            return t.GetPixel(x, y);
        }

        /// <summary>
        /// Turns a pixel rect into uvs; the casts keep integer division from dropping the fraction.
        /// The region 10, 4, 6, 5 on a 32 by 16 texture gives 0.3125, 0.25, 0.1875, 0.3125.
        /// </summary>
        private static Rect UvOf(Texture2D t, int x, int y, int w, int h) => new((float)x / t.width, (float)y / t.height, (float)w / t.width, (float)h / t.height);

        /// <summary>
        /// Makes a new material per call, so that tests can tell two of them apart by reference.
        /// </summary>
        private static Material Plain() => new(new Shader("PagedLook", "void main() {}"));

        public static IEnumerable<object[]> Regions()
        {
            // Texture size, region (x, y from the bottom, w, h): inside, at a corner, the whole texture.
            yield return new object[] { 32, 16, 10, 4, 6, 5 };
            yield return new object[] { 32, 16, 0, 11, 7, 5 };
            yield return new object[] { 32, 16, 25, 0, 7, 3 };
            yield return new object[] { 12, 20, 0, 0, 12, 20 };
        }

        [Theory]
        [MemberData(nameof(Regions))]
        public void Every_texel_a_region_samples_reads_on_the_page_what_it_read_on_its_texture(int tw, int th, int rx, int ry, int rw, int rh)
        {
            // The tags differ, so a page texel that came from the other texture shows up in blue.
            Texture2D a = Marked(tw, th, 1), other = Marked(8, 8, 2);
            Rect asked = UvOf(a, rx, ry, rw, rh);
            // The tested region is put second, so RegionOf has to return 1: region indices follow
            // the order of this array.
            InterfacePage page = InterfacePage.Build("page", Plain(), new[] { new PageRegion(other, new Rect(0f, 0f, 1f, 1f)), new PageRegion(a, asked) })!;
            Assert.NotNull(page);
            int region = page.RegionOf(a, asked.center);
            Assert.Equal(1, region);
            // The region and the margin a bilinear sample reaches, and one texel past the texture's edges (its clamp).
            for (int y = ry - 2; y < ry + rh + 2; y++)
                for (int x = rx - 2; x < rx + rw + 2; x++)
                {
                    // Skips what lies more than one texel outside the texture. For the region at x
                    // = 25 on a width of 32, x runs from 23 to 33 and 33 is left out.
                    if (x < -1 || y < -1 || x > tw || y > th) continue;
                    // Adding half a texel aims at the texel's centre, away from the borders where
                    // rounding could pick a neighbour.
                    var uv = new Vector2((x + 0.5f) / tw, (y + 0.5f) / th);
                    Assert.Equal(At(a, uv), At(page.texture, page.PageUv(region, uv)));
                }
        }

        [Fact]
        public void A_pile_of_two_textures_overlapping_draws_from_the_page_in_one_batch_in_its_own_order()
        {
            var ui = new UiWorld();
            Texture2D ta = Marked(16, 16, 1), tb = Marked(16, 16, 2);
            var sa = new Sprite(ta, new Rect(0, 0, 8, 8), Vector2.zero);
            var sb = new Sprite(tb, new Rect(8, 8, 8, 8), Vector2.zero);
            var outside = new Sprite(tb, new Rect(0, 0, 4, 4), Vector2.zero);
            var imgs = new List<Image>();
            for (int i = 0; i < 9; i++)
            {
                // Steps of 3 put the ninth image at 24, within the width of 40, so every pair
                // overlaps and grouping by texture would break the order.
                Image img = UiWorld.Add<Image>("P" + i, ui.Root, new Vector2(40f, 40f), new Vector2(i * 3f, 0f));
                img.sprite = i % 2 == 0 ? sa : sb;
                imgs.Add(img);
            }
            var sink = new RecordingSink();
            sink.Draw();
            Assert.Equal(9, sink.Batches.Count);
            // Copied into a list, so that the values outlast the next Draw.
            List<Vertex> before = sink.Vertices.ToList();

            Material look = Plain();
            InterfacePage page = InterfacePage.Build("page", look, new[]
            {
                new PageRegion(ta, UvOf(ta, 0, 0, 8, 8)), new PageRegion(tb, UvOf(tb, 8, 8, 8, 8)),
            })!;
            // Null stands for images without a material of their own. With the flag false the mark
            // replaces uv1 outright, as the check on uv1 below shows.
            page.AddLook(null, false, new Vector4(0f, 0f, 0f, -1f));
            ui.Canvas.interfacePage = page;
            sink.Draw();
            // Both sprites now read from one texture, so nothing separates neighbours any more and
            // the nine batches become one.
            Assert.Single(sink.Batches);
            Assert.Same(page.texture, sink.Batches[0].texture);
            Assert.Same(look, sink.Batches[0].material);
            // The same triangles in the same order, their uvs moved onto the page and the look's mark in uv1.
            Assert.Equal(before.Select(v => v.position), sink.Vertices.Select(v => v.position));
            Assert.Equal(before.Select(v => v.color), sink.Vertices.Select(v => v.color));
            for (int i = 0; i < before.Count; i++)
            {
                // With four vertices per image, i / 4 is the image's number and its parity the
                // region: vertex 6 belongs to image 1, which shows region 1, the one on tb.
                Vector2 want = page.PageUv(i / 4 % 2, before[i].uv0);
                Assert.Equal(want.x, sink.Vertices[i].uv0.x, 5);
                Assert.Equal(want.y, sink.Vertices[i].uv0.y, 5);
                Assert.Equal(new Vector4(0f, 0f, 0f, -1f), sink.Vertices[i].uv1);
            }

            // A sprite outside the regions draws from its own texture, in its place among the overlapping ones.
            imgs[4].sprite = outside;
            sink.Draw();
            Assert.Equal(new Texture2D?[] { page.texture, tb, page.texture }, sink.Batches.Select(b => b.texture).ToArray());
            // Image 4 splits the pile: four images of 4 vertices before it, itself, and four after
            // it.
            Assert.Equal(new[] { 16, 4, 16 }, sink.Batches.Select(b => b.vertices).ToArray());

            // Without the page everything is as before.
            imgs[4].sprite = sa;
            ui.Canvas.interfacePage = null;
            sink.Draw();
            Assert.Equal(9, sink.Batches.Count);
            // Moving uvs onto the page must leave the images' own meshes alone, or the first uvs
            // wouldn't return here.
            Assert.Equal(before.Select(v => v.uv0), sink.Vertices.Select(v => v.uv0));
        }

        [Fact]
        public void Looks_carry_their_mark_and_a_material_that_is_no_look_draws_as_before()
        {
            var ui = new UiWorld();
            Texture2D ta = Marked(16, 16, 1), tb = Marked(16, 16, 2);
            var sa = new Sprite(ta, new Rect(0, 0, 16, 16), Vector2.zero);
            var sb = new Sprite(tb, new Rect(0, 0, 16, 16), Vector2.zero);
            // Three separate materials: one registered as a look, one the page isn't told about,
            // and one the page itself draws with.
            Material outlined = Plain(), stranger = Plain(), shared = Plain();
            Image plain = UiWorld.Add<Image>("Plain", ui.Root, new Vector2(40f, 40f));
            plain.sprite = sa;
            Image marked = UiWorld.Add<Image>("Marked", ui.Root, new Vector2(40f, 40f));
            marked.sprite = sb;
            marked.material = outlined;
            Image own = UiWorld.Add<Image>("Own", ui.Root, new Vector2(40f, 40f));
            own.sprite = sb;
            own.material = stranger;
            InterfacePage page = InterfacePage.Build("page", shared, new[] { new PageRegion(ta, new Rect(0f, 0f, 1f, 1f)), new PageRegion(tb, new Rect(0f, 0f, 1f, 1f)) })!;
            page.AddLook(null, false, new Vector4(0f, 0f, 0f, -1f));
            // With the flag true, uv1 is read as two uvs on the texture; both are moved onto the
            // page and the mark is added, here 8 in z.
            page.AddLook(outlined, true, new Vector4(0f, 0f, 8f, 0f));
            ui.Canvas.interfacePage = page;
            var sink = new RecordingSink();
            sink.Draw();
            // The first two images differ in texture and material yet share the page's batch. The
            // third shows the same sprite as the second, but its unregistered material keeps it in
            // a batch of its own.
            Assert.Equal(new Material?[] { shared, stranger }, sink.Batches.Select(b => b.material).ToArray());
            Assert.Equal(new[] { 8, 4 }, sink.Batches.Select(b => b.vertices).ToArray());
            Assert.All(sink.Vertices.Take(4), v => Assert.Equal(new Vector4(0f, 0f, 0f, -1f), v.uv1));
            // Uvs of the texture in uv1 (an image's starts as its local position) follow onto the page, plus the mark.
            UIVertex[] local = marked.GetMesh().vertices.ToArray();
            int rb = page.RegionOf(tb, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < 4; i++)
            {
                Vector2 xy = page.PageUv(rb, new Vector2(local[i].uv1.x, local[i].uv1.y));
                Vector2 zw = page.PageUv(rb, new Vector2(local[i].uv1.z, local[i].uv1.w));
                // The first four vertices belong to the plain image, so those of the marked one
                // start at index 4.
                Vector4 got = sink.Vertices[4 + i].uv1;
                Assert.Equal(xy.x, got.x, 4);
                Assert.Equal(xy.y, got.y, 4);
                Assert.Equal(zw.x + 8f, got.z, 4);
                Assert.Equal(zw.y, got.w, 4);
            }
        }

        /// <summary>
        /// Each row is a label, shown when its case fails, and a pair of regions with one obstacle
        /// to sharing a page.
        /// </summary>
        public static IEnumerable<object[]> NoPage()
        {
            Texture2D a = Marked(8, 8, 1), b = Marked(8, 8, 2);
            var whole = new Rect(0f, 0f, 1f, 1f);
            // Two regions aren't enough for a page when both come from the same texture.
            yield return new object[] { "one texture", new[] { new PageRegion(a, whole), new PageRegion(a, new Rect(0f, 0f, 0.5f, 0.5f)) } };
            Texture2D point = Marked(8, 8, 3);
            // A page is a single texture with a single filter, so it can't honour two different
            // ones.
            point.filterMode = FilterMode.Point;
            yield return new object[] { "filters differ", new[] { new PageRegion(a, whole), new PageRegion(point, whole) } };
            Texture2D repeat = Marked(8, 8, 4);
            // Repeating needs a uv past the edge to come round to the other side, while on a page
            // it would run on into whatever lies next to the region.
            repeat.wrapMode = TextureWrapMode.Repeat;
            yield return new object[] { "a repeating texture", new[] { new PageRegion(a, whole), new PageRegion(repeat, whole) } };
            // A height of exactly MaxSize is already refused, even beside a texture of 8 by 8.
            Texture2D tall = new(4, InterfacePage.MaxSize);
            yield return new object[] { "too tall", new[] { new PageRegion(a, whole), new PageRegion(tall, whole) } };
            Texture2D released = Marked(8, 8, 5);
            // Apply gives up the readable copy and the release then drops the pixels, so Build has
            // nothing to copy from.
            released.Apply(false, true);
            released.ReleasePixelsIfUnreadable();
            yield return new object[] { "pixels gone", new[] { new PageRegion(b, whole), new PageRegion(released, whole) } };
        }

        [Theory]
        [MemberData(nameof(NoPage))]
        public void No_page_is_made_when_it_could_not_draw_what_the_textures_draw(string why, PageRegion[] regions)
        {
            // Build signals a refusal by returning null, not by throwing.
            Assert.True(InterfacePage.Build("page", Plain(), regions) is null, why);
        }
    }
}
