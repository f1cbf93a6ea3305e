/*
 * Registers the shared interface sprites by name, each with a pixel size, a drawing callback, a
 * group and, where it is to be stretched, a slicing border. The drawing itself is done by
 * Interface, Kit, Icons and WorldArt through the callbacks. Templates ask for these sprites by
 * name, ContentUi among them, so renaming one here means changing its users too.
 */
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content.Framework
{
    /// <summary>The shared interface kit: buttons, panels, bars, frames, badges and icons.</summary>
    public sealed class InterfaceContent : ContentSource
    {
        /// <summary>
        /// Callbacks repeat the size given to SpriteDef, so both must be changed together or the
        /// art no longer fits its canvas.
        /// </summary>
        public override void AddAssets(ContentContext ctx)
        {
            // The loop variables are new in each round, so every callback keeps its own colours.
            // The border leaves a stretchable middle of 96 by 4 pixels, and the corners keep their
            // shape.
            foreach ((string name, SKColor top, SKColor bottom) in Interface.ButtonColours)
                ctx.AddSprite(new SpriteDef(name, 192, 104, c => Interface.Button(c, 192, 104, top, bottom)) { Border = new Vector4(48, 52, 48, 48), Group = "Buttons" });
            ctx.AddSprite(new SpriteDef("btn_close", 96, 96, c => Interface.CloseButton(c, 96)) { Group = "Buttons" });

            ctx.AddSprite(new SpriteDef("panel_bg", 192, 192, c => Interface.Panel(c, 192, Palette.Cream, Palette.CreamShade, 40)) { Border = new Vector4(64, 64, 64, 64), Group = "Panels" });
            ctx.AddSprite(new SpriteDef("panel_blue", 192, 192, c => Interface.Panel(c, 192, Palette.Hex(0x7FD2FF), Palette.Hex(0x3D9BE8), 40)) { Border = new Vector4(64, 64, 64, 64), Group = "Panels" });
            ctx.AddSprite(new SpriteDef("panel_inner", 96, 96, c => Interface.Inset(c, 96, 22)) { Border = new Vector4(32, 32, 32, 32), Group = "Panels" });
            // The wide side borders protect the ribbon's ends: 320 - 2 × 110 leaves 100 pixels to
            // stretch.
            ctx.AddSprite(new SpriteDef("panel_ribbon", 320, 104, c => Interface.Ribbon(c, 320, 104, Palette.RedTop, Palette.Red)) { Border = new Vector4(110, 40, 110, 40), Group = "Panels" });
            ctx.AddSprite(new SpriteDef("panel_ribbon_blue", 320, 104, c => Interface.Ribbon(c, 320, 104, Palette.BlueTop, Palette.Blue)) { Border = new Vector4(110, 40, 110, 40), Group = "Panels" });
            ctx.AddSprite(new SpriteDef("toast_bg", 96, 96, c => Interface.Toast(c, 96)) { Border = new Vector4(36, 36, 36, 36), Group = "Panels" });
            ctx.AddSprite(new SpriteDef("bubble_bg", 128, 128, c => Interface.Bubble(c, 128)) { Border = new Vector4(40, 40, 40, 40), Group = "Panels" });

            // Upper and lower borders of 18 use up the full height of 36, so only the 60 pixels in
            // the middle of the length are left to stretch.
            ctx.AddSprite(new SpriteDef("bar_bg", 96, 36, c => Interface.Bar(c, 96, 36, default, default, true)) { Border = new Vector4(18, 18, 18, 18), Group = "Bars" });
            // ContentUi.SliderBar asks for "bar_fill_yellow", so the colour list has to keep an
            // entry named "yellow".
            foreach ((string name, SKColor top, SKColor bottom) in Interface.BarColours)
                ctx.AddSprite(new SpriteDef("bar_fill_" + name, 96, 36, c => Interface.Bar(c, 96, 36, top, bottom, false)) { Border = new Vector4(18, 18, 18, 18), Group = "Bars" });

            for (int q = 1; q <= 6; q++)
            {
                // A for loop has one variable for all rounds, so a callback run after the loop
                // would see 7. The copy gives each callback its own number.
                int k = q;
                (SKColor top, SKColor bottom) = Palette.Quality(k);
                ctx.AddSprite(new SpriteDef($"backpack_avatar_bg0{k}", 168, 168, c => Interface.QualityFrame(c, k, 168)) { Group = "Quality frames" });
                // Drawn without text and with a border, so it can grow sideways. The badges
                // further down have their word painted in and therefore no border.
                ctx.AddSprite(new SpriteDef($"backpack_avatar_levelbg0{k}", 96, 44, c => Interface.Pill(c, 96, 44, top, bottom, null)) { Border = new Vector4(22, 22, 22, 22), Group = "Quality frames" });
                ctx.AddSprite(new SpriteDef($"backpack_ability_icon_bg0{k}", 104, 104, c =>
                {
                    using SKPath p = Kit.Circle(52, 50, 44);
                    // The path is created and disposed inside the callback, so each drawing has
                    // its own.
                    Kit.Blob(c, p, top, bottom, Kit.Line(104));
                })
                { Group = "Quality frames" });
            }
            // A single gold star outside the loop: despite the 05 in its name it is not one of the
            // numbered backgrounds above.
            ctx.AddSprite(new SpriteDef("backpack_ability_icon05", 104, 104, c =>
            {
                using SKPath p = Kit.Star(52, 55, 40, 19, 5, 5);
                Kit.Blob(c, p, Palette.GoldTop, Palette.Gold, Kit.Line(104));
            })
            { Group = "Quality frames" });
            ctx.AddSprite(new SpriteDef("backpack_card_null", 168, 168, c => Interface.EmptySlot(c, 168)) { Group = "Quality frames" });

            // ContentUi.Badge shows this at 56 units as a simple image, so it is scaled as a whole
            // and needs no border.
            ctx.AddSprite(new SpriteDef("badge_reddot", 40, 40, c => Interface.RedDot(c, 40)) { Group = "Badges" });
            ctx.AddSprite(new SpriteDef("badge_new", 104, 52, c => Interface.Pill(c, 104, 52, Palette.RedTop, Palette.Red, "NEW")) { Group = "Badges" });
            ctx.AddSprite(new SpriteDef("badge_max", 104, 52, c => Interface.Pill(c, 104, 52, Palette.GoldTop, Palette.Orange, "MAX")) { Group = "Badges" });
            ctx.AddSprite(new SpriteDef("badge_ad", 88, 52, c => Interface.Pill(c, 88, 52, Palette.PurpleTop, Palette.Purple, "AD")) { Group = "Badges" });
            ctx.AddSprite(new SpriteDef("badge_level", 64, 64, c =>
            {
                using SKPath p = Kit.Circle(32, 31, 26);
                Kit.Blob(c, p, Palette.BlueTop, Palette.Blue, Kit.Line(64) * 1.1f);
            })
            { Group = "Badges" });

            // Icons share one square size, handed to both the sprite and its drawing function, so
            // changing Icons.Size keeps the two in step.
            foreach ((string name, System.Action<SKCanvas, float> draw) in Icons.All())
                ctx.AddSprite(new SpriteDef(name, Icons.Size, Icons.Size, c => draw(c, Icons.Size)) { Group = "Icons" });

            ctx.AddSprite(new SpriteDef("fx_sparkle", 64, 64, c => WorldArt.FxSparkle(c, 64)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef("fx_trail_dot", 48, 48, c => WorldArt.FxTrailDot(c, 48)) { Group = "Effects" });
            ctx.AddSprite(new SpriteDef("fx_glow", 128, 128, c => WorldArt.FxGlow(c, 128)) { Group = "Effects" });
            // 128 is half of the 256-pixel sprite, so a new size needs these arguments changed as
            // well.
            ctx.AddSprite(new SpriteDef("fx_rays", 256, 256, c => Kit.Rays(c, 128, 128, 128, 16, Palette.Hex(0xFFF3A0, 170))) { Group = "Effects" });
        }
    }
}
