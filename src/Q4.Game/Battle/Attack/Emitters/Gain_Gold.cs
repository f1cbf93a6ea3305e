namespace Battle
{
    /// <summary>
    /// A support unit that pays in-run blue coins equal to its attack value once per base attack period, whatever
    /// speeds it up. The coins are booked when it pays; their flight to the top bar is only the look, so coins still
    /// in the air when a wave ends are not lost.
    /// </summary>
    public class Gain_Gold : BaseCommonAttack
    {
        public const int BlueCoin = (int)PropType.游戏内金币;

        /// <summary>The base attack period: attack-speed bonuses and the period factor never make it pay more often.</summary>
        public override float GetAttackSpeed
        {
            set => base.GetAttackSpeed = value;
            get => ToEntity != null ? ToEntity.DataHandler.Data.GetBaseAttackSpeed : base.GetAttackSpeed;
        }

        public override bool CheckAttackCondition() => Q4_LevelManager.Instance.IsRunGameing;

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null) return;
            int amount = ToEntity.DataHandler.Data.GetNormalAttack;
            if (amount <= 0) return;
            PropManager.AddProp(BlueCoin, amount);
            Home.TweenGold.MoveGold(transform.position, BattleUI.BattleTopInfo.BluePosition, PropType.游戏内金币,
                new Home.TweenGoldData { Number = amount, MoveType = Home.GoldMoveType.直线, Completed = null, RangeXY = 0f, Scale = 0f });
        }
    }
}
