using System;
using System.Collections.Generic;
using System.Linq;
using Pack;
using static Q4.Desktop.Tests.BattleShots;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The units' skills and the owl's lightning in real battles reached from the home screen with the mouse: boards
    /// holding the skill owners, screenshots timed on each cast's log line.
    /// </summary>
    public class UnitSkillsWindowTests
    {
        private const string Cast = "unit skill on ";

        /// <summary>The lightning's gold stroke.</summary>
        private static readonly (float r, float g, float b) Bolt = (255f, 227f, 107f);

        /// <summary>Pixels of the lightning's stroke over the road between columns <paramref name="from"/> and <paramref name="to"/>.</summary>
        private static int Bolts(PngImage s, int from, int to)
        {
            int n = 0;
            for (int y = FieldTop; y < FieldBottom; y += 2)
                for (int x = from; x < to; x += 2)
                    if (Colors.Distance(Bolt, s[x, y]) < 14f) n++;
            return n;
        }

        /// <summary>Unit id → its piece shape (rows top to bottom) and the skill class it casts.</summary>
        private static readonly Dictionary<int, (string shape, string skill)> Owners = new()
        {
            [10001] = ("1", "SKPlaer_CallRandomBullet"), [10002] = ("11", "Attack_Skill_Range"), [10003] = ("111", "Attack_Skill_Attribute"),
            [10004] = ("1,1", "Attack_Skill_MapBullet"), [10005] = ("1", "SKPlayer_DeBuff"), [10006] = ("11", "SKPlayer_SendRot"),
            [10007] = ("1,1", "Attack_SKill_CallBigBullet"), [10008] = ("1", "Attack_SKill_CallBigBullet"), [10009] = ("1", "Attack_Skill_Attribute"),
            [10010] = ("11", "SKPlayer_Luker"), [10011] = ("1", "Attack_Skill_Attribute"), [10012] = ("11,11", "Attack_Skill_Range"),
            [10013] = ("11,1", "Attack_Skill_Range"), [10101] = ("11,11", "Attack_Skill_Range"), [10102] = ("11", "Attack_Skill_Attribute"),
            [10103] = ("1,11", "Attack_Skill_Attribute"),
        };

        /// <summary>Evolved units come only at level 5; the others at 1, so the wave lasts while every skill comes round.</summary>
        private static int Level(int unit) => unit > 10100 ? 5 : 1;

        /// <summary>Every monster of the data set, so no new-monster tip covers the skill pop-ups.</summary>
        private static readonly int[] Monsters = { 20101, 20102, 20111, 20121, 20201, 20202, 20211, 20221, 20301, 20302, 20311, 20321, 20401, 20402, 20411, 20421, 20501, 20502, 20511, 20521 };

        /// <summary>
        /// Every cell open, <paramref name="units"/> placed where their shapes first fit (cell 12 left for the tray's
        /// chick), and a run of <paramref name="level"/> left half-way in <paramref name="wave"/> at its last
        /// experience level, so no buff cards stop the fight.
        /// </summary>
        public static PreparedSave Board(int level, int wave, params int[] units) => Board(level, wave, u => (Owners[u].shape, Level(u)), units);

        /// <summary>As <see cref="Board(int, int, int[])"/>, each unit's shape ("11,01": rows of cells) and grade given by <paramref name="piece"/>.</summary>
        public static PreparedSave Board(int level, int wave, Func<int, (string shape, int grade)> piece, params int[] units)
        {
            PreparedSave save = BattleRoad.SaveWithTray();
            save.LevelsWon = level - 1;
            save.Grid = PreparedSave.GridWith(Enumerable.Range(0, PackUIManager.MaxCount).ToArray());
            save.HalfWayWave = wave;
            save.NoLevelUps = true;
            save.MonstersSeen.AddRange(Monsters);
            var used = new HashSet<int> { 12 };
            foreach (int unit in units)
            {
                (string shape, int grade) = piece(unit);
                string[] rows = shape.Split(',');
                int w = rows.Max(r => r.Length), h = rows.Length;
                bool placed = false;
                for (int anchor = 0; anchor < PackUIManager.MaxCount && !placed; anchor++)
                {
                    int ax = anchor % 5, ay = anchor / 5;
                    if (ax + w > 5 || ay + h > 7) continue;
                    var cells = new List<int>();
                    for (int y = 0; y < h; y++)
                        for (int x = 0; x < rows[y].Length; x++)
                            if (rows[y][x] == '1') cells.Add((ay + y) * 5 + ax + x);
                    if (cells.Any(used.Contains)) continue;
                    used.UnionWith(cells);
                    PreparedSave.Place(save.Grid, anchor, unit, grade, w, h, cells.Where(c => c != anchor).ToArray());
                    placed = true;
                }
                if (!placed) throw new ArgumentException($"no room on the board for {unit}");
            }
            return save;
        }

        public static TheoryData<string, int, int, int[], int[]> Boards => new()
        {
            // name, level and wave (its last: the longest fight), the units placed in this order (the chick comes from
            // the tray), their casts in the order they come round on this seed
            { "skills-a", 3, 12, new[] { 10002, 10003, 10004, 10005, 10006 }, new[] { 10003, 10002, 10004, 10005, 10006, 10001 } },
            { "skills-b", 3, 12, new[] { 10007, 10008, 10009, 10010, 10011 }, new[] { 10009, 10001, 10007, 10008, 10011, 10010 } },
            // the evolved units end an easier wave before every skill has come round
            { "skills-c", 5, 15, new[] { 10012, 10013, 10101 }, new[] { 10001, 10012, 10013, 10101 } },
            { "skills-d", 5, 15, new[] { 10102, 10103 }, new[] { 10102, 10103, 10001 } },
        };

        /// <summary>The skill pop-up's blue, in the first slot below the top bar.</summary>
        private static readonly (float r, float g, float b) PopUp = (80f, 176f, 240f);

        private static int PopUpPixels(PngImage s)
        {
            int n = 0;
            for (int y = 165; y < 200; y += 2)
                for (int x = 230; x < 400; x += 2)
                    if (Colors.Distance(PopUp, s[x, y]) < 25f) n++;
            return n;
        }

        /// <summary>The mean colour of the skill disc at the top right of card <paramref name="index"/> of <paramref name="count"/>.</summary>
        private static (float r, float g, float b) Disc(PngImage s, int index, int count)
        {
            (float cx, float cy) = BattleUI.BattleScreenLayout.CardCentre(index, count);
            float scale = BattleUI.BattleScreenLayout.CardScale;
            int x = (int)MathF.Round(BattleRoad.W / 2f + (cx + 62f * scale) * 0.5f), y = (int)MathF.Round(BattleRoad.H / 2f - (cy + 104f * scale) * 0.5f);
            return s.MeanAround(x, y, 4);
        }

        [WindowTheory]
        [MemberData(nameof(Boards))]
        public void Every_skill_owner_on_the_board_casts_its_skill_with_its_pop_up_and_card_fill(string name, int level, int wave, int[] units, int[] owners)
        {
            using var run = new DesktopProgram();
            var road = new BattleRoad(Board(level, wave, units));
            // Each cast: its effects (+30), its pop-up a second of game time later (+80), the card's fill back 2 s after it (+135).
            foreach (int unit in owners) road.WaitFor($"{Cast}SelfBox_{unit}: {Owners[unit].skill}", 3000).Shot(30).Shot(80).Shot(135);
            (ProgramResult r, PngImage[] shots) = road.Run(run, name);
            int cards = owners.Length + 1;
            for (int i = 0; i < owners.Length; i++)
            {
                PngImage popped = shots[3 * i + 1], filled = shots[3 * i + 2];
                Assert.True(PopUpPixels(popped) > 500, $"{owners[i]}: the pop-up's pixels a second after the cast: {PopUpPixels(popped)}");
                float change = Enumerable.Range(0, cards).Max(c => Colors.Distance(Disc(popped, c, cards), Disc(filled, c, cards)));
                Assert.True(change > 30f, $"{owners[i]}: the caster's skill disc comes back on its card (largest change {change:0})");
            }
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void The_owls_lightning_strikes_the_monsters_in_a_real_battle()
        {
            using var run = new DesktopProgram();
            var road = new BattleRoad(Board(1, 1, 10008, 10008));
            // While the wave's monsters come (it is won about 10 s in).
            for (int f = 60; f <= 560; f += 10) road.Shot(f);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "lightning");
            // A strike from the owls crosses the chariot's front (its jumps on between monsters are checked headless).
            int[] bolts = shots.Select(s => Bolts(s, 120, 260)).ToArray();
            Assert.True(bolts.Any(b => b > 10), "bolt pixels by the chariot: " + string.Join(" ", bolts));
            int[] numbers = shots.Select(s => Field(s, Thunder, 4)).ToArray();
            Assert.True(numbers.Count(n => n > 8) >= 3, "thunder numbers: " + string.Join(" ", numbers));
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
