/*
 * Registers the sprites, background texture and unit skeletons that the pack board draws with, and
 * hands the pack screen's recipes to the template build. AddAssets names each sprite and gives it
 * a drawing callback. AddTemplates then fetches the pack screen's controllers and chariot skeleton
 * through PackScreenContent.Assets, so the asset step of both sources has to come first. After
 * that it walks Units and asks UnitSkeleton for one skeleton per unit and level. The Units table
 * is shared: PackScreenContent draws a button icon for each of its keys.
 */
using System.Collections.Generic;
using System.Globalization;
using Pack;
using Q4.Content.Framework;
using Q4.Engine;

namespace Q4.Content.Pack
{
    /// <summary>
    /// The pack board: cells, the tray, piece tiles by level, piece-shape icons and the board background; the pack
    /// screen's and the pieces' templates; the units' skeletons with the clips the board plays.
    /// </summary>
    public sealed class BoardContent : ContentSource
    {
        public const string Background = ContentContext.ProjectRoot + "Texture/Background/bg_pack.png";
        public const string SpineRoot = "Assets/AssetBundle/Project/Battle/Spine/动物/";

        /// <summary>Skeleton folders of the units, as the unit table names them; evolved units have a single level.</summary>
        public static readonly IReadOnlyDictionary<int, (string folder, bool evolved)> Units = new Dictionary<int, (string, bool)>
        {
            // The key selects the figure sprite and the folder becomes part of the asset path, so
            // a new row needs art under its id and a folder name that no other row uses.
            // PackScreenContent also loops over these keys for its button icons.
            [10001] = ("Chick", false), [10002] = ("Turtle", false), [10003] = ("Crocodile", false), [10004] = ("Rabbit", false),
            [10005] = ("Frog", false), [10006] = ("Fox", false), [10007] = ("Penguin", false), [10008] = ("Owl", false),
            [10009] = ("Bee", false), [10010] = ("Hedgehog", false), [10011] = ("Pig", false), [10012] = ("Panda", false),
            [10013] = ("Tiger", false), [10101] = ("SwampDragon", true), [10102] = ("Phoenix", true), [10103] = ("MoonFox", true),
            [10014] = ("Dog", false), [10015] = ("Deer", false), [10016] = ("Monkey", false), [10017] = ("Sheep", false), [10018] = ("Octopus", false),
            [10019] = ("Elephant", false), [10104] = ("Kraken", true), [10105] = ("Mammoth", true), [10106] = ("GoldenRam", true), [10107] = ("DireWolf", true),
        };

        public override void AddAssets(ContentContext ctx)
        {
            ctx.AddSprite(new SpriteDef("merge_cell", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xFFF6E5), Palette.Hex(0xF3DDB8))) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_empty", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xE9D2AE, 200), Palette.Hex(0xDDBF93, 200), dashed: true)) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_green", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xC9F5A8), Palette.Hex(0x8FD66B))) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_red", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xFFC2BA), Palette.Hex(0xFF8A7A))) { Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_cell_locked", 104, 104, c => WorldArt.LockedCell(c, 104)) { Group = "Pack board" });
            // Borders of 60 on a 192-pixel square leave 72 pixels in the middle to stretch, so the
            // rounded corners keep their shape when the panel is drawn larger.
            ctx.AddSprite(new SpriteDef("merge_board_bg", 192, 192, c => Interface.Panel(c, 192, Palette.WoodLight, Palette.Wood, 36)) { Border = new Vector4(60, 60, 60, 60), Group = "Pack board" });
            ctx.AddSprite(new SpriteDef("merge_tray_bg", 192, 192, c => Interface.Panel(c, 192, Palette.Hex(0x8ED8FF), Palette.Hex(0x4FA8EB), 36)) { Border = new Vector4(60, 60, 60, 60), Group = "Pack board" });
            for (int level = 1; level <= 5; level++)
            {
                (SkiaSharp.SKColor top, SkiaSharp.SKColor bottom) = Palette.Quality(level);
                // The name is formatted at once, but the drawing callback keeps top and bottom for
                // later. Both are declared inside the loop body, so each level's callback holds
                // its own pair of colours.
                ctx.AddSprite(new SpriteDef(string.Format(CultureInfo.InvariantCulture, PackWeaponItem.TileSprite, level), 104, 104,
                    c => WorldArt.Cell(c, 104, Palette.Lighter(top, 0.45f), Palette.Lighter(bottom, 0.2f)))
                { Group = "Pack board" });
            }
            ctx.AddSprite(new SpriteDef("merge_piece_cell", 104, 104, c => WorldArt.Cell(c, 104, Palette.Hex(0xFFF1B0), Palette.Hex(0xF7C948), dashed: true)) { Group = "Pack board" });
            for (int i = 1; i <= WorldArt.TileShapes.Length; i++)
            {
                // A for loop has one variable for all its passes, so a callback that captured i
                // would see its final value if it ran after the loop. The copy fixes the
                // zero-based shape index: merge_icon_tiles_01 draws shape 0.
                int k = i - 1;
                ctx.AddSprite(new SpriteDef($"merge_icon_tiles_{i:00}", 96, 96, c => WorldArt.TileIcon(c, 96, k)) { Group = "Pack board" });
            }
            ctx.AddSprite(new SpriteDef("merge_lucky_icon_bluecoin", 96, 96, c => Items.Draw(c, 900004, 96)) { Group = "Pack board" });
            ctx.AddTexture(new TextureDef(Background, 720, 1280, c => WorldArt.PackBoard(c, 720, 1280)));
        }

        public override void AddTemplates(ContentContext ctx)
        {
            // Assets also adds the chariot skeleton if it isn't there yet, so the pack screen
            // recipes receive a finished set.
            ContentTemplateArt.AddAll(ctx, PackTemplates.Recipes(PackScreenContent.Assets(ctx)));
            foreach (KeyValuePair<int, (string folder, bool evolved)> u in Units)
            {
                // One figure sprite serves all levels of a unit; the levels differ only in the
                // scale that UnitSkeleton applies.
                Sprite figure = ctx.Sprite(UnitArt.Figure(u.Key));
                // An evolved unit gets one skeleton directly in its folder, built as level 5:
                // Phoenix/hero_SkeletonData.asset, named Phoenix_LV5. Other units get four in
                // subfolders, such as Chick/LV2/hero_SkeletonData.asset, named Chick_LV2.
                if (u.Value.evolved) ctx.AddAsset(SpineRoot + u.Value.folder + "/hero_SkeletonData.asset", UnitSkeleton(u.Value.folder + "_LV5", figure, 5));
                else
                    for (int level = 1; level <= 4; level++)
                        ctx.AddAsset($"{SpineRoot}{u.Value.folder}/LV{level}/hero_SkeletonData.asset", UnitSkeleton($"{u.Value.folder}_LV{level}", figure, level));
            }
        }

        /// <summary>
        /// A unit's board skeleton: the figure on a body bone over a root at its feet, a little bigger at every level,
        /// with the clips the board plays.
        /// </summary>
        public static SkeletonDataAsset UnitSkeleton(string name, Sprite figure, int level)
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = name;
            a.scale = 1f;
            a.defaultMix = 0.1f;
            // Pixel height divided by pixels per unit gives the figure's height in world units,
            // the measure the bone and part offsets use.
            float h = figure.rect.height / figure.pixelsPerUnit;
            // Level 1 gives 0.72, level 4 gives 0.84 and the evolved level 5 gives 0.88.
            float size = 0.72f + 0.04f * (level - 1);
            a.bones.Add(new SkeletonBoneInfo { name = "root" });
            a.bones.Add(new SkeletonBoneInfo { name = "body", parent = "root", y = 0f });
            // Clip names are the keys by which an animation is started, so renaming one here
            // breaks whoever plays it. Only idle and carry are marked as looping.
            a.clips.Add(new SkeletonClipInfo { name = "idle", duration = 1.6f, loop = true, motion = SkeletonMotion.Idle });
            a.clips.Add(new SkeletonClipInfo { name = "idle2", duration = 0.8f, motion = SkeletonMotion.Skill, amount = 0.5f });
            a.clips.Add(new SkeletonClipInfo { name = "victory", duration = 0.9f, motion = SkeletonMotion.Victory });
            a.clips.Add(new SkeletonClipInfo { name = "attack", duration = 0.4f, motion = SkeletonMotion.Attack });
            a.clips.Add(new SkeletonClipInfo { name = "skill", duration = 0.6f, motion = SkeletonMotion.Skill });
            a.clips.Add(new SkeletonClipInfo { name = "carry", duration = 0.5f, loop = true, motion = SkeletonMotion.Carry });
            a.clips.Add(new SkeletonClipInfo { name = "land", duration = 0.35f, motion = SkeletonMotion.Land });
            var skin = new SkeletonSkinInfo();
            // Raising the part by half its scaled height puts a centred figure's lower edge on the
            // root. A figure 2 units high at level 1 is 1.44 high and sits at y 0.72.
            skin.parts.Add(new SkeletonPartInfo { slot = "body", bone = "body", sprite = figure, y = h * size * 0.5f, scaleX = size, scaleY = size });
            a.skins.Add(skin);
            return a;
        }
    }
}
