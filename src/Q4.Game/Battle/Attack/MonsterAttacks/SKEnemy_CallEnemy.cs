/*
 * Summons monsters from a coroutine. Attacking runs the jump back, the attack clip, a wait,
 * CallEnemy and a second wait, and then frees the walker and the normal attack. IsAttacking stays
 * set for the whole sequence and keeps OnReadyAttack from starting another. CallEnemy picks a
 * point for each monster and LoadEntity creates it there with values taken from the summoner.
 * ResetState brings back the idle state on enabling and when EndRun cuts the sequence.
 */
namespace Battle
{
    /// <summary>A monster that jumps back and summons <see cref="Number"/> monsters of <see cref="EntityID"/> ahead of itself, never past the chariot's front.</summary>
    public class SKEnemy_CallEnemy : EnemyRunSkill
    {
        public const string NoJumpLog = "召唤怪物技能没有： ";
        public const string CallFailLog = "召唤怪物： ";

        public int EntityID;
        public int Number = 1;
        public float XRangeInit = 2f, XRange = 4f, YRange = 3f;
        public string SpineName = "attack";

        /// <summary>Stat factor of the summoned.</summary>
        public float K = 1f;

        public float JumpTimer = 0.9f;
        public float JumpDistance = 3f;
        public string JumpSpineName = "jump";

        /// <summary>Effect spawned at each summon point (none when empty).</summary>
        public string CallEffectName = "";

        /// <summary>Shown on the summoner from the summon on.</summary>
        public GameObject? CallEffect;

        public float DealtyCall = 1.7f;
        public float DealtyMove = 1f;

        [NonSerialized] public bool IsAttacking;

        public override void InitEnable()
        {
            base.InitEnable();
            ResetState();
        }

        protected override void OnEnable() => ResetState();

        public override void PlayAttack()
        {
            EnemyAttackTool.PlayClip(ToEntity, SpineName, SpineTimer);
            EnemyAttackTool.SetActive(CallEffect, true);
        }

        public override void OnReadyAttack()
        {
            // Unity cannot start a coroutine on an inactive object, hence the test before
            // IsAttacking is ever set.
            if (IsAttacking || !isActiveAndEnabled || ToEntity == null) return;
            StartCoroutine(Attacking());
        }

        public IEnumerator Attacking()
        {
            IsAttacking = true;
            ToEntity!.SetNormalAttackEnable(false);
            yield return CheckJump();
            PlayAttack();
            // With the default times and no jump, the monsters appear 1.7 s after the clip starts
            // and the summoner is released 1 s later, at 2.7 s.
            yield return new WaitForSeconds(DealtyCall);
            CallEnemy();
            yield return new WaitForSeconds(DealtyMove);
            EnemyAttackTool.UnlockMove(ToEntity);
            ToEntity.SetNormalAttackEnable(true);
            IsAttacking = false;
        }

        public IEnumerator CheckJump()
        {
            if (!Q4_StaticSpine.SpineHaveName(ToEntity!.Spine, JumpSpineName))
            {
                // A missing jump clip only costs the jump: the caller goes on to the summon.
                Debug.LogError(ToEntity.DataHandler.Data.GetEntityID + NoJumpLog + JumpSpineName + "动画");
                yield break;
            }
            yield return EnemyAttackTool.JumpBack(ToEntity, JumpTimer, JumpDistance, JumpSpineName);
            yield return new WaitForSeconds(0.2f);
        }

        public void CallEnemy()
        {
            EnemyAttackTool.Trace(EnemyAttackTool.SummonTrace, ToEntity);
            Vector3 p = transform.position;
            for (int i = 0; i < Number; i++)
            {
                float dx = Random.Range(XRangeInit, XRange);
                float dy = Random.Range(-YRange * 0.5f, YRange * 0.5f);
                // Ahead means a smaller x, and Max stops the point at XOutLine: from x 5 with dx 3
                // the point is 2, but with a line at 3 it becomes 3. A YRange of 3 spreads the
                // monsters up to 1.5 above or below the summoner.
                LoadEntity(new Vector3(MathF.Max(p.x - dx, Q4_AIEntityMove.XOutLine), p.y - dy, p.z));
            }
        }

        public void LoadEntity(Vector3 position)
        {
            if (ToEntity == null) return;
            // A failed load is logged here and the loop goes on to the next monster. Let out, the
            // exception would end the Attacking coroutine with IsAttacking still set and the
            // normal attack still off.
            try
            {
                CurrentAttributes mine = ToEntity.DataHandler.Data;
                // Maximum hit points are read, not the current ones, so a wounded summoner passes
                // on its full value.
                int attack = mine.GetAttack(out _, false), hp = mine.GetMaxHp;
                EnemyAttackTool.LoadEnemy(EntityID, position, (e, row) => e.SetDataHandlerAttackHP(attack, hp, K));
                if (!string.IsNullOrEmpty(CallEffectName)) Q4_EntityMananger.Instance.CreateEffect(CallEffectName, position, 1f);
            }
            catch (Exception)
            {
                Debug.LogError(CallFailLog + EntityID + "无效");
            }
        }

        /// <summary>Nothing of a summon left on: normal attack and walker free, the summon effect hidden.</summary>
        public void ResetState()
        {
            IsAttacking = false;
            // The test lets OnEnable run before an owner is set.
            if (ToEntity != null)
            {
                ToEntity.SetNormalAttackEnable(true);
                EnemyAttackTool.UnlockMove(ToEntity);
            }
            EnemyAttackTool.SetActive(CallEffect, false);
        }

        protected override void EndRun() => ResetState();
    }
}
