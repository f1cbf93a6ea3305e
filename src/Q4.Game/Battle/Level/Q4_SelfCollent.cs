namespace Battle
{
    /// <summary>
    /// The chariot: the only damageable entity of the player's side, its hit points the sum of its boxes' and the
    /// hero's. It drives in, lets the battle run, drives off when the wave is won and, fallen, hands over to the
    /// revive or failure panel.
    /// </summary>
    public class Q4_SelfCollent : Q4_BattleEntity
    {
        /// <summary>After <see cref="OnInit"/>: the background follows the chariot from here…</summary>
        public const float TargetDelay = 2.5f;

        /// <summary>…and the battle runs from here.</summary>
        public const float RunDelay = 2.9f;

        public const float FailDelay = 1.5f;

        public CollentBox? ToCollentBox;
        public CollentCar? ToCollentCar;

        /// <summary>The chariot's contact trigger: the monsters touching it.</summary>
        public Q4_TeamTrriger? Trriger;

        public Q4_SelfHero? ToHero;

        /// <summary>Drive-off speed, world units per second.</summary>
        public float RightMoveSpeed = 9f;

        [NonSerialized] public bool _isRightMove;

        private Func<(int current, int baseHp, float hpBonus)>? _hitPoints;

        public override Q4_EntityType EntityType
        {
            set => _entityType = value;
            get => Q4_EntityType.SelfCollent;
        }

        public override void OnInit(object[] param)
        {
            base.OnInit(param);
            _isRightMove = false;
            BaseAttributes record = BaseAttributes.GetBaseAttributesTest();
            record.Attack = 0;
            record.Hp = 0;
            record.AttackSpeed = 0;
            DataHandler.Init(this, record, record);
            if (Trriger != null) Trriger.Init(this);
            if (ToCollentBox != null)
            {
                ToCollentBox.ToSelfBoxList.Clear();
                ToCollentBox.XRight = 1.5f;
                if (ToHero != null)
                {
                    ToHero.OnInit(new object[] { Q4_SelfHero.HeroID });
                    ToCollentBox.ToSelfBoxList.Add(ToHero);
                }
            }
            SetHPReset();
            int loss = GameDataManager.Instance.Q4_Data?.LossHP ?? 0;
            if (loss > 0) DataHandler.Data.SetHp(-loss);
            _hitPoints ??= () => (DataHandler.Data.GetHp, DataHandler.Data.GetMaxHp, 0f);
            PostEvent.CarHitPoints = _hitPoints;
            StaticTool.DealtyTimer(this, TargetDelay, () =>
            {
                Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
                if (level != null && level.ToLvBackground != null) level.ToLvBackground.SetTarget(transform.position, 1f);
            });
            StaticTool.DealtyTimer(this, RunDelay, () => Q4_LevelManager.Instance.IsRunGameing = true);
        }

        /// <summary>The base maximum becomes the sum of every box's maximum; the current hit points grow by it, capped.</summary>
        public void SetHPReset()
        {
            int sum = 0;
            if (ToCollentBox != null)
                foreach (Q4_BattleEntity box in ToCollentBox.ToSelfBoxList)
                    if (box != null) sum += box.DataHandler.Data.GetMaxHp;
            CurrentAttributes d = DataHandler.Data;
            d.SetMaxHp(sum);
            d.DataRun.Hp = Math.Min(d.DataRun.Hp + sum, d.GetMaxHp);
        }

        /// <summary>Stops answering for its hit points (its level is gone).</summary>
        public void ForgetHitPoints()
        {
            if (_hitPoints is not null && PostEvent.CarHitPoints == _hitPoints) PostEvent.CarHitPoints = null;
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            ForgetHitPoints();
        }

        public void RightMove() => StaticTool.DealtyTimer(this, 0.3f, () => _isRightMove = true);

        public override void OnUpdate()
        {
            base.OnUpdate();
            if (_isRightMove) transform.position += new Vector3(RightMoveSpeed * Time.deltaTime, 0f, 0f);
        }

        public override void RunAtt_HpChangeEvent(Q4_Entity? entity, int hurt, HurtColor forceText)
        {
            if (Q4_LevelManager.Instance.IsRunGameing) EventCenter.Broadcast(EnemyHPEvent.战车血量变更, hurt);
        }

        /// <summary>Fallen: 1.5 s later it leaves the field and the revive or failure panel opens, unless the wave was won meanwhile.</summary>
        public override void RunAtt_HpDeathEvent(Vector2 pos, bool active)
        {
            StaticTool.DealtyTimer(this, FailDelay, () =>
            {
                Q4_Level? level = Q4_LevelManager.Instance.LiveLevel;
                if (level != null && level.ToEnemy != null && level.ToEnemy.IsWon) return;
                Q4_EntityMananger.Instance.RePrefab(gameObject, 0f);
                ToBuff.Clear();
                Q4_LevelManager.Instance.FailJump();
            });
        }
    }
}
