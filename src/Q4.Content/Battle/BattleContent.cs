/*
 * Registers the battle's art and templates with a ContentContext. AddAssets hands over sprite and
 * texture definitions, each a name or path, a size and a callback that draws it. AddTemplates
 * wraps the context in a single art source, stores the shared skeletons and materials under their
 * paths, then registers the template recipes in the order BattleTemplates yields them. That one
 * art source has to serve both loops, because the shared assets are cached per art source object.
 */
using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>The battle field: monsters, the chariot, field layers, health bars and effects.</summary>
    public sealed class BattleContent : ContentSource
    {
        public const string TextureFolder = ContentContext.ProjectRoot + "Texture/Background/";

        public override void AddAssets(ContentContext ctx)
        {
            foreach (string kind in Monsters.Kinds)
                foreach (MonsterRank rank in new[] { MonsterRank.Normal, MonsterRank.Elite, MonsterRank.Boss })
                {
                    string k = kind;
                    MonsterRank r = rank;
                    int size = Monsters.Size(r);
                    // The pivot sits a tenth of the height above the bottom edge, near the feet.
                    // MonsterSkeleton relies on this: it places the sprite at y 0 with no lift of
                    // its own.
                    ctx.AddSprite(new SpriteDef(Monsters.Name(k, r), size, size, c => Monsters.Draw(c, k, r, size)) { Group = "Monsters", Pivot = new Vector2(0.5f, 0.1f) });
                }

            // Each size is written twice, for the definition and for the drawing code, so both
            // must change together.
            ctx.AddSprite(new SpriteDef("chariot_body", 512, 256, c => WorldArt.ChariotBody(c, 512, 256)) { Group = "Chariot" });
            ctx.AddSprite(new SpriteDef("chariot_wheel", 160, 160, c => WorldArt.Wheel(c, 160)) { Group = "Chariot" });
            ctx.AddSprite(new SpriteDef("chariot_banner", 128, 192, c => WorldArt.Banner(c, 128, 192)) { Group = "Chariot", Pivot = new Vector2(0.14f, 0f) });
            ctx.AddSprite(new SpriteDef("chariot_box", 104, 104, c => WorldArt.Crate(c, 104)) { Group = "Chariot" });
            ChariotTemplates.AddArt(ctx);
            UnitShotTemplates.AddArt(ctx);

            // Borders of 10 on each side use up the whole height of 20 and leave 44 of the 64
            // pixels of width between the end caps.
            ctx.AddSprite(new SpriteDef("hpbar_bg", 64, 20, c => Interface.Bar(c, 64, 20, default, default, true)) { Border = new Vector4(10, 10, 10, 10), Group = "Bars" });
            ctx.AddSprite(new SpriteDef("hpbar_fill_green", 64, 20, c => Interface.Bar(c, 64, 20, Palette.GreenTop, Palette.Green, false)) { Border = new Vector4(10, 10, 10, 10), Group = "Bars" });
            ctx.AddSprite(new SpriteDef("hpbar_fill_red", 64, 20, c => Interface.Bar(c, 64, 20, Palette.RedTop, Palette.Red, false)) { Border = new Vector4(10, 10, 10, 10), Group = "Bars" });

            ctx.AddSprite(new SpriteDef("fx_hit", 96, 96, c => WorldArt.FxHit(c, 96)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef("fx_merge_burst", 192, 192, c => WorldArt.FxMergeBurst(c, 192)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef("fx_smoke", 96, 96, c => WorldArt.FxSmoke(c, 96)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef("fx_bullet", 48, 48, c => WorldArt.FxBullet(c, 48)) { Group = "Effects" });

            ctx.AddTexture(new TextureDef(TextureFolder + "bg_battle_sky.png", 1024, 512, c => WorldArt.BattleSky(c, 1024, 512)));
            ctx.AddTexture(new TextureDef(TextureFolder + "bg_battle_hills.png", 1024, 512, c => WorldArt.BattleHills(c, 1024, 512)));
            ctx.AddTexture(new TextureDef(TextureFolder + "bg_battle_ground.png", 1024, 256, c => WorldArt.BattleGround(c, 1024, 256)));

            foreach (BattleLayers.Theme theme in System.Enum.GetValues<BattleLayers.Theme>())
                for (int layer = 0; layer < BattleLayers.Count; layer++)
                {
                    BattleLayers.Theme t = theme;
                    // A for loop has one variable for all its rounds, so a callback run later
                    // would see it at BattleLayers.Count; the copy keeps this round's index.
                    int l = layer;
                    (int w, int h) = BattleLayers.Size(l);
                    ctx.AddTexture(new TextureDef(BattleLayers.TexturePath(t, l), w, h, c => BattleLayers.Draw(c, t, l, w, h)) { Group = "Level backgrounds" });
                }
        }

        /// <summary>The battle's world templates, with the skeleton data they share stored once.</summary>
        public override void AddTemplates(ContentContext ctx)
        {
            var art = new Q4.Content.Framework.ContentTemplateArt(ctx);
            foreach ((string path, Object asset) in BattleTemplates.SharedAssets(art)) ctx.AddAsset(path, asset);
            foreach (Q4.Content.Framework.TemplateRecipe r in BattleTemplates.Recipes())
            {
                Q4.Content.Framework.TemplateRecipe recipe = r;
                // The builder gets the same art object as SharedAssets above, so the skeletons it
                // asks for are the stored ones and not second copies.
                ctx.AddTemplate(recipe.Path, root => recipe.Build(root, art));
            }
        }
    }
}
