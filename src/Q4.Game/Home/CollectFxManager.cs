namespace Home
{
    /// <summary>
    /// Collect effects that fly reward icons into the home panel's counters. There is no effect template, so no effect
    /// object can be had and no flight starts. <see cref="Instance"/> can be replaced (tests, a real effect).
    /// </summary>
    public class CollectFxManager : SingleTon<CollectFxManager>
    {
        /// <summary>
        /// Starts one flight and answers whether it started. A started flight runs <paramref name="onComplete"/> once
        /// when it ends, whether it landed or was cut short; one that cannot start never runs it.
        /// </summary>
        public virtual bool Fly(int propType, Vector3 spawnPos, Vector3 targetPos, Action? onComplete, float radius, float startDelay) => false;
    }
}
