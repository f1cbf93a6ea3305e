/*
 * Tests how a prefab template, a tree of GameObjects with components, is written and read back.
 * Scene builds the template and the assets it refers to. Some tests then send it through two
 * bundle files with WriteAndOpen, so that references cross from one bundle to the other. The
 * others call TemplateSerializer directly on bytes, with a resolver in the place of the bundles,
 * and check determinism or the text of errors. Error cases come from editing stored strings or
 * from references that cannot be written or resolved.
 */
using System;
using System.Collections.Generic;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests.Serialization
{
    public class TemplateSerializationTests
    {
        private const string AtlasPath = "Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas";
        private const string BulletPath = "Assets/AssetBundle/Project/Battle/Prefabs/Bullet.prefab";
        private const string UnitPath = "Assets/AssetBundle/Project/Battle/Prefabs/Unit.prefab";
        private const string SheetPath = "Assets/AssetBundle/Project/Textures/sheet.png";
        private const string ClipPath = "Assets/AssetBundle/Project/Audio/hit.wav";
        private const string TextPath = "Assets/AssetBundle/Project/Data/notes.bytes";
        /// <summary>
        /// Eight bytes put before the bundle data. WriteAndOpen passes the same 8 as the offset
        /// when loading, so the two must change together.
        /// </summary>
        private static readonly byte[] Prefix = "Q4BUNDLE"u8.ToArray();

        /// <summary>
        /// Holds one full set of live objects. Two instances have equal content but share no
        /// objects, which the test on equal bytes relies on.
        /// </summary>
        private sealed class Scene
        {
            public SpriteAtlas Atlas = AssetFixtures.Atlas("Q4_Battle", "a", "b");
            public Texture2D Sheet = AssetFixtures.Texture("sheet", 16, 16);
            public Sprite SheetSprite = null!;
            public AudioClip Clip = AssetFixtures.Clip("hit");
            public TextAsset Text = new("hello 你好") { name = "notes" };
            public GameObject Bullet = null!;
            public GameObject Unit = null!;
            public FixtureNamer Namer = null!;

            public Scene()
            {
                // The order matters: field initializers have already made the atlas, sheet, clip
                // and text, the sprite needs the sheet, and BuildUnit reads the sprite and the
                // bullet from this half-built scene.
                SheetSprite = new Sprite(Sheet, new Rect(0, 0, 8, 8), new Vector2(4, 4)) { name = "s0" };
                Bullet = GameObject.NewPrototype("Bullet");
                // The number tells the bullet's component from the two on the unit, which hold 42
                // and 2.
                Bullet.AddComponent<SampleHolder>().number = 99;
                Unit = BuildUnit(this);
                // Names what the unit refers to outside itself. The unit has no entry, since
                // references within it are stored as positions in its own tree.
                Namer = new FixtureNamer()
                    .Name(AtlasPath, Atlas).Name(BulletPath, Bullet).Name(SheetPath, Sheet).NameSub(SheetPath, SheetSprite)
                    .Name(ClipPath, Clip).Name(TextPath, Text);
            }
        }

        /// <summary>
        /// Builds Unit with two children both called Body, the second of which has a child Gun. The
        /// equal names and the two SampleHolders on the root mean that a name or a type alone
        /// cannot identify a target, so references need an index as well.
        /// </summary>
        private static GameObject BuildUnit(Scene s)
        {
            GameObject root = GameObject.NewPrototype("Unit");
            root.transform.localPosition = new Vector3(1, 2, 3);
            root.transform.localScale = new Vector3(2, 2, 1);
            root.layer = 5;
            root.tag = "Player";
            SampleHolder h0 = root.AddComponent<SampleHolder>();
            SampleHolder h1 = root.AddComponent<SampleHolder>();
            h1.number = 2;
            using (PrototypeScope.Begin())
            {
                var body0 = new GameObject("Body");
                body0.AddComponent<SampleMarker>().id = 1;
                // Passing false keeps the child's local values, so the scaled and shifted root
                // does not alter what is stored for it.
                body0.transform.SetParent(root.transform, false);
                var body1 = new GameObject("Body");
                body1.AddComponent<SampleMarker>().id = 2;
                body1.AddComponent<SampleMarker>().id = 3;
                body1.SetActive(false);
                body1.transform.SetParent(root.transform, false);
                var gun = new GameObject("Gun");
                gun.transform.SetParent(body1.transform, false);
                gun.transform.localPosition = new Vector3(0, 0.5f, 0);

                // The fields are filled after the tree is complete because several of them point
                // into it.
                h0.number = 42;
                h0.label = "hero";
                h0.mood = Mood.Angry;
                h0.flag = true;
                h0.small = 200;
                h0.big = long.MinValue;
                h0.precise = Math.PI;
                h0.letter = '兵';
                h0.money = 12.345m;
                h0.offset = new Vector3(1.5f, -2, 3);
                h0.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
                h0.area = new Rect(1, 2, 3, 4);
                h0.bounds = new Bounds(new Vector3(1, 1, 1), new Vector3(2, 4, 6));
                h0.ids = new[] { 3, 1, 2 };
                h0.weights = new List<float> { 0.5f, 0.25f };
                // Null strings and lists are included on purpose: the reading test expects an
                // empty string and an empty list in their place.
                h0.stats = new SampleStats { hp = 10, speed = 1.5f, note = null!, tags = null!, inner = new Inner { p = new Vector2(1, 2), m = Mood.Angry } };
                // The null second element is expected back as a fresh SampleStats.
                h0.many = new List<SampleStats> { new() { hp = 1, tags = new List<string> { "x" } }, null! };
                h0.Secret = 123456789;
                h0.child = body1;
                h0.childTransform = gun.transform;
                h0.other = h1;
                // Holds a sibling component and the component itself, so the reader must cope with
                // a reference to an object whose fields it is still part of.
                h0.holders = new[] { h1, h0 };
                // From here to text the fields point at assets outside the template, which are
                // stored by name.
                h0.prefab = s.Bullet;
                h0.prefabHolder = s.Bullet.GetComponent<SampleHolder>()!;
                h0.icon = s.Atlas.GetSprite("b")!;
                h0.sheetSprite = s.SheetSprite;
                h0.tex = s.Sheet;
                h0.clip = s.Clip;
                h0.text = s.Text;
                // Differs from the initial 7 so that the reading test can tell a skipped field
                // from a stored one.
                h0.skippedMarked = 99;
                h0.skippedDictionary["k"] = 1;
            }
            return root;
        }

        /// <summary>
        /// Puts the shared assets in one bundle and the unit in another, and returns the references
        /// that adding the unit reported.
        /// </summary>
        private static (AssetBundle shared, AssetBundle units, IReadOnlyList<AssetRef> deps) WriteAndOpen(Scene s, TempFolder tmp)
        {
            var shared = new AssetBundleWriter(s.Namer);
            shared.Add(AtlasPath, s.Atlas);
            shared.Add(BulletPath, s.Bullet);
            shared.Add(SheetPath, s.Sheet, new[] { s.SheetSprite });
            shared.Add(ClipPath, s.Clip);
            shared.Add(TextPath, s.Text);
            shared.WriteFile(tmp.File("shared.ab"), Prefix);
            var units = new AssetBundleWriter(s.Namer);
            IReadOnlyList<AssetRef> deps = units.Add(UnitPath, s.Unit);
            units.WriteFile(tmp.File("units.ab"), Prefix);
            // Tuple items are evaluated from left to right, so the shared bundle is open before
            // the one that refers to it.
            return (AssetBundle.LoadFromFile(tmp.File("shared.ab"), 0, 8), AssetBundle.LoadFromFile(tmp.File("units.ab"), 0, 8), deps);
        }

        [Fact]
        public void A_template_reads_back_as_an_inactive_prototype_with_its_fields_and_references()
        {
            new HeadlessRunner();
            // The counter is static and another test leaves it at 2, so it is cleared before
            // anything is built.
            SampleHolder.AwakeCalls = 0;
            using var tmp = new TempFolder();
            var s = new Scene();
            (AssetBundle shared, AssetBundle units, IReadOnlyList<AssetRef> deps) = WriteAndOpen(s, tmp);

            // Seven outside references give five paths, in field order: prefab and prefabHolder
            // share the bullet's path, sheetSprite and tex share the sheet's.
            Assert.Equal(new[] { BulletPath, AtlasPath, SheetPath, ClipPath, TextPath }, System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(deps, d => d.path)));

            GameObject unit = units.LoadAsset<GameObject>(UnitPath)!;
            Assert.Same(unit, units.LoadAsset<GameObject>(UnitPath));
            Assert.True(unit.isPrototype);
            // Being a prototype is what makes the loaded tree inactive in the hierarchy;
            // activeSelf below still carries the flag stored for each child.
            Assert.False(unit.activeInHierarchy);
            Assert.False(unit.scene.IsValid());
            // Loading must not wake components; that is left to Instantiate.
            Assert.Equal(0, SampleHolder.AwakeCalls);
            Assert.Equal(5, unit.layer);
            Assert.Equal("Player", unit.tag);
            Assert.Equal(new Vector3(1, 2, 3), unit.transform.localPosition);
            Assert.Equal(new Vector3(2, 2, 1), unit.transform.localScale);
            Assert.Equal(2, unit.transform.childCount);
            GameObject body1 = unit.transform.GetChild(1).gameObject;
            Assert.False(body1.activeSelf);
            Assert.True(unit.transform.GetChild(0).gameObject.activeSelf);
            // Components of one type keep their order, on which the stored index of a reference
            // depends.
            Assert.Equal(new[] { 2, 3 }, Array.ConvertAll(body1.GetComponents<SampleMarker>(), m => m.id));
            // Gun's local (0, 0.5, 0) is doubled by the root's scale and moved by its position:
            // (1, 2 + 2 * 0.5, 3) = (1, 3, 3).
            Assert.Equal(new Vector3(1, 3, 3), body1.transform.GetChild(0).position);

            SampleHolder[] hs = unit.GetComponents<SampleHolder>();
            SampleHolder h = hs[0];
            Assert.Equal(2, hs[1].number);
            Assert.Equal(42, h.number);
            Assert.Equal("hero", h.label);
            Assert.Equal(Mood.Angry, h.mood);
            Assert.True(h.flag);
            Assert.Equal(200, h.small);
            Assert.Equal(long.MinValue, h.big);
            Assert.Equal(Math.PI, h.precise);
            Assert.Equal('兵', h.letter);
            Assert.Equal(12.345m, h.money);
            Assert.Equal(new Vector3(1.5f, -2, 3), h.offset);
            Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), h.tint);
            Assert.Equal(new Rect(1, 2, 3, 4), h.area);
            Assert.Equal(new Bounds(new Vector3(1, 1, 1), new Vector3(2, 4, 6)), h.bounds);
            Assert.Equal(new[] { 3, 1, 2 }, h.ids);
            Assert.Equal(new List<float> { 0.5f, 0.25f }, h.weights);
            Assert.Equal(10, h.stats.hp);
            Assert.Equal(Mood.Angry, h.stats.inner.m);
            Assert.Equal(new Vector2(1, 2), h.stats.inner.p);
            // Written as null. Strings and lists read back empty, so a write and read does not
            // keep the difference between null and empty.
            Assert.Equal("", h.stats.note);
            Assert.Empty(h.stats.tags);
            Assert.Equal("x", h.many[0].tags[0]);
            Assert.NotNull(h.many[1]);
            Assert.NotNull(h.many[1].tags);
            // The value 1 comes from the initializer of SampleStats, as the written element was
            // null.
            Assert.Equal(1, h.many[1].hp);
            Assert.Equal(123456789, h.Secret);
            Assert.Equal(7, h.skippedMarked);
            Assert.Empty(h.skippedDictionary);
            // This label was never assigned on the second component and also comes back as an
            // empty string.
            Assert.Empty(hs[1].label);

            // Inside the template: path from the root, then type and index among components of that type.
            Assert.Same(body1, h.child);
            Assert.Same(body1.transform.GetChild(0), h.childTransform);
            Assert.Same(hs[1], h.other);
            Assert.Same(hs[1], h.holders[0]);
            Assert.Same(h, h.holders[1]);

            // Outside it: the very objects the bundle gives for (path, sub-asset, type).
            GameObject bullet = shared.LoadAsset<GameObject>(BulletPath)!;
            Assert.Same(bullet, h.prefab);
            // A component outside the template is stored under its GameObject's path, and the
            // field type selects the component.
            Assert.Same(bullet.GetComponent<SampleHolder>(), h.prefabHolder);
            Assert.Equal(99, h.prefabHolder.number);
            Assert.Same(shared.LoadAsset<SpriteAtlas>(AtlasPath)!.GetSprite("b"), h.icon);
            Assert.Same(shared.LoadAsset<Sprite>(SheetPath), h.sheetSprite);
            Assert.Same(shared.LoadAsset<Texture2D>(SheetPath), h.tex);
            Assert.Same(h.tex, h.sheetSprite.texture);
            Assert.Same(shared.LoadAsset<AudioClip>(ClipPath), h.clip);
            Assert.Equal("hello 你好", h.text.text);
        }

        [Fact]
        public void Instantiate_copies_a_loaded_prototype_with_references_remapped_into_the_copy()
        {
            new HeadlessRunner();
            SampleHolder.AwakeCalls = 0;
            using var tmp = new TempFolder();
            var s = new Scene();
            (AssetBundle shared, AssetBundle units, _) = WriteAndOpen(s, tmp);
            GameObject proto = units.LoadAsset<GameObject>(UnitPath)!;

            GameObject copy = Object.Instantiate(proto);

            Assert.Equal("Unit(Clone)", copy.name);
            Assert.True(copy.activeInHierarchy);
            Assert.False(copy.isPrototype);
            // One call for each of the two SampleHolders on the unit. The bullet has one too, but
            // it is only referred to and not copied.
            Assert.Equal(2, SampleHolder.AwakeCalls);
            SampleHolder h = copy.GetComponent<SampleHolder>()!;
            // References into the prototype must point to the matching parts of the copy, or
            // changing the copy would change the prototype.
            Assert.Same(copy.transform.GetChild(1).gameObject, h.child);
            Assert.Same(copy.transform.GetChild(1).GetChild(0), h.childTransform);
            Assert.Same(copy.GetComponents<SampleHolder>()[1], h.other);
            // References to objects outside the copied tree stay as they are and are shared with
            // the prototype.
            Assert.Same(shared.LoadAsset<GameObject>(BulletPath), h.prefab);
            Assert.Same(proto.GetComponent<SampleHolder>()!.icon, h.icon);
            Assert.True(proto.isPrototype);
        }

        [Fact]
        public void The_same_assets_give_the_same_bytes()
        {
            new HeadlessRunner();
            var a = new Scene();
            // Writing the same object twice shows that the first call leaves nothing behind that
            // alters the second.
            byte[] first = TemplateSerializer.Write(a.Unit, UnitPath, a.Namer, out _);
            byte[] again = TemplateSerializer.Write(a.Unit, UnitPath, a.Namer, out _);
            Assert.Equal(first, again);

            // A second, separately built copy of the same content writes the same bundle.
            var b = new Scene();
            var wa = new AssetBundleWriter(a.Namer);
            var wb = new AssetBundleWriter(b.Namer);
            // The two writers receive their entries in opposite order, so equal bytes also show
            // that the order of Add calls does not affect the file.
            wa.Add(UnitPath, a.Unit);
            wa.Add(AtlasPath, a.Atlas);
            wb.Add(AtlasPath, b.Atlas);
            wb.Add(UnitPath, b.Unit);
            Assert.Equal(wa.ToBytes(Prefix), wb.ToBytes(Prefix));
        }

        /// <summary>
        /// Fails to resolve any reference, so reading stops at the first one that leaves the
        /// template.
        /// </summary>
        private sealed class NullResolver : IAssetResolver
        {
            public Object? Resolve(string path, string subAsset, Type type) => null;
        }

        /// <summary>
        /// Answers with the live objects of a Scene, so a template can be read without bundle
        /// files.
        /// </summary>
        private sealed class SceneResolver : IAssetResolver
        {
            private readonly Scene m_S;
            public SceneResolver(Scene s) { m_S = s; }

            /// <summary>
            /// The type matters where one path stands for two objects: the bullet's path gives its
            /// SampleHolder or the GameObject, and the sheet's path gives the sprite or the
            /// texture. Unknown paths give null.
            /// </summary>
            public Object? Resolve(string path, string subAsset, Type type) => path switch
            {
                BulletPath => type == typeof(SampleHolder) ? m_S.Bullet.GetComponent<SampleHolder>() : m_S.Bullet,
                AtlasPath => m_S.Atlas.GetSprite(subAsset),
                SheetPath => type == typeof(Sprite) ? m_S.SheetSprite : m_S.Sheet,
                ClipPath => m_S.Clip,
                TextPath => m_S.Text,
                _ => null,
            };
        }

        /// <summary>
        /// Each replacement has the byte length of the text it replaces, as ReplaceString demands.
        /// The rows cover a component type that does not exist, a field the component lacks and a
        /// path inside the template that leads nowhere; [1] in that path marks the second Body. The
        /// "hero" row is the counterexample, an edit that must still read.
        /// </summary>
        public static TheoryData<string, string, string, string[]> BrokenTemplates => new()
        {
            // stored text to replace, its replacement, occurrence, fragments the error must name
            { "Q4.Engine.Tests.Serialization.SampleMarker, Q4.Engine.Tests", "Q4.Engine.Tests.Serialization.SampleMarkex, Q4.Engine.Tests", "0", new[] { UnitPath, "Unit/Body", "unknown type", "SampleMarkex" } },
            { "number", "numbex", "0", new[] { UnitPath, "SampleHolder", "numbex" } },
            { "Gun", "Gux", "0", new[] { UnitPath, "SampleHolder.childTransform", "Unit/Body[1]/Gux" } },
            { "hero", "1234", "0", new[] { UnitPath } },
        };

        [Theory]
        [MemberData(nameof(BrokenTemplates))]
        public void Unknown_types_missing_fields_and_dangling_references_are_errors_naming_template_and_field(string from, string to, string occurrence, string[] fragments)
        {
            new HeadlessRunner();
            var s = new Scene();
            byte[] data = TemplateSerializer.Write(s.Unit, UnitPath, s.Namer, out _);
            // The intact document reads with this resolver.
            Assert.NotNull(TemplateSerializer.Read(data, UnitPath, new SceneResolver(s)));

            // Reading the untouched bytes first shows that a later failure is caused by this edit
            // alone.
            byte[] broken = AssetFixtures.ReplaceString(data, from, to, int.Parse(occurrence));
            // A changed field value breaks no rule of the format, so this row expects the new text
            // and not an exception.
            if (from == "hero")
            {
                // An edit that keeps the document valid is read as such.
                Assert.Equal("1234", TemplateSerializer.Read(broken, UnitPath, new SceneResolver(s)).GetComponent<SampleHolder>()!.label);
                return;
            }
            var e = Assert.Throws<AssetFormatException>(() => TemplateSerializer.Read(broken, UnitPath, new SceneResolver(s)));
            foreach (string f in fragments) Assert.Contains(f, e.Message);
        }

        [Fact]
        public void An_asset_reference_that_cannot_be_resolved_names_the_field_and_the_asset()
        {
            new HeadlessRunner();
            var s = new Scene();
            byte[] data = TemplateSerializer.Write(s.Unit, UnitPath, s.Namer, out _);
            var e = Assert.Throws<AssetFormatException>(() => TemplateSerializer.Read(data, UnitPath, new NullResolver()));
            Assert.Contains(UnitPath, e.Message);
            // SampleHolder.prefab is named because it is the first field in declaration order that
            // refers outside the template.
            Assert.Contains("SampleHolder.prefab", e.Message);
            Assert.Contains(BulletPath, e.Message);
        }

        [Fact]
        public void Writing_refuses_references_to_scene_objects_outside_the_template_and_to_unnamed_assets()
        {
            new HeadlessRunner();
            GameObject root = GameObject.NewPrototype("T");
            SampleHolder h = root.AddComponent<SampleHolder>();
            // Created outside any PrototypeScope and not attached to the root, so it is neither
            // part of the template nor a named asset.
            h.child = new GameObject("In the scene");
            var e = Assert.Throws<AssetFormatException>(() => TemplateSerializer.Write(root, "T.prefab", new FixtureNamer(), out _));
            Assert.Contains("SampleHolder.child", e.Message);
            Assert.Contains("In the scene", e.Message);

            // Cleared so that the second write gets past child, which is declared before tex, and
            // fails on the texture.
            h.child = null!;
            h.tex = AssetFixtures.Texture("loose", 2, 2);
            // The namer is empty and TryGetAssetName returns false, which leaves the writer no
            // path to store for the texture.
            e = Assert.Throws<AssetFormatException>(() => TemplateSerializer.Write(root, "T.prefab", new FixtureNamer(), out _));
            Assert.Contains("SampleHolder.tex", e.Message);
            Assert.Contains("loose", e.Message);
        }

        [Fact]
        public void A_field_whose_stored_kind_no_longer_fits_is_an_error()
        {
            new HeadlessRunner();
            GameObject root = GameObject.NewPrototype("T");
            root.AddComponent<SampleMarker>().id = 5;
            // No namer is needed, because the template refers to no asset.
            byte[] data = TemplateSerializer.Write(root, "T.prefab", null, out _);
            // The SampleMarker's "id" (an int) now claims to be another component's field of another type.
            byte[] swapped = AssetFixtures.ReplaceString(data, "Q4.Engine.Tests.Serialization.SampleMarker, Q4.Engine.Tests", "Q4.Engine.Tests.Serialization.SampleHolder, Q4.Engine.Tests");
            // The original bytes still read, since ReplaceString works on a copy.
            Assert.Equal(5, TemplateSerializer.Read(data, "T.prefab").GetComponent<SampleMarker>()!.id);
            var e = Assert.Throws<AssetFormatException>(() => TemplateSerializer.Read(swapped, "T.prefab"));
            Assert.Contains("T.prefab", e.Message);
            Assert.Contains("id", e.Message);
        }
    }
}
