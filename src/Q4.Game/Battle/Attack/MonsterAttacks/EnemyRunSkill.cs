namespace Battle
{
    /// <summary>
    /// A monster skill whose run leaves something on the monster (hidden, its normal attack held, a speed, a jump):
    /// cut short by the wave's clear-up or a disable, the run ends as it does when it finishes, so nothing of it stays on.
    /// </summary>
    public abstract class EnemyRunSkill : BaseSkill
    {
        /// <summary>Ends the run now, leaving nothing of it on the monster.</summary>
        protected abstract void EndRun();

        public override void OnClearPool()
        {
            base.OnClearPool();
            EndRun();
        }

        protected override void OnDisable() => EndRun();

        public override void InitParam(object[] param) { }
    }
}
