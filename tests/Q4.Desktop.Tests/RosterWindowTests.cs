using System;
using System.Collections.Generic;
using System.Linq;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The units that joined the roster later, in real battles reached from the home screen with the mouse: boards
    /// holding them, screenshots along the fight, and every one of them casting its skill.
    /// </summary>
    public class RosterWindowTests
    {
        /// <summary>Unit id → its piece shape (rows top to bottom) and the skill class it casts.</summary>
        private static readonly Dictionary<int, (string shape, string skill)> Units = new()
        {
            [10014] = ("11", "Attack_Skill_MapBullet"), [10015] = ("1,1", "Attack_Skill_Attribute"), [10016] = ("1", "Attack_Skill_MapBullet"),
            [10017] = ("1", "SKPlayer_DeBuff"), [10018] = ("11,01", "SKPlayer_SendRot"), [10019] = ("111,111", "Attack_Skill_Range"),
            [10104] = ("11,11", "Attack_SKill_CallBigBullet"), [10105] = ("111,111", "Attack_Skill_Range"), [10106] = ("1,1", "Attack_Skill_Attribute"),
            [10107] = ("111,1", "Attack_Skill_Attribute"),
        };

        /// <summary>Every cell open, the units placed where their shapes first fit (cell 12 left for the tray's chick), the run left half-way in a late wave.</summary>
        private static PreparedSave Board(int level, int wave, int grade, params int[] units) =>
            UnitSkillsWindowTests.Board(level, wave, u => (Units[u].shape, grade), units);

        public static TheoryData<string, int, int, int, int[], int[]> Boards => new()
        {
            // name, level and wave (a long fight), the pieces' level, the units placed in this order, their casts in
            // the order they come round on this seed
            { "roster-a", 3, 12, 2, new[] { 10019, 10014, 10018, 10015, 10016, 10017 }, new[] { 10014, 10016, 10017, 10019, 10018, 10015 } },
            { "roster-b", 3, 12, 5, new[] { 10105, 10104, 10107, 10106 }, new[] { 10106, 10105, 10104, 10107 } },
        };

        [WindowTheory]
        [MemberData(nameof(Boards))]
        public void Every_new_unit_fights_and_casts_its_skill_in_a_real_battle(string name, int level, int wave, int grade, int[] units, int[] casts)
        {
            using var run = new DesktopProgram();
            var road = new BattleRoad(Board(level, wave, grade, units)).Shot(60);
            // Each cast (the run fails naming the one that never came) and its effects half a second later.
            foreach (int unit in casts) road.WaitFor($"unit skill on SelfBox_{unit}: {Units[unit].skill}", 3000).Shot(30);
            (ProgramResult r, PngImage[] shots) = road.Run(run, name);
            Assert.Equal(units.OrderBy(u => u), casts.OrderBy(u => u));
            // The fight moves on between the shots.
            for (int i = 1; i < shots.Length; i++) Assert.True(ShotCompare.UnlikeRows(shots[i - 1], shots[i], BattleShots.FieldTop, BattleShots.FieldBottom, 2) > 1f, $"shots {i - 1} and {i} are alike");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
