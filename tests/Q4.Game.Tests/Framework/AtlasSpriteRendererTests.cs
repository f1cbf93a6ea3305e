/*
 * Checks how AtlasSprite.SetSprite fills a SpriteRenderer from a hand-made atlas placed in
 * AtlasManager's registry. A name missing from a loaded atlas clears the sprite, while an
 * unregistered atlas logs and leaves it alone.
 */
namespace Q4.Game.Tests.Framework
{
    public class AtlasSpriteRendererTests
    {
        [Fact]
        public void A_renderer_gets_the_named_atlas_sprite_and_a_missing_name_clears_it()
        {
            new HeadlessRunner();
            var page = new Texture2D(64, 64) { name = "page" };
            var coin = new Sprite(page, new Rect(0, 0, 32, 32), new Vector2(16, 16)) { name = "coin" };
            // The registry hangs on a shared instance, so earlier entries are dropped first.
            AtlasManager.Instance.MyAtlases.Clear();
            AtlasManager.Instance.MyAtlases[AtlasSprite.BattleAtlas] = new AtlasesData
            {
                Path = AtlasManager.Instance.Path + AtlasSprite.BattleAtlas,
                Data = new SpriteAtlas(AtlasSprite.BattleAtlas, page, new[] { coin }),
            };
            SpriteRenderer r = new GameObject("Coin").AddComponent<SpriteRenderer>();
            AtlasSprite.SetSprite(r, AtlasSprite.BattleAtlas, "coin");
            Assert.Same(coin, r.sprite);
            AtlasSprite.SetSprite(r, AtlasSprite.BattleAtlas, "gem");
            Assert.Null(r.sprite);
            using (var capture = new LogCapture())
            {
                // The coin is put back so that the next call can be seen to leave it untouched.
                r.sprite = coin;
                AtlasSprite.SetSprite(r, "Q4_Home", "coin");
                Assert.True(capture.Contains("未注册的图集Q4_Home"));
            }
            Assert.Same(coin, r.sprite);
            // The cast picks the SpriteRenderer overload, which a bare null would not identify.
            Assert.Throws<ArgumentNullException>(() => AtlasSprite.SetSprite((SpriteRenderer)null!, AtlasSprite.BattleAtlas, "coin"));
        }
    }
}
