/*
 * Keeps two id lists whose combined length is computed on each read, so no separately stored total
 * can drift.
 */
namespace Data
{
    /// <summary>Unlocked talents.</summary>
    public sealed class Talents
    {
        public int LTID;
        public int BTID;
        public bool lastUnlockIsBT;
        public List<int> LTIDList = new();
        public List<int> BTIDList = new();

        public int GetTotalTalentCount => BTIDList.Count + LTIDList.Count;
    }
}
