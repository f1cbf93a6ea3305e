/*
 * Checks how health bars and damage numbers are batched when they draw from one page texture
 * gathered from the templates' textures. PagedArt puts sprites and glyphs on two separate
 * textures, HitFeedbackKit builds the battle canvas from it, and Draw sends the interface to a
 * Batches sink that notes each draw call. Comparing the noted textures with the page's tells
 * whether the page was used, made again or absent. The layer order test draws nothing and reads
 * the sibling order instead.
 */
using System.Linq;
using Q4.Content.Framework;

namespace Q4.Game.Tests.Chariot
{
    /// <summary>A crowd's health bars and damage numbers over each other, drawn from the battle canvas's page.</summary>
    public class BarPageTests
    {
        /// <summary>The bars' sprites on a texture of their own and a font whose glyphs lie on another, as the content build gives them.</summary>
        private sealed class PagedArt : ITemplateArt
        {
            public readonly Texture2D Bars = new(64, 64) { name = "bars" };
            public readonly Font Label;
            /// <summary>
            /// Counts the sprites handed out, and so picks the next one's place on the texture.
            /// </summary>
            private int m_Sprites;

            public PagedArt()
            {
                Label = new Font("label", 10, 8f, 2f, 12f, new Texture2D(128, 128) { name = "glyphs" });
                int i = 0;
                // The numbers' glyphs first, then one the numbers never show, a row further down.
                foreach (char c in Canvas3D.PagedCharacters + "abcdefghijklmnopqrstuvwxyz")
                {
                    // Cells of 8 by 10 pixels, sixteen to a row, fill the 128 pixel width: the
                    // glyph with i = 17 lies at (8, 10).
                    Label.AddGlyph(new Glyph { codepoint = c, atlasRect = new RectInt(i % 16 * 8, i / 16 * 10, 5, 8), offsetX = 0.5f, offsetY = -8f, advance = 6f });
                    i++;
                }
            }

            public Sprite Sprite(string name)
            {
                int k = m_Sprites++;
                // The name does not choose the place: each request takes the next cell, four to a
                // row. With k = 5 the sprite starts at (16, 16), and the texture has room for
                // sixteen before the rectangles leave it.
                return new Sprite(Bars, new Rect(k % 4 * 16, k / 4 * 16, 12, 12), Vector2.zero) { name = name };
            }

            public Font? Font(int pixelSize) => Label;
            public string Text(string term) => term;
        }

        /// <summary>
        /// Keeps what each batch was drawn with. Clips are ignored, and BeginFrame empties the list
        /// so that it holds one frame only.
        /// </summary>
        private sealed class Batches : IDrawSink
        {
            public readonly List<(int vertices, Texture2D? texture, Material? material)> Sent = new();
            public void BeginFrame(Color clearColor) => Sent.Clear();
            public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture2D? texture, Material? material) => Sent.Add((vertices.Length, texture, material));
            public void PushClip(RectInt screenRect) { }
            public void PopClip() { }
            public void EndFrame() { }
        }

        /// <summary>
        /// Each call fills a new sink, so a text changed since the last call shows without a step
        /// in between.
        /// </summary>
        private static Batches Draw()
        {
            var sink = new Batches();
            sink.BeginFrame(Color.black);
            InterfaceModule.DrawInto(sink);
            return sink;
        }

        [Fact]
        public void Overlapping_bars_counts_and_numbers_go_out_in_one_batch_and_a_glyph_off_the_page_apart()
        {
            var art = new PagedArt();
            var k = new HitFeedbackKit(art);
            var bars = new List<EntityUI>();
            for (int i = 0; i < 12; i++)
            {
                // Bars of several layers show their count beside them; a crowd stands nearly on one spot.
                Q4_Enemy m = HitFeedbackKit.Monster(6000, i % 3 == 0 ? BuilderEnemyType.老板怪 : BuilderEnemyType.普通怪, new Vector3(i * 0.05f, 0f, 0f));
                EntityUI.BidingEntity(m);
                bars.Add(m.UI!);
                Hurt3D.CreateHurt(m, -(100 + i * 37), i % 4 == 0 ? HurtColor.暴击色 : (HurtColor)1);
            }
            k.Kit.Step(2);
            Assert.All(bars, b => Assert.StartsWith("X", b.HPText!.text));
            InterfacePage? page = k.Canvas.canvas3D!.interfacePage;
            Assert.NotNull(page);

            Batches sink = Draw();
            // The comparison is by reference because the engine's own equality treats a destroyed
            // object as null; only the very same texture may count.
            var onPage = sink.Sent.Where(b => ReferenceEquals(b.texture, page!.texture)).ToList();
            Assert.Single(onPage);
            Assert.Same(page!.material, onPage[0].material);
            Assert.DoesNotContain(sink.Sent, b => ReferenceEquals(b.texture, art.Bars) || ReferenceEquals(b.texture, art.Label.atlas));
            // Every bar (back, two layers, trail; the back layer while one lies behind), its count and each number.
            Assert.True(onPage[0].vertices >= bars.Count * 4 * 4 + 12 * 6, $"{onPage[0].vertices} vertices");

            // A count showing a glyph the page lacks draws from the font itself, between the page's batches.
            bars[5].HPText!.text = "zz";
            // The font has a glyph for z, but it lies outside PagedCharacters, so the text can be
            // drawn though the page has no region for it.
            sink = Draw();
            Assert.Contains(sink.Sent, b => ReferenceEquals(b.texture, art.Label.atlas));
            Assert.True(sink.Sent.Count(b => ReferenceEquals(b.texture, page.texture)) >= 1);
        }

        [Fact]
        public void A_page_whose_textures_were_unloaded_is_made_again_from_the_templates_as_they_are_now()
        {
            var art = new PagedArt();
            var k = new HitFeedbackKit(art);
            EntityUI.BidingEntity(HitFeedbackKit.Monster(6000));
            InterfacePage first = k.Canvas.canvas3D!.interfacePage!;
            Assert.NotNull(first);
            EntityUI.BidingEntity(HitFeedbackKit.Monster(6000));
            // A second bar reuses the page as long as the textures it was made from are alive.
            Assert.Same(first, k.Canvas.canvas3D.interfacePage);

            // The bars' bundle unloaded and loaded again: new templates on a new texture.
            Object.DestroyImmediate(art.Bars);
            var again = new PagedArt();
            // Registering under the same paths puts the new templates in place of those whose
            // sprites sit on the destroyed texture. It must happen before the next bar is bound,
            // as that binding makes the new page.
            foreach (Q4.Content.Framework.TemplateRecipe r in Q4.Content.Battle.HitFeedbackContent.Recipes()) k.Kit.Register(r.Path, r.Prototype(again));
            Q4_Enemy m = HitFeedbackKit.Monster(6000);
            EntityUI.BidingEntity(m);
            InterfacePage? next = k.Canvas.canvas3D.interfacePage;
            Assert.NotNull(next);
            Assert.NotSame(first, next);
            // A negative region means the page does not hold that spot. At (0.1, 0.1) of 64 pixels
            // the point is 6.4, inside the first sprite's 0 to 12.
            Assert.True(next!.RegionOf(again.Bars, new Vector2(0.1f, 0.1f)) >= 0);
            k.Kit.Step();
            Assert.True(first.texture == null, "the first page's texture is destroyed");
            Batches sink = Draw();
            Assert.Contains(sink.Sent, b => ReferenceEquals(b.texture, next.texture));
            Assert.DoesNotContain(sink.Sent, b => ReferenceEquals(b.texture, again.Bars));
        }

        /// <summary>
        /// Each health value is held for 90 frames of 1/60 s, so the trail has 1.5 s to move. The
        /// rows cover drops across several layers, repeated values, a rise and an empty bar.
        /// </summary>
        [Theory]
        [InlineData(6000, new[] { 6000, 4100, 4100, 1900, 1900, 0, 0 })]
        [InlineData(2000, new[] { 1500, 1500, 2000, 900 })]
        [InlineData(250000, new[] { 240000, 120000, 5000, 250000, 250000 })]
        public void The_front_layer_draws_over_the_trail_through_every_layer_step(int max, int[] hps)
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(max);
            EntityUI.BidingEntity(m);
            EntityUI bar = m.UI!;
            int fronts = 0;
            Image? last = null;
            foreach (int hp in hps)
                for (int f = 0; f < 90; f++)
                {
                    bar.UpdateLayers(hp, max, 1f / 60f);
                    // What the next frame draws: the front of the layer count reached (it only orders the layers again).
                    Image front = bar.GetFront()!;
                    Transform layers = front.transform.parent!;
                    // Later siblings draw over earlier ones, so the front has to be the last child
                    // and the trail the one just before it.
                    Assert.Same(front.transform, layers.GetChild(layers.childCount - 1));
                    Assert.Same(bar.ImgLerp!.transform, layers.GetChild(layers.childCount - 2));
                    if (!ReferenceEquals(front, last)) fronts++;
                    last = front;
                }
            // The first frame already counts as one because last starts as null, so more than 1
            // means the front image really changed. Bars of up to 2000 are excused.
            Assert.True(fronts > 1 || max <= 2000, "the front layer changed " + fronts + " times");
        }

        [Fact]
        public void Without_the_outline_shader_there_is_no_page_and_everything_draws_as_before()
        {
            var art = new PagedArt();
            var k = new HitFeedbackKit(art);
            // The shader is taken out of the registry and out of the static field, both before a
            // bar is bound, so that neither way of reaching it is left when the page would be
            // made.
            Resources.Unregister(TextOutLine.ShaderName);
            TextOutLine.outlineShader = null;
            Q4_Enemy m = HitFeedbackKit.Monster(6000);
            EntityUI.BidingEntity(m);
            k.Kit.Step(2);
            Assert.Null(k.Canvas.canvas3D!.interfacePage);
            Batches sink = Draw();
            Assert.Contains(sink.Sent, b => ReferenceEquals(b.texture, art.Bars));
        }
    }
}
