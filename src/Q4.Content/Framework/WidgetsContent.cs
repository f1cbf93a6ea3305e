/*
 * Registers the sprites that the widget templates refer to by name, each drawn by a callback at
 * the size given, and then passes the template recipes on to be built.
 */
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content.Framework
{
    /// <summary>The widgets' sprites (switches, knob, list row) and templates (<see cref="WidgetsTemplates"/>).</summary>
    public sealed class WidgetsContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("toggle_off", 160, 80, c => Interface.Pill(c, 160, 80, Palette.GreyTop, Palette.Grey, null)) { Group = "Controls" });
            ctx.AddSprite(new SpriteDef("toggle_on", 160, 80, c => Interface.Pill(c, 160, 80, Palette.GreenTop, Palette.Green, null)) { Group = "Controls" });
            ctx.AddSprite(new SpriteDef("ui_knob", 72, 72, c =>
            {
                using SKPath p = Kit.Circle(36, 35, 30);
                Kit.Blob(c, p, Palette.White, Palette.Cream, Kit.Line(72) * 1.2f);
            })
            { Group = "Controls" });
            // The border of 20 keeps the corners unscaled when a row is stretched: the shape
            // starts at 3 with a radius of 14, so its curves end at 17, inside the border, and
            // only the plain middle of 24 by 8 stretches.
            ctx.AddSprite(new SpriteDef("list_row", 64, 48, c =>
            {
                using SKPath p = Kit.RoundRect(3, 3, 58, 42, 14);
                Kit.Blob(c, p, Palette.Cream, Palette.Cream, 3f, gloss: false, shadow: 0);
            })
            { Border = new Vector4(20, 20, 20, 20), Group = "Controls" });
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, WidgetsTemplates.Recipes());
    }
}
