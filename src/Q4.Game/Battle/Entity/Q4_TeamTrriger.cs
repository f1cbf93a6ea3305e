namespace Battle
{
    /// <summary>
    /// A unit's range trigger: keeps the units inside it (and the opposing ones that were valid targets when they
    /// entered) and offers the target pickers attacks use.
    /// </summary>
    public class Q4_TeamTrriger : Q4_BaseTrriger
    {
        /// <summary>Every battle object that enters.</summary>
        public Action<Q4_BaseEntity>? ToActionEnter;

        /// <summary>Every battle unit that leaves.</summary>
        public Action<Q4_BaseEntity>? ToActionExit;

        /// <summary>An enemy unit entered.</summary>
        public Action<Q4_BattleEntity>? ToEnemyEnter;

        /// <summary>
        /// Nothing reads this trigger's lists (a bullet that only wants what it hits): while no enemy-enter hook is set,
        /// an entering object is handed to <see cref="ToActionEnter"/> without being listed.
        /// </summary>
        [NonSerialized] public bool ListsUnread;

        /// <summary>Whether units under forced invulnerability are kept out of the enemy list.</summary>
        public bool TrrigerWhosyourdaddyFalse = true;

        [NonSerialized] public List<Q4_BattleEntity> ToAllEntity = new();
        [NonSerialized] public List<Q4_BattleEntity> ToAllEnemy = new();

        // Membership of the two lists, so an entering or leaving unit is not looked for in a crowd by a search.
        private readonly HashSet<Q4_BattleEntity> m_InEntity = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<Q4_BattleEntity> m_InEnemy = new(ReferenceEqualityComparer.Instance);

        /// <summary>Scratch list of the pickers; <see cref="GetTeamEnemy"/> returns it (valid until the next picker call).</summary>
        [NonSerialized] public List<Q4_BattleEntity> TempEntity = new();

        public Collider2D? ToCollider;
        public float AttackSzie;

        /// <summary>Turn counter of <see cref="GetSortEntity"/>; never reset.</summary>
        [NonSerialized] public int _sortIndex;

        // Kept until the trigger is destroyed, so it listens while its owner sits in a pool.
        protected override void Awake()
        {
            EventCenter.AddListener<Q4_Entity>(BattleEventEnum.MostEntityClear, OnExitTrriger);
            // A monster's range lists the player's side, up to a full chariot of boxes: made with room for it here,
            // as its pool fills, rather than grown the first time the monster reaches the chariot mid-battle.
            int room = GetComponentInParent<Q4_Enemy>(true) is null ? 0 : MonsterRoom;
            ToAllEntity = new List<Q4_BattleEntity>(room);
            ToAllEnemy = new List<Q4_BattleEntity>(room);
            TempEntity = new List<Q4_BattleEntity>();
            if (room > 0)
            {
                m_InEntity.EnsureCapacity(room);
                m_InEnemy.EnsureCapacity(room);
            }
            ToCollider = GetComponent<Collider2D>();
        }

        protected override void OnDestroy() => EventCenter.RemoveListener<Q4_Entity>(BattleEventEnum.MostEntityClear, OnExitTrriger);

        /// <summary>
        /// For a trigger whose object goes back to a pool and whose leaving nothing else reads (a bullet's): when the
        /// object is deactivated its contacts end without exit calls, and the trigger empties its lists itself, as
        /// those calls would have left them. A thousand bullets returning every second frame made most of those calls.
        /// </summary>
        public void ForgetOnDeactivation()
        {
            if (ToCollider != null && ReferenceEquals(ToCollider.gameObject, gameObject)) ToCollider.exitCallsOnDeactivation = false;
        }

        /// <summary>Makes the trigger's collider a sensor (see <see cref="Collider2D.sensor"/>): for short-lived triggers in crowds.</summary>
        public void FindTouchesByQuery()
        {
            if (ToCollider != null) ToCollider.sensor = true;
        }

        protected override void OnDisable()
        {
            if (ToCollider == null || ToCollider.exitCallsOnDeactivation || gameObject.activeInHierarchy) return;
            // The exits would have told each unit's leaving, the newest first.
            if (ToActionExit != null)
                for (int i = ToAllEntity.Count - 1; i >= 0 && i < ToAllEntity.Count; i--) ToActionExit(ToAllEntity[i]);
            ToAllEntity.Clear();
            ToAllEnemy.Clear();
            m_InEntity.Clear();
            m_InEnemy.Clear();
        }

        public override void Init(Q4_BattleEntity entity)
        {
            ToEntity = entity;
            ToAllEntity.Clear();
            ToAllEnemy.Clear();
            TempEntity.Clear();
            m_InEntity.Clear();
            m_InEnemy.Clear();
        }

        public void InitParam(object[] param) => TrrigerWhosyourdaddyFalse = (bool)param[0];

        public void SetAttackRange(float range)
        {
            if (ToCollider is CircleCollider2D circle) circle.radius = range;
            else if (ToCollider is BoxCollider2D box) box.size = new Vector2(range, range);
            AttackSzie = range;
        }

        public float GetAttackRange() => ToCollider switch
        {
            CircleCollider2D circle => circle.radius,
            BoxCollider2D box => box.size.x * 0.5f,
            _ => 0f,
        };

        public float GetAttackSzie => AttackSzie;

        public Collider2D? GetCollider() => ToCollider;

        public void SetColliderEnable(bool enable)
        {
            if (ToCollider != null) ToCollider.enabled = enable;
        }

        /// <summary>Off and on again: everything inside enters again.</summary>
        public void SetColliderReset()
        {
            if (ToCollider == null) return;
            ToCollider.enabled = false;
            ToCollider.enabled = true;
        }

        public List<Q4_BattleEntity> GetEnemyAll() => ToAllEnemy;

        public int EnemyCount() => ToAllEnemy?.Count ?? 0;

        /// <summary>The valid units of team <paramref name="teamID"/> inside that satisfy <paramref name="predicate"/>: the reused <see cref="TempEntity"/> itself.</summary>
        public List<Q4_BattleEntity> GetTeamEnemy(int teamID, Func<Q4_BattleEntity, bool>? predicate)
        {
            TempEntity.Clear();
            foreach (Q4_BattleEntity e in ToAllEntity)
                if (IsConformTo(e, false, false, false) && (predicate is null || predicate(e)) && e.DataHandler.Data.GetTeamID == teamID)
                    TempEntity.Add(e);
            return TempEntity;
        }

        /// <summary>The valid enemies taken in turn; the counter goes on when the list changes.</summary>
        public Q4_BattleEntity? GetSortEntity(Q4_BattleEntity? passEntity, bool select, bool whosyourdaddyFalse)
        {
            FillValid(passEntity, select, whosyourdaddyFalse);
            if (TempEntity.Count == 0) return null;
            Q4_BattleEntity e = TempEntity[_sortIndex % TempEntity.Count];
            _sortIndex++;
            return e;
        }

        /// <summary>The nearest valid enemy to the trigger; on equal distances the earlier entry.</summary>
        public Q4_BattleEntity? GetEnemyMin(Q4_BattleEntity? passEntity, bool select, bool whosyourdaddyFalse)
        {
            Q4_BattleEntity? best = null;
            float bestSq = float.MaxValue;
            Vector3 at = transform.position;
            foreach (Q4_BattleEntity e in ToAllEnemy)
            {
                if (e == passEntity || !IsEnemy(ToEntity, e, select, whosyourdaddyFalse)) continue;
                float sq = (e.transform.position - at).sqrMagnitude;
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = e;
                }
            }
            return best;
        }

        /// <summary>The first valid elite or boss monster.</summary>
        public Q4_BattleEntity? GetBossEnemy(Q4_BattleEntity? passEntity, bool select, bool whosyourdaddyFalse)
        {
            foreach (Q4_BattleEntity e in ToAllEnemy)
            {
                if (e == passEntity || !IsEnemy(ToEntity, e, select, whosyourdaddyFalse)) continue;
                if (e.EntityType == Q4_EntityType.Enemy && e is Q4_Enemy enemy && enemy.ToEnemyType != BuilderEnemyType.普通怪) return e;
            }
            return null;
        }

        /// <summary>The first valid enemy whose basic attack is of kind <paramref name="state"/>, else a random one.</summary>
        public Q4_BattleEntity? GetTypeEnemy(AKNormlState state, Q4_BattleEntity? passEntity, bool select, bool whosyourdaddyFalse)
        {
            foreach (Q4_BattleEntity e in ToAllEnemy)
                if (e != passEntity && IsEnemy(ToEntity, e, select, whosyourdaddyFalse) && e.GetAKNormlState() == state) return e;
            return GetEnemyRandom(passEntity, select, whosyourdaddyFalse);
        }

        public Q4_BattleEntity? GetEnemyRandom(Q4_BattleEntity? passEntity, bool select, bool whosyourdaddyFalse)
        {
            FillValid(passEntity, select, whosyourdaddyFalse);
            return TempEntity.Count == 0 ? null : TempEntity[Random.Range(0, TempEntity.Count)];
        }

        private void FillValid(Q4_BattleEntity? passEntity, bool select, bool whosyourdaddyFalse)
        {
            TempEntity.Clear();
            foreach (Q4_BattleEntity e in ToAllEnemy)
                if (e != passEntity && IsEnemy(ToEntity, e, select, whosyourdaddyFalse)) TempEntity.Add(e);
        }

        public static bool IsEnemy(Q4_BattleEntity? a, Q4_BattleEntity? enemy, bool select, bool whosyourdaddyFalse)
            => IsConformTo(enemy, select, true, whosyourdaddyFalse) && a != null && enemy!.DataHandler.Data.GetTeamID != a.DataHandler.Data.GetTeamID;

        /// <summary>Whether <paramref name="enemy"/> can be picked: present, alive, active, and past the checks asked for.</summary>
        public static bool IsConformTo(Q4_BattleEntity? enemy, bool openSeletCheck, bool checkWhosyourdaddy, bool checkWhosFalse)
        {
            if (enemy == null) return false;
            CurrentAttributes d = enemy.DataHandler.Data;
            if (checkWhosyourdaddy && d.GetWhosyourdaddy) return false;
            if (checkWhosFalse && d.GetWhosyourdaddyFalse) return false;
            if (openSeletCheck && d.GetCannotSelect) return false;
            if (enemy.DataHandler.IsDealth) return false;
            return enemy.gameObject.activeInHierarchy;
        }

        public override void OnEnterTrriger(Q4_BaseEntity entity)
        {
            if (ListsUnread && ToEnemyEnter is null)
            {
                ToActionEnter?.Invoke(entity);
                return;
            }
            if (entity is Q4_BattleEntity unit)
            {
                if (IsEnemy(ToEntity, unit, false, TrrigerWhosyourdaddyFalse))
                {
                    if (!Has(ToAllEnemy, m_InEnemy, unit)) Add(ToAllEnemy, m_InEnemy, unit);
                    ToEnemyEnter?.Invoke(unit);
                }
                if (!Has(ToAllEntity, m_InEntity, unit)) Add(ToAllEntity, m_InEntity, unit);
            }
            ToActionEnter?.Invoke(entity);
        }

        public override void OnExitTrriger(Q4_Entity entity)
        {
            if (entity is not Q4_BattleEntity unit) return;
            Remove(ToAllEnemy, m_InEnemy, unit);
            Remove(ToAllEntity, m_InEntity, unit);
            ToActionExit?.Invoke(unit);
        }

        // A short list (a bullet's few targets) is searched; a long one (a range over a crowd) keeps a set beside it,
        // exact while the list is long and empty while it is short.
        private const int ShortList = 16;

        /// <summary>Room a long list and its set take at once, so a range over a growing crowd does not grow them step by step.</summary>
        private const int LongList = 256;

        /// <summary>Room a monster's range starts with: a chariot's 35 boxes and the chariot, with a few to spare.</summary>
        private const int MonsterRoom = 64;

        private static void Add(List<Q4_BattleEntity> list, HashSet<Q4_BattleEntity> set, Q4_BattleEntity unit)
        {
            if (list.Count == ShortList && list.Capacity == ShortList) list.Capacity = LongList;
            list.Add(unit);
            if (list.Count > ShortList && set.Count == list.Count - 1) set.Add(unit);
        }

        private static void Remove(List<Q4_BattleEntity> list, HashSet<Q4_BattleEntity> set, Q4_BattleEntity unit)
        {
            if (list.Count > ShortList && set.Count == list.Count && !set.Contains(unit)) return;
            if (!LiveLists.RemoveLive(list, unit)) return;
            if (list.Count <= ShortList) set.Clear();
            else set.Remove(unit);
        }

        /// <summary>Whether <paramref name="unit"/> is in <paramref name="list"/>: by a search when it is short, else by
        /// the set kept beside it, made again from the list when they differ (the lists are public).</summary>
        private static bool Has(List<Q4_BattleEntity> list, HashSet<Q4_BattleEntity> set, Q4_BattleEntity unit)
        {
            if (list.Count <= ShortList) return LiveLists.ContainsLive(list, unit);
            if (set.Count != list.Count)
            {
                set.Clear();
                if (set.EnsureCapacity(0) < list.Count) set.EnsureCapacity(Math.Max(LongList, 2 * list.Count));
                foreach (Q4_BattleEntity e in list) set.Add(e);
                if (set.Count != list.Count) return LiveLists.ContainsLive(list, unit);
            }
            return set.Contains(unit);
        }
    }
}
