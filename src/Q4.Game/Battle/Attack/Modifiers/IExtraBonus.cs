namespace Battle
{
    /// <summary>An attack bonus placed beside a modifier: added to the owner when the modifier applies, and again on its restart.</summary>
    public class IExtraAT : MonoBehaviour, IExtara
    {
        public float AT;

        public void SetParam(Q4_BattleEntity entity)
        {
            if (entity != null && entity.DataHandler is not null) entity.DataHandler.Data.SetAttack_Bonus(AT, true);
        }
    }

    /// <summary>An attack-speed bonus placed beside a modifier: added to the owner when the modifier applies, and again on its restart.</summary>
    public class IExtraATSpeed : MonoBehaviour, IExtara
    {
        public float ATSpeed;

        public void SetParam(Q4_BattleEntity entity)
        {
            if (entity != null && entity.DataHandler is not null) entity.DataHandler.Data.SetAttackSpeed_Bonus(ATSpeed, true);
        }
    }
}
