using System;

namespace Q4.Engine
{
    /// <summary>
    /// Tweens of transforms and of the toolkit's components. Each starts from the value its target has when the
    /// tween starts (after its delay), uses <see cref="Tween.DefaultEase"/>, runs on game time and has its target
    /// set, so it dies with it.
    /// </summary>
    public static class TweenExtensions
    {
        private static Tween Make(TweenProp prop, object target, Quad to, float duration, byte axes = 7)
        {
            if (target is null) throw new ArgumentNullException(nameof(target));
            LeafCore c = TweenRunner.RentLeaf(prop, target, to, duration, Tween.DefaultEase);
            c.m_AxisMask = axes;
            return new Tween(c);
        }

        // ---- position ----

        public static Tween TweenMove(this Transform transform, Vector3 to, float duration)
            => Make(TweenProp.Position, transform, Quad.Of(to), duration);

        public static Tween TweenMoveX(this Transform transform, float to, float duration)
            => Make(TweenProp.Position, transform, new Quad(to, 0d, 0d, 0d), duration, 1);

        public static Tween TweenMoveY(this Transform transform, float to, float duration)
            => Make(TweenProp.Position, transform, new Quad(0d, to, 0d, 0d), duration, 2);

        public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration)
            => Make(TweenProp.LocalPosition, transform, Quad.Of(to), duration);

        public static Tween TweenLocalMoveX(this Transform transform, float to, float duration)
            => Make(TweenProp.LocalPosition, transform, new Quad(to, 0d, 0d, 0d), duration, 1);

        public static Tween TweenLocalMoveY(this Transform transform, float to, float duration)
            => Make(TweenProp.LocalPosition, transform, new Quad(0d, to, 0d, 0d), duration, 2);

        // ---- scale ----

        public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
            => Make(TweenProp.LocalScale, transform, Quad.Of(to), duration);

        public static Tween TweenScale(this Transform transform, float to, float duration)
            => Make(TweenProp.LocalScale, transform, new Quad(to, to, to, 0d), duration);

        public static Tween TweenScaleX(this Transform transform, float to, float duration)
            => Make(TweenProp.LocalScale, transform, new Quad(to, 0d, 0d, 0d), duration, 1);

        public static Tween TweenScaleY(this Transform transform, float to, float duration)
            => Make(TweenProp.LocalScale, transform, new Quad(0d, to, 0d, 0d), duration, 2);

        // ---- rotation (through euler angles, so 0 → 360 is a full turn) ----

        /// <summary>World rotation to the given euler angles.</summary>
        public static Tween TweenRotate(this Transform transform, Vector3 toEuler, float duration)
            => Make(TweenProp.Rotation, transform, Quad.Of(toEuler), duration);

        /// <summary>Local rotation to the given euler angles.</summary>
        public static Tween TweenLocalRotate(this Transform transform, Vector3 toEuler, float duration)
            => Make(TweenProp.LocalRotation, transform, Quad.Of(toEuler), duration);

        /// <summary>Local rotation by the given euler angles from wherever it stands.</summary>
        public static Tween TweenRotateBy(this Transform transform, Vector3 byEuler, float duration)
            => Make(TweenProp.LocalRotation, transform, Quad.Of(byEuler), duration).SetRelative();

        /// <summary>An endless turn about the local z axis: one full turn per <paramref name="secondsPerTurn"/>, linear.</summary>
        public static Tween TweenSpin(this Transform transform, float secondsPerTurn, bool clockwise = true)
            => transform.TweenRotateBy(new Vector3(0f, 0f, clockwise ? -360f : 360f), secondsPerTurn)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);

        // ---- punch and shake ----

        /// <summary>
        /// Kicks the local position by <paramref name="punch"/> and swings back through the start
        /// <paramref name="vibrato"/> times, each swing smaller; <paramref name="elasticity"/> (0..1) is how far the
        /// swings go past the start. Ends where it began.
        /// </summary>
        public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
            => Punch(TweenProp.LocalPosition, transform, punch, duration, vibrato, elasticity);

        public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
            => Punch(TweenProp.LocalScale, transform, punch, duration, vibrato, elasticity);

        public static Tween TweenPunchRotation(this Transform transform, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f)
            => Punch(TweenProp.LocalRotation, transform, punchEuler, duration, vibrato, elasticity);

        private static Tween Punch(TweenProp prop, Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
        {
            Tween tw = Make(prop, t, Quad.Of(punch), duration);
            var c = (LeafCore)tw.m_Core!;
            c.m_Mode = TweenMode.Punch;
            c.m_Segments = Math.Max(1, vibrato) + 1;
            c.m_Elasticity = Mathf.Clamp01(elasticity);
            return tw;
        }

        /// <summary>
        /// Shakes the local position within ±<paramref name="strength"/> per axis, <paramref name="frequency"/> shakes
        /// per second, easing between shakes with the tween's ease. <paramref name="randomness"/> 0 swings strictly back
        /// and forth along the strength; 1 picks each point at random in the box. With <paramref name="fadeOut"/> the
        /// shakes shrink to nothing by the end. Ends where it began.
        /// </summary>
        public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int frequency = 10, float randomness = 1f, bool fadeOut = true)
            => Shake(TweenProp.LocalPosition, transform, duration, strength, frequency, randomness, fadeOut);

        public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int frequency = 10, float randomness = 1f, bool fadeOut = true)
            => Shake(TweenProp.LocalScale, transform, duration, strength, frequency, randomness, fadeOut);

        public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strengthEuler, int frequency = 10, float randomness = 1f, bool fadeOut = true)
            => Shake(TweenProp.LocalRotation, transform, duration, strengthEuler, frequency, randomness, fadeOut);

        private static Tween Shake(TweenProp prop, Transform t, float duration, Vector3 strength, int frequency, float randomness, bool fadeOut)
        {
            Tween tw = Make(prop, t, Quad.Of(strength), duration);
            var c = (LeafCore)tw.m_Core!;
            c.m_Mode = TweenMode.Shake;
            c.m_Segments = Math.Max(2, (int)MathF.Round(Math.Max(0, frequency) * Math.Max(0f, duration)));
            c.m_Randomness = Mathf.Clamp01(randomness);
            c.m_FadeOut = fadeOut;
            c.m_Seed = TweenRunner.NextShakeSeed();
            return tw;
        }

        // ---- toolkit targets ----

        /// <summary>Opacity of a canvas group, or the colour alpha of an image or label.</summary>
        public static Tween TweenFade(this IAlphaTarget target, float to, float duration)
            => Make(TweenProp.Alpha, target, Quad.Of(to), duration);

        public static Tween TweenColor(this IColorTarget target, Color to, float duration)
            => Make(TweenProp.Color, target, Quad.Of(to), duration);

        public static Tween TweenFill(this IFillTarget target, float to, float duration)
            => Make(TweenProp.Fill, target, Quad.Of(to), duration);

        public static Tween TweenAnchored(this IAnchoredPositionTarget target, Vector2 to, float duration)
            => Make(TweenProp.Anchored, target, Quad.Of(to), duration);

        public static Tween TweenAnchoredX(this IAnchoredPositionTarget target, float to, float duration)
            => Make(TweenProp.Anchored, target, new Quad(to, 0d, 0d, 0d), duration, 1);

        public static Tween TweenAnchoredY(this IAnchoredPositionTarget target, float to, float duration)
            => Make(TweenProp.Anchored, target, new Quad(0d, to, 0d, 0d), duration, 2);

        // ---- by target ----

        /// <summary>Kills the tweens of this object (see <see cref="Tween.KillTweensOf"/>).</summary>
        public static int KillTweens(this Object target, bool complete = false) => Tween.KillTweensOf(target, complete);
    }
}
