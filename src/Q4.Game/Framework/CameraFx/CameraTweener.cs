namespace Framework
{
    /// <summary>Shakes the battle camera by the tuning asset's shake settings (on game time) and puts it back at rest.</summary>
    public class CameraTweener : MonoSingleton<CameraTweener>
    {
        public Tween cameraTween;
        public Vector3 initPosition;

        protected override void Awake() => initPosition = transform.localPosition;

        public void Tweener()
        {
            StopShake();
            ScreenShakeData? d = GlobalConstValue.globalPramaConfig?.damageCarFxData?.screenShakeData;
            if (d is null)
            {
                Debug.LogError("CameraTweener: the tuning asset is not loaded, so there is no shake to play");
                return;
            }
            Vector3 strength = d.randomDirection * d.shakeStrength;
            // The asymmetry (1 unless the factor is set) is how freely each shake point is picked.
            float randomness = d.AsymmetryFactor ? 0f : 1f;
            cameraTween = transform.TweenShakePosition(d.shakeDuration, strength, d.frequency, randomness, d.EnableFalloff)
                .SetEase(d.shakeEase)
                .OnComplete(() => transform.localPosition = initPosition);
        }

        /// <summary>Stops a running shake where it stands.</summary>
        public void StopShake() => cameraTween.Kill();

        public void RefreshInitPosition() => initPosition = transform.localPosition;
    }
}
