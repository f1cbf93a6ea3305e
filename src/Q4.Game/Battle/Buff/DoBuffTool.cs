namespace Battle
{
    /// <summary>The front door through which the battle requests and queries buffs. Nothing is applied yet.</summary>
    public static class DoBuffTool
    {
        public static bool HaveBuffType(Q4_BattleEntity entity, BuffType type) => false;

        public static void ClearBuff(Q4_BattleEntity entity, BuffType type) { }

        public static bool CheckImmune(Q4_BattleEntity entity) => false;

        public static bool HaveControl(Q4_BattleEntity entity, BuffType pass) => false;

        public static void DoBuffSuck(Q4_BattleEntity entity, Transform target, float speed) { }

        public static void DoBuffHitFly(Q4_BattleEntity entity, IBulletHitFlyStruct data) { }

        public static void DoBuffPoison(Q4_BattleEntity entity, Q4_BattleEntity start, float time, IBulletPoisonStruct poisonStruct) { }

        public static void DoBuffBurn(Q4_BattleEntity entity, Q4_BattleEntity start, float time, IBulletPoisonStruct poisonStruct) { }

        public static void DoBuffSlow(Q4_BattleEntity entity, float time, float slow, bool showEffect) { }

        public static void DoBuffFrost(Q4_BattleEntity entity, float time) { }

        public static void DoBuffFlatten(Q4_BattleEntity entity, float time) { }

        public static void DoBuffStun(Q4_BattleEntity entity, float time) { }

        public static void DoBuffNumb(Q4_BattleEntity entity, float time) { }

        public static void DoBuffWeak(Q4_BattleEntity entity, float time, float hurtScale) { }

        public static void DoBuffAttributeATSpeed(Q4_BattleEntity entity, float time, IAttributeSelfTempStruct att, bool force = false) { }

        public static void DoBuffAttributeATBoss(Q4_BattleEntity entity, float time, float num, bool force = false) { }

        public static void DoBuffAttributeAT(Q4_BattleEntity entity, float time, int num) { }

        public static void DoBuffAttributeATK(Q4_BattleEntity entity, float time, float num) { }

        public static void DoBuffAttribute(Q4_BattleEntity entity, float time, IAttributeSelfTempStruct att) { }

        public static void DoBuffAttributeRe(Q4_BattleEntity entity, float time, IAttributeSelfTempStruct att) { }

        public static void DoBuffRage(Q4_BattleEntity entity, IAttributeSelfTempStruct att) { }

        public static void DoBuffKillBlood(Q4_BattleEntity entity, float attackScale) { }

        public static void DoBuffImmune(Q4_BattleEntity entity) { }

        public static void DoBuffImmune_HitFly(Q4_BattleEntity entity) { }
    }
}
