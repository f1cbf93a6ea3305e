namespace BattleUI
{
    /// <summary>The monster a new-monster tip shows (element 0 of its data).</summary>
    public sealed class NewMonsterPanelData
    {
        public int monsterID;

        public static NewMonsterPanelData Create(int monsterID) => new() { monsterID = monsterID };
    }
}
