namespace Battle
{
    /// <summary>A bullet's control effects on every hit: freeze, numbness and stun, each for <see cref="Timer"/> seconds.</summary>
    public class BaseBulletHit_Buff : MonoBehaviour, IBulletHitAction
    {
        public float Timer = 2f;
        public bool BingDong;
        public bool MaBi;
        public bool XuanYun;

        public void InitToHitAction(Q4_BattleEntity entity) { }

        public void OnActionHitEnemy(Vector2 position, Q4_BattleEntity? enemy, Vector2 direct, float scale)
        {
            if (enemy == null) return;
            if (BingDong) DoBuffTool.DoBuffFrost(enemy, Timer);
            if (MaBi) DoBuffTool.DoBuffNumb(enemy, Timer);
            if (XuanYun) DoBuffTool.DoBuffStun(enemy, Timer);
        }
    }
}
