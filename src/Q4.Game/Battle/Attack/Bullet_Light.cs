namespace Battle
{
    /// <summary>A chain lightning: the settings its emitter hands it. Its jumps, hits and paralysis come with the special bullets.</summary>
    public class Bullet_Light : BaseBulletEntity
    {
        [NonSerialized] public int MaxRefraction = 666;
        [NonSerialized] public float LightDealty = 0.5f;

        /// <summary>Strike steps, seconds between steps.</summary>
        public override void InitChildParam(object[] param)
        {
            OpenTrrigerEnter = false;
            MaxRefraction = Convert.ToInt32(param[0]);
            LightDealty = Convert.ToSingle(param[1]);
        }
    }
}
