/*
 * An attack fires one ring through LoadBullet and then starts a coroutine that calls it again for
 * the extra rings. Each call asks CanFire for a bullet name and owner, and on success loads a
 * Bullet_Circle whose callback sets the shared shot values before the ring's own. SetBulletNumber
 * changes the count, delay and reduction that these steps read.
 */
namespace Battle
{
    /// <summary>Fires growing damage rings: one at once, then the extra ones one after another.</summary>
    public class Ejector_Circle : BaseEjector, IBulletNumber
    {
        public float Fixed_CircleLength;
        public float Fixed_OutHeight = 0.2f;
        public bool Fixed_CircleBack;
        public int IBulletNumber_Number;
        public float IBulletNumber_Dealty;
        public float IBulletNumber_MinusHurt;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;

        public override void OnAttack(AttackTarget entity)
        {
            LoadBullet();
            if (isActiveAndEnabled) StartCoroutine(ILoadBullet());
        }

        /// <summary>The extra rings; the count is read again before each.</summary>
        public IEnumerator ILoadBullet()
        {
            // With a count of 2 and a delay of 0.5, rings start at about 0, 0.5 and 1 second; a
            // count of zero leaves just the immediate one.
            for (int i = 0; i < IBulletNumber_Number; i++)
            {
                yield return new WaitForSeconds(IBulletNumber_Dealty);
                LoadBullet();
            }
        }

        public void LoadBullet()
        {
            if (!SpecialEjectorTool.CanFire(this, Bullet_Basic_Normal, out string name, out Q4_BattleEntity owner)) return;
            Vector2 start = GetInitPosition();
            m_OnHit ??= OnHitEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Circle>(name, new Vector3(start.x, start.y, 0f), b =>
            {
                SpecialEjectorTool.InitShot(this, b, owner, start, ToBulletTrack, IBulletNumber_MinusHurt, m_OnHit);
                // Passed by position, so order and types must stay in step with what Bullet_Circle
                // reads.
                b.InitChildParam(new object[] { Fixed_CircleLength, Fixed_OutHeight, Fixed_CircleBack });
            });
        }

        /// <summary>The count and delay are replaced; the reduction adds.</summary>
        public bool SetBulletNumber(int number, float distance, float attackScale)
        {
            IBulletNumber_Number = number;
            IBulletNumber_Dealty = distance;
            IBulletNumber_MinusHurt += attackScale;
            return true;
        }
    }
}
