/*
 * Reads the table files of both checks' variants from the content folder, collects the sprite
 * names in their cells, and registers a drawing for those the context lacks. The work runs in two
 * passes: the tables are read completely first, because drawing an item name may need the
 * item-to-unit map built from PropConfig. Rule then turns a name into a sprite definition by its
 * prefix and number, and the badge, glyph and monster helpers choose the art. Names that the
 * context already has when this source runs keep their existing sprite.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content.Data
{
    /// <summary>
    /// Draws the sprites the configuration tables name in their own scheme (unit, item, talent, buff, monster and
    /// frame columns), with the same art as the rest. A name no rule here knows is left for the table check to report.
    /// </summary>
    public sealed class TableArtContent : ContentSource
    {
        /// <summary>
        /// Holds one parsed file. Rows keep their own length, which may be shorter than the header.
        /// </summary>
        private sealed class Table
        {
            public string[] Header = Array.Empty<string>();
            public List<string[]> Rows = new();
            /// <summary>
            /// Gives an empty string for an unknown column or a short row, so a caller's number
            /// parsing simply fails and needs no separate test.
            /// </summary>
            public string Cell(string[] row, string column)
            {
                int i = Array.IndexOf(Header, column);
                return i >= 0 && i < row.Length ? row[i].Trim() : "";
            }
        }

        public override void AddAssets(ContentContext ctx)
        {
            // Removes duplicates across files and variants, and fixes the order in which sprites
            // are added.
            var names = new SortedSet<string>(StringComparer.Ordinal);
            // Maps PropType to EntityId. A later row overwrites an earlier one with the same
            // PropType, also across variants.
            var propEntity = new Dictionary<int, int>();
            foreach (string variant in TablesContent.Variants)
            {
                string folder = Path.Combine(ctx.ContentRoot, variant);
                if (!Directory.Exists(folder)) continue;
                // The file system promises no order, so the files are sorted to make it repeatable
                // which row wins in the map above.
                foreach (string file in Directory.GetFiles(folder, "*.tsv").OrderBy(f => f, StringComparer.Ordinal))
                {
                    Table t = Read(file);
                    foreach (string[] row in t.Rows)
                        for (int c = 0; c < t.Header.Length && c < row.Length; c++)
                        {
                            string col = t.Header[c], v = row[c].Trim();
                            if (v.Length == 0 || v == "0") continue;
                            // A card cell is a base name, so "battle_card_10001_lv" adds the five
                            // names ending in "_lv01" to "_lv05". Other sprite columns add the
                            // cell as it stands.
                            if (TableSpriteChecker.IsSpriteColumn(col) || col == "BattleCardIcon")
                                foreach (string n in col == "BattleCardIcon" ? Enumerable.Range(1, 5).Select(l => v + "0" + l) : new[] { v }) names.Add(n);
                        }
                    if (Path.GetFileNameWithoutExtension(file) == "PropConfig")
                        foreach (string[] row in t.Rows)
                            if (int.TryParse(t.Cell(row, "PropType"), out int pt) && int.TryParse(t.Cell(row, "EntityId"), out int e)) propEntity[pt] = e;
                }
            }
            foreach (string name in names)
            {
                if (ctx.HasSprite(name)) continue;
                SpriteDef? def = Rule(name, propEntity);
                // A name without a rule adds nothing here, which leaves it to TableSpriteChecker
                // to report.
                if (def is not null) ctx.AddSprite(def);
            }
        }

        /// <summary>
        /// Skips blank and "#" lines and strips the mark before the header, as TableSpriteChecker
        /// does; the two must agree on what a row is. An empty file gives no header and no rows, so
        /// the loops over it do nothing.
        /// </summary>
        private static Table Read(string file)
        {
            var t = new Table();
            string[] lines = File.ReadAllLines(file);
            if (lines.Length == 0) return t;
            t.Header = lines[0].TrimStart('\uFEFF').Split('\t');
            foreach (string l in lines.Skip(1))
                if (l.Length > 0 && l[0] != '#') t.Rows.Add(l.Split('\t'));
            return t;
        }

        /// <summary>
        /// Succeeds when all that follows the prefix is one integer: "level_icon_12" gives 12,
        /// while "level_icon_12b" fails and lets the next rule try.
        /// </summary>
        private static bool Tail(string name, string prefix, out int n)
        {
            n = 0;
            return name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), out n);
        }

        /// <summary>
        /// The first matching rule wins, so narrow prefixes must stand before the general "_q"
        /// rule. The drawing lambdas capture variables that several tests share, such as id;
        /// returning straight after a match keeps a later test from overwriting the captured
        /// number.
        /// </summary>
        private static SpriteDef? Rule(string name, Dictionary<int, int> propEntity)
        {
            // A height of 0 stands for a square sprite.
            SpriteDef S(int size, Action<SKCanvas> draw, string group, int h = 0) => new(name, size, h == 0 ? size : h, draw) { Group = group };
            if (Tail(name, "solider_icon_", out int id)) return S(UnitArt.IconSize, c => UnitArt.DrawIcon(c, id, UnitArt.IconSize), "Units (table names)");
            if (Tail(name, "solider_shadow_", out id)) return S(UnitArt.IconSize, c => UnitArt.DrawShadow(c, id, UnitArt.IconSize), "Units (table names)");
            if (Tail(name, "solider_shape_", out id) || Tail(name, "merge_icon_", out id))
                return S(UnitArt.PieceSize, c => UnitArt.DrawPiece(c, id, 1, UnitArt.PieceSize), "Units (table names)");
            if (Tail(name, "skill_pose_", out id)) return S(UnitArt.FigureSize, c => UnitArt.DrawFigure(c, id, UnitArt.FigureSize), "Units (table names)");
            if (name.StartsWith("battle_card_", StringComparison.Ordinal) && name.Contains("_lv0", StringComparison.Ordinal))
            {
                // "battle_card_10001_lv03" splits into four parts, giving unit 10001 and, after
                // dropping "lv", level 3. Levels outside 1 to 5 are drawn as the nearest of these.
                // A name that does not parse falls through to the later rules.
                string[] parts = name.Split('_');
                if (parts.Length == 4 && int.TryParse(parts[2], out id) && int.TryParse(parts[3].AsSpan(2), out int lv))
                    return S(UnitArt.CardSize, c => UnitArt.DrawCard(c, id, Math.Clamp(lv, 1, 5), UnitArt.CardSize), "Units (table names)");
            }
            if (Tail(name, "prop_icon_sm_", out int prop) || Tail(name, "prop_icon_", out prop))
            {
                int size = name.Contains("_sm_", StringComparison.Ordinal) ? 48 : Items.Size;
                if (prop >= 900001 && prop <= 900006) return S(size, c => Items.Draw(c, prop, size), "Items (table names)");
                // A prop that is no currency is drawn as the fragment of the unit PropConfig gives
                // it. Without an entry, or with entity 0, it gets the mystery icon.
                int unit = propEntity.TryGetValue(prop, out int e) ? e : 0;
                return S(size, c => { if (unit != 0) Items.DrawFragment(c, unit, size); else Items.DrawMystery(c, size); }, "Items (table names)");
            }
            if (Tail(name, "talent_icon_", out int talent)) return S(104, c => Badge(c, 104, talent, TalentGlyph(talent)), "Talents");
            // The name's length serves as a repeatable colour number: "buff_icon_hp" has 12
            // characters, and 12 % 5 + 1 gives colour 3. The text after the 10-character prefix
            // chooses the glyph.
            if (name.StartsWith("buff_icon_", StringComparison.Ordinal)) return S(104, c => Badge(c, 104, name.Length, BuffGlyph(name.Substring(10))), "Buff icons");
            // Names with "bg_" must be kept out, because MonsterFor accepts any kind and would
            // turn a frame such as "monster_icon_bg_q3" into a slime.
            if (name.StartsWith("monster_icon_", StringComparison.Ordinal) && !name.StartsWith("monster_icon_bg_", StringComparison.Ordinal))
            {
                (string kind, MonsterRank rank) = MonsterFor(name.Substring(13));
                return S(160, c => Monsters.Draw(c, kind, rank, 160), "Monsters (table names)");
            }
            if (QualityTail(name, out string stem, out int q))
            {
                // The stem keeps its "_q". Any stem not listed becomes a pill in that quality's
                // colours, so this rule takes every remaining name ending in "_q" and a digit.
                return stem switch
                {
                    "solider_info_bg_q" or "monster_icon_bg_q" => S(168, c => Interface.QualityFrame(c, q, 168), "Frames (table names)"),
                    "battle_card_bg_q" or "buff_card_big_bg_q" => new SpriteDef(name, 192, 256, c => Interface.CardBack(c, 192, 256, q)) { Group = "Frames (table names)", Border = new Vector4(56, 56, 56, 56) },
                    _ => new SpriteDef(name, 96, 44, c => { var (t, b) = Palette.Quality(q); Interface.Pill(c, 96, 44, t, b, null); }) { Group = "Frames (table names)", Border = new Vector4(22, 22, 22, 22) },
                };
            }
            // These numbers start one lower than the quality colours: type 0 is drawn with quality
            // 1.
            foreach (string stemName in new[] { "solider_type_bg_", "monster_type_bg_", "monster_attr_bg_" })
                if (Tail(name, stemName, out int k))
                    return new SpriteDef(name, 96, 44, c => { var (t, b) = Palette.Quality(k + 1); Interface.Pill(c, 96, 44, t, b, null); }) { Group = "Frames (table names)", Border = new Vector4(22, 22, 22, 22) };
            if (Tail(name, "level_icon_", out int level)) return S(160, c => LevelBadge(c, 160, level), "Levels");
            return null;
        }

        /// <summary>
        /// Cuts at the last "_q": "battle_card_bg_q4" gives the stem "battle_card_bg_q" and 4. The
        /// result is false for a number outside 0 to 9, and the out values should then not be used.
        /// </summary>
        private static bool QualityTail(string name, out string stem, out int q)
        {
            int i = name.LastIndexOf("_q", StringComparison.Ordinal);
            stem = i < 0 ? "" : name.Substring(0, i + 2);
            q = 0;
            return i >= 0 && int.TryParse(name.AsSpan(i + 2), out q) && q >= 0 && q <= 9;
        }

        /// <summary>
        /// Several table kinds share one drawing and differ by rank, as "bigslime" is the slime as
        /// a boss. An unknown kind becomes an elite slime, so a monster icon name does get a sprite
        /// and the table check will not report it.
        /// </summary>
        private static (string kind, MonsterRank rank) MonsterFor(string kind) => kind switch
        {
            "slime" => ("slime", MonsterRank.Normal),
            "bigslime" => ("slime", MonsterRank.Boss),
            "bat" => ("bat", MonsterRank.Normal),
            "ghost" => ("bat", MonsterRank.Elite),
            "skeleton" => ("skeleton", MonsterRank.Normal),
            "skeletonknight" => ("skeleton", MonsterRank.Elite),
            "lich" => ("skeleton", MonsterRank.Boss),
            "goblin" => ("goblin", MonsterRank.Normal),
            "goblinbrute" => ("goblin", MonsterRank.Elite),
            "orc" or "wolf" => ("goblin", MonsterRank.Elite),
            "direwolf" or "ogre" => ("golem", MonsterRank.Elite),
            "golem" => ("golem", MonsterRank.Normal),
            "mushroom" => ("mushroom", MonsterRank.Normal),
            "mushroomking" => ("mushroom", MonsterRank.Boss),
            "dragonlord" => ("golem", MonsterRank.Boss),
            _ => ("slime", MonsterRank.Elite),
        };

        /// <summary>
        /// Repeats after eight numbers: talent 10 leaves 2 and shows the shield. A remainder of 7,
        /// or a negative one, falls to the plus.
        /// </summary>
        private static string TalentGlyph(int n) => (n % 8) switch
        {
            0 => "icon_heart",
            1 => "icon_attack",
            2 => "icon_shield",
            3 => "icon_clock",
            4 => "icon_star",
            5 => "icon_gift",
            6 => "icon_refresh",
            _ => "icon_plus",
        };

        private static string BuffGlyph(string what) => what switch
        {
            "attack" or "crit" or "critdmg" or "pierce" or "multishot" => "icon_attack",
            "hp" => "icon_heart",
            "speed" or "charge" => "icon_speed_2",
            "skillcd" => "icon_clock",
            "coin" or "discount" or "lucky" => "icon_gift",
            "exp" or "boss" => "icon_star",
            "rage" => "icon_battle",
            "summon" or "piece" => "icon_units",
            _ => "icon_plus",
        };

        /// <summary>A round coloured badge carrying one of the interface icons.</summary>
        private static void Badge(SKCanvas c, float s, int colour, string icon)
        {
            // Maps a non-negative number onto qualities 1 to 5, so 7 gives 3.
            var (top, bottom) = Palette.Quality(colour % 5 + 1);
            using SKPath disc = Kit.Circle(s / 2, s / 2 - 2, s * 0.42f);
            Kit.Blob(c, disc, top, bottom, Kit.Line(s));
            c.Save();
            // The move comes before the scaling, so it is measured in badge units. The icon takes
            // 64% of the width with 18% on either side, and sits slightly high to follow the
            // raised disc.
            c.Translate(s * 0.18f, s * 0.16f);
            c.Scale(s * 0.64f / Icons.Size);
            // Looks the icon up by name; if none matches, the disc stays plain and no error is
            // raised.
            foreach ((string name, Action<SKCanvas, float> draw) in Icons.All())
                if (name == icon) draw(c, Icons.Size);
            c.Restore();
        }

        private static void LevelBadge(SKCanvas c, float s, int level)
        {
            using SKPath disc = Kit.Circle(s / 2, s / 2 - 3, s * 0.42f);
            Kit.Shadow(c, disc, 4);
            c.Save();
            // Keeps the landscape inside the disc. The shadow is drawn before the clip and the
            // outline after the restore, since the clip would cut off whatever lies outside the
            // disc.
            c.ClipPath(disc, SKClipOperation.Intersect, true);
            WorldArt.SkyGradient(c, s, s, Palette.Hex(0x7FD0FF), Palette.Hex(0xD8F4FF));
            // The level varies the last two arguments, so level 4 passes 2 and 3.6 and its hills
            // differ from its neighbours'.
            WorldArt.Hills(c, s, s, s * 0.72f, s * 0.1f, Palette.Hex(0xA8E38A), Palette.Hex(0x5DB33A), 1 + level % 3, level * 0.9f);
            WorldArt.Cloud(c, s * 0.35f, s * 0.3f, s * 0.12f);
            c.Restore();
            Kit.Stroke(c, disc, Kit.Line(s));
            // Without a typeface the badge is still drawn, just without its number.
            if (Kit.HasTypeface) Kit.Text(c, level.ToString(System.Globalization.CultureInfo.InvariantCulture), s / 2, s * 0.58f, s * 0.34f, Palette.White);
        }
    }
}
