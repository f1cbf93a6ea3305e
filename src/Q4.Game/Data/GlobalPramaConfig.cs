namespace Data
{
    /// <summary>
    /// The tuning asset "GlobalPramaConfig" (resources root, the same for both table variants): timings and feedback
    /// of the screens and the battle. The code values are the defaults the asset's values replace.
    /// </summary>
    public class GlobalPramaConfig : ScriptableObject
    {
        public int resureTime = 5;
        public float displayTime = 0.1f;
        public float moveFromLeftTime = 0.3f;
        public float moveFromLeftTime_MonsterLevelItem = 0.15f;
        public float carMoveTimeToRight = 2.0f;
        public float delayTime_OpenBattleStart = 2.0f;
        public float dealtyTime_MoveCar = 1.3f;
        public float dealtyTime_MoveCarTime = 1.2f;
        public float delayTime_SpawnBuilder = 2.0f;
        public float delayTime_CloseBattle = 1.8f;
        public float cardStarScale = 0.5f;
        public float delayDisplaySkillFx = 1.0f;
        public float delayStartSkillCd = 3.0f;
        public float weaponMoveTime = 1.5f;
        public float dragRageHight = 20.0f;
        public float guideMergeSoliderTipPanelDelay = 0.8f;
        /// <summary>Grid cells the talent unlocks at the start, in order, by cell index (row × 5 + column).</summary>
        public int[] cellIndex = Array.Empty<int>();
        public int interval_PlayIdle2 = 5;
        public PackragData packragData = new();
        public DamageCarFxData damageCarFxData = new();
    }
}
