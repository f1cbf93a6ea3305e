namespace Battle
{
    /// <summary>The state of a bombing run.</summary>
    public enum Special_BombingEnum
    {
        空闲 = 0,
        发起冲锋 = 1,
        进行攻击 = 2,
        正在攻击中 = 3,
        转身离开 = 4,
        屏幕检查 = 5,
    }

    /// <summary>
    /// A flying monster's bombing run, stepped every frame instead of the fire loop: it dives at the chariot, drops a
    /// bomb on what it reached, turns and flies off the right edge, and dives again.
    /// </summary>
    public class Special_Bombing : BaseCommonAttack
    {
        public const string BombFailLog = "投弹失败";
        public const string NoBulletLog = "： 未初始化子弹预设";

        /// <summary>The world x past which a leaving bomber is off screen.</summary>
        public const float OutLineX = 17f;

        public float AddSpeed = 3f;
        public float SlowSpeed = -0.3f;

        /// <summary>The bomb's damage reduction.</summary>
        public float AttackScale;

        /// <summary>The bomb's template; only its name is used.</summary>
        public GameObject? BasicBullet;

        public float ToBulletSpeed = 8f;

        [NonSerialized] public Q4_Enemy? ToEnemy;
        [NonSerialized] public Special_BombingEnum ToAttackingBombing;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            ToEnemy = entity as Q4_Enemy;
            ToAttackingBombing = Special_BombingEnum.空闲;
            if (Trriger != null)
            {
                // The monster's own enemy-entered event keeps working beside the run's.
                Action<Q4_BattleEntity>? before = Trriger.ToEnemyEnter;
                Trriger.ToEnemyEnter = unit =>
                {
                    before?.Invoke(unit);
                    OnEnemyEnter(unit);
                };
            }
        }

        // Switched on again mid-run (after a stun or a freeze): the speed change of the cut state is undone first,
        // so the next dive does not add its speed on top of it.
        protected override void OnEnable()
        {
            if (ToEntity == null) return;
            if (ToAttackingBombing == Special_BombingEnum.发起冲锋) ToEntity.DataHandler.Data.SetMoveSpeed(-AddSpeed, true);
            else if (ToAttackingBombing == Special_BombingEnum.屏幕检查) ToEntity.DataHandler.Data.SetMoveSpeed(-SlowSpeed, true);
            ToAttackingBombing = Special_BombingEnum.空闲;
            if (ToAttackMgr != null) ToAttackMgr.IsAttacking = false;
        }

        // The run does not wait for the battle-running flag.
        protected override void Update()
        {
            if (ToEntity == null) return;
            CheckBombingFree();
            CheckBombingAttack();
            CheckLeave();
            CheckOutLine();
        }

        public void CheckBombingFree()
        {
            if (ToAttackingBombing != Special_BombingEnum.空闲 || ToEnemy == null || ToEnemy.DataHandler == null) return;
            ToAttackingBombing = Special_BombingEnum.发起冲锋;
            ToEnemy.DataHandler.Data.SetMoveSpeed(AddSpeed, true);
            if (ToEnemy.Move != null) ToEnemy.Move.MoveDirect(new Vector2(-1f, 0f), false);
            if (ToAttackMgr != null) ToAttackMgr.IsAttacking = true;
        }

        public void OnEnemyEnter(Q4_BattleEntity unit)
        {
            if (ToAttackingBombing != Special_BombingEnum.发起冲锋 || ToEnemy == null) return;
            if (ToEnemy.Move != null) ToEnemy.Move.StopMove();
            ToEnemy.DataHandler.Data.SetMoveSpeed(-AddSpeed, true);
            ToAttackingBombing = Special_BombingEnum.进行攻击;
        }

        public void CheckBombingAttack()
        {
            if (ToAttackingBombing != Special_BombingEnum.进行攻击) return;
            ToAttackingBombing = Special_BombingEnum.正在攻击中;
            PlayAttack();
            DealtyAttack(SpineTimer * DealtyAtTimer, m_Strike ??= t =>
            {
                PlayAudio();
                OnAttack(t);
            });
            StaticTool.DealtyTimer(this, SpineTimer, m_TurnAway ??= () => ToAttackingBombing = Special_BombingEnum.转身离开);
        }

        // The run's steps, made once.
        private Action<AttackTarget>? m_Strike;
        private Action? m_TurnAway;

        public void CheckLeave()
        {
            if (ToAttackingBombing != Special_BombingEnum.转身离开 || ToEnemy == null) return;
            ToAttackingBombing = Special_BombingEnum.屏幕检查;
            if (ToEnemy.Move != null) ToEnemy.Move.MoveDirect(new Vector2(1f, 0f), true);
            ToEnemy.DataHandler.Data.SetMoveSpeed(SlowSpeed, true);
        }

        public void CheckOutLine()
        {
            if (ToAttackingBombing != Special_BombingEnum.屏幕检查 || ToEnemy == null) return;
            if (ToEnemy.transform.position.x < OutLineX) return;
            ToEnemy.DataHandler.Data.SetMoveSpeed(-SlowSpeed, true);
            ToAttackingBombing = Special_BombingEnum.空闲;
            if (ToAttackMgr != null) ToAttackMgr.IsAttacking = false;
        }

        public override void OnAttack(AttackTarget entity)
        {
            try
            {
                LoadBullet();
            }
            catch (Exception e)
            {
                Debug.Log(BombFailLog);
                Debug.LogWarning(e.Message);
            }
        }

        public void LoadBullet()
        {
            if (ToEnemy == null || Trriger == null) return;
            Vector3 start = ToEnemy.GetTransform.position;
            Q4_BattleEntity? aim = Trriger.GetEnemyRandom(null, true, true);
            Vector2 direct = Vector2.zero;
            if (aim != null)
            {
                Vector3 to = aim.GetTargetPosition - start;
                var d = new Vector2(to.x, to.y);
                direct = d.magnitude <= 0.00001f ? Vector2.zero : d.normalized;
            }
            if (BasicBullet == null)
            {
                Debug.Log(ToEnemy.name + NoBulletLog);
                return;
            }
            Q4_Enemy owner = ToEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(BasicBullet.name, start, b =>
            {
                b.Init(owner, ToBulletSpeed, start, false, true, -1f, false, 999, true, 0f, AttackScale, 0f);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, direct, false });
            });
            EnemyAttackTool.Trace(EnemyAttackTool.BombTrace, owner);
        }

        // Cut while the bomb was pending: it turns and flies off instead of hanging over the chariot.
        public override void OnClearPool()
        {
            base.OnClearPool();
            if (ToAttackingBombing == Special_BombingEnum.正在攻击中) ToAttackingBombing = Special_BombingEnum.转身离开;
        }
    }
}
