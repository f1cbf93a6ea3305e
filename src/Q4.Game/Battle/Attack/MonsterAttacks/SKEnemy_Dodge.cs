namespace Battle
{
    /// <summary>A monster that dodges some hits: its dodge chance is raised by <see cref="DogeRange"/>.</summary>
    public class SKEnemy_Dodge : EnemyStartSkill
    {
        public float DogeRange = 0.1f;

        protected override void Apply()
        {
            if (ToEntity != null) ToEntity.DataHandler.Data.SetDodge(DogeRange, true);
        }
    }
}
