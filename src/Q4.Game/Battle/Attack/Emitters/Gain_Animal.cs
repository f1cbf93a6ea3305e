namespace Battle
{
    /// <summary>
    /// A support unit that lends its attack to allied units: a few (or all) eligible allies get an attack bonus, by
    /// a flying ball or at once, and, with modifiers, every eligible ally gets attack-speed and elite-damage bonuses.
    /// </summary>
    public class Gain_Animal : BaseCommonAttack, IAttributeAdd, IAttributeAddNumber, IAttributeATSpeed, IAttributeATSpeedAdd, IAttributeATBoss
    {
        /// <summary>Restarted on the unit at each grant when no ball flies.</summary>
        public GameObject? EffectA;

        public bool IsOpenBuffBall = true;
        public GameObject? BuffBall;

        /// <summary>Flight time of a ball; also the delay of the all-allies step.</summary>
        public float BallMoveTimer = 0.6f;

        /// <summary>Duration of the attack bonus in seconds.</summary>
        public float TimeLength = 10f;

        public bool IsAll;

        /// <summary>Allies chosen per attack, before modifiers.</summary>
        public int AddNumber = 1;

        /// <summary>The bonus is a fixed attack value taken from this unit's attack; otherwise a damage bonus of <see cref="AttackScale"/>.</summary>
        public bool IsBasicAttack = true;

        public float AttackScale = 0.5f;
        public bool IsAddATSpeed;
        public float ToAddATSpeed = 0.5f;
        public int AddATSpeedNumber;

        /// <summary>Shown once an attack-speed modifier arrives.</summary>
        public GameObject? ATSpeedEffect;

        public float AddScaleBuff;
        public int AddNumberInter;
        public float AddATSpeed;
        public float AddATSpeedScale;
        public float AddATBossScale;

        /// <summary>The tween of the most recent ball.</summary>
        [NonSerialized] public Tween MoveTweener;

        // Every ball still in flight with its tween: all of them stop and go back when the unit is cleared.
        private readonly List<(Tween tween, GameObject ball)> m_Flying = new();
        private readonly List<Q4_BattleEntity> m_Pool = new();
        private readonly List<Q4_BattleEntity> m_Drawn = new();
        private Func<Q4_BattleEntity, bool>? m_Eligible;

        protected override void OnDestroy()
        {
            base.OnDestroy();
            KillBalls();
        }

        public override void OnClearPool()
        {
            base.OnClearPool();
            KillBalls();
        }

        // Needs no target: it fires every period while the battle runs.
        public override bool CheckAttackCondition() => true;

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null) return;
            int attackValue = ToEntity.DataHandler.Data.GetNormalAttack;
            int count = AddNumber + AddNumberInter;
            float speedBonus = AddATSpeed + AddATSpeed * AddATSpeedScale;
            GetRandomGainCarToNumber(count, ally => Grant(ally, attackValue), IsAll);
            void AllAllies() => GetRandomGainCarToNumber(count, ally => AllAlliesStep(ally, speedBonus), true);
            StaticTool.DealtyTimer(this, IsOpenBuffBall ? BallMoveTimer : 0f, AllAllies);
        }

        /// <summary>Runs <paramref name="action"/> for every eligible ally (<paramref name="max"/>) or for up to <paramref name="number"/> drawn at random.</summary>
        public void GetRandomGainCarToNumber(int number, Action<Q4_BattleEntity> action, bool max)
        {
            m_Pool.Clear();
            Q4_TeamTrriger? range = ToAttackMgr != null ? ToAttackMgr.TeamTrriger : null;
            if (range != null)
            {
                m_Eligible ??= IsEligible;
                // The trigger hands back a list it reuses: copy it before anything else asks it.
                m_Pool.AddRange(range.GetTeamEnemy(0, m_Eligible));
            }
            if (max)
            {
                foreach (Q4_BattleEntity ally in m_Pool) action(ally);
                return;
            }
            m_Drawn.Clear();
            int n = Math.Min(number, m_Pool.Count);
            for (int i = 0; i < n; i++)
            {
                int pick = Random.Range(0, m_Pool.Count);
                m_Drawn.Add(m_Pool[pick]);
                m_Pool.RemoveAt(pick);
            }
            foreach (Q4_BattleEntity ally in m_Drawn) action(ally);
        }

        // A support unit never buffs itself or another support unit.
        private static bool IsEligible(Q4_BattleEntity e) => e.EntityType == Q4_EntityType.SelfBox && e.GetAKNormlState() != AKNormlState.辅助;

        private void Grant(Q4_BattleEntity ally, int attackValue)
        {
            if (!IsOpenBuffBall)
            {
                if (EffectA != null)
                {
                    EffectA.SetActive(false);
                    EffectA.SetActive(true);
                }
                Bonus(ally, attackValue);
                return;
            }
            if (BuffBall == null || ToEntity == null) return;
            GameObject? ball = PoolManager.Instance.Spawn(BuffBall, ToEntity.GetTransform.position, Quaternion.identity);
            if (ball == null) return;
            Tween t = default;
            t = ball.transform.TweenMove(ally.transform.position, BallMoveTimer).SetEase(Ease.Linear).OnComplete(() =>
            {
                Land(t, ball);
                // The ally may have died or gone back to its pool during the flight.
                if (Q4_TeamTrriger.IsConformTo(ally, false, false, false)) Bonus(ally, attackValue);
            });
            MoveTweener = t;
            m_Flying.Add((t, ball));
        }

        private void Land(Tween t, GameObject ball)
        {
            for (int i = m_Flying.Count - 1; i >= 0; i--)
                if (m_Flying[i].tween.Equals(t)) m_Flying.RemoveAt(i);
            if (ball != null && ball.activeSelf) PoolManager.Instance.Despawn(ball);
        }

        private void KillBalls()
        {
            foreach ((Tween tween, GameObject ball) in m_Flying)
            {
                tween.Kill();
                if (ball != null && ball.activeSelf) PoolManager.Instance.Despawn(ball);
            }
            m_Flying.Clear();
        }

        private void Bonus(Q4_BattleEntity ally, int attackValue)
        {
            if (IsBasicAttack) DoBuffTool.DoBuffAttributeAT(ally, TimeLength, (int)(attackValue + AddScaleBuff * attackValue));
            else DoBuffTool.DoBuffAttributeATK(ally, TimeLength, AttackScale);
            if (IsAddATSpeed) ally.DataHandler.Data.SetAddedAttackSpeedNumber(AddATSpeedNumber + 1, ToAddATSpeed);
        }

        private void AllAlliesStep(Q4_BattleEntity ally, float speedBonus)
        {
            if (speedBonus != 0f) DoBuffTool.DoBuffAttributeATSpeed(ally, 999f, new IAttributeSelfTempStruct { AttackSpeedScale = speedBonus }, true);
            if (AddATBossScale != 0f) DoBuffTool.DoBuffAttributeATBoss(ally, 999f, AddATBossScale, true);
        }

        public bool SetAttributeAdd(float add)
        {
            AddScaleBuff += add;
            return true;
        }

        public bool SetAttributeAddNumber(int number)
        {
            AddNumberInter += number;
            return true;
        }

        public bool SetAttributeATSpeed(float speed)
        {
            if (ATSpeedEffect != null) ATSpeedEffect.SetActive(true);
            AddATSpeed += speed;
            return true;
        }

        public bool SetAttributeATSpeedAdd(float speed)
        {
            AddATSpeedScale += speed;
            return true;
        }

        public bool SetAttributeATBoss(float scale)
        {
            AddATBossScale += scale;
            return true;
        }
    }
}
