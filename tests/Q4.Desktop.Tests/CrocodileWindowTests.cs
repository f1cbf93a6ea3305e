using System;
using System.Linq;

namespace Q4.Desktop.Tests
{
    /// <summary>From the home screen: a crocodile on the chariot bites the monsters in front of it in bursts.</summary>
    public class CrocodileWindowTests
    {
        /// <summary>Pure white pixels over the road right of the chariot: the bite's fangs are the brightest thing there.</summary>
        private static int Fangs(PngImage img)
        {
            (int left, int top) = BattleRoad.World(4f, 7f);
            (int right, int bottom) = BattleRoad.World(17f, -1f);
            int n = 0;
            for (int y = Math.Max(0, top); y <= Math.Min(BattleRoad.H - 1, bottom); y++)
                for (int x = Math.Max(0, left); x <= Math.Min(BattleRoad.W - 1, right); x++)
                {
                    (byte r, byte g, byte b) = img[x, y];
                    if (r >= 240 && g >= 240 && b >= 240) n++;
                }
            return n;
        }

        [WindowFact]
        public void A_crocodile_on_the_chariot_bites_the_monsters_at_its_front()
        {
            using var run = new DesktopProgram();
            var road = new BattleRoad(BattleRoad.SaveWithTray(new Data.PackRemainData { id = 10003, mergeGrade = 1 }));
            // Before the monsters reach it, then while they stand at the chariot (a burst shows its jaws about 0.8 s of
            // every 1.3 s attack period, so one of four shots a third of a second apart catches them).
            road.TakeCards(420).Shot(20).Shot(250).Shot(270).Shot(290).Shot(310);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "crocodile");
            int before = Fangs(shots[0]);
            int biting = shots.Skip(1).Max(Fangs);
            Assert.True(biting > before + 200, $"the crocodile's jaws over the road: {biting} white pixels, {before} before the fight");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
