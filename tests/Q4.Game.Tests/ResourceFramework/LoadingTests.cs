/*
 * Checks loading through ABResourceLoader and the two managers behind it, mostly in synchronous
 * mode, against small bundle sets built for each test. A test first makes a LoaderFixture, which
 * sets the streaming folder, then builds bundles, loads, and reads the managers' dictionaries and
 * reference counts. Tests that call a manager directly initialise it first, through
 * ABResourceLoader.OnInit or ResourceManager.Initialize. The misuse cases live in one table,
 * s_Misuse, whose keys become the theory's cases, each run in its own fixture.
 */
using System.IO;
using ResourceFramework;

namespace Q4.Game.Tests.ResourceFramework
{
    public class LoadingTests
    {
        private const string Unit = "Assets/AssetBundle/Project/Battle/Prefabs/Unit.prefab";
        private const string Bullet = "Assets/AssetBundle/Project/Battle/Prefabs/Bullet.prefab";
        private const string Sheet = "Assets/AssetBundle/Project/Textures/sheet.png";
        private const string AtlasPath = "Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas";

        /// <summary>Unit (unit.ab) refers to Bullet (bullet.ab), a battle-atlas sprite (atlas.ab) and Sheet (sheet.ab).</summary>
        private static void BuildChain(LoaderFixture f)
        {
            GameObject bullet = GameObject.NewPrototype("Bullet");
            bullet.AddComponent<PanelView>().value = 7;
            Texture2D sheet = LoaderFixture.Texture("sheet");
            var sprite = new Sprite(sheet, new Rect(0, 0, 2, 2), Vector2.zero) { name = "sheet_0" };
            SpriteAtlas atlas = LoaderFixture.Atlas("Q4_Battle", "avatar_1", "avatar_2");
            GameObject unit = GameObject.NewPrototype("Unit");
            PanelView view = unit.AddComponent<PanelView>();
            view.bullet = bullet;
            // The sprite has no path of its own, so this reference makes the atlas path a
            // dependency of the unit.
            view.icon = atlas.GetSprite("avatar_2")!;
            view.tex = sheet;
            // A reference inside the same asset: it must survive loading without making the unit
            // its own dependency.
            view.self = view;
            var b = new AssetBundleBuilder();
            b.Add("unit.ab", Unit, unit);
            b.Add("bullet.ab", Bullet, bullet);
            // The sprite travels as a sub-asset of the texture path, which is how a Sprite request
            // on Sheet can find it.
            b.Add("sheet.ab", Sheet, sheet, new[] { sprite });
            b.Add("atlas.ab", AtlasPath, atlas);
            f.Build(b);
        }

        [Fact]
        public void Two_loads_of_one_path_give_one_asset_and_count_the_resource_twice_and_its_bundle_once()
        {
            using var f = new LoaderFixture();
            BuildChain(f);
            GameObject a = ABResourceLoader.LoadAsset<GameObject>(Bullet)!;
            GameObject b = ABResourceLoader.LoadAsset<GameObject>(Bullet)!;
            Assert.Same(a, b);
            ResourceManager rm = ResourceManager.instance;
            // Each LoadAsset call takes one reference on the resource. The bundle stays at 1
            // because the second call finds the resource already registered and does not ask for
            // the bundle again.
            Assert.Equal(2, rm.m_ResourceDic[Bullet].reference);
            Assert.Equal(1, BundleManager.instance.m_BundleDic["bullet.ab"].reference);
            // The loaded object is the shared template itself and not an instance of it.
            Assert.True(a.isPrototype);
        }

        [Fact]
        public void A_path_outside_the_index_gives_nothing_and_registers_nothing_and_case_matters()
        {
            using var f = new LoaderFixture();
            BuildChain(f);
            // This entry point answers an unknown path with null, while ResourceManager.Load
            // throws for the same path, as the misuse table shows.
            Assert.Null(ABResourceLoader.LoadAsset<GameObject>("Assets/Nowhere.prefab"));
            Assert.Null(ABResourceLoader.LoadAsset<GameObject>(Bullet.ToUpperInvariant()));
            Assert.Null(ABResourceLoader.LoadAsset<GameObject>(""));
            // A refused path must leave no entry behind, or a later lookup would find a resource
            // that was never loaded.
            Assert.Empty(ResourceManager.instance.m_ResourceDic);
            Assert.Empty(BundleManager.instance.m_BundleDic);
            // A type the asset is not gives nothing, yet the load is made.
            Assert.Null(ABResourceLoader.LoadAsset<AudioClip>(Bullet));
            // Exactly one entry, because Bullet has no dependencies of its own.
            Assert.Single(ResourceManager.instance.m_ResourceDic);
        }

        [Fact]
        public void An_asset_with_dependencies_loads_them_first_each_with_its_bundle_and_its_references_are_the_loaded_objects()
        {
            using var f = new LoaderFixture();
            BuildChain(f);
            GameObject unit = ABResourceLoader.LoadAsset<GameObject>(Unit)!;

            ResourceManager rm = ResourceManager.instance;
            Assert.Equal(new[] { Bullet, AtlasPath, Sheet }, rm.ResourceDependencyDic[Unit]);
            // The unit is registered before its dependencies, the reverse of the order in which
            // the bundles open.
            Assert.Equal(new[] { Unit, Bullet, AtlasPath, Sheet }, rm.m_ResourceDic.Keys);
            // Dependency bundles open before the bundle that needs them.
            Assert.Equal(new[] { "Android", "bullet.ab", "atlas.ab", "sheet.ab", "unit.ab" }, LoaderFixture.OpenBundles());
            AResource res = rm.m_ResourceDic[Unit];
            Assert.Equal(new[] { Bullet, AtlasPath, Sheet }, Array.ConvertAll(res.dependencies!, d => d.url));
            // Loading the unit takes one reference on each dependency. The counts are read before
            // the loads further down, which raise them.
            foreach (AResource d in res.dependencies!) Assert.Equal((1, true), (d.reference, d.done));
            BundleManager bm = BundleManager.instance;
            // unit.ab is held by the Unit resource alone, which gives 1. bullet.ab is held by the
            // Bullet resource and also, as a bundle dependency, by unit.ab, which gives 2.
            Assert.Equal(1, bm.m_BundleDic["unit.ab"].reference);
            Assert.Equal(2, bm.m_BundleDic["bullet.ab"].reference);
            Assert.Equal(3, bm.m_BundleDic["unit.ab"].dependencies!.Length);

            PanelView view = unit.GetComponent<PanelView>()!;
            Assert.Same(view, view.self);
            // Loading the path again returns the object the resource already holds, so identity
            // here proves that the unit's field points at the loaded asset and not at a second
            // copy. The next two checks work the same way.
            Assert.Same(ABResourceLoader.LoadAsset<GameObject>(Bullet), view.bullet);
            Assert.Same(ABResourceLoader.LoadAsset<SpriteAtlas>(AtlasPath)!.GetSprite("avatar_2"), view.icon);
            Assert.Same(ABResourceLoader.LoadAsset<Texture2D>(Sheet), view.tex);

            GameObject parent = new("Canvas");
            // Instantiating copies the template. A reference inside it is redirected to the copy,
            // so self is the new component, while a reference to another asset stays shared, so
            // bullet is the same object.
            GameObject copy = ABResourceLoader.Instantiate(Unit, parent.transform)!;
            Assert.Same(parent.transform, copy.transform.parent);
            PanelView cv = copy.GetComponent<PanelView>()!;
            Assert.Same(cv, cv.self);
            Assert.Same(view.bullet, cv.bullet);
            Assert.Null(ABResourceLoader.Instantiate("Assets/Nowhere.prefab", parent.transform));
        }

        [Fact]
        public void A_reference_to_a_built_in_resource_is_no_dependency_and_resolves_to_what_Resources_gives()
        {
            using var f = new LoaderFixture();
            Texture2D sheet = LoaderFixture.Texture("sheet");
            var b = new AssetBundleBuilder();
            // Gives the texture a path without putting it in a bundle, so references to it are
            // stored by that path.
            b.AddExternal("Textures/Shared", sheet);
            // A path may be used only once in a builder, whether for a second external object or
            // for a bundled asset.
            Assert.Throws<ArgumentException>(() => b.AddExternal("Textures/Shared", LoaderFixture.Texture("again")));
            Assert.Throws<ArgumentException>(() => b.Add("x.ab", "Textures/Shared", LoaderFixture.Texture("clash")));
            GameObject unit = GameObject.NewPrototype("Unit");
            unit.AddComponent<PanelView>().tex = sheet;
            b.Add("unit.ab", Unit, unit);
            AssetBundleBuilder.Result r = f.Build(b);
            // The external texture appears neither among the dependencies nor among the indexed
            // paths.
            Assert.Empty(r.Dependencies[Unit]);
            Assert.Equal(new[] { Unit }, r.Paths);

            // Deliberately a different object from the one used in the build: getting this one
            // back shows that the reference is resolved by path at load time. It has to be
            // registered before the load.
            var shared = LoaderFixture.Texture("shared");
            Resources.Register("Textures/Shared", shared);
            Assert.Same(shared, ABResourceLoader.LoadAsset<GameObject>(Unit)!.GetComponent<PanelView>()!.tex);
            Assert.False(ResourceManager.instance.ResourceBunldeDic.ContainsKey("Textures/Shared"));
        }

        [Fact]
        public void A_sprite_request_on_a_texture_path_loads_its_sprite_and_keeps_it()
        {
            using var f = new LoaderFixture();
            BuildChain(f);
            Sprite s = ABResourceLoader.LoadAsset<Sprite>(Sheet)!;
            Assert.Equal("sheet_0", s.name);
            Assert.Same(s, ABResourceLoader.LoadAsset<Sprite>(Sheet));
            // The resource now holds the sprite as its asset, which is why the second request
            // returned the same object.
            Assert.Same(s, ResourceManager.instance.m_ResourceDic[Sheet].asset);
            Assert.True(s.texture != null);
            // A sprite asked of a template finds none and keeps the template.
            Assert.Null(ABResourceLoader.LoadAsset<Sprite>(Bullet));
            // Still finds the template, so the failed sprite request did not overwrite the stored
            // asset with null.
            Assert.NotNull(ABResourceLoader.LoadAsset<GameObject>(Bullet));
        }

        [Fact]
        public void A_bundle_cycle_loaded_synchronously_opens_both_and_counts_two_and_one()
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            // The assets refer to nothing; the cycle exists only through the two bundle
            // dependencies added below.
            b.Add("A", "Assets/a.bytes", LoaderFixture.Text("a"));
            b.Add("B", "Assets/b.bytes", LoaderFixture.Text("b"));
            b.AddBundleDependency("A", "B");
            b.AddBundleDependency("B", "A");
            f.Build(b);
            // BundleManager is called directly below, so nothing else would initialise it.
            ABResourceLoader.OnInit();

            ABundle a = BundleManager.instance.Load("A");
            ABundle bb = BundleManager.instance.m_BundleDic["B"];
            // Loading A counts it once and then loads its dependency B, which counts 1. B in turn
            // depends on A, which is already registered, so A only rises to 2 and the recursion
            // ends there.
            Assert.Equal((2, 1), (a.reference, bb.reference));
            Assert.True(a.done && bb.done);
            Assert.Same(a, bb.dependencies![0]);
            Assert.Same(bb, a.dependencies![0]);
            // B opens first because a bundle's file is opened after those of its dependencies,
            // even inside a cycle.
            Assert.Equal(new[] { "Android", "B", "A" }, LoaderFixture.OpenBundles());
        }

        [Fact]
        public void A_scene_bundle_is_opened_and_registered_but_no_asset_is_read()
        {
            using var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.AddScene("scenes.ab", "Assets/Scenes/Battle.unity");
            f.Build(b);
            // Null here does not mean that the load failed: the resource below is registered, done
            // and holds its bundle, but a scene bundle has no asset to hand out.
            Assert.Null(ABResourceLoader.LoadAsset<Object>("Assets/Scenes/Battle.unity"));
            AResource r = ResourceManager.instance.m_ResourceDic["Assets/Scenes/Battle.unity"];
            Assert.True(r.done);
            Assert.True(r.bundle!.isStreamedSceneAssetBundle);
            Assert.Contains("scenes.ab", LoaderFixture.OpenBundles());
        }

        [Fact]
        public void Editor_mode_reads_no_bundle_and_completes_at_once_with_no_asset()
        {
            using var f = new LoaderFixture();
            ResourceManager rm = ResourceManager.instance;
            // The third argument selects editor mode. No bundles were built in this folder, so any
            // attempt to open one would find no file.
            rm.Initialize("Android", ABResourceLoader.GetFileUrl, true, 8);
            // The second argument chooses between synchronous (false) and asynchronous (true)
            // loading. Outside editor mode this unknown path would throw.
            IResource r = rm.Load("Assets/Anything.prefab", false);
            Assert.IsType<EditorResource>(r);
            Assert.True(((AResource)r).done);
            Assert.Null(r.GetAsset<GameObject>());
            Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        }

        [Fact]
        public void The_loader_settings_are_off_at_run_time()
        {
            using var f = new LoaderFixture();
            BuildChain(f);
            // Loading first makes the loader initialise itself, so the flags below are those of a
            // running loader.
            ABResourceLoader.LoadAsset<GameObject>(Bullet);
            Assert.False(ABResourceLoaderConfig.Instance.IsEditorLoadAsset);
            Assert.False(ResourceManager.instance.m_Editor);
            // Reading Instance and running the loader must share one settings object and not
            // create a second.
            Assert.Single(Object.FindObjectsOfType<ABResourceLoaderConfig>());
        }

        [Fact]
        public void A_bundle_file_that_cannot_be_opened_fails_that_load_and_is_not_kept()
        {
            using var f = new LoaderFixture();
            BuildChain(f);
            // Kept in memory so that the same bundle can be put back for the retry at the end.
            byte[] saved = File.ReadAllBytes(f.File("bullet.ab"));
            File.Delete(f.File("bullet.ab"));
            Assert.Throws<FileNotFoundException>(() => ABResourceLoader.LoadAsset<GameObject>(Bullet));
            // Both entries must be gone after the failure. One left behind would be found by the
            // next request, which would then use a resource without a bundle instead of opening
            // the file again.
            Assert.False(ResourceManager.instance.m_ResourceDic.ContainsKey(Bullet));
            Assert.False(BundleManager.instance.m_BundleDic.ContainsKey("bullet.ab"));
            // Put back, a later request tries again.
            File.WriteAllBytes(f.File("bullet.ab"), saved);
            Assert.NotNull(ABResourceLoader.LoadAsset<GameObject>(Bullet));
        }

        /// <summary>
        /// Maps a case name to an action, the exact exception type and the whole message. The
        /// actions are lambdas, so nothing runs until the test has built its bundles and
        /// initialised the loader. Cases using new skip the managers and so start without path or
        /// bundle; the others go through a manager to reach a loaded state first. In "bundle count
        /// below zero", Load gives a count of 1, the first UnLoad brings it to 0 and the second
        /// would make it negative, which throws.
        /// </summary>
        private static readonly Dictionary<string, (Action act, Type kind, string text)> s_Misuse = new()
        {
            ["resource without path"] = (() => new Resource().Load(), typeof(ArgumentException), "Resource.Load() url is null."),
            ["resource loaded twice"] = (() => LoadedResource().Load(), typeof(Exception), "Resource.Load() bundle not null."),
            ["path without bundle"] = (() => ResourceManager.instance.Load("Assets/Nowhere.prefab", false), typeof(Exception), "Resource.Load() bundleUrl is null."),
            ["asset load without bundle"] = (() => new Resource().LoadAsset(), typeof(Exception), "Resource.LoadAsset() bundle is null."),
            ["editor resource without path"] = (() => new EditorResource().Load(), typeof(ArgumentException), "EditorResource.Load() url is null."),
            ["bundle opened twice"] = (() => BundleManager.instance.Load("bullet.ab").Load(), typeof(Exception), "Bundle.Load() assetBundle not null , Url:bullet.ab."),
            ["bundle asset name empty"] = (() => BundleManager.instance.Load("bullet.ab").LoadAsset("", typeof(Object)), typeof(ArgumentException), "Bundle.LoadAsset() name is null."),
            ["bundle async asset name empty"] = (() => BundleManager.instance.Load("bullet.ab").LoadAssetAsync("", typeof(Object)), typeof(ArgumentException), "Bundle.LoadAssetAsync() name is null."),
            ["bundle not open"] = (() => new Bundle().LoadAsset("x", typeof(Object)), typeof(NullReferenceException), "Bundle.LoadAsset() Bundle is null."),
            ["bundle not open, async"] = (() => new Bundle().LoadAssetAsync("x", typeof(Object)), typeof(NullReferenceException), "Bundle.LoadAssetAsync() Bundle is null."),
            ["no file-path callback"] = (() => new BundleManager().GetFileUrl("x"), typeof(Exception), "BundleManager.GetFileUrl() m_GetFileCallback is null."),
            ["async path without bundle"] = (() => ResourceManager.instance.Load("Assets/Nowhere.prefab", true), typeof(Exception), "ResourceAsync.Load() bundleUrl is null."),
            ["async asset load without bundle"] = (() => new ResourceAsync().LoadAsset(), typeof(Exception), "ResourceAsync.LoadAsset() bundle is null."),
            ["async asset request without bundle"] = (() => new ResourceAsync().LoadAssetAsync(), typeof(Exception), "ResourceAsync.LoadAssetAsync() bundle is null."),
            ["unload without bundle"] = (() => new Resource().UnLoad(), typeof(Exception), "Resource.UnLoad() bundle is null."),
            ["async unload without bundle"] = (() => new ResourceAsync().UnLoad(), typeof(Exception), "Resource.UnLoad() bundle is null."),
            ["async bundle started twice"] = (() => BundleManager.instance.LoadAsync("bullet.ab").Load(), typeof(Exception), "BundleAsync.Load() m_AssetBundleCreateRequest not null, ResourceFramework.BundleAsync."),
            ["async bundle asset name empty"] = (() => BundleManager.instance.LoadAsync("bullet.ab").LoadAsset("", typeof(Object)), typeof(ArgumentException), "BundleAsync.LoadAsset() name is null."),
            ["async bundle async asset name empty"] = (() => BundleManager.instance.LoadAsync("bullet.ab").LoadAssetAsync("", typeof(Object)), typeof(ArgumentException), "BundleAsync.LoadAssetAsync() name is null."),
            ["async bundle not started"] = (() => new BundleAsync().LoadAsset("x", typeof(Object)), typeof(NullReferenceException), "BundleAsync.LoadAsset() m_AssetBundleCreateRequest is null."),
            ["async bundle not started, async"] = (() => new BundleAsync().LoadAssetAsync("x", typeof(Object)), typeof(NullReferenceException), "BundleAsync.LoadAssetAsync() m_AssetBundleCreateRequest is null."),
            ["release nothing"] = (() => ResourceManager.instance.Unload((IResource)null!), typeof(ArgumentException), "ResourceManager.Unload() resource is null."),
            ["release no bundle"] = (() => BundleManager.instance.UnLoad(null!), typeof(ArgumentException), "BundleManager.UnLoad() bundle is null."),
            ["release by empty path"] = (() => ResourceManager.instance.Unload(""), typeof(ArgumentException), "ResourceManager.Unload() assetUrl is null."),
            ["release by unknown path"] = (() => ResourceManager.instance.Unload("Assets/x"), typeof(Exception), "ResourceManager.Unload(),Unload [Assets/x] failed."),
            ["bundle count below zero"] = (() => { ABundle b = BundleManager.instance.Load("bullet.ab"); BundleManager.instance.UnLoad(b); BundleManager.instance.UnLoad(b); }, typeof(Exception), "ResourceFramework.Bundle.ReduceReference() less than 0,url:bullet.ab."),
            ["stopping a stopped timer"] = (() => Profiler.Create("load").Stop(), typeof(Exception), "Profiler Stop error, repeat stop, name: load"),
        };

        /// <summary>
        /// Returns a resource that already has its bundle, so calling Load on it again is the
        /// misuse. The cast holds because a synchronous load outside editor mode creates a
        /// Resource.
        /// </summary>
        private static Resource LoadedResource() => (Resource)ResourceManager.instance.Load(Bullet, false);

        /// <summary>
        /// Hands over only the names, since strings can be listed and shown by the test runner as
        /// separate cases, which delegates cannot. The test looks the rest up in s_Misuse.
        /// </summary>
        public static IEnumerable<object[]> MisuseCases()
        {
            foreach (string k in s_Misuse.Keys) yield return new object[] { k };
        }

        [Theory]
        [MemberData(nameof(MisuseCases))]
        public void Misuse_raises_the_fixed_texts(string name)
        {
            // A new fixture for each case, because several cases leave bundles open or counts
            // changed.
            using var f = new LoaderFixture();
            BuildChain(f);
            // Many actions call the managers directly, and without this they would meet
            // uninitialised managers and raise other errors than the expected ones.
            ABResourceLoader.OnInit();
            (Action act, Type kind, string text) = s_Misuse[name];
            // ThrowsAny lets any exception through, so that a wrong type is reported by the next
            // line. IsType demands the exact type: where plain Exception is expected, an
            // ArgumentException does not pass.
            Exception e = Assert.ThrowsAny<Exception>(act);
            Assert.IsType(kind, e);
            // The whole text is compared, including the path or type name that some messages
            // contain.
            Assert.Equal(text, e.Message);
        }
    }
}
