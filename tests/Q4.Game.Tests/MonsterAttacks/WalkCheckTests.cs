namespace Q4.Game.Tests.MonsterAttacks
{
    /// <summary>A melee monster stopped with nothing in reach walks on at its checks: one wait after its spawn, then every wait.</summary>
    public class WalkCheckTests
    {
        private const float Frame = 1f / 60f;

        [Theory]
        // a target in reach (the check leaves it stopped), the monster respawned from its pool before the checks
        [InlineData(false, false)]
        [InlineData(false, true)]
        [InlineData(true, false)]
        public void A_stopped_melee_monster_walks_on_at_each_check_unless_a_target_is_in_reach(bool target, bool respawn)
        {
            var k = new MonsterKit();
            if (target) k.PlaceTarget(MonsterKit.TargetAt);
            GameObject t = MonsterKit.Template<Near_BasicAttack>(a => a.SpineTimer = a.DealtyAtTimer = 0.5f);
            t.GetComponent<Q4_Enemy>()!._checkTimer = 0.5f;
            float spawned = Time.time;
            Q4_Enemy e = k.Spawn(t, MonsterKit.MonsterAt);
            if (respawn)
            {
                // The earlier life's check must not carry over into the new one.
                k.Seconds(0.3f);
                e.OnClearPool();
                k.Step();
                spawned = Time.time;
                e = k.Spawn(t, MonsterKit.MonsterAt);
            }
            // Times of walking on after the spawn; a wait ends on the frame past it, so they fall a frame later each time.
            var walks = new List<float>();
            e.Move!.StopMove();
            while (Time.time < spawned + 1.7f)
            {
                k.Step();
                if (!e.Move.IsMoveing) continue;
                walks.Add(Time.time - spawned);
                e.Move.StopMove();
            }
            if (target)
            {
                Assert.Empty(walks);
                return;
            }
            Assert.True(walks.Count == 3, string.Join(" ", walks));
            for (int i = 0; i < 3; i++) Assert.True(Math.Abs(walks[i] - 0.5f * (i + 1)) < (i + 2) * Frame, string.Join(" ", walks));
        }
    }
}
