/*
 * Checks what the world renderer sends to a draw sink: batch order, batching, vertices, indices
 * and materials. A test builds game objects, then calls Draw, which empties the shared recording
 * sink, runs WorldRenderer.DrawInto once and hands back the recorded batches for comparison. The
 * constructor makes the camera that the tests look through. With default clear flags the
 * background takes batch 0, so tests that want sprites alone set the flags to Depth first. Batches
 * come in draw order, which is why many tests give sprites their own named textures and read the
 * order off the texture names.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Rendering
{
    /// <summary>Keeps every batch: its texture, material and vertices.</summary>
    public sealed class RecordingSink : IDrawSink
    {
        /// <summary>
        /// The triangle count is the index count divided by 3, so a sprite of 6 indices counts as
        /// 2.
        /// </summary>
        public readonly List<(Texture2D? tex, Material? mat, Vertex[] verts, int tris)> Batches = new();
        /// <summary>Each batch's indices, beside <see cref="Batches"/>.</summary>
        public readonly List<ushort[]> Indices = new();
        /// <summary>
        /// Empties both lists together, so that entry n of one still belongs to entry n of the
        /// other. The clear colour is not kept.
        /// </summary>
        public void BeginFrame(Color clearColor)
        {
            Batches.Clear();
            Indices.Clear();
        }
        /// <summary>
        /// Spans cannot be stored in a list, so both are copied into arrays here. That also lets a
        /// test hold the vertices of one frame while it draws the next.
        /// </summary>
        public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture2D? texture, Material? material)
        {
            Batches.Add((texture, material, vertices.ToArray(), indices.Length / 3));
            Indices.Add(indices.ToArray());
        }
        public void PushClip(RectInt screenRect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }

    public class WorldRenderTests : EngineTest
    {
        private readonly RecordingSink m_Sink = new();
        private readonly Camera m_Camera;

        /// <summary>
        /// xUnit builds a new instance for each test case, so camera and sink start fresh. The
        /// orthographic size is half the view height: 5 shows 10 world units. At z -10 the camera
        /// stays behind the depths used below, the nearest of which is -7.75.
        /// </summary>
        public WorldRenderTests()
        {
            var cam = new GameObject("BattleCamera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 0f, -10f);
            m_Camera = cam.AddComponent<Camera>();
            m_Camera.orthographicSize = 5f;
        }

        /// <summary>
        /// Returns the sink's own list, not a copy: the next call empties it. A test that compares
        /// two frames must take the vertex array or material out of the first result before it
        /// draws again.
        /// </summary>
        private List<(Texture2D? tex, Material? mat, Vertex[] verts, int tris)> Draw()
        {
            m_Sink.Batches.Clear();
            m_Sink.Indices.Clear();
            WorldRenderer.DrawInto(m_Sink);
            return m_Sink.Batches;
        }

        /// <summary>
        /// The pivot is in pixels, here the middle of the texture: (50, 50) for 100 by 100. The
        /// sprite is therefore centred on its object's position.
        /// </summary>
        private static Sprite SpriteOf(Texture2D t) => new(t, new Rect(0, 0, t.width, t.height), new Vector2(t.width / 2f, t.height / 2f));

        /// <summary>
        /// Call order matters to the tests: sprites equal in layer, order and depth are drawn in
        /// the order they were created.
        /// </summary>
        private static SpriteRenderer Sprite(string name, Texture2D tex, float x = 0f, float y = 0f, int order = 0, string layer = "Default", float z = 0f)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, z);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = SpriteOf(tex);
            r.sortingOrder = order;
            r.sortingLayerName = layer;
            return r;
        }

        /// <summary>
        /// At the default size of 100 pixels a sprite made from this texture is one world unit
        /// wide, which is 192 screen pixels with the camera as set up.
        /// </summary>
        private static Texture2D Tex(string name, int size = 100) => new(size, size) { name = name };

        /// <summary>
        /// Clear flags stay at their default here, so the result holds two batches: the untextured
        /// background, then the sprite.
        /// </summary>
        [Fact]
        public void The_camera_background_comes_first_and_a_sprite_lands_where_the_camera_sees_it()
        {
            m_Camera.backgroundColor = new Color(0f, 0.5f, 1f, 1f);
            Sprite("hero", Tex("hero"), x: 1f);
            var b = Draw();
            Assert.Equal(2, b.Count);
            Assert.Null(b[0].tex);
            // Half of 255 is 127.5, and the expected byte is 128, so the conversion rounds rather
            // than cuts off.
            Assert.Equal(new Color32(0, 128, 255, 255), b[0].verts[0].color);
            // 10 world units over 1920 pixels: 192 per unit; 1 unit right of the centre of a 1080-wide screen.
            Vertex[] v = b[1].verts;
            // The mean of the corners is the sprite's centre, which the centred pivot places on
            // the object's position.
            float cx = v.Average(p => p.position.x), cy = v.Average(p => p.position.y);
            Assert.Equal(540f + 192f, cx, 2);
            Assert.Equal(960f, cy, 2);
            Assert.Equal(192f, v.Max(p => p.position.x) - v.Min(p => p.position.x), 2);
            // Zooming out to twice the size halves it on screen.
            m_Camera.orthographicSize = 10f;
            // 20 world units now share the 1920 pixels, 96 to the unit, so the one-unit sprite is
            // 96 wide.
            v = Draw()[1].verts;
            Assert.Equal(96f, v.Max(p => p.position.x) - v.Min(p => p.position.x), 2);
        }

        /// <summary>
        /// The layer outranks the order: "sky" has order 99 and still comes first, because
        /// Background lies below Default. Within Default, order -5 precedes 0 and 5, and the three
        /// sprites of order 0 go from far to near by z: 3, 0, -1.
        /// </summary>
        [Fact]
        public void Sprites_sort_by_layer_then_order_then_depth_then_creation()
        {
            m_Camera.clearFlags = CameraClearFlags.Depth;
            Sprite("effect", Tex("effect"), layer: "Effect");
            Sprite("front", Tex("front"), order: 5);
            Sprite("far", Tex("far"), z: 3f);
            Sprite("near", Tex("near"), z: -1f);
            Sprite("sky", Tex("sky"), order: 99, layer: "Background");
            // An unknown layer name counts as Default. At z 0 and order 0 this sprite must land
            // between "far" (z 3) and "near" (z -1).
            Sprite("nowhere", Tex("nowhere"), layer: "NoSuchLayer");
            Sprite("behind", Tex("behind"), order: -5, z: -2f);
            Assert.Equal(new[] { "sky", "behind", "far", "nowhere", "near", "front", "effect" }, Draw().Select(x => x.tex!.name));
        }

        [Fact]
        public void Extreme_orders_signed_depths_and_minus_zero_sort_as_the_rule_says()
        {
            // The pass sorts packed keys: signs, the ends of the int range and -0 against 0 must keep the rule's order.
            m_Camera.clearFlags = CameraClearFlags.Depth;
            // 70000 and -70000 do not fit in 16 bits, so a key that shortened the order would
            // misplace them. int.MinValue has no positive counterpart, so a key that negated it
            // would overflow.
            int[] orders = { 0, -1, 1, int.MinValue, int.MaxValue, -70000, 70000 };
            // -0f stands before 0f on purpose. A key made from the raw float bits would take them
            // for two depths and draw 0f first when sorting downwards; the rule calls them equal,
            // so the one created first, -0f, must lead.
            float[] depths = { -0f, 0f, 0.25f, -0.25f, 1f, -1f, 3.5f, -7.75f };
            var made = new List<(string name, int order, float z, int seq)>();
            int seq = 0;
            foreach (int order in orders)
                foreach (float z in depths)
                {
                    string name = $"s{seq}";
                    Sprite(name, Tex(name), order: order, z: z);
                    // The counter rises after it is recorded, so the name "s5" goes with sequence
                    // number 5. Seven orders times eight depths make 56 sprites.
                    made.Add((name, order, z, seq++));
                }
            // Farther (larger z) first; -0 and 0 are one depth, so creation decides between them.
            string[] expected = made.OrderBy(m => m.order).ThenByDescending(m => m.z == 0f ? 0f : m.z).ThenBy(m => m.seq).Select(m => m.name).ToArray();
            Assert.Equal(expected, Draw().Select(x => x.tex!.name));
        }

        /// <summary>
        /// These strings choose the branches of the test below by plain comparison, and "mixed"
        /// switches on all the others. A string that matches no branch would change nothing between
        /// frames and the test would still pass, so keep both places in step.
        /// </summary>
        public static TheoryData<string> FrameChanges => new()
        {
            "small moves", "new renderers", "switched off and on", "destroyed", "whole order reversed", "hidden and shown again", "mixed",
        };

        /// <summary>
        /// Compares twelve frames with a full LINQ sort of the same renderers. Frame 0 draws the 60
        /// starting sprites untouched; each later frame makes up to four random changes first.
        /// </summary>
        [Theory]
        [MemberData(nameof(FrameChanges))]
        public void Each_frame_draws_in_the_rule_order_whatever_changed_since_the_last(string change)
        {
            // The pass starts from last frame's order: every frame must still come out exactly as a full sort says.
            m_Camera.clearFlags = CameraClearFlags.Depth;
            int hiddenLayer = LayerMask.NameToLayer("UI");
            // Sets the bits of all layers but the hidden one, so that moving a renderer to that
            // layer takes it out of the picture without disabling it.
            m_Camera.cullingMask = ~(1 << hiddenLayer);
            // The mask keeps the seed between 0 and 32767, and the case name gives each case its
            // own stream of choices.
            var rng = new System.Random(change.GetHashCode(StringComparison.Ordinal) & 0x7fff);
            var made = new List<SpriteRenderer>();
            string[] layers = { "Default", "Effect", "Background" };
            // The list never shrinks, even when renderers are destroyed, so the count gives a
            // unique name and the index stays the creation order. Orders run from -3 to 3 and
            // depths from -2 to 2: few enough values that ties occur and the later sort rules come
            // into play.
            void Add()
            {
                string name = $"s{made.Count}";
                made.Add(Sprite(name, Tex(name), order: rng.Next(-3, 4), layer: layers[rng.Next(layers.Length)], z: rng.Next(-2, 3)));
            }
            for (int i = 0; i < 60; i++) Add();
            for (int frame = 0; frame < 12; frame++)
            {
                if (frame > 0)
                {
                    bool mixed = change == "mixed";
                    for (int k = 0; k < 4; k++)
                    {
                        SpriteRenderer r = made[rng.Next(made.Count)];
                        // A destroyed renderer stays in the list but compares equal to null. Such
                        // a pick is simply lost, and in the mixed case it adds no new renderer
                        // either.
                        if (r == null) continue;
                        if (change == "small moves" || mixed)
                        {
                            r.sortingOrder += rng.Next(-1, 2);
                            r.transform.position = new Vector3(0f, 0f, rng.Next(-2, 3));
                        }
                        if (change == "switched off and on" || mixed)
                        {
                            // A renderer can be off through its own switch or through its object,
                            // and the two are independent. One that is off both ways needs both
                            // turned back before it is drawn.
                            if (rng.Next(2) == 0) r.enabled = !r.enabled;
                            else r.gameObject.SetActive(!r.gameObject.activeSelf);
                        }
                        // Switched on with nothing to draw (clear, or on a layer the camera leaves out), then drawable again.
                        if (change == "hidden and shown again" || mixed)
                        {
                            // Toggles either the alpha between 0 and 1 or the layer between 0 and
                            // the hidden one. The renderer stays switched on throughout, so the
                            // pass has to notice the change without an enable or disable.
                            if (rng.Next(2) == 0) r.color = new Color(1f, 1f, 1f, r.color.a > 0f ? 0f : 1f);
                            else r.gameObject.layer = r.gameObject.layer == hiddenLayer ? 0 : hiddenLayer;
                        }
                        // Comes after the changes above because they still use the object.
                        // DestroyImmediate takes effect at once, so the null tests later in this
                        // frame already see it.
                        if ((change == "destroyed" || mixed) && rng.Next(3) == 0) Object.DestroyImmediate(r.gameObject);
                        if (change == "new renderers" || mixed) Add();
                    }
                    // Negating the order turns each layer nearly upside down, the worst case for a
                    // pass that starts from the previous order. In the mixed case this happens on
                    // frames 4 and 8.
                    if (change == "whole order reversed" || (mixed && frame % 4 == 0))
                        foreach (SpriteRenderer r in made)
                            if (r != null) r.sortingOrder = -r.sortingOrder;
                }
                // The independent answer to compare with. The index is taken before the filter, so
                // it remains the creation order when renderers are left out. The null test must
                // come first in the filter, as the other conditions read the renderer.
                string[] expected = made
                    .Select((r, seq) => (r, seq))
                    .Where(m => m.r != null && m.r.enabled && m.r.gameObject.activeInHierarchy && m.r.color.a > 0f && m.r.gameObject.layer != hiddenLayer)
                    .OrderBy(m => m.r.LayerValue).ThenBy(m => m.r.sortingOrder).ThenByDescending(m => m.r.transform.position.z).ThenBy(m => m.seq)
                    .Select(m => m.r.sprite!.texture.name).ToArray();
                // Every sprite has its own texture, so none share a batch and the batch list is
                // the full draw order.
                Assert.Equal(expected, Draw().Select(x => x.tex!.name));
            }
        }

        [Fact]
        public void Switching_renderers_on_and_off_without_drawing_keeps_the_pending_list_small()
        {
            // A headless run may never draw: the list of renderers switched on since must not grow with each switch.
            m_Camera.clearFlags = CameraClearFlags.Depth;
            var made = new List<SpriteRenderer>();
            for (int i = 0; i < 10; i++) made.Add(Sprite("s" + i, Tex("s" + i)));
            for (int round = 0; round < 5000; round++)
            {
                // The ten renderers take turns, so each is switched off and on 500 times.
                SpriteRenderer r = made[round % made.Count];
                r.enabled = false;
                r.enabled = true;
            }
            // 5000 switches have happened without a draw, so a list that gained an entry per
            // switch would be far beyond 64.
            Assert.InRange(WorldRenderer.PendingCount, 0, 64);
            Assert.Equal(made.Select(r => r.sprite!.texture.name), Draw().Select(x => x.tex!.name));
            // Drawing takes in the pending renderers and leaves the list empty.
            Assert.Equal(0, WorldRenderer.PendingCount);
        }

        /// <summary>
        /// Fifty sprites of two triangles give the expected 100. The odd one has order 1 and sorts
        /// after them all; with an order in their midst it would split the run.
        /// </summary>
        [Fact]
        public void Neighbours_in_the_order_that_share_texture_and_material_go_in_one_batch()
        {
            m_Camera.clearFlags = CameraClearFlags.Depth;
            Texture2D atlas = Tex("atlas");
            for (int i = 0; i < 50; i++) Sprite("s" + i, atlas, x: i * 0.01f);
            SpriteRenderer odd = Sprite("odd", Tex("other"), order: 1);
            var b = Draw();
            Assert.Equal(2, b.Count);
            Assert.Equal(100, b[0].tris);
            // Visibility is a result of drawing, so it is read after Draw.
            Assert.True(odd.isVisible);
        }

        [Fact]
        public void Triangles_of_one_batch_point_at_their_own_sprite_in_draw_order()
        {
            // Renderers write their triangles when gathered and are sent after the sort: each index must still reach
            // its own sprite's corners, in draw order, frame after frame as renderers come, go and move.
            m_Camera.clearFlags = CameraClearFlags.Depth;
            Texture2D atlas = Tex("atlas");
            // All three share one texture and merge into one batch, so texture names cannot tell
            // them apart. Their x positions do that instead, and creation order differs from draw
            // order.
            SpriteRenderer a = Sprite("a", atlas, x: -2f, order: 1);
            SpriteRenderer b = Sprite("b", atlas, x: 0f, order: 0);
            SpriteRenderer c = Sprite("c", atlas, x: 2f, order: -1);
            // Takes the x positions expected, in draw order. Each sprite owns six consecutive
            // indices, hence two triangles, so triangle t belongs to sprite t / 2.
            void Expect(params float[] xs)
            {
                var batch = Assert.Single(Draw());
                ushort[] idx = m_Sink.Indices[0];
                Assert.Equal(xs.Length * 6, idx.Length);
                for (int t = 0; t < idx.Length / 3; t++)
                {
                    // The centre of a triangle lies 32 pixels from the centre of its 192-pixel
                    // sprite, well inside the tolerance of 100. An index that reached a sprite one
                    // unit away would put it outside. For x 2 the range is 824 to 1024.
                    float cx = (batch.verts[idx[3 * t]].position.x + batch.verts[idx[3 * t + 1]].position.x + batch.verts[idx[3 * t + 2]].position.x) / 3f;
                    Assert.InRange(cx, 540f + 192f * xs[t / 2] - 100f, 540f + 192f * xs[t / 2] + 100f);
                }
            }
            Expect(2f, 0f, -2f);
            b.sortingOrder = 5;
            SpriteRenderer d = Sprite("d", atlas, x: 1f, order: -3);
            // Orders are now d -3, c -1, a 1, b 5, which gives x 1, 2, -2, 0.
            Expect(1f, 2f, -2f, 0f);
            c.enabled = false;
            a.transform.position = new Vector3(-1f, 0f, 0f);
            Expect(1f, -1f, 0f);
            c.enabled = true;
            d.color = new Color(1f, 1f, 1f, 0f);
            // c returns to its old place by order -1, and d drops out because it is fully clear,
            // though still enabled.
            Expect(2f, -1f, 0f);
        }

        /// <summary>
        /// Four sprites are hidden for four reasons: place, switch, alpha and layer. The view is
        /// 1080 / 192 = 5.625 units wide, so x 50 is far outside it.
        /// </summary>
        [Fact]
        public void Off_screen_hidden_and_culled_layers_are_not_drawn()
        {
            m_Camera.clearFlags = CameraClearFlags.Depth;
            SpriteRenderer far = Sprite("far", Tex("a"), x: 50f);
            SpriteRenderer off = Sprite("off", Tex("b"));
            off.enabled = false;
            SpriteRenderer clear = Sprite("clear", Tex("c"));
            clear.color = new Color(1f, 1f, 1f, 0f);
            SpriteRenderer ui = Sprite("ui", Tex("d"));
            ui.gameObject.layer = LayerMask.NameToLayer("UI");
            m_Camera.cullingMask = ~LayerMask.GetMask("UI");
            Assert.Empty(Draw());
            Assert.False(far.isVisible);
            // Moving the camera to x 50 brings in the far sprite alone; the others keep their own
            // reasons to stay hidden.
            m_Camera.transform.position = new Vector3(50f, 0f, -10f);
            Assert.Single(Draw());
            Assert.True(far.isVisible);
        }

        [Fact]
        public void Flipping_mirrors_the_texture_not_the_place()
        {
            m_Camera.clearFlags = CameraClearFlags.Depth;
            SpriteRenderer r = Sprite("unit", Tex("unit"));
            Vertex[] plain = Draw()[0].verts;
            r.flipX = true;
            Vertex[] flipped = Draw()[0].verts;
            Assert.Equal(plain.Select(v => v.position), flipped.Select(v => v.position));
            // The sprite covers its whole texture, so u runs from 0 to 1 and its mirror image is 1
            // - u. A sprite cut from part of an atlas would need another formula.
            Assert.Equal(plain.Select(v => 1f - v.uv0.x), flipped.Select(v => v.uv0.x));
        }

        /// <summary>
        /// As with the frame changes, each string must match a comparison in the test below, and
        /// "all" turns on every one.
        /// </summary>
        public static TheoryData<string> QuadChanges => new() { "sprite", "colour", "alpha", "flipY", "sliced and back", "all" };

        [Theory]
        [MemberData(nameof(QuadChanges))]
        public void A_sprite_changed_between_frames_draws_as_a_fresh_one_set_up_the_same_way(string change)
        {
            // A simple sprite keeps its corners and colour from frame to frame: whatever changes must show at once.
            m_Camera.clearFlags = CameraClearFlags.Depth;
            Texture2D atlas = Tex("atlas", 200);
            SpriteRenderer r = Sprite("kept", atlas);
            // Uses a quarter of the atlas, so that a change of rectangle shows up in the texture
            // coordinates as well as the corners.
            r.sprite = new Sprite(atlas, new Rect(0, 0, 100, 100), new Vector2(50, 50));
            // This first frame gives the renderer corners and a colour to keep. Without it the
            // changes below would meet nothing stale.
            Draw();
            bool all = change == "all";
            // Changes rectangle, pivot and scale at once: 60 by 40 pixels at 50 pixels per unit
            // make 1.2 by 0.8 units.
            if (all || change == "sprite") r.sprite = new Sprite(atlas, new Rect(100, 50, 60, 40), new Vector2(10, 30), 50f);
            if (all || change == "colour") r.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
            // The fresh renderer receives this alpha by way of r.color, so the two agree only if
            // the interface writes through to the colour.
            if (all || change == "alpha") ((IAlphaTarget)r).Alpha = 0.5f;
            if (all || change == "flipY") r.flipY = true;
            if (all || change == "sliced and back")
            {
                r.drawMode = SpriteDrawMode.Sliced;
                r.size = new Vector2(3f, 1f);
                // Draws once while sliced, so the return to Simple has to bring back simple
                // corners after a different shape was shown.
                Draw();
                r.drawMode = SpriteDrawMode.Simple;
            }
            Vertex[] kept = Draw()[0].verts;
            // Both renderers use the atlas and could share a batch. With the old one off, batch 0
            // holds the fresh sprite alone.
            r.enabled = false;
            SpriteRenderer fresh = Sprite("fresh", atlas);
            fresh.sprite = r.sprite;
            fresh.color = r.color;
            fresh.flipY = r.flipY;
            Vertex[] expected = Draw()[0].verts;
            Assert.Equal(expected.Select(v => (v.position, v.uv0, v.color)), kept.Select(v => (v.position, v.uv0, v.color)));
        }

        [Fact]
        public void Reading_material_gives_the_renderer_its_own_copy_and_blocks_change_one_renderer_only()
        {
            m_Camera.clearFlags = CameraClearFlags.Depth;
            Material shared = WorldShaders.NewSpriteMaterial();
            shared.SetColor("_FillColor", Color.red);
            Texture2D tex = Tex("monster");
            // Equal in layer, order and depth, they draw as a, b, c, which fixes the batch indices
            // used below.
            SpriteRenderer a = Sprite("a", tex), b = Sprite("b", tex), c = Sprite("c", tex);
            a.sharedMaterial = b.sharedMaterial = c.sharedMaterial = shared;

            // The first read makes the copy and puts it in place of the shared material; later
            // reads return that same copy.
            Material own = a.material;
            Assert.NotSame(shared, own);
            Assert.Same(own, a.material);
            Assert.Same(own, a.sharedMaterial);
            own.SetVector("_UVOffset", new Vector4(0.5f, -0.01f, 0f, 0f));
            Assert.Equal(Vector4.zero, shared.GetVector("_UVOffset"));

            var block = new MaterialPropertyBlock();
            b.GetPropertyBlock(block);
            block.SetFloat("_HighlightStrength", 0.3f);
            b.SetPropertyBlock(block);
            var batches = Draw();
            // One texture, yet three batches: a has its own material, b has shared values plus its
            // block, and c has the plain shared material.
            Assert.Equal(3, batches.Count);
            Material drawnB = batches[1].mat!;
            Assert.NotSame(shared, drawnB);
            Assert.Equal(0.3f, drawnB.GetFloat("_HighlightStrength"));
            Assert.Equal(Color.red, drawnB.GetColor("_FillColor"));
            Assert.Same(shared, batches[2].mat);
            Assert.Equal(0f, shared.GetFloat("_HighlightStrength"));

            // Setting the same values again does not touch the material the host uploads.
            int version = drawnB.version;
            b.SetPropertyBlock(block);
            Draw();
            Assert.Equal(version, drawnB.version);
            block.SetFloat("_HighlightStrength", 0.1f);
            b.SetPropertyBlock(block);
            Assert.Equal(0.1f, Draw()[1].mat!.GetFloat("_HighlightStrength"));
            // A flash back at 0 only repeats the shared material: it batches with its neighbours again.
            block.SetFloat("_HighlightStrength", 0f);
            // b now matches c, so the batches are a alone, then b and c together with four
            // triangles.
            b.SetPropertyBlock(block);
            var joined = Draw();
            Assert.Equal(2, joined.Count);
            Assert.Same(shared, joined[1].mat);
            Assert.Equal(4, joined[1].tris);
            // Null removes the block, and b goes on drawing with the shared material.
            b.SetPropertyBlock(null);
            Assert.Same(shared, Draw()[1].mat);
        }

        [Fact]
        public void The_effects_shader_is_registered_by_name()
        {
            Assert.Same(WorldShaders.Sprite, Shader.Find(WorldShaders.SpriteName));
            // Looks for the property names in the shader's source text; nothing is compiled here.
            Assert.Contains("_FillPhase", WorldShaders.SpriteSource);
            Assert.Contains("_GrayPhase", WorldShaders.SpriteSource);
        }

        /// <summary>
        /// Clear flags are left at their default, under which the first test gets a background
        /// batch. Making this camera a canvas's camera is what must take that batch away.
        /// </summary>
        [Fact]
        public void An_interface_camera_tagged_main_leaves_the_background_to_the_engine()
        {
            var canvasGo = new GameObject("Canvas", typeof(RectTransform));
            Canvas canvas = canvasGo.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = m_Camera;
            Assert.Empty(Draw());
        }

        [Fact]
        public void Lines_and_trails_draw_as_ribbons_of_their_width()
        {
            m_Camera.clearFlags = CameraClearFlags.Depth;
            var go = new GameObject("laser");
            LineRenderer line = go.AddComponent<LineRenderer>();
            line.positionCount = 3;
            line.SetPosition(0, new Vector3(-2f, 0f, 0f));
            line.SetPosition(1, new Vector3(0f, 0f, 0f));
            line.SetPosition(2, new Vector3(2f, 0f, 0f));
            line.startWidth = line.endWidth = 0.5f;
            line.startColor = Color.red;
            line.endColor = Color.blue;
            var b = Draw();
            Assert.Single(b);
            // Three points make two segments of two triangles each.
            Assert.Equal(4, b[0].tris);
            Vertex[] v = b[0].verts;
            // Vertices come in pairs, one pair per point. The first pair lies across the ribbon,
            // half a unit or 96 pixels apart, and vertex 5 belongs to the last point, so it
            // carries the end colour.
            Assert.Equal(0.5f * 192f, MathF.Abs(v[0].position.y - v[1].position.y), 2);
            Assert.Equal(new Color32(255, 0, 0, 255), v[0].color);
            Assert.Equal(new Color32(0, 0, 255, 255), v[5].color);
            Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.zero));
        }
    }
}
