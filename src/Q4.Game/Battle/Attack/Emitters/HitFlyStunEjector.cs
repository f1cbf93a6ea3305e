namespace Battle
{
    /// <summary>
    /// A special emitter whose bullets grow with the size modifier and may knock up and stun what they hit: the spike
    /// lines and the segment chains. The knock-up and stun modifiers fold into it the same way for both.
    /// </summary>
    public abstract class HitFlyStunEjector : BaseEjector, IBulletHitFly, IBulletStun
    {
        public float IBulletScale_Scale;

        /// <summary>Summed by the size modifier.</summary>
        public float IBulletScale_AttackScale;

        public float IBulletHitFly_Pro;
        public IBulletHitFlyStruct IBulletHitFly_Data;
        public float IBulletStun_Random;
        public float IBulletStun_Time;

        public override Vector3 GetBulletScale() => Vector3.one * (1f + IBulletScale_Scale);

        public void CheckBulletHitFly(Q4_BattleEntity? entity) => SpecialEjectorTool.CheckBulletHitFly(entity, IBulletHitFly_Pro, IBulletHitFly_Data);

        public void CheckBulletStun(Q4_BattleEntity? entity) => SpecialEjectorTool.CheckBulletStun(entity, IBulletStun_Random, IBulletStun_Time);

        public bool SetBulletHitFly(float probability, IBulletHitFlyStruct data)
        {
            SpecialEjectorTool.FoldHitFly(ref IBulletHitFly_Pro, ref IBulletHitFly_Data, probability, data);
            return true;
        }

        /// <summary>Always a stun, whatever <paramref name="isMabi"/> says.</summary>
        public bool SetBulletStun(float random, float time, GameObject? prefab, bool isMabi)
        {
            SpecialEjectorTool.FoldStun(this, ref IBulletStun_Random, ref IBulletStun_Time, random, time, prefab);
            return true;
        }

        /// <summary>The size modifier folded in (<see cref="SpecialEjectorTool.FoldScale"/>).</summary>
        protected void FoldScale(float scale, float attackScale, GameObject? prefab, float range, int index)
            => SpecialEjectorTool.FoldScale(this, ref IBulletScale_Scale, ref IBulletScale_AttackScale, scale, attackScale, prefab, range, index);
    }
}
