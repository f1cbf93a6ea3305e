/*
 * Drives Q4_TeamTrriger through simulated physics steps and checks which units it lists, which
 * enemy its pick methods return and which hooks it calls. Most tests start from Field, a new kit
 * with one unit and its trigger at the origin, and then use Monsters to place enemies in reach.
 * Contacts take effect during kit.Step, so a test must step after it moves or re-enables something
 * before it reads the lists. Two tests call OnEnterTrriger directly, because they need an entry
 * without a contact.
 */
namespace Q4.Game.Tests.Battle
{
    /// <summary>Team triggers on real colliders: contacts come from the physics step, not from calls.</summary>
    public class TriggerTests
    {
        private static readonly GameObject Slime = BattleKit.MonsterTemplate("Slime");

        /// <summary>
        /// The trigger has a reach of 2 around the origin. Monsters placed at distance 1 or 1.5
        /// therefore enter it, while one at x = 5 stays outside until it is moved.
        /// </summary>
        private static (BattleKit kit, Q4_BattleEntity unit, Q4_TeamTrriger trigger) Field()
        {
            var kit = new BattleKit();
            (Q4_BattleEntity unit, Q4_TeamTrriger trigger) = kit.Unit(Vector3.zero, 2f);
            return (kit, unit, trigger);
        }

        /// <summary>
        /// The returned array is in spawn order, and the tests compare it directly with the
        /// trigger's lists. The rank and the id are passed separately, so an elite needs both
        /// BattleKit.Elite and the matching rank.
        /// </summary>
        private static Q4_Enemy[] Monsters(BattleKit kit, params (float x, float y, int id, BuilderEnemyType rank)[] at)
        {
            var result = new Q4_Enemy[at.Length];
            for (int i = 0; i < at.Length; i++)
            {
                result[i] = kit.SpawnMonster(BattleKit.MonsterTemplate("M" + i), new Vector3(at[i].x, at[i].y, 0f), at[i].id, at[i].rank);
                // Stepping after each spawn makes the monsters enter one by one. Spawned together,
                // they would meet the trigger in the same step, and the order of entry would be up
                // to the physics engine.
                kit.Step();
            }
            kit.Step();
            return result;
        }

        /// <summary>
        /// Two-part tuples select this overload, which fills in the plain monster id and rank.
        /// </summary>
        private static Q4_Enemy[] Monsters(BattleKit kit, params (float x, float y)[] at)
            => Monsters(kit, Array.ConvertAll(at, p => (p.x, p.y, BattleKit.Monster, BuilderEnemyType.普通怪)));

        [Fact]
        public void Enemies_entering_are_listed_in_order_and_taken_in_turn()
        {
            (BattleKit kit, _, Q4_TeamTrriger trigger) = Field();
            Q4_Enemy[] m = Monsters(kit, (1f, 0f), (0f, 1f), (-1f, 0f));
            Assert.Equal(m, trigger.ToAllEnemy);
            // ToAllEntity lists allies as well, so its enemies are filtered out before the order
            // is compared.
            Assert.Equal(m, trigger.ToAllEntity.FindAll(e => e.EntityType == Q4_EntityType.Enemy));
            var turns = new List<Q4_BattleEntity?>();
            // The fourth pick wraps round: with three enemies, counts 0, 1, 2 and 3 give indexes
            // 0, 1, 2 and 0.
            for (int i = 0; i < 4; i++) turns.Add(trigger.GetSortEntity(null, true, true));
            Assert.Equal(new Q4_BattleEntity?[] { m[0], m[1], m[2], m[0] }, turns);

            // The counter is never reset: with one enemy less the turn goes on from where it stands (4 mod 2).
            m[1].gameObject.SetActive(false);
            kit.Step();
            Assert.Equal(m[0], trigger.GetSortEntity(null, true, true));
            // The count now stands at 5, and 5 mod 2 is 1, the second of the two enemies left. In
            // the next pick m[0] is excluded by the first argument, so m[2] is the sole candidate
            // whatever the count.
            Assert.Equal(m[2], trigger.GetSortEntity(null, true, true));
            Assert.Equal(m[2], trigger.GetSortEntity(m[0], true, true));
        }

        [Fact]
        public void The_nearest_enemy_wins_and_a_tie_goes_to_the_one_that_entered_first()
        {
            (BattleKit kit, _, Q4_TeamTrriger trigger) = Field();
            Q4_Enemy[] m = Monsters(kit, (1.5f, 0f), (-1f, 0f), (0f, 1f));
            // The distances are 1.5, 1 and 1. m[1] and m[2] tie, and m[1] entered earlier;
            // excluding it in the next pick leaves m[2] ahead of m[0].
            Assert.Equal(m[1], trigger.GetEnemyMin(null, true, true));
            Assert.Equal(m[2], trigger.GetEnemyMin(m[1], true, true));
            // No step follows the move, so the pick has to measure from the current positions and
            // not from values stored at entry.
            m[0].transform.position = new Vector3(0.5f, 0f, 0f);
            Assert.Equal(m[0], trigger.GetEnemyMin(null, true, true));
            // Both now stand 0.5 away, and m[0] wins because it entered first, although m[1] is
            // the one that moved last.
            m[1].transform.position = new Vector3(-0.5f, 0f, 0f);
            Assert.Equal(m[0], trigger.GetEnemyMin(null, true, true));
        }

        [Fact]
        public void Boss_picks_fall_back_to_an_elite_and_none_without_either()
        {
            (BattleKit kit, _, Q4_TeamTrriger trigger) = Field();
            Q4_Enemy[] m = Monsters(kit, (1f, 0f, BattleKit.Monster, BuilderEnemyType.普通怪), (0f, 1f, BattleKit.Elite, BuilderEnemyType.精英怪));
            Assert.Equal(m[1], trigger.GetBossEnemy(null, true, true));
            // With the elite excluded a plain monster is still in reach, yet the result is null:
            // the fallback stops at elites.
            Assert.Null(trigger.GetBossEnemy(m[1], true, true));
            // The elite loses 9999 health and the next pick is already null, with no physics step
            // in between to report an exit.
            m[1].DataHandler.HPChange(null, -9999, HurtColor.物理);
            Assert.Null(trigger.GetBossEnemy(null, true, true));
        }

        [Fact]
        public void Kind_picks_fall_back_to_a_random_valid_enemy()
        {
            (BattleKit kit, _, Q4_TeamTrriger trigger) = Field();
            Q4_Enemy[] m = Monsters(kit, (1f, 0f), (0f, 1f), (-1f, 0f));
            // Without attacks every monster counts as melee.
            Assert.Equal(m[0], trigger.GetTypeEnemy(AKNormlState.近战, null, true, true));
            // The twin repeats the seeded sequence, so it predicts each pick. This holds while a
            // pick takes exactly one draw over the three enemies; an extra draw inside
            // GetTypeEnemy would shift the sequence and fail the test.
            RandomSource twin = BattleKit.Seed(5);
            for (int i = 0; i < 10; i++)
                Assert.Equal(m[twin.Range(0, 3)], trigger.GetTypeEnemy(AKNormlState.远程, null, true, true));
            // One monster is inactive and another cannot be selected, which leaves m[1] as the one
            // valid choice for a random pick.
            m[0].gameObject.SetActive(false);
            m[2].DataHandler.Data.SetCannotSelect(true);
            for (int i = 0; i < 5; i++) Assert.Equal(m[1], trigger.GetEnemyRandom(null, true, true));
            Assert.Null(trigger.GetEnemyRandom(m[1], true, true));
            // Passing false as the second argument admits units that cannot be selected, so m[2]
            // comes back into play once m[1] is excluded.
            Assert.Equal(m[2], trigger.GetEnemyRandom(m[1], false, true));
        }

        [Fact]
        public void Invulnerable_or_protected_units_stay_off_the_enemy_list_until_it_ends_then_enter_again()
        {
            (BattleKit kit, _, Q4_TeamTrriger trigger) = Field();
            GameObject t = BattleKit.MonsterTemplate("Mole");
            // Spawned out of reach and by hand, so that it is already invulnerable when it first
            // touches the trigger.
            GameObject go = PoolManager.Instance.Spawn(t, new Vector3(5f, 0f, 0f), Quaternion.identity)!;
            Q4_Enemy mole = go.GetComponent<Q4_Enemy>()!;
            mole.OnInit(new object[] { BattleKit.Monster, BuilderEnemyType.普通怪 });
            mole.SetWhosyourdaddy(true);
            Q4_Enemy guard = Monsters(kit, (0f, 1f))[0];
            guard.DataHandler.Data.SetWhosyourdaddyFalse(true);
            // The guard entered the list before it was protected. Resetting its collider makes it
            // enter again, and the trigger then judges it with the new flag.
            guard.SetResetCollider();
            mole.transform.position = new Vector3(1f, 0f, 0f);
            kit.Step(2);
            Assert.DoesNotContain(mole, trigger.ToAllEnemy);
            Assert.DoesNotContain(guard, trigger.ToAllEnemy);
            Assert.Contains(mole, trigger.ToAllEntity);

            // Ending the invulnerability is enough for the mole to enter again at the next step,
            // without moving it. The guard stays off the list because its protection has not
            // ended.
            mole.SetWhosyourdaddy(false);
            kit.Step();
            Assert.Equal(new Q4_BattleEntity[] { mole }, trigger.ToAllEnemy);

            // A trigger that lets protected units in.
            trigger.InitParam(new object[] { false });
            guard.SetResetCollider();
            kit.Step();
            Assert.Contains(guard, trigger.ToAllEnemy);
            // The third argument decides whether protected units are skipped. With the mole
            // excluded, true leaves nobody and false returns the guard.
            Assert.Null(trigger.GetEnemyMin(mole, true, true));
            Assert.Equal(guard, trigger.GetEnemyMin(mole, true, false));
        }

        [Fact]
        public void Allies_are_listed_but_never_enemies_and_an_ownerless_trigger_ignores_contacts()
        {
            (BattleKit kit, Q4_BattleEntity unit, Q4_TeamTrriger trigger) = Field();
            (Q4_BattleEntity ally, _) = kit.Unit(new Vector3(0.5f, 0f, 0f), 0.5f);
            // This trigger covers the same spot but is never given an owner through Init, so it
            // has no side to judge contacts by and must list nothing.
            var lone = BattleKit.Trigger(new GameObject("Lone").transform, 3f);
            int entered = 0, enemies = 0;
            trigger.ToActionEnter = _ => entered++;
            trigger.ToEnemyEnter = _ => enemies++;
            Q4_Enemy m = Monsters(kit, (1f, 0f))[0];
            Assert.Equal(new Q4_BattleEntity[] { m }, trigger.ToAllEnemy);
            Assert.Contains(ally, trigger.ToAllEntity);
            Assert.Equal(1, enemies);
            Assert.True(entered >= 2);
            Assert.Empty(lone.ToAllEntity);
            // The result is the trigger's own TempEntity list and not a copy, so a caller should
            // not keep it across calls.
            Assert.Same(trigger.TempEntity, trigger.GetTeamEnemy(0, null));
            Assert.Contains(ally, trigger.GetTeamEnemy(0, null));
            Assert.DoesNotContain(m, trigger.TempEntity);
            Assert.Equal(new Q4_BattleEntity[] { m }, trigger.GetTeamEnemy(1, e => e.EntityType == Q4_EntityType.Enemy));
            Assert.False(Q4_TeamTrriger.IsEnemy(unit, ally, false, false));
            Assert.False(Q4_TeamTrriger.IsConformTo(null, false, false, false));
        }

        [Fact]
        public void A_monster_range_lists_a_full_chariot_the_first_time_without_growing_its_lists()
        {
            (BattleKit kit, Q4_BattleEntity first, _) = Field();
            var units = new List<Q4_BattleEntity> { first };
            // The units stand 3 apart from x = 63 to x = 177, far from both monsters, so entries
            // into the ranges come from the direct calls below.
            for (int i = 1; i < 40; i++) units.Add(kit.Unit(new Vector3(60f + i * 3f, 0f, 0f), 0.5f).unit);
            Q4_Enemy[] m = Monsters(kit, (30f, 10f), (30f, -10f));
            // The range object gets no collider, which keeps physics from adding entries of its
            // own. Init gives it a monster as owner, and so the team's units count as its enemies.
            Q4_TeamTrriger Range(Q4_Enemy owner)
            {
                var go = new GameObject("Range");
                go.transform.SetParent(owner.transform, false);
                Q4_TeamTrriger t = go.AddComponent<Q4_TeamTrriger>();
                t.Init(owner);
                return t;
            }
            // The first range warms the paths; the second is measured as a pooled monster's reaching the chariot.
            Q4_TeamTrriger warm = Range(m[0]), measured = Range(m[1]);
            foreach (Q4_BattleEntity u in units) warm.OnEnterTrriger(u);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (Q4_BattleEntity u in units) measured.OnEnterTrriger(u);
            // The count is read before the assertions, which may allocate themselves. Zero bytes
            // for 40 entries means that the lists had room for them from the start.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(units, measured.ToAllEnemy);
            Assert.Equal(units, measured.ToAllEntity);
            Assert.Equal(0, bytes);
        }

        [Fact]
        public void A_monster_returning_to_its_pool_is_forgotten_by_every_trigger()
        {
            (BattleKit kit, Q4_BattleEntity unit, Q4_TeamTrriger trigger) = Field();
            (_, Q4_TeamTrriger far) = kit.Unit(new Vector3(50f, 0f, 0f), 1f);
            Q4_Enemy m = Monsters(kit, (1f, 0f))[0];
            // Listed far away without a contact: only the clear-pool event can take it out.
            far.OnEnterTrriger(m);
            Assert.Contains(m, far.ToAllEnemy);
            // The lists are checked without another step, so the monster has to be removed during
            // the broadcast itself.
            EventCenter.Broadcast(BattleEventEnum.ClearPool);
            Assert.Empty(trigger.ToAllEnemy);
            Assert.Empty(trigger.ToAllEntity);
            Assert.Empty(far.ToAllEnemy);
            Assert.Empty(far.ToAllEntity);
            Assert.False(m.gameObject.activeSelf);
            Assert.True(unit.gameObject.activeSelf, "units outside any pool are left alone");
        }

        /// <summary>
        /// The four cases combine ForgetOnDeactivation and FindTouchesByQuery, and the visible
        /// outcome has to be the same in each.
        /// </summary>
        [Theory]
        [InlineData(false, false)]
        [InlineData(true, false)]
        [InlineData(false, true)]
        [InlineData(true, true)]
        public void A_trigger_deactivated_with_or_without_exit_calls_is_left_empty_and_tells_each_leaving_newest_first(bool forget, bool byQuery)
        {
            (BattleKit kit, Q4_BattleEntity unit, _) = Field();
            Q4_TeamTrriger shot = BattleKit.Trigger(new GameObject("Shot").transform, 3f);
            shot.ToCollider = shot.GetComponent<Collider2D>();
            shot.Init(unit);
            if (forget) shot.ForgetOnDeactivation();
            if (byQuery) shot.FindTouchesByQuery();
            var left = new List<Q4_BaseEntity>();
            shot.ToActionExit = e => left.Add(e);
            Q4_Enemy[] m = Monsters(kit, (1f, 0f), (-1f, 0f));
            Assert.Equal(m, shot.ToAllEnemy);

            // The lists must be empty as soon as the object is switched off. The owner stands in
            // reach too and entered first, so the exits run m[1], m[0], unit.
            shot.gameObject.SetActive(false);
            Assert.Empty(shot.ToAllEnemy);
            Assert.Empty(shot.ToAllEntity);
            Assert.Equal(new Q4_BaseEntity[] { m[1], m[0], unit }, left);

            // Back out of the pool, the same units enter again and are listed once each.
            shot.gameObject.SetActive(true);
            kit.Step();
            Assert.Equal(m, shot.ToAllEnemy);
        }

        [Fact]
        public void A_trigger_whose_lists_nobody_reads_hands_each_entering_object_on_unlisted_unless_an_enemy_hook_is_set()
        {
            (BattleKit kit, Q4_BattleEntity unit, _) = Field();
            Q4_TeamTrriger shot = BattleKit.Trigger(new GameObject("Shot").transform, 3f);
            shot.ToCollider = shot.GetComponent<Collider2D>();
            shot.Init(unit);
            shot.ListsUnread = true;
            var entered = new List<Q4_BaseEntity>();
            shot.ToActionEnter = e => entered.Add(e);
            Q4_Enemy[] m = Monsters(kit, (1f, 0f));
            // The enter hook still receives both units in order, while ToAllEntity stays empty.
            Assert.Equal(new Q4_BaseEntity[] { unit, m[0] }, entered);
            Assert.Empty(shot.ToAllEntity);

            var enemies = new List<Q4_BattleEntity>();
            // Setting the enemy hook turns listing on for later entries. m[0] is already inside
            // and is not added afterwards, so the hook and the list hold just the newcomer.
            shot.ToEnemyEnter = enemies.Add;
            Q4_Enemy[] more = Monsters(kit, (-1f, 0f));
            Assert.Equal(new Q4_BattleEntity[] { more[0] }, enemies);
            Assert.Equal(new Q4_BattleEntity[] { more[0] }, shot.ToAllEnemy);
            Assert.Equal(new Q4_BaseEntity[] { unit, m[0], more[0] }, entered);
        }

        [Fact]
        public void Ranges_set_circle_and_box_shapes()
        {
            _ = new HeadlessRunner();
            Q4_TeamTrriger circle = BattleKit.Trigger(new GameObject("C").transform, 1f);
            circle.SetAttackRange(3.5f);
            Assert.Equal((3.5f, 3.5f), (circle.GetAttackRange(), circle.GetAttackSzie));
            var boxGo = new GameObject("B");
            boxGo.AddComponent<BoxCollider2D>().isTrigger = true;
            Q4_TeamTrriger box = boxGo.AddComponent<Q4_TeamTrriger>();
            box.SetAttackRange(4f);
            // A box takes the range as its full width, 4, and reports half of it, 2. A circle
            // reports the value it was given.
            Assert.Equal((4f, 2f), (((BoxCollider2D)box.GetCollider()!).size.x, box.GetAttackRange()));
            Q4_TeamTrriger none = new GameObject("N").AddComponent<Q4_TeamTrriger>();
            none.SetAttackRange(2f);
            // Without a collider there is no shape to measure, so GetAttackRange gives 0 while
            // GetAttackSzie still returns the 2 that was set.
            Assert.Equal((0f, 2f), (none.GetAttackRange(), none.GetAttackSzie));
            Assert.Equal(0, none.EnemyCount());
        }
    }
}
