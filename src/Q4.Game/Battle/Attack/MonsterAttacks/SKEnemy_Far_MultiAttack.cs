namespace Battle
{
    /// <summary>A monster that jumps back from the chariot and then strikes its target <see cref="ContinueTimer"/> times, <see cref="Distance"/> seconds apart.</summary>
    public class SKEnemy_Far_MultiAttack : EnemyRunSkill
    {
        public float AttackScale = 1f;
        public string AKSpineName = "attack";

        /// <summary>Number of hits (a fraction counts up to the next whole hit).</summary>
        public float ContinueTimer = 6f;

        /// <summary>Seconds between hits.</summary>
        public float Distance = 0.5f;

        public GameObject? HurtEffect;
        public float JumpTimer = 0.9f;
        public float JumpDistance = 3f;
        public string JumpSpineName = "jump";
        public float DealtyEffect = 0.5f;

        [NonSerialized] public bool IsAttacking;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            EnemyAttackTool.SetActive(HurtEffect, false);
        }

        public override void InitEnable()
        {
            base.InitEnable();
            ResetState();
        }

        protected override void OnEnable() => ResetState();

        public override void OnReadyAttack() { }

        public override void OnAttack(AttackTarget entity)
        {
            if (IsAttacking || !isActiveAndEnabled || ToEntity == null) return;
            StartCoroutine(Attacking());
        }

        public override void PlayAttack() => EnemyAttackTool.PlayClip(ToEntity, AKSpineName, SpineTimer);

        public IEnumerator Attacking()
        {
            if (IsAttacking || ToEntity == null) yield break;
            // Taken before the jump, so a second cast cannot start another series meanwhile.
            IsAttacking = true;
            yield return CheckJump();
            PlayAttack();
            ToEntity.SetNormalAttackEnable(false);
            yield return new WaitForSeconds(DealtyEffect);
            EnemyAttackTool.SetActive(HurtEffect, true);
            for (int n = 0; n < ContinueTimer; n++)
            {
                yield return new WaitForSeconds(Distance);
                EnemyAttackTool.Hit(this, AttackScale);
            }
            lastExecuteTime = Time.time;
            ResetState();
        }

        public IEnumerator CheckJump() => EnemyAttackTool.JumpBack(ToEntity!, JumpTimer, JumpDistance, JumpSpineName);

        /// <summary>Nothing of the series left on: effect hidden, normal attack and walker free.</summary>
        public void ResetState()
        {
            IsAttacking = false;
            if (ToEntity == null) return;
            EnemyAttackTool.SetActive(HurtEffect, false);
            ToEntity.SetNormalAttackEnable(true);
            EnemyAttackTool.UnlockMove(ToEntity);
        }

        protected override void EndRun() => ResetState();
    }
}
