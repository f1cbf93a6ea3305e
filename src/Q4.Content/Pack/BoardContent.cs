using Q4.Engine;

namespace Q4.Content.Pack
{
    /// <summary>The pack board: cells, the tray, piece-shape icons and the board background.</summary>
    public sealed class BoardContent : ContentSource
    {
        public const string Background = ContentContext.ProjectRoot + "Texture/Background/bg_pack.png";

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("merge_cell", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xFFF6E5), Palette.Hex(0xF3DDB8))) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_empty", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xE9D2AE, 200), Palette.Hex(0xDDBF93, 200), dashed: true)) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_green", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xC9F5A8), Palette.Hex(0x8FD66B))) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_red", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xFFC2BA), Palette.Hex(0xFF8A7A))) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_locked", 104, 104, c => WorldArt.LockedCell(c, 104)) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_board_bg", 192, 192, c => Interface.Panel(c, 192, Palette.WoodLight, Palette.Wood, 36)) { Border = new Vector4(60, 60, 60, 60), Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_tray_bg", 192, 192, c => Interface.Panel(c, 192, Palette.Hex(0x8ED8FF), Palette.Hex(0x4FA8EB), 36)) { Border = new Vector4(60, 60, 60, 60), Group = "Pack board" });
            for (int i = 1; i <= WorldArt.TileShapes.Length; i++)
            {
                int k = i - 1;
                ctx.AddSprite(new SpriteDef($"merge_icon_tiles_{i:00}", 96, 96, c => WorldArt.TileIcon(c, 96, k)) { Group = "Pack board" });
            }
            ctx.AddSprite(new SpriteDef("merge_lucky_icon_bluecoin", 96, 96, c => Items.Draw(c, 900004, 96)) { Group = "Pack board" });
            ctx.AddTexture(new TextureDef(Background, 720, 1280, c => WorldArt.PackBoard(c, 720, 1280)));
        }
    }
}
