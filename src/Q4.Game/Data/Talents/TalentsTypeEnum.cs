namespace Data
{
    /// <summary>Talent effects: 1 to 6 small talents (hero attributes), 7 to 15 big talents (rules of the pack board and the buff choice).</summary>
    public enum TalentsTypeEnum
    {
        RoleAttack = 1,
        RoleDamagePercent = 2,
        RoleCritRate = 3,
        RoleCritDamagePercent = 4,
        RoleHP = 5,
        RoleHPPercent = 6,
        UnlockInitCelltAdd = 7,
        FreeRefreshAdd = 8,
        InitBlueCoinAdd = 9,
        SelectCardCountAdd = 10,
        RefreshSlotProbability = 11,
        RefreshLevel2UnitProbability = 12,
        FreeCellAdAdd = 13,
        FreeSoliderLevel3AdAdd = 14,
        AddRefreshSoliderCount = 15,
    }

    /// <summary>One unit's tally in the developer buff-draw simulation.</summary>
    public sealed class DebugBuff
    {
        public int WeaponId;
        public int Number;
    }
}
