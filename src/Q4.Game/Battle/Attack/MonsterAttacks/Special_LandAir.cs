namespace Battle
{
    /// <summary>
    /// A monster's leap: it jumps onto the chariot, strikes three times 0.3 s apart and jumps back, unhurtable from
    /// the take-off until it is back where it started.
    /// </summary>
    public class Special_LandAir : BaseCommonAttack
    {
        public string AttackSpineName = "jump";

        /// <summary>Seconds from the take-off to the landing.</summary>
        public float UpNear = 1f;

        /// <summary>Seconds from the third strike to the jump back.</summary>
        public float ResetFar = 1f;

        public float DownXOffect, DownYOffect;

        [NonSerialized] public bool IsAttacking;
        [NonSerialized] public Vector2 InitPosition;

        public override void OnReadyAttack()
        {
            if (IsAttacking || !isActiveAndEnabled) return;
            StartCoroutine(AttackPlay());
        }

        public override void OnAttack(AttackTarget entity) { }

        public override void PlayAttack() { }

        public IEnumerator AttackPlay()
        {
            if (IsAttacking || ToEntity == null) yield break;
            IsAttacking = true;
            if (ToAttackMgr != null) ToAttackMgr.IsAttacking = true;
            InitPosition = ToEntity.transform.position;
            ToEntity.SetWhosyourdaddy(true);
            EnemyAttackTool.PlayClip(ToEntity, AttackSpineName, SpineTimer);
            yield return new WaitForSeconds(UpNear);
            float s = ToAttackMgr != null && ToAttackMgr.TeamTrriger != null ? ToAttackMgr.TeamTrriger.GetAttackSzie : 0f;
            ToEntity.transform.position += new Vector3(-s * 0.5f + DownXOffect, DownYOffect, 0f);
            Strike();
            yield return new WaitForSeconds(0.3f);
            Strike();
            yield return new WaitForSeconds(0.3f);
            Strike();
            yield return new WaitForSeconds(ResetFar);
            EndLeap();
        }

        private void Strike()
        {
            GetAttackStateEntity();
            EnemyAttackTool.Hit(this, 1f);
        }

        /// <summary>Back at the start point, hurtable again, the manager free.</summary>
        private void EndLeap()
        {
            if (!IsAttacking) return;
            if (ToEntity != null)
            {
                ToEntity.transform.position = new Vector3(InitPosition.x, InitPosition.y, 0f);
                ToEntity.SetWhosyourdaddy(false);
            }
            IsAttacking = false;
            lastExecuteTime = Time.time;
            if (ToAttackMgr != null) ToAttackMgr.IsAttacking = false;
        }

        // A leap cut short (switched off, or the wave's bullets cleared) ends as its timeout would have ended it.
        public override void OnClearPool()
        {
            base.OnClearPool();
            EndLeap();
        }

        protected override void OnDisable() => EndLeap();
    }
}
