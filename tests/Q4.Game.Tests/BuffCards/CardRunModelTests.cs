/*
 * Plays four seeded runs of up to 120 steps against the card model and checks its rules as it
 * goes. Each step snapshots the levels, draws up to three cards, checks them against that
 * snapshot, applies one at random and then asks BuffSpecialPanelManager for a follow-up offer,
 * which is claimed about half the time. Draw, pick and offer work on the same model and run data,
 * so levels, eaten cards and counters build up from step to step. A draw must therefore be
 * compared with the levels from before it, an offer with those after the pick.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.BuffCards
{
    /// <summary>Seeded runs of draws, picks and offers over the content's cards keep the draw's rules at every step.</summary>
    public class CardRunModelTests
    {
        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        public void A_seeded_run_of_draws_and_picks_keeps_the_rules(int seed)
        {
            var k = new CardKit(seed, board: new[] { 10001, 10002, 10004, 10004 }, formation: new[] { 10001, 10002, 10004, 10005, 10008 });
            k.Weights(max: 40, select: 30, minPool: new[] { 5, 6 }, pity: 3, refresh: 20);
            k.L.FailerCardWeight = CardKit.Pairs(new[] { 1, 10 }, new[] { 2, 20 });
            k.R.failCount_Buff = seed % 3;
            k.R.SpecialBuffData.failCount = seed % 2 * GlobalConstValue.one3_FailCount; // odd seeds: the 1+1+1 player
            GlobalConstValue.one2_Limit = GlobalConstValue.one3_Limit = 40;
            int full = GlobalConstValue.MaxEatCardNumber;
            // The test's own choices come from a separate generator with a seed derived from the
            // run's, so a failing seed replays the same picks.
            var rng = new RandomSource(seed * 31);
            var pity = 0;
            for (int step = 0; step < 120; step++)
            {
                var before = new Dictionary<int, int>();
                // Id 0 stands for the common cards. A drawn card whose id is not in this list
                // would fail the lookup in the checks below, so the list also bounds what may be
                // drawn.
                foreach (int id in new[] { 0, 10000, 10001, 10002, 10004, 10005, 10008 }) before[id] = k.M.GetSoliderBuffContainCommonLevel(id);
                int favourite = k.M.GetSoliderIDByEatCardMax();
                List<RandomBuff> cards = k.M.RandomBuffList(3, rng.Range(0, 4) == 0);

                Assert.True(cards.Count <= 3);
                Assert.Equal(cards.Count, cards.Select(c => c.soldierId).Distinct().Count());
                foreach (RandomBuff c in cards)
                {
                    Assert.NotEqual(10011, c.soldierId);
                    Assert.True(before[c.soldierId] < full, $"full soldier {c.soldierId} offered");
                    Assert.Equal(before[c.soldierId], c.eatCardCount);
                    Assert.Equal(BattleBuffMgr.Layer(c.eatCardCount), c.quality);
                    List<int> eaten = c.soldierId == 0 ? k.R.CommonBuffList : k.M.GetSoldierBuffList(c.soldierId);
                    Assert.DoesNotContain(c.buffId, eaten);
                    Assert.Equal(c.quality, k.M.GetBuffConfig(c.buffId)!.Quality);
                    Assert.Equal(c.soldierId, k.M.GetBuffConfig(c.buffId)!.EntityID);
                }
                // the pity counter rises on every favoured roll and is zeroed when the favourite's card comes
                if (favourite != -1 && k.M.HaveBuffDeploySoliders.Any(d => d.SoliderId == favourite) && before[favourite] < full)
                {
                    // The count rises first, so two favoured draws without the favourite leave 2,
                    // and the third must contain it: a miss there would give 3 and fail.
                    pity++;
                    if (cards.Any(c => c.soldierId == favourite)) pity = 0;
                    Assert.True(pity < 3);
                }
                Assert.Equal(pity, k.R.minAppearNumber_Buff);

                if (cards.Count == 0) break;
                RandomBuff pick = cards[rng.Range(0, cards.Count)];
                k.M.SetLastSpawnBuff(cards);
                k.M.SetSelectedBuff(pick);
                k.M.AddBuff(pick.soldierId, pick.buffId);
                Assert.Equal(before[pick.soldierId] + 1, k.M.GetSoliderBuffContainCommonLevel(pick.soldierId));
                k.R.SpecialBuffData.noViewAdsCount++;

                // The offer after the pick: distinct soldiers, none full, no eaten id, never the picked card; sometimes claimed.
                List<RandomBuff>? offer = BuffSpecialPanelManager.Instance.Compose(out bool three);
                // Without an offer noViewAdsCount is left to climb with later picks; it goes back
                // to zero once an offer comes.
                if (offer is null) continue;
                k.R.SpecialBuffData.noViewAdsCount = 0;
                Assert.True(offer.Count <= (three ? 3 : 2));
                Assert.Equal(offer.Count, offer.Select(c => c.soldierId).Distinct().Count());
                Assert.DoesNotContain(pick, offer);
                foreach (RandomBuff c in offer)
                {
                    // Asked afresh, because the pick may just have filled its soldier and the
                    // snapshot is stale by now.
                    Assert.False(k.M.IsFull(c.soldierId), $"full soldier {c.soldierId} offered");
                    List<int> eaten = c.soldierId == 0 ? k.R.CommonBuffList : k.M.GetSoldierBuffList(c.soldierId);
                    Assert.DoesNotContain(c.buffId, eaten);
                }
                if (rng.Range(0, 2) == 0)
                    foreach (RandomBuff c in offer)
                    {
                        int had = k.M.GetSoliderBuffContainCommonLevel(c.soldierId);
                        k.M.AddBuff(c.soldierId, c.buffId);
                        Assert.Equal(had + 1, k.M.GetSoliderBuffContainCommonLevel(c.soldierId));
                    }
            }
        }
    }
}
