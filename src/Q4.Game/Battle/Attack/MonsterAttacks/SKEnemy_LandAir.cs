namespace Battle
{
    /// <summary>A monster that leaps to the chariot's front, unhurtable in the air and without its normal attack until it has landed.</summary>
    public class SKEnemy_LandAir : EnemyRunSkill
    {
        public string UpSpineName = "die2";
        public float UpSpineTimer = 1f;
        public string DownSpineName = "die2";
        public float DownSpineTimer = 1f;
        public float TargetXoffect = 0.5f;

        [NonSerialized] public bool IsLeaping;

        public override void OnReadyAttack()
        {
            // One leap at a time.
            if (IsLeaping || !isActiveAndEnabled) return;
            StartCoroutine(AttackPlay());
        }

        public IEnumerator AttackPlay()
        {
            if (IsLeaping || ToEntity == null) yield break;
            IsLeaping = true;
            ToEntity.SetWhosyourdaddy(true);
            EnemyAttackTool.PlayClip(ToEntity, UpSpineName, UpSpineTimer);
            yield return new WaitForSeconds(SpineTimer);
            ToEntity.transform.position = new Vector3(Q4_AIEntityMove.XOutLine + TargetXoffect, ToEntity.transform.position.y, 0f);
            ToEntity.SetNormalAttackEnable(false);
            EnemyAttackTool.PlayClip(ToEntity, DownSpineName, DownSpineTimer);
            EnemyAttackTool.Trace(EnemyAttackTool.LeapTrace, ToEntity);
            yield return new WaitForSeconds(SpineTimer);
            EndLeap();
        }

        private void EndLeap()
        {
            if (!IsLeaping) return;
            IsLeaping = false;
            if (ToEntity == null) return;
            ToEntity.SetNormalAttackEnable(true);
            ToEntity.SetWhosyourdaddy(false);
        }

        // Cut short, the monster is hurtable and attacks again, as after its landing.
        protected override void EndRun() => EndLeap();

        public override void OnAttack(AttackTarget entity) { }
    }
}
