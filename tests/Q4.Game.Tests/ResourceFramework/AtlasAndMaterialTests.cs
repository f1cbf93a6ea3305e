/*
 * Checks how sprite atlases and the grey UI material are looked up and kept. The atlas tests build
 * one bundle with a three-sprite atlas and go through AtlasManager, whose entries hold a path, the
 * loaded atlas and the requests still waiting for it; one test drives such an entry directly. The
 * material test needs no bundle, since it registers materials with Resources and asks
 * MaterialManager for them. The managers are static instances, so every test makes a new fixture
 * or runner before touching them.
 */
using ResourceFramework;

namespace Q4.Game.Tests.ResourceFramework
{
    public class AtlasAndMaterialTests
    {
        private const string BattleAtlas = "Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas";

        private static LoaderFixture WithBattleAtlas()
        {
            var f = new LoaderFixture();
            var b = new AssetBundleBuilder();
            b.Add("atlas.ab", BattleAtlas, LoaderFixture.Atlas("Q4_Battle", "quality_1", "quality_2", "coin"));
            f.Build(b);
            return f;
        }

        [Fact]
        public void Init_registers_the_battle_atlas_and_look_ups_answer_at_once()
        {
            using LoaderFixture f = WithBattleAtlas();
            AtlasManager.Instance.Init();
            AtlasesData data = AtlasManager.Instance.MyAtlases["Q4_Battle"];
            // The entry keeps its path without the extension, while the index lists the atlas with
            // ".spriteatlas".
            Assert.Equal("Assets/AssetBundle/Project/Atlas/Q4_Battle", data.Path);
            Assert.Same(ABResourceLoader.LoadAsset<SpriteAtlas>(BattleAtlas), data.Data);

            var got = new List<Sprite?>();
            AtlasManager.Instance.GetAtlas("Q4_Battle", "quality_2", got.Add);
            // A missing sprite in a known atlas still calls back, with null. An unregistered atlas
            // never calls back at all.
            AtlasManager.Instance.GetAtlas("Q4_Battle", "no_such_sprite", got.Add);
            Assert.Equal(2, got.Count);
            Assert.Same(data.Data!.GetSprite("quality_2"), got[0]);
            Assert.Null(got[1]);
        }

        [Fact]
        public void A_second_registration_and_an_unknown_atlas_are_logged_and_ignored()
        {
            using LoaderFixture f = WithBattleAtlas();
            using var log = new LogCapture();
            AtlasManager.Instance.Init();
            AtlasesData first = AtlasManager.Instance.MyAtlases["Q4_Battle"];
            AtlasManager.Instance.Init();
            Assert.Same(first, AtlasManager.Instance.MyAtlases["Q4_Battle"]);
            Assert.Single(AtlasManager.Instance.MyAtlases);
            Assert.Contains("<color=#FF9C00>[ 已注册过的图集Q4_Battle ]</color>", log.Messages);

            bool called = false;
            AtlasManager.Instance.GetAtlas("Q4_Home", "coin", _ => called = true);
            Assert.False(called);
            Assert.Contains("<color=#FF9C00>[ 未注册的图集Q4_Home ]</color>", log.Messages);
            AtlasManager.Instance.Clear();
            // Clear doesn't drop the registration, so the atlas can still be looked up afterwards.
            Assert.Single(AtlasManager.Instance.MyAtlases);
        }

        [Fact]
        public void An_atlas_outside_the_index_keeps_its_requests_waiting()
        {
            using LoaderFixture f = WithBattleAtlas();
            using var log = new LogCapture();
            // Registering a name that no bundle holds succeeds silently: the entry exists, but its
            // Data stays null.
            AtlasManager.Instance.RegisterAtlasPath("Q4_Missing");
            bool called = false;
            AtlasManager.Instance.GetAtlas("Q4_Missing", "coin", _ => called = true);
            f.Run.Step(3);
            Assert.False(called);
            AtlasesData data = AtlasManager.Instance.MyAtlases["Q4_Missing"];
            Assert.Null(data.Data);
            // The request is neither answered nor dropped. Stepping frames doesn't change that.
            Assert.Single(data.Completed);
            Assert.Empty(log.Messages);
        }

        [Fact]
        public void Loading_serves_the_waiting_requests_in_order_and_clears_them()
        {
            using LoaderFixture f = WithBattleAtlas();
            var data = new AtlasesData { Path = "Assets/AssetBundle/Project/Atlas/Q4_Battle" };
            var order = new List<string>();
            data.Completed.Add(a => order.Add("1:" + a.GetSprite("coin")!.name));
            data.Completed.Add(a => order.Add("2:" + a.spriteCount));
            // Despite the method's name, the callbacks have run by the time it returns, with no
            // frame stepped. The 3 in "2:3" is the fixture atlas's sprite count.
            data.LoadAsyncData();
            Assert.Equal(new[] { "1:coin", "2:3" }, order);
            Assert.Empty(data.Completed);
        }

        [Fact]
        public void The_grey_material_comes_from_the_built_in_resources_and_is_cached()
        {
            new HeadlessRunner();
            var gray = new Material(new Shader("UI/Gray")) { name = "UIGray" };
            Resources.Register("Materials/UIGray", gray);
            Assert.Same(gray, MaterialManager.Instance.GetUIGrayMaterial());
            // With the registration gone, the second answer can only come from the manager's
            // cache.
            Resources.Unregister("Materials/UIGray");
            Assert.Same(gray, MaterialManager.Instance.GetUIGrayMaterial());

            // Once the cached material is gone it is loaded again.
            var other = new Material(new Shader("UI/Gray")) { name = "UIGray2" };
            Resources.Register("Materials/UIGray", other);
            // Destroys the material at once instead of at the end of the frame, so the very next
            // call already sees the cached one as null.
            Object.DestroyImmediate(gray);
            Assert.Same(other, MaterialManager.Instance.GetUIGrayMaterial());

            // A new runner drops both the cached material and the Resources registrations, so
            // nothing is left to find.
            new HeadlessRunner();
            Assert.Null(MaterialManager.Instance.GetUIGrayMaterial());
        }
    }
}
