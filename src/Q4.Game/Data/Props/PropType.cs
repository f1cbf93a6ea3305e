namespace Data
{
    /// <summary>The item ids that code tests by name; every other id with a prop-table row is an item too.</summary>
    public enum PropType
    {
        金币 = 900001,
        砖石 = 900002,
        体力 = 900003,
        游戏内金币 = 900004,
        游戏内紫色货币 = 900005,
        游戏内经验 = 900006,
    }

    /// <summary>Event key: an owned item count changed (no arguments).</summary>
    public enum PropEnum
    {
        道具数量变化 = 0,
    }
}
