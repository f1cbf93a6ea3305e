/*
 * Checks how AtlasSprite sets sprites and the grey material on a UI Image. LoadedBattleAtlas fills
 * AtlasManager's shared registry by hand, so no loading takes place, and NewImage supplies the
 * target. The tests cover loaded, unregistered and still pending atlases, then switching grey on
 * and off with and without the registered material.
 */
namespace Q4.Game.Tests.Framework
{
    public class AtlasSpriteTests
    {
        private static Image NewImage() => new GameObject("Icon", typeof(RectTransform)).AddComponent<Image>();

        /// <summary>A loaded battle atlas holding one 40 × 24 sprite named "avatar_bg_3".</summary>
        private static Sprite LoadedBattleAtlas()
        {
            var page = new Texture2D(64, 64) { name = "page" };
            var sprite = new Sprite(page, new Rect(0, 0, 40, 24), new Vector2(20, 12)) { name = "avatar_bg_3" };
            // The registry is shared state, so it is emptied to leave the battle atlas as its only
            // entry.
            AtlasManager.Instance.MyAtlases.Clear();
            AtlasManager.Instance.MyAtlases[AtlasSprite.BattleAtlas] = new AtlasesData
            {
                Path = AtlasManager.Instance.Path + AtlasSprite.BattleAtlas,
                Data = new SpriteAtlas(AtlasSprite.BattleAtlas, page, new[] { sprite }),
            };
            return sprite;
        }

        [Fact]
        public void A_battle_sprite_and_its_native_size_are_set_in_one_call_and_a_missing_name_clears_the_sprite()
        {
            new HeadlessRunner();
            Sprite avatar = LoadedBattleAtlas();
            Image img = NewImage();
            // Starts at a size other than 40 × 24, so the change to native size is visible.
            img.rectTransform.sizeDelta = new Vector2(10f, 10f);

            AtlasSprite.SetBattleSprite(img, "avatar_bg_3", true);
            Assert.Same(avatar, img.sprite);
            Assert.Equal(new Vector2(40f, 24f), img.rectTransform.sizeDelta);

            AtlasSprite.SetBattleSprite(img, "no_such_sprite", true);
            Assert.Null(img.sprite);
            // Native size was asked for again, but with no sprite to measure the earlier size
            // stays.
            Assert.Equal(new Vector2(40f, 24f), img.rectTransform.sizeDelta);
        }

        [Fact]
        public void Unregistered_atlases_are_logged_and_pending_ones_answer_when_loaded()
        {
            new HeadlessRunner();
            Sprite avatar = LoadedBattleAtlas();
            Image img = NewImage();
            // A sprite is already set, so the test can tell "left alone" from "cleared" when the
            // atlas is unregistered.
            img.sprite = avatar;
            using (var capture = new LogCapture())
            {
                AtlasSprite.SetSprite(img, "Q4_Home", "avatar_bg_3");
                Assert.True(capture.Contains("未注册的图集Q4_Home"));
            }
            Assert.Same(avatar, img.sprite);

            // An entry without Data counts as registered but still loading.
            var waiting = new AtlasesData { Path = AtlasManager.Instance.Path + "Q4_Late" };
            AtlasManager.Instance.MyAtlases["Q4_Late"] = waiting;
            img.sprite = null;
            AtlasSprite.SetSprite(img, "Q4_Late", "avatar_bg_3");
            // Nothing is set yet; the request waits as a callback in Completed.
            Assert.Null(img.sprite);
            SpriteAtlas late = AtlasManager.Instance.MyAtlases[AtlasSprite.BattleAtlas].Data!;
            // The test plays the loader's part: it stores the data first and then runs the
            // callbacks, which apply the sprite that was asked for earlier.
            waiting.Data = late;
            foreach (Action<SpriteAtlas> c in waiting.Completed) c(late);
            Assert.Same(avatar, img.sprite);

            Assert.Throws<ArgumentNullException>(() => AtlasSprite.SetBattleSprite(null!, "avatar_bg_3"));
        }

        [Fact]
        public void Grey_goes_on_and_off_back_to_the_default_material_not_a_custom_one()
        {
            new HeadlessRunner();
            Image img = NewImage();
            // A custom material is in place beforehand, to show that switching grey off does not
            // bring it back.
            img.material = new Material(new Shader("Custom"));
            var shipped = new Material(new Shader("UI/Gray")) { name = "UIGray" };
            Resources.Register(MaterialManager.UIGrayPath, shipped);
            AtlasSprite.SetGray(img, true);
            Assert.Same(shipped, img.material);
            AtlasSprite.SetGray(img, false);
            // Null stands for the default material here, so a caller that needs its custom
            // material must set it again.
            Assert.Null(img.material);

            // Without the built-in resource the engine's own grey is used.
            Resources.Unregister(MaterialManager.UIGrayPath);
            AtlasSprite.SetGray(img, true);
            Assert.Equal(BuiltinShaders.GrayName, img.material!.shader.name);
        }
    }
}
