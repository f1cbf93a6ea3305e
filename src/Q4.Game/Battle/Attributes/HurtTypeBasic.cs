namespace Battle
{
    /// <summary>The element of an attack.</summary>
    public enum HurtTypeBasic
    {
        无属性 = 0,
        物理 = 1,
        冰系 = 2,
        火系 = 3,
        雷系 = 4,
        毒系 = 5,
        风系 = 6,
        融合 = 10,
    }

    /// <summary>The colour of a damage number: the element colours, then the special ones (30 and above always show).</summary>
    public enum HurtColor
    {
        无属性 = 0,
        物理 = 1,
        冰系 = 2,
        火系 = 3,
        雷系 = 4,
        毒系 = 5,
        风系 = 6,
        融合 = 10,
        百分比掉血颜色 = 31,
        中毒色 = 32,
        恢复血量色 = 33,
        灼烧色 = 34,
        暴击色 = 35,
    }

    /// <summary>Event-bus keys of attribute changes.</summary>
    public enum AttributesEnum
    {
        /// <summary>Payload (int entity id, float attack interval before the change).</summary>
        动物属性变更_攻速 = 0,
    }
}
