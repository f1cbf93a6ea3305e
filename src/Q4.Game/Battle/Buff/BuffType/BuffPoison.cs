namespace Battle
{
    /// <summary>Poison: a tick of the source's damage every Distance seconds from the start, none at the start.</summary>
    public class BuffPoison : BuffCommon
    {
        public IBulletPoisonStruct BulletStruct;

        /// <summary>Game time of the last tick.</summary>
        public float Timer;

        public GameObject? EffectPoison;

        public override void OnStart()
        {
            BulletStruct = BuffKindTool.Record<IBulletPoisonStruct>(ToData);
            Timer = Time.time;
            if (ToEntity is Q4_Enemy e)
            {
                EffectPoison = e.Effect_Poison;
                BuffKindTool.Show(EffectPoison, true);
            }
        }

        public override void OnUpdate(float delayTime) => BuffKindTool.DotUpdate(this, ref Timer, BulletStruct, HurtColor.中毒色);

        public void CheckHurt() => BuffKindTool.DotHurt(this, BulletStruct, HurtColor.中毒色);

        public override void OnFinsh() => BuffKindTool.Show(EffectPoison, false);

        // Made on nearly every poisoned hit of a crowded battle.
        internal override void Recycle()
        {
            ResetCommonKind();
            BulletStruct = default;
            Timer = 0f;
            EffectPoison = null;
            BuffPool<BuffPoison>.Give(this);
        }
    }
}
