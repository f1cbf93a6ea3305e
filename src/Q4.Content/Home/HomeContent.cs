/*
 * Registers the home screen's sprites and its background texture. Each definition pairs a name and
 * pixel size with a drawing callback, and images meant to be resized also carry a border that
 * keeps their corners from stretching.
 */
using Q4.Engine;

namespace Q4.Content.Home
{
    /// <summary>Home screens: background, chests, the tab bar and chapter card.</summary>
    public sealed class HomeContent : ContentSource
    {
        public const string Background = ContentContext.ProjectRoot + "Texture/Background/bg_home.png";

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("icon_chest_closed", 160, 160, c => Icons.Chest(c, 160, false)) { Group = "Chests" });
            ctx.AddSprite(new SpriteDef("icon_chest_open", 160, 160, c => Icons.Chest(c, 160, true)) { Group = "Chests" });
            ctx.AddSprite(new SpriteDef("main_tab_bg", 192, 160, c => Interface.Panel(c, 160, Palette.Hex(0x6A5C80), Palette.Hex(0x4A3D5E), 30)) { Border = new Vector4(48, 48, 48, 48), Group = "Home" });
            ctx.AddSprite(new SpriteDef("main_tab_selected", 192, 160, c => Interface.Button(c, 192, 160, Palette.GoldTop, Palette.Gold)) { Border = new Vector4(56, 64, 56, 56), Group = "Home" });
            ctx.AddSprite(new SpriteDef("main_buttom_talenticon", 96, 96, c => Talent(c, 96)) { Group = "Home" });
            // Borders of 80 on a 256-pixel image leave a middle band of 96 pixels that stretches
            // when the card is resized.
            ctx.AddSprite(new SpriteDef("main_chapter_card", 256, 256, c => Interface.Panel(c, 256, Palette.Hex(0xFFFFFF), Palette.Hex(0xE9E3F5), 48)) { Border = new Vector4(80, 80, 80, 80), Group = "Home" });
            ctx.AddTexture(new TextureDef(Background, 720, 1280, c => WorldArt.Home(c, 720, 1280)));
        }

        private static void Talent(SkiaSharp.SKCanvas c, float s)
        {
            // Reuses the shared talent drawing by searching the icon list for its name. If no
            // entry matched, nothing would be drawn and the sprite would stay blank.
            foreach ((string name, System.Action<SkiaSharp.SKCanvas, float> draw) in Icons.All())
                if (name == "icon_talent") draw(c, s);
        }
    }
}
