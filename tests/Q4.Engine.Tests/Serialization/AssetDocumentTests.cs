/*
 * Round-trips assets through asset bundles: objects are built in memory, added to an
 * AssetBundleWriter under a path, written to a file in a temporary folder, loaded again and
 * compared by value and by identity. WriteAndOpen does this for bundles that need no asset names,
 * while the test on references drives the writer itself because it also checks what Add returns.
 * The last test opens no bundle and exercises the checks in the SpriteAtlas constructor. Each test
 * creates a HeadlessRunner before its engine objects, and those that write a file hold a
 * TempFolder, whose disposal unloads the bundles.
 */
using System;
using System.Collections.Generic;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Serialization
{
    public class AssetDocumentTests
    {
        /// <summary>
        /// Runs the callback to fill the writer, then writes b.ab and opens it. The bundle is
        /// returned loaded and is unloaded when the folder is disposed, so the folder has to
        /// outlive the use of the bundle.
        /// </summary>
        private static AssetBundle WriteAndOpen(TempFolder tmp, FixtureNamer namer, Action<AssetBundleWriter> add)
        {
            var w = new AssetBundleWriter(namer);
            add(w);
            w.WriteFile(tmp.File("b.ab"));
            return AssetBundle.LoadFromFile(tmp.File("b.ab"));
        }

        [Fact]
        public void Textures_atlases_sounds_texts_and_skeleton_data_read_back_as_written()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            // Width and height differ, so swapping them on reading would show. The 5 x 3 texture
            // holds 60 bytes, which start 9, 16, 23 with this seed.
            Texture2D tex = AssetFixtures.Texture("sheet", 5, 3, seed: 9);
            // s0 sets its own pixels per unit and border, while s1 leaves both to the
            // constructor's defaults.
            var s0 = new Sprite(tex, new Rect(0, 0, 2, 3), new Vector2(1, 1.5f), 50f, new Vector4(1, 0, 1, 0)) { name = "s0" };
            var s1 = new Sprite(tex, new Rect(2, 0, 3, 3), new Vector2(0, 0)) { name = "s1" };
            SpriteAtlas atlas = AssetFixtures.Atlas("Q4_Battle", "frame_1", "frame_2", "avatar");
            var pcm = AssetFixtures.Clip("hit");
            // The payload is compared byte for byte and never played here, so any five values do;
            // the length of 61.5 is passed in, not worked out from them.
            var ogg = new AudioClip("music", new byte[] { 1, 2, 3, 4, 5 }, ".ogg", 61.5f);
            // These bytes would not survive a detour through text: 255 cannot occur in UTF-8, and
            // 10 and 13 are line endings that a conversion may alter.
            var bytes = new TextAsset(new byte[] { 0, 255, 10, 13 }) { name = "raw" };
            var skel = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            skel.name = "狮子_SkeletonData";
            skel.skeletonJson = "{\"bones\":[{\"name\":\"root\"}]}";

            AssetBundle b = WriteAndOpen(tmp, new FixtureNamer(), w =>
            {
                // The sprites travel as sub-assets of the texture and share its path, which is why
                // they are later asked for under tex.png.
                w.Add("tex.png", tex, new[] { s0, s1 });
                w.Add("atlas.spriteatlas", atlas);
                w.Add("hit.wav", pcm);
                w.Add("music.ogg", ogg);
                w.Add("raw.bytes", bytes);
                w.Add("Assets/Spine/狮子/狮子_SkeletonData.asset", skel);
            });

            Texture2D t = b.LoadAsset<Texture2D>("tex.png")!;
            Assert.Equal("sheet", t.name);
            Assert.Equal(FilterMode.Point, t.filterMode);
            Assert.Equal(tex.RawPixels.ToArray(), t.RawPixels.ToArray());
            Sprite[] sprites = b.LoadAssetWithSubAssets<Sprite>("tex.png");
            Assert.Equal(new[] { "s0", "s1" }, Array.ConvertAll(sprites, x => x.name));
            // A path holding several sprites answers a request for one sprite with the first, and
            // with the same instance the array holds.
            Assert.Same(sprites[0], b.LoadAsset<Sprite>("tex.png"));
            Assert.Same(t, sprites[1].texture);
            Assert.Equal(new Rect(0, 0, 2, 3), sprites[0].rect);
            Assert.Equal(new Vector2(1, 1.5f), sprites[0].pivot);
            Assert.Equal(50f, sprites[0].pixelsPerUnit);
            Assert.Equal(new Vector4(1, 0, 1, 0), sprites[0].border);

            SpriteAtlas a = b.LoadAsset<SpriteAtlas>("atlas.spriteatlas")!;
            Assert.Equal("Q4_Battle", a.name);
            Assert.Equal(3, a.spriteCount);
            Assert.Same(a.GetSprite("avatar"), a.GetSprite("avatar"));
            Assert.Null(a.GetSprite("nothing"));
            // The array has two slots more than the atlas has sprites, so the returned count of 3,
            // not the array length, says how much of it to read. Sprites come in the order given
            // to the constructor.
            var all = new Sprite[5];
            Assert.Equal(3, a.GetSprites(all));
            Assert.Equal(new[] { "frame_1", "frame_2", "avatar" }, Array.ConvertAll(all[..3], x => x.name));
            Assert.Same(a.texture, all[0].texture);
            Assert.Equal(atlas.texture.RawPixels.ToArray(), a.texture.RawPixels.ToArray());
            Assert.Same(a.GetSprite("frame_1"), b.LoadAsset<Sprite>("atlas.spriteatlas"));

            AudioClip c = b.LoadAsset<AudioClip>("hit.wav")!;
            Assert.Equal((2, 22050), (c.channels, c.frequency));
            Assert.Equal(pcm.samples, c.samples);
            Assert.Equal(pcm.length, c.length);
            AudioClip m = b.LoadAsset<AudioClip>("music.ogg")!;
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, m.encoded);
            Assert.Equal((".ogg", 61.5f), (m.encodedExtension, m.length));

            Assert.Equal(new byte[] { 0, 255, 10, 13 }, b.LoadAsset<TextAsset>("raw.bytes")!.bytes);
            SkeletonDataAsset sd = b.LoadAsset<SkeletonDataAsset>("Assets/Spine/狮子/狮子_SkeletonData.asset")!;
            Assert.Equal("狮子_SkeletonData", sd.name);
            Assert.Equal(skel.skeletonJson, sd.skeletonJson);
        }

        [Fact]
        public void Materials_fonts_and_stored_objects_keep_their_asset_references()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            Texture2D noise = AssetFixtures.Texture("noise", 4, 4);
            var shader = new Shader("UI/Gray", "#version 330\nvoid main(){}");
            var mat = new Material(shader) { name = "UIGray", renderQueue = 3100 };
            mat.SetFloat("_GrayPhase", 1f);
            mat.SetFloat("_A", 0.5f);
            mat.SetColor("_Color", new Color(1, 0, 0, 1));
            mat.SetTexture("_NoiseTex", noise);

            // The numbers after the name are pixel size, ascent, descent and line height, as the
            // assertions on the latin font below show.
            var cjk = new Font("cjk", 32, 28, 4, 36, AssetFixtures.Texture("cjk_atlas", 8, 8));
            cjk.AddGlyph(new Glyph { codepoint = '兵', atlasRect = new RectInt(0, 0, 8, 8), offsetX = 1, offsetY = -20, advance = 32 });
            var latin = new Font("latin", 32, 26, 6, 38, AssetFixtures.Texture("latin_atlas", 8, 8)) { fallback = cjk };
            // B is added before A, so a lookup that depended on glyphs arriving in code point
            // order would miss one of them.
            latin.AddGlyph(new Glyph { codepoint = 'B', atlasRect = new RectInt(0, 0, 4, 8), offsetX = 0, offsetY = -22, advance = 18.5f });
            latin.AddGlyph(new Glyph { codepoint = 'A', atlasRect = new RectInt(4, 0, 4, 8), offsetX = 0.5f, offsetY = -22, advance = 19 });

            GameObject prefab = GameObject.NewPrototype("Toast");
            SpriteAtlas atlas = AssetFixtures.Atlas("Q4_Battle", "coin");
            var tuning = ScriptableObject.CreateInstance<TuningAsset>();
            tuning.name = "GlobalPramaConfig";
            tuning.speed = 2.5f;
            tuning.levels = new List<int> { 1, 2, 3 };
            tuning.prefab = prefab;
            tuning.icon = atlas.GetSprite("coin")!;

            // The namer needs an entry for each asset that another one refers to. Naming the atlas
            // also names its sprites, which is how the coin icon is stored as path "atlas" with
            // sub-asset "coin". The material, the latin font and the tuning asset are not referred
            // to, so they get no name.
            var namer = new FixtureNamer().Name("noise.png", noise).Name("cjk.font", cjk).Name("Prefabs/Toast", prefab).Name("atlas", atlas);
            var w = new AssetBundleWriter(namer);
            // Add returns the assets that the added one refers to. They may be added to the bundle
            // later, as noise.png is below, because a reference is a name and not a position.
            Assert.Equal(new[] { "noise.png" }, Paths(w.Add("Materials/UIGray", mat)));
            Assert.Equal(new[] { "cjk.font" }, Paths(w.Add("latin.font", latin)));
            // The order follows the fields of TuningAsset, prefab before icon. The icon is
            // reported under the path of its atlas.
            Assert.Equal(new[] { "Prefabs/Toast", "atlas" }, Paths(w.Add("GlobalPramaConfig", tuning)));
            w.Add("noise.png", noise);
            w.Add("cjk.font", cjk);
            w.Add("Prefabs/Toast", prefab);
            w.Add("atlas", atlas);
            w.WriteFile(tmp.File("r.ab"));
            AssetBundle b = AssetBundle.LoadFromFile(tmp.File("r.ab"));

            Material m = b.LoadAsset<Material>("Materials/UIGray")!;
            Assert.Equal(("UIGray", "UI/Gray", 3100), (m.name, m.shader.name, m.renderQueue));
            Assert.Equal(shader.fragmentSource, m.shader.fragmentSource);
            Assert.Equal(1f, m.GetFloat("_GrayPhase"));
            // The colour stored under "_Color" is read here through the color property.
            Assert.Equal(new Color(1, 0, 0, 1), m.color);
            Assert.Same(b.LoadAsset<Texture2D>("noise.png"), m.GetTexture("_NoiseTex"));

            Font f = b.LoadAsset<Font>("latin.font")!;
            Assert.Equal((32, 26f, 6f, 38f), (f.pixelSize, f.ascent, f.descent, f.lineHeight));
            // The glyph is in the font itself, so that font is reported as the owner. An advance
            // of 19 rather than 18.5 shows that A was not mixed up with B.
            Assert.True(f.TryGetGlyph('A', out Glyph ga, out Font owner));
            Assert.Same(f, owner);
            Assert.Equal(19f, ga.advance);
            Assert.Equal(new RectInt(4, 0, 4, 8), ga.atlasRect);
            Assert.Same(b.LoadAsset<Font>("cjk.font"), f.fallback);
            // The latin font lacks this glyph, so the lookup goes on to the fallback and reports
            // the fallback as owner; the caller needs that to draw from the right texture.
            Assert.True(f.TryGetGlyph('兵', out _, out owner));
            Assert.Same(f.fallback, owner);

            TuningAsset t = b.LoadAsset<TuningAsset>("GlobalPramaConfig")!;
            Assert.Equal("GlobalPramaConfig", t.name);
            Assert.Equal(2.5f, t.speed);
            Assert.Equal(new List<int> { 1, 2, 3 }, t.levels);
            // The test leaves stats unassigned, yet the loaded asset must hold an instance and not
            // null.
            Assert.NotNull(t.stats);
            Assert.Same(b.LoadAsset<GameObject>("Prefabs/Toast"), t.prefab);
            Assert.Same(b.LoadAsset<SpriteAtlas>("atlas")!.GetSprite("coin"), t.icon);
            // Asking by the base type must give the instance already loaded, not a second copy.
            Assert.Same(t, b.LoadAsset<ScriptableObject>("GlobalPramaConfig"));
        }

        /// <summary>
        /// Keeps the order of the references and drops the sub-asset names, so the expected values
        /// can be plain path lists.
        /// </summary>
        private static string[] Paths(IReadOnlyList<AssetRef> refs)
        {
            var r = new string[refs.Count];
            for (int i = 0; i < r.Length; i++) r[i] = refs[i].path;
            return r;
        }

        [Fact]
        public void An_atlas_of_several_pages_keeps_each_sprite_on_its_page()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            Texture2D p0 = AssetFixtures.Texture("Q4_Battle_0", 8, 8, 1), p1 = AssetFixtures.Texture("Q4_Battle_1", 4, 4, 2);
            // The sprites are listed in the opposite order to their pages: the first lies on page
            // 1, the second on page 0. A reader that put them all on the first page, or paired
            // them by index, would fail.
            var atlas = new SpriteAtlas("Q4_Battle", new[] { p0, p1 }, new[]
            {
                new Sprite(p1, new Rect(0, 0, 4, 4), Vector2.zero) { name = "big_icon" },
                new Sprite(p0, new Rect(0, 0, 8, 8), Vector2.zero) { name = "frame" },
            });
            AssetBundle b = WriteAndOpen(tmp, new FixtureNamer(), w => w.Add("atlas", atlas));

            SpriteAtlas a = b.LoadAsset<SpriteAtlas>("atlas")!;
            Assert.Equal(2, a.textures.Count);
            Assert.Same(a.textures[1], a.GetSprite("big_icon")!.texture);
            // The texture property of an atlas with several pages gives page 0.
            Assert.Same(a.texture, a.GetSprite("frame")!.texture);
            Assert.Equal(p1.RawPixels.ToArray(), a.textures[1].RawPixels.ToArray());
            Assert.Equal(new[] { "Q4_Battle_0", "Q4_Battle_1" }, Array.ConvertAll(b.LoadAssetWithSubAssets<Texture2D>("atlas"), t => t.name));
        }

        [Fact]
        public void Atlases_refuse_duplicate_names_and_foreign_sprites()
        {
            new HeadlessRunner();
            Texture2D a = AssetFixtures.Texture("a", 4, 4), other = AssetFixtures.Texture("b", 4, 4);
            var s = new Sprite(a, new Rect(0, 0, 2, 2), Vector2.zero) { name = "x" };
            // The two rectangles do not overlap, so the shared name "x" is the sole ground for
            // refusal. Names must be unique because GetSprite looks sprites up by them.
            Assert.Throws<ArgumentException>(() => new SpriteAtlas("A", a, new[] { s, new Sprite(a, new Rect(2, 2, 2, 2), Vector2.zero) { name = "x" } }));
            // This sprite is cut from a texture that is not a page of the atlas.
            Assert.Throws<ArgumentException>(() => new SpriteAtlas("A", a, new[] { new Sprite(other, new Rect(0, 0, 1, 1), Vector2.zero) { name = "y" } }));
        }
    }
}
