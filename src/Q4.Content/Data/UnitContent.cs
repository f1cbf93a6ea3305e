using System.Collections.Generic;

namespace Q4.Content.Data
{
    /// <summary>Unit art for the unit table's sprite columns: icons, silhouettes, cards, board pieces and figures.</summary>
    public sealed class UnitContent : ContentSource
    {
        public override void AddAssets(ContentContext ctx)
        {
            foreach (int id in Animals.Kinds.Keys)
            {
                int u = id;
                ctx.AddSprite(UnitArt.Icon(u), UnitArt.IconSize, UnitArt.IconSize, c => UnitArt.DrawIcon(c, u, UnitArt.IconSize), "Units");
                ctx.AddSprite(UnitArt.Shadow(u), UnitArt.IconSize, UnitArt.IconSize, c => UnitArt.DrawShadow(c, u, UnitArt.IconSize), "Unit silhouettes");
                ctx.AddSprite(UnitArt.Figure(u), UnitArt.FigureSize, UnitArt.FigureSize, c => UnitArt.DrawFigure(c, u, UnitArt.FigureSize), "Unit figures");
                // The hero's battle card takes its icon name as it stands, without a level.
                if (u == 10000) ctx.AddSprite(UnitArt.CardBase(u), UnitArt.CardSize, UnitArt.CardSize, c => UnitArt.DrawCard(c, u, 5, UnitArt.CardSize), "Unit cards");
                for (int lv = 1; lv <= 5; lv++)
                {
                    int l = lv;
                    ctx.AddSprite(UnitArt.Card(u, l), UnitArt.CardSize, UnitArt.CardSize, c => UnitArt.DrawCard(c, u, l, UnitArt.CardSize), "Unit cards");
                    ctx.AddSprite(UnitArt.Piece(u, l), UnitArt.PieceSize, UnitArt.PieceSize, c => UnitArt.DrawPiece(c, u, l, UnitArt.PieceSize), "Board pieces");
                }
            }
        }
    }
}
