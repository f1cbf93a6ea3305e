namespace Data
{
    /// <summary>The bonus an upgrade row grants (its BasicBuff[0]).</summary>
    public enum BuffBonusType
    {
        UnlockMergeBuff = 0,
        Attack = 1,
        Hp = 2,
        AttackSpeed = 3,
    }

    /// <summary>What the next grade adds, for the upgrade screen's preview.</summary>
    public sealed class SoliderNextGradeData
    {
        public BuffBonusType buffBonusType;
        public int extraBonus;
    }
}
