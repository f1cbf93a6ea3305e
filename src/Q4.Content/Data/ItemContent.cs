/*
 * Draws the currency icons at full and small size and one fragment icon per unit kind, registering
 * them with the context under the names that Items builds.
 */
namespace Q4.Content.Data
{
    /// <summary>Item and currency icons for the item table's BigIcon column, and unit fragments.</summary>
    public sealed class ItemContent : ContentSource
    {
        /// <summary>
        /// TableArtContent draws the same range, 900001 to 900006, under its table names, so extend
        /// both together.
        /// </summary>
        public static readonly int[] Currencies = { 900001, 900002, 900003, 900004, 900005, 900006 };

        public override void AddAssets(ContentContext ctx)
        {
            foreach (int p in Currencies)
            {
                int id = p;
                ctx.AddSprite(Items.Icon(id), Items.Size, Items.Size, c => Items.Draw(c, id, Items.Size), "Items");
                // Drawn anew at 48 pixels instead of scaled down.
                ctx.AddSprite(Items.Icon(id) + "_small", 48, 48, c => Items.Draw(c, id, 48), "Items");
            }
            foreach (int u in Animals.Kinds.Keys)
            {
                if (u == 10000) continue;
                int id = u;
                ctx.AddSprite(Items.Fragment(id), Items.Size, Items.Size, c => Items.DrawFragment(c, id, Items.Size), "Unit fragments");
            }
        }
    }
}
