/*
 * Supplies the texts, badge sprites and UI templates for the monster list and the new-monster
 * banner. AddAssets registers terms and sprites, while AddTemplates hands the recipes to
 * ContentTemplateArt.AddAll. Each recipe leads to a builder that creates a node tree under the
 * given root and fills in the fields of the component that will drive it. Resistances and
 * TypeBadge provide the sprite names both for registering and for building, so the two sides stay
 * in step.
 */
using System;
using System.Collections.Generic;
using BattleUI;
using Framework;
using Q4.Content.Framework;
using Q4.Engine;
using SkiaSharp;
using static Q4.Content.Framework.TemplateKit;

namespace Q4.Content.BattleUI
{
    /// <summary>
    /// The monster list (its panel and row) and the new-monster tip, with the resistance badges the monster table's
    /// DescID2 names and their terms.
    /// </summary>
    public sealed class MonsterInfoContent : ContentSource
    {
        public const string TermMonsters = "9797101", TermNewMonster = "9797102";
        /// <summary>
        /// Frame heights that ListPanel hands to the panel. The list starts 120 below the frame's
        /// top, and rows are 200 high with 16 between them. The normal height leaves 940, room for
        /// four rows (848), and the taller one leaves 1340, room for six (1280).
        /// </summary>
        public const float NormalHeight = 1060f, ChangeHeight = 1460f;

        /// <summary>The resistance badges: sprite, drawing, and the terms of a resistance and of a weakness.</summary>
        public static readonly (string sprite, Action<SKCanvas, float> draw, string resist, string weak, string element)[] Resistances =
        {
            ("monster_resist_physical", StatusArt.Sword, "9550001", "9550011", "blows"),
            ("monster_resist_fire", StatusArt.Fire, "9550002", "9550012", "fire"),
            ("monster_resist_ice", StatusArt.Slow, "9550003", "9550013", "ice"),
            ("monster_resist_thunder", StatusArt.Bolt, "9550004", "9550014", "lightning"),
            ("monster_resist_poison", StatusArt.Poison, "9550005", "9550015", "poison"),
        };

        public override void AddAssets(ContentContext ctx)
        {
            // ListPanel and NewMonster look these texts up through the same constants, so a
            // changed key stays matched.
            ctx.AddText(TermMonsters, "Monsters of this level");
            ctx.AddText(TermNewMonster, "New monster!");
            // The resistance terms are the monster table's, in the localisation table.
            foreach ((string sprite, Action<SKCanvas, float> draw, _, _, _) in Resistances)
                ctx.AddSprite(new SpriteDef(sprite, 72, 72, c => Badge(c, 72, draw)) { Group = "Monster badges" });
            // The type and attribute labels: pills in the quality colours, wide enough for their one word.
            for (int q = 1; q <= 5; q++)
            {
                (SKColor top, SKColor bottom) = Palette.Quality(q);
                // The border of 26 is half the pill's height, so the rounded ends keep their shape
                // and only the 98 units between them stretch. The colours are declared inside the
                // loop body, so each lambda keeps its own pair.
                ctx.AddSprite(new SpriteDef(TypeBadge(q), 150, 52, c => Interface.Pill(c, 150, 52, top, bottom, null)) { Border = new Vector4(26, 26, 26, 26), Group = "Monster badges" });
            }
        }

        /// <summary>The type or attribute label of quality colour <paramref name="q"/> (the monster table names it).</summary>
        public static string TypeBadge(int q) => "monster_type_bg0" + q;

        /// <summary>A round cream badge with the element's mark inside.</summary>
        private static void Badge(SKCanvas c, float s, Action<SKCanvas, float> draw)
        {
            using (SKPath disc = new())
            {
                // At size 72 the radius is 33.12, which leaves nearly 3 units around the disc for
                // the outline.
                disc.AddCircle(s / 2f, s / 2f, s * 0.46f);
                Kit.Gradient(c, disc, Palette.Cream, Palette.CreamShade);
                Kit.Stroke(c, disc, Kit.Line(s));
            }
            c.Save();
            // The mark takes 0.68 of the badge with 0.16 left on either side, which centres it: at
            // size 72 it is 48.96 wide and starts at 11.52. Save and Restore keep this shift from
            // leaking into later drawing.
            c.Translate(s * 0.16f, s * 0.16f);
            draw(c, s * 0.68f);
            c.Restore();
        }

        public override void AddTemplates(ContentContext ctx) => ContentTemplateArt.AddAll(ctx, Recipes());

        /// <summary>
        /// An iterator, so each recipe is created only as the caller enumerates. The two panels are
        /// keyed by their type; the row is not a panel and needs an explicit path, which comes from
        /// the manager rather than being retyped here.
        /// </summary>
        public static IEnumerable<TemplateRecipe> Recipes()
        {
            yield return FrameworkTemplates.Panel<MonsterLevelPanel>(ListPanel);
            yield return new TemplateRecipe(MonsterLevelPanelManager.MonsterLevelItemPath, Row);
            yield return FrameworkTemplates.Panel<NewMonsterPanel>(NewMonster);
        }

        private static void ListPanel(GameObject root, ITemplateArt art)
        {
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out MonsterLevelPanel panel);
            // Siblings draw in order, so the dim has to come first. It is created after the
            // content and would otherwise cover it.
            ScreenDim(root.transform).transform.SetAsFirstSibling();
            // The frame is built at the normal height; the panel receives its rect and both
            // heights, so it can resize it.
            RectTransform bg = Frame("BG", content, art, art.Text(TermMonsters), new Vector2(960f, NormalHeight));
            panel.bgRt = bg;
            panel.normalHight = NormalHeight;
            panel.changeHight = ChangeHeight;
            panel.closeBtn = CloseButton(bg, art, "closeBtn");
            // The rows hang from the frame's top, so a taller frame shows more of them.
            RectTransform list = Node("MonsterContent", bg, new Vector2(900f, 0f));
            // Anchors and pivot all sit at the top centre, so the list grows downwards from a
            // fixed edge as rows are added. The 120 offset keeps the first row below the frame's
            // title.
            list.anchorMin = new Vector2(0.5f, 1f);
            list.anchorMax = new Vector2(0.5f, 1f);
            list.pivot = new Vector2(0.5f, 1f);
            list.anchoredPosition = new Vector2(0f, -120f);
            VerticalLayoutGroup rows = list.gameObject.AddComponent<VerticalLayoutGroup>();
            rows.spacing = 16f;
            rows.childAlignment = TextAnchor.UpperCenter;
            // The layout group only positions the rows. They keep the 880 by 200 that Row gives
            // them and are not stretched to fill the list.
            rows.childControlWidth = rows.childControlHeight = false;
            rows.childForceExpandWidth = rows.childForceExpandHeight = false;
            ContentSizeFitter fit = list.gameObject.AddComponent<ContentSizeFitter>();
            // The list starts with height 0 and takes its height from its rows: three rows give 3
            // * 200 + 2 * 16 = 632. The width stays at 900.
            fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            panel.monsterContent = list;
        }

        private static void Row(GameObject root, ITemplateArt art)
        {
            MonsterLevelItem item = root.AddComponent<MonsterLevelItem>();
            RectTransform rt = Rect(root);
            rt.sizeDelta = new Vector2(880f, 200f);
            item.itemRt = rt;
            Image plate = Image("Plate", root.transform, art, "list_row", new Vector2(880f, 200f));
            plate.raycastTarget = false;
            Image frame = Image("Frame", root.transform, art, "backpack_avatar_bg01", new Vector2(160f, 160f), new Vector2(-340f, 0f));
            RectTransform holder = Node("IconHolder", frame.transform, new Vector2(256f, 256f));
            // The scale sits on the holder, so the icon can keep its native 256 units and still
            // show at 128 inside the 160 frame. Setting a native size on the icon does not undo
            // it.
            holder.localScale = Vector3.one * 0.5f;
            item.icon = Image("Icon", holder, art, "monster_slime", new Vector2(256f, 256f));
            item.icon.preserveAspect = true;
            // Name and the two labels share the top line; the description has the middle to itself.
            item.nameTxt = BattleResultContent.Line("Name", root.transform, art, "", LookKit.BodySize, new Vector2(330f, 48f), new Vector2(-60f, 60f), TextAnchor.MiddleLeft, Ink);
            item.descTxt = Label("Desc", root.transform, art, "", LookKit.SmallSize, new Vector2(600f, 56f), new Vector2(60f, 2f), TextAnchor.MiddleLeft, InkSoft);
            // The top line is tightly packed: the name ends at x 105, this label covers 125 to 275
            // and the attribute label 285 to 435, just inside the row's right edge at 440.
            // Widening one means moving the others. The sprites given here are only starting
            // values.
            item.typeImg = Image("Type", root.transform, art, TypeBadge(1), new Vector2(150f, 52f), new Vector2(200f, 60f));
            // The caption is a child of its label, so moving or hiding the label takes the text
            // along.
            item.typeTxt = BattleResultContent.Line("Text", item.typeImg.transform, art, "", LookKit.SmallSize, new Vector2(136f, 40f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            item.attributeImg = Image("Attribute", root.transform, art, TypeBadge(4), new Vector2(150f, 52f), new Vector2(360f, 60f));
            item.attributeTxt = BattleResultContent.Line("Text", item.attributeImg.transform, art, "", LookKit.SmallSize, new Vector2(136f, 40f), new Vector2(0f, 2f), TextAnchor.MiddleCenter, Color.white);
            // The second badge and text repeat this pair 310 units further right. The text starts
            // at x -175, so it stays clear even if the badge takes its native 72 units and reaches
            // -184.
            item.resistance1Img = Image("Resistance1", root.transform, art, Resistances[0].sprite, new Vector2(56f, 56f), new Vector2(-220f, -52f));
            item.resistance1Txt = BattleResultContent.Line("Resistance1Txt", root.transform, art, "", LookKit.SmallSize, new Vector2(230f, 44f), new Vector2(-60f, -52f), TextAnchor.MiddleLeft, InkSoft);
            item.resistance2Img = Image("Resistance2", root.transform, art, Resistances[1].sprite, new Vector2(56f, 56f), new Vector2(90f, -52f));
            item.resistance2Txt = BattleResultContent.Line("Resistance2Txt", root.transform, art, "", LookKit.SmallSize, new Vector2(230f, 44f), new Vector2(250f, -52f), TextAnchor.MiddleLeft, InkSoft);
        }

        /// <summary>A banner near the top of the field: the portrait at once, the details a second later.</summary>
        private static void NewMonster(GameObject root, ITemplateArt art)
        {
            // Unlike ListPanel, this builder adds no screen dim, so the field stays visible around
            // the card.
            RectTransform content = FrameworkTemplates.PanelRoot(root, PanelOrder.WindowRoot, out NewMonsterPanel panel);
            // The tip takes no taps: the battle goes on under it.
            RectTransform card = Node("Card", content, new Vector2(900f, 300f), new Vector2(0f, 520f));
            card.gameObject.AddComponent<NewMonsterPanelAni>();
            Image plate = Image("Plate", card, art, "panel_bg", new Vector2(900f, 300f));
            plate.raycastTarget = false;
            // The ribbon is centred on the card's top edge (half of 300), so half of its height
            // stands above the card.
            Image ribbon = Image("Ribbon", card, art, "panel_ribbon", new Vector2(520f, 96f), new Vector2(0f, 150f));
            BattleResultContent.Line("Title", ribbon.transform, art, art.Text(TermNewMonster), LookKit.BodySize, new Vector2(440f, 70f), new Vector2(0f, 6f), TextAnchor.MiddleCenter, Color.white);
            Image frame = Image("Frame", card, art, "backpack_avatar_bg03", new Vector2(200f, 200f), new Vector2(-320f, -10f));
            RectTransform holder = Node("IconHolder", frame.transform, new Vector2(256f, 256f));
            // Shows the 256-unit portrait at about 159 inside the 200 frame, again leaving the
            // icon's own size alone.
            holder.localScale = Vector3.one * 0.62f;
            panel.iconImg = Image("Icon", holder, art, "monster_slime", new Vector2(256f, 256f));
            panel.iconImg.preserveAspect = true;
            panel.nameTxt = BattleResultContent.Line("Name", card, art, "", LookKit.TitleSize, new Vector2(560f, 70f), new Vector2(90f, 60f), TextAnchor.MiddleLeft, Ink);
            // The description and resistance share one node, separate from portrait and name, so
            // the panel can show or hide the details with a single object.
            RectTransform info = Node("MonsterInfo", card, new Vector2(600f, 160f), new Vector2(90f, -50f));
            panel.monsterInfo = info.gameObject;
            panel.descTxt = Label("Desc", info, art, "", LookKit.SmallSize, new Vector2(580f, 70f), new Vector2(0f, 30f), TextAnchor.MiddleLeft, InkSoft);
            // Even at its native 72 units the badge spans -298 to -226, inside the node's left
            // edge at -300 and short of the text, which starts at -200.
            panel.resistance1Img = Image("Resistance1", info, art, Resistances[0].sprite, new Vector2(56f, 56f), new Vector2(-262f, -40f));
            // Clear of the badge's native 72 units.
            panel.resistance1Txt = BattleResultContent.Line("Resistance1Txt", info, art, "", LookKit.SmallSize, new Vector2(480f, 44f), new Vector2(40f, -40f), TextAnchor.MiddleLeft, InkSoft);
        }
    }
}
