using System;
using System.Collections.Generic;
using System.Linq;
using Data;
using static Q4.Desktop.Tests.InputScript;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// The buff cards in the window, from the home screen with the mouse: the wave's kills level the run up, the
    /// three-choice panel opens over the paused battle, the ad-badged redraw deals other cards, a card is picked, and
    /// a run that has failed the level often enough is offered the 1+1+1 bonus, which is skipped; the battle goes on.
    /// </summary>
    public class BuffCardsWindowTests
    {
        private const int W = BattleRoad.W, H = BattleRoad.H;

        /// <summary>Log lines: a three-choice panel shows its cards, a card taken, the bonus offer opens and closes.</summary>
        private const string CardsShown = ">game_pause ", CardPicked = ">game_skip ", OfferOpened = "1+1+1界面打开", OfferClosed = "1+1+1界面关闭";

        /// <summary>The middle card's lower half, the redraw button and the offer's skip button (reference units from the centre).</summary>
        private static readonly (int x, int y) MiddleCard = Ref(0f, -130f), Redraw = Ref(0f, -416f), Skip = Ref(0f, -446f);

        /// <summary>The three cards' faces (window pixels) and their mean colours.</summary>
        private static readonly int[] CardX = { 100, 270, 440 };
        private const int CardY = 440;

        private static (float r, float g, float b)[] Faces(PngImage img) => CardX.Select(x => img.MeanAround(x, CardY, 10)).ToArray();

        private static float Differs(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
        {
            float sum = 0f;
            int n = 0;
            for (int y = y0; y <= y1; y += 2)
                for (int x = x0; x <= x1; x += 2)
                {
                    (byte r, byte g, byte bb) = a[x, y];
                    sum += Colors.Distance(((float)r, (float)g, (float)bb), b[x, y]);
                    n++;
                }
            return sum / n;
        }

        /// <summary>
        /// A new player's road: Play → board → a piece onto the grid → start; the first level-up deals three cards,
        /// the unit cards with their units' faces, standing in a centred row; the middle one is taken.
        /// </summary>
        [WindowFact]
        public void From_play_the_first_level_up_deals_cards_that_show_their_units()
        {
            using var run = new DesktopProgram();
            var road = BattleRoad.Play(PreparedSave.OneCellUnits(), cell: 12, trayX: -154f);
            road.WaitFor(CardsShown).Shot(50).ClickIn(70, MiddleCard).WaitFor(CardPicked).Shot(60);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "play-cards");
            PngImage cards = shots[0];
            (float r, float g, float b) Px(float dx) => cards.MeanAround(W / 2f + dx, CardY, 3);
            foreach (float dx in new[] { -165f - 46f, -46f, 165f - 46f })
                Assert.True(BoardScript.Cream(Px(dx)), $"a card's window at {dx} px from the middle: {Colors.Show(Px(dx))}");
            // This seed deals the same buff to the hero and the frog: their cards show different faces.
            (float r, float g, float b) hero = cards.MeanAround(W / 2f - 165f - 8f, 424f, 1), frog = cards.MeanAround(W / 2f - 8f, 424f, 1);
            Assert.True(Colors.Distance(hero, frog) > 60f && frog.g > frog.r + 40f, $"the hero's face and the frog's: {Colors.Show(hero)} {Colors.Show(frog)}");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        /// <summary>The draw's error line when the formation cannot top a short pool up.</summary>
        private const string ShortPool = "可用卡牌库 不足";

        /// <summary>Buff ids one to ten of a unit's own rows (ten cards fill a unit).</summary>
        private static List<int> TenCards(int first) => Enumerable.Range(first, 10).ToList();

        /// <summary>
        /// Only two soldiers can get a card: the hero, the common cards and the crocodile are full, the chick is on the
        /// board and the turtle waits in the formation. Two unit cards are dealt, each naming its unit, and they stand
        /// centred with the same dim gap on either side; a pick goes on with the battle.
        /// </summary>
        [WindowFact]
        public void Two_cards_stand_centred_each_card_showing_its_unit()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.RunUnitBuffs[10000] = TenCards(1000001);
            save.RunUnitBuffs[10003] = TenCards(1000301);
            save.RunCommonBuffs.AddRange(Enumerable.Range(200001, 10));
            var road = new BattleRoad(save);
            // The draw says the pool is short (the top-up finds only the turtle), then deals the two cards.
            road.WaitFor(ShortPool).Shot(50).ClickIn(70, Ref(-165f, -130f)).WaitFor(CardPicked).Shot(60);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "two-cards");
            PngImage cards = shots[0];

            // Centred: each card's cream portrait window (left of its portrait) at ±165 reference units round the
            // middle, and none at the outer cards' places of a row of three (where a left-aligned pair's first stood).
            (float r, float g, float b) Px(float dx) => cards.MeanAround(W / 2f + dx, CardY, 3);
            foreach (float dx in new[] { -82.5f - 46f, 82.5f - 46f })
                Assert.True(BoardScript.Cream(Px(dx)), $"a card's window at {dx} px from the middle: {Colors.Show(Px(dx))}");
            foreach (float dx in new[] { -165f - 46f, 165f + 46f })
                Assert.False(BoardScript.Cream(Px(dx)), $"no card at {dx} px from the middle: {Colors.Show(Px(dx))}");
            // Each card shows its own unit's face in its portrait window: the chick's yellow, the turtle's green.
            (float r, float g, float b)[] faces = { cards.MeanAround(W / 2f - 82.5f - 14f, 424f, 1), cards.MeanAround(W / 2f + 82.5f - 14f, 424f, 1) };
            Assert.True(faces.Count(c => c.r > 200f && c.g > 180f && c.b < 120f) == 1 && faces.Count(c => c.g > c.r + 20f && c.g > c.b + 20f) == 1,
                $"one yellow chick face and one green turtle face: {Colors.Show(faces[0])} {Colors.Show(faces[1])}");
            string[] errors = BattleRoad.Errors(r).Where(l => !l.Contains(ShortPool)).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }

        [WindowFact]
        public void A_level_up_offers_three_cards_the_redraw_deals_new_ones_a_pick_is_taken_and_the_bonus_offer_is_skipped()
        {
            using var run = new DesktopProgram();
            PreparedSave save = BattleRoad.SaveWithTray();
            save.BuffFailCount = 3;
            // A seed whose redraw deals cards that look unlike the first three (two cards can share a face).
            var road = new BattleRoad(save) { Seed = 7 };
            road.WaitFor(CardsShown).Shot(50).ClickIn(70, Redraw)
                .WatchAd().WaitFor(CardsShown).Shot(50).ClickIn(70, MiddleCard)
                .WaitFor(CardPicked).WaitFor(OfferOpened).Shot(60).ClickIn(80, Skip)
                .WaitFor(OfferClosed).Shot(90);
            (ProgramResult r, PngImage[] shots) = road.Run(run, "cards");
            PngImage first = shots[0], redrawn = shots[1], offer = shots[2], after = shots[3];

            // Three cards stand side by side on the dimmed battle, and the redraw dealt other ones.
            (int top, int bottom) = (CardY - 90, CardY + 110);
            Assert.True(Differs(first, redrawn, 40, top, 500, bottom) > 4f, "the redraw should change the cards");
            // The bonus offer is a panel of its own, unlike the three-choice panel.
            Assert.True(Differs(redrawn, offer, 40, 200, 500, 800) > 8f, "the 1+1+1 offer shows");
            // After the skip the battle runs again under no panel: the field is bright and moves.
            (float r0, float g0, float b0) grass = after.MeanAround(W * 0.5f, H * 0.85f, 6);
            (float r1, float g1, float b1) dim = first.MeanAround(W * 0.5f, H * 0.85f, 6);
            Assert.True(grass.g0 > dim.g1 + 20f, $"the battle is uncovered: {Colors.Show(grass)} after, {Colors.Show(dim)} under the cards");
            string[] errors = BattleRoad.Errors(r);
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
