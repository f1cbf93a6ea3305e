/*
 * Splits a monster at its death. Init ties DataHandler_HpDeathEvent to the owner's death through
 * m_Death and OnDestroy unties it; OnAttack is empty, so the split hangs on that hook alone. The
 * handler reads the dead monster's attack and maximum hit points, spreads the landing points
 * vertically and has LoadEntity create each piece with a curve from the place of death.
 */
namespace Battle
{
    /// <summary>A monster that splits on death into <see cref="Number"/> pieces, which fly a short arc to its right.</summary>
    public class SKEnemy_Dvision : BaseSkill
    {
        public const string SplitFailLog = "分裂加载失败： ";

        public int EntityID;
        public int Number = 2;
        public float AfterDistance = 1f;
        public float Distance = 0.5f;
        public float K = 1f;

        private readonly OwnerHook m_Death = new();

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            OnStart();
        }

        public void OnStart() => m_Death.OnDeath(ToEntity, DataHandler_HpDeathEvent);

        protected override void OnDestroy()
        {
            base.OnDestroy();
            m_Death.Off();
        }

        public void DataHandler_HpDeathEvent(Vector2 pos, bool active)
        {
            if (Number < 1 || ToEntity == null) return;
            Vector3 p = transform.position;
            CurrentAttributes dead = ToEntity.DataHandler.Data;
            int attack = dead.GetAttack(out _, false), hp = dead.GetMaxHp;
            EnemyAttackTool.Trace(EnemyAttackTool.SplitTrace, ToEntity);
            for (int i = 0; i < Number; i++)
            {
                // Centres the pieces on the dead monster's y. With Distance 0.5, three pieces get
                // -0.5, 0 and 0.5, two get -0.25 and 0.25, and a single one gets 0.
                float offset = Number < 2 ? 0f : (i - (Number - 1) * 0.5f) * Distance;
                LoadEntity(p, new Vector3(p.x + AfterDistance, p.y - offset, p.z), attack, hp);
            }
        }

        public void LoadEntity(Vector3 start, Vector3 target, int attack, int hp)
        {
            // Caught for each piece, so one failed load does not cost the others.
            try
            {
                EnemyAttackTool.LoadEnemy(EntityID, target, (e, row) =>
                {
                    e.SetDataHandlerAttackHP(attack, hp, K);
                    e.SetCurve(start, target);
                });
            }
            catch (Exception)
            {
                Debug.LogError(SplitFailLog + EntityID);
            }
        }

        public override void OnAttack(AttackTarget entity) { }

        public override void InitParam(object[] param) { }
    }
}
