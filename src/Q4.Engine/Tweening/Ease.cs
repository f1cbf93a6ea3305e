/*
 * Maps a tween's linear progress to eased progress with float formulas that keep no state.
 * Easing.Evaluate settles both ends first, then picks a formula by Ease member; the Pow helpers
 * and OutBounce supply the shapes that several curves share. In-out curves run at double speed and
 * half height, meeting at 0.5. Back and elastic results leave 0..1 on the way, so code that uses
 * them must accept such values.
 */
using System;

namespace Q4.Engine
{
    /// <summary>
    /// Easing curves: each maps the share of a tween's time that has passed (0..1) to the share of the way done.
    /// Tweens that name none use <see cref="Tween.DefaultEase"/> (<see cref="OutQuad"/>); sequences run linearly.
    /// </summary>
    public enum Ease
    {
        /// <summary>
        /// Zero, so default(Ease) is Linear. Later members are numbered by position, so inserting
        /// one shifts those after it.
        /// </summary>
        Linear = 0,
        InSine,
        OutSine,
        InOutSine,
        InQuad,
        OutQuad,
        InOutQuad,
        InCubic,
        OutCubic,
        InOutCubic,
        InQuart,
        OutQuart,
        InOutQuart,
        InBack,
        OutBack,
        InOutBack,
        InElastic,
        OutElastic,
        InOutElastic,
        InBounce,
        OutBounce,
        InOutBounce,
        /// <summary>The engine's "ease in-out" curve from (0, 0) to (1, 1) with flat ends: smoothstep, 3t² − 2t³ (0.25 → 0.15625).</summary>
        SmoothStep,
    }

    /// <summary>The easing equations behind <see cref="Ease"/>.</summary>
    public static class Easing
    {
        /// <summary>How far the back eases overshoot by default (about 10 %).</summary>
        public const float DefaultOvershoot = 1.70158f;

        /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/> (0..1); 0 and 1 map to 0 and 1 for every curve.</summary>
        public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
        {
            // The ends are returned exactly because some formulas miss them: InElastic at 0 would
            // give about -0.0005.
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            switch (ease)
            {
                case Ease.Linear: return t;
                case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
                case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
                case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
                case Ease.InQuad: return t * t;
                case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
                // The second half is the first turned about (0.5, 0.5): 0.25 gives 0.125 and 0.75
                // gives 0.875.
                case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) * 0.5f;
                case Ease.InCubic: return t * t * t;
                case Ease.OutCubic: return 1f - Pow3(1f - t);
                case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) * 0.5f;
                case Ease.InQuart: return t * t * t * t;
                case Ease.OutQuart: return 1f - Pow4(1f - t);
                case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - Pow4(-2f * t + 2f) * 0.5f;
                case Ease.InBack:
                {
                    // One more than overshoot, so the two terms differ by exactly 1 at t = 1. By
                    // default the curve dips to about -0.1 near t = 0.42.
                    float c3 = overshoot + 1f;
                    return c3 * t * t * t - overshoot * t * t;
                }
                case Ease.OutBack:
                {
                    float c3 = overshoot + 1f;
                    float u = t - 1f;
                    return 1f + c3 * u * u * u + overshoot * u * u;
                }
                case Ease.InOutBack:
                {
                    // Each half is drawn at half height, which would halve the overshoot; the
                    // factor 1.525 brings the default back to about 10 %.
                    float c2 = overshoot * 1.525f;
                    return t < 0.5f
                        ? Pow2(2f * t) * ((c2 + 1f) * 2f * t - c2) * 0.5f
                        : (Pow2(2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) * 0.5f;
                }
                case Ease.InElastic:
                    return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
                case Ease.OutElastic:
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
                case Ease.InOutElastic:
                    // At t = 0.5 the power is 1 and the sine -1, so both branches give 0.5 and
                    // join without a jump.
                    return t < 0.5f
                        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) * 0.5f
                        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) * 0.5f + 1f;
                case Ease.InBounce: return 1f - OutBounce(1f - t);
                case Ease.OutBounce: return OutBounce(t);
                case Ease.InOutBounce:
                    return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
                case Ease.SmoothStep: return t * t * (3f - 2f * t);
                // Reached only for t strictly between 0 and 1, so a new member without a case
                // still passes at the ends.
                default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
            }
        }

        /// <summary>
        /// Multiplies 10t, so one swing lasts 0.3 of the tween; ElasticC5 multiplies 20t, giving
        /// 0.225.
        /// </summary>
        private const float ElasticC4 = 2f * MathF.PI / 3f;
        private const float ElasticC5 = 2f * MathF.PI / 4.5f;

        private static float Pow2(float x) => x * x;
        private static float Pow3(float x) => x * x * x;
        private static float Pow4(float x) => x * x * x * x;

        private static float OutBounce(float t)
        {
            // n1 is d1 squared, so the first arc reaches 1 at t = 1 / d1. Each later arc is
            // centred by its subtraction, dips to its added constant and returns to 1.
            const float n1 = 7.5625f;
            const float d1 = 2.75f;
            if (t < 1f / d1) return n1 * t * t;
            if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
            if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
            t -= 2.625f / d1;
            return n1 * t * t + 0.984375f;
        }
    }
}
