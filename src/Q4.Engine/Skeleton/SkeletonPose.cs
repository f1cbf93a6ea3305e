/*
 * Computes a character's pose from a motion, the fraction of the clip played and a strength.
 * MotionFromName picks the motion from words inside a clip's name, Of shapes it with sines and
 * smooth ramps, and Lerp mixes two finished poses. Of starts from Rest, so a motion sets just the
 * fields it moves. Nothing is remembered between calls, so the same inputs give the same pose.
 */
using System;

namespace Q4.Engine
{
    /// <summary>
    /// What a clip's motion does to the character at a moment: the root's offset (in character heights), turn,
    /// squash and stretch, a fade, and the sway of the other bones. Poses blend linearly, which is how clips
    /// cross-fade.
    /// </summary>
    internal struct SkeletonPose
    {
        public float OffsetX, OffsetY, Rotation, ScaleX, ScaleY, Alpha;
        /// <summary>Sway of the bones below the root: amplitude in degrees and phase in turns.</summary>
        public float Sway, SwayPhase;
        /// <summary>Turns of the wheels (bones whose name contains "wheel").</summary>
        public float Wheel;

        /// <summary>
        /// The neutral pose to start from. A default struct has zero scale and zero alpha, which is
        /// a collapsed, invisible character.
        /// </summary>
        public static readonly SkeletonPose Rest = new() { ScaleX = 1f, ScaleY = 1f, Alpha = 1f };

        /// <summary>
        /// Weights at or beyond 0 and 1 return an end pose unchanged, so t never extrapolates.
        /// </summary>
        public static SkeletonPose Lerp(in SkeletonPose a, in SkeletonPose b, float t)
        {
            if (t <= 0f) return a;
            if (t >= 1f) return b;
            // SwayPhase switches over at t = 0.5 instead of blending: phases 0.9 and 0.1 are close
            // on the circle, yet their average, 0.5, lies on its far side.
            return new SkeletonPose
            {
                OffsetX = a.OffsetX + (b.OffsetX - a.OffsetX) * t,
                OffsetY = a.OffsetY + (b.OffsetY - a.OffsetY) * t,
                Rotation = a.Rotation + (b.Rotation - a.Rotation) * t,
                ScaleX = a.ScaleX + (b.ScaleX - a.ScaleX) * t,
                ScaleY = a.ScaleY + (b.ScaleY - a.ScaleY) * t,
                Alpha = a.Alpha + (b.Alpha - a.Alpha) * t,
                Sway = a.Sway + (b.Sway - a.Sway) * t,
                SwayPhase = t < 0.5f ? a.SwayPhase : b.SwayPhase,
                Wheel = a.Wheel + (b.Wheel - a.Wheel) * t,
            };
        }

        /// <summary>The motion a clip of this name most likely means (the names the game's clips use).</summary>
        public static SkeletonMotion MotionFromName(string name)
        {
            // Matching ignores case and finds the words anywhere in the name. The first matching
            // line wins, so their order matters: "run_attack" is Walk, and "attack_hit" is Attack.
            string n = name.ToLowerInvariant();
            if (n.Contains("die") || n.Contains("death") || n.Contains("dead")) return SkeletonMotion.Death;
            if (n.Contains("walk") || n.Contains("run") || n.Contains("move")) return SkeletonMotion.Walk;
            if (n.Contains("skill") || n.Contains("cast")) return SkeletonMotion.Skill;
            if (n.Contains("attack") || n.Contains("atk") || n.Contains("send") || n.Contains("shoot") || n.Contains("fire")) return SkeletonMotion.Attack;
            if (n.Contains("hit") || n.Contains("hurt") || n.Contains("damage")) return SkeletonMotion.Hit;
            if (n.Contains("carry") || n.Contains("drag")) return SkeletonMotion.Carry;
            if (n.Contains("land") || n.Contains("drop")) return SkeletonMotion.Land;
            if (n.Contains("victory") || n.Contains("win") || n.Contains("cheer")) return SkeletonMotion.Victory;
            // An empty or unmatched name idles. Burrow, Surface, Underground and Leap are never
            // returned here, so a caller has to ask for them directly.
            return SkeletonMotion.Idle;
        }

        private const float Tau = MathF.PI * 2f;

        /// <summary>
        /// Smoothstep ramp: 0 up to a, 1 from b on, with level slopes at both ends. The bounds must
        /// differ, as their difference is the divisor. For example, Smooth(0.1, 0.55, 0.325) clamps
        /// to 0.5 and returns 0.5.
        /// </summary>
        private static float Smooth(float a, float b, float t)
        {
            t = Math.Clamp((t - a) / (b - a), 0f, 1f);
            return t * t * (3f - 2f * t);
        }

        /// <summary>The pose of a motion at <paramref name="f"/>, the fraction of the clip's pass played (0..1).</summary>
        public static SkeletonPose Of(SkeletonMotion motion, float f, float amount)
        {
            SkeletonPose r = Rest;
            // Strength of the motion, but not of everything in it: phases, wheel turns, fades and
            // a few fixed scales below ignore it, so an amount of 0 does not always give Rest.
            float k = amount;
            // A motion with no case here keeps the rest pose.
            switch (motion)
            {
                case SkeletonMotion.Idle:
                {
                    // Breathing: a slow rise and fall with the body filling out.
                    float s = MathF.Sin(f * Tau);
                    // The sine is zero at f = 0 and f = 1, so a looping clip joins up. At f = 0.25
                    // with k = 1 the scales are 1.035 high and 0.985 wide.
                    r.ScaleY = 1f + 0.035f * k * s;
                    r.ScaleX = 1f - 0.015f * k * s;
                    r.Sway = 2.5f * k;
                    r.SwayPhase = f;
                    break;
                }
                case SkeletonMotion.Walk:
                {
                    // Two steps a cycle: a bob, a rocking lean and wheels turning.
                    float step = MathF.Abs(MathF.Sin(f * Tau));
                    // The absolute sine peaks at f = 0.25 and 0.75, giving two bobs, while the
                    // signed sine below leans one way and then the other.
                    r.OffsetY = 0.06f * k * step;
                    r.Rotation = 5f * k * MathF.Sin(f * Tau);
                    // Taking off 0.5 centres the stretch on normal size: with k = 1 the height
                    // runs from 0.98 to 1.02.
                    r.ScaleY = 1f + 0.04f * k * (step - 0.5f);
                    r.ScaleX = 1f - 0.03f * k * (step - 0.5f);
                    r.Sway = 6f * k;
                    r.SwayPhase = f * 2f;
                    r.Wheel = f;
                    break;
                }
                case SkeletonMotion.Attack:
                {
                    // Wind up (lean back), lunge forward with a stretch, hold, return.
                    float back = Smooth(0f, 0.3f, f) * (1f - Smooth(0.3f, 0.42f, f));
                    // The lunge rises over the same span in which the lean back dies away, holds
                    // until 0.6 and is gone at 1. At f = 0.5 with k = 1, back is 0 and lunge is 1:
                    // offset 0.25, rotation -12, width 1.1, height 0.94.
                    float lunge = Smooth(0.3f, 0.42f, f) * (1f - Smooth(0.6f, 1f, f));
                    r.OffsetX = k * (-0.08f * back + 0.25f * lunge);
                    r.Rotation = k * (8f * back - 12f * lunge);
                    r.ScaleX = 1f + 0.1f * k * lunge - 0.04f * k * back;
                    r.ScaleY = 1f - 0.06f * k * lunge + 0.05f * k * back;
                    r.Sway = 8f * k * lunge;
                    r.SwayPhase = f;
                    break;
                }
                case SkeletonMotion.Hit:
                {
                    // Knocked back and squashed, springing back.
                    float kick = MathF.Sin(MathF.PI * Math.Min(1f, f * 1.6f)) * (1f - f);
                    // The half sine is over at f = 0.625, and the Min holds it there so it cannot
                    // swing negative. At f = 0.3125 the sine is 1 and kick is 0.6875, an offset of
                    // -0.0825 with k = 1.
                    r.OffsetX = -0.12f * k * kick;
                    r.Rotation = 12f * k * kick;
                    r.ScaleY = 1f - 0.12f * k * kick;
                    r.ScaleX = 1f + 0.08f * k * kick;
                    r.Sway = 10f * k * kick;
                    r.SwayPhase = f * 3f;
                    break;
                }
                case SkeletonMotion.Death:
                {
                    // Recoil, topple backwards over the feet, then fade.
                    float fall = Smooth(0.1f, 0.55f, f);
                    // The recoil is a half sine over the first fifth of the clip, damped by the
                    // fall, which already starts at 0.1.
                    float kick = MathF.Sin(MathF.PI * Math.Min(1f, f / 0.2f)) * (1f - fall);
                    r.OffsetX = -0.1f * k * kick - 0.15f * k * fall;
                    r.OffsetY = 0.05f * k * kick - 0.1f * k * fall;
                    r.Rotation = 85f * k * fall + 10f * k * kick;
                    r.ScaleY = 1f - 0.1f * fall;
                    // The fade begins as the fall completes at 0.55 and ends at alpha 0 whatever
                    // the amount, so the last frame is invisible.
                    r.Alpha = 1f - Smooth(0.55f, 1f, f);
                    break;
                }
                case SkeletonMotion.Skill:
                {
                    // A hop with a swelling flourish and a flip of the head.
                    float hop = MathF.Sin(MathF.PI * Smooth(0.1f, 0.8f, f));
                    // The swell sits inside the hop: it peaks at f = 0.5, the hop at 0.45, and
                    // both are back to zero before the clip ends.
                    float swell = MathF.Sin(MathF.PI * Smooth(0.25f, 0.75f, f));
                    r.OffsetY = 0.25f * k * hop;
                    r.ScaleX = r.ScaleY = 1f + 0.18f * k * swell;
                    // A whole sine wave over the eased time, so the turn goes negative, then
                    // positive, and returns to zero by f = 0.9.
                    r.Rotation = -10f * k * MathF.Sin(Tau * Smooth(0.2f, 0.9f, f));
                    r.Sway = 12f * k * swell;
                    r.SwayPhase = f * 2f;
                    break;
                }
                case SkeletonMotion.Carry:
                {
                    // Two full rocks a pass; the absolute value below makes that four small lifts.
                    float s = MathF.Sin(f * Tau * 2f);
                    r.Rotation = 7f * k * s;
                    r.OffsetY = 0.03f * k * MathF.Abs(s);
                    // A fixed slight stretch that does not depend on the amount.
                    r.ScaleY = 1.04f;
                    r.Sway = 8f * k;
                    r.SwayPhase = f * 2f;
                    break;
                }
                case SkeletonMotion.Land:
                {
                    // The falling factor pulls the deepest squash ahead of the middle. At f = 0.5
                    // squash is 0.75, so with k = 1 the height is 0.835 and the width 1.12.
                    float squash = MathF.Sin(MathF.PI * f) * (1f - f * 0.5f);
                    r.ScaleY = 1f - 0.22f * k * squash;
                    r.ScaleX = 1f + 0.16f * k * squash;
                    break;
                }
                case SkeletonMotion.Burrow:
                case SkeletonMotion.Surface:
                {
                    // How far under the character is, from 0 to 1. Burrow waits until 0.15 and
                    // then sinks; Surface rises at once and is fully up by 0.85.
                    float down = motion == SkeletonMotion.Burrow ? Smooth(0.15f, 1f, f) : 1f - Smooth(0f, 0.85f, f);
                    // Six swings a pass, strongest when half buried and zero when fully up or
                    // down, so the shake does not jump at either end.
                    float shake = MathF.Sin(f * Tau * 6f) * (1f - MathF.Abs(2f * down - 1f));
                    r.OffsetY = -0.25f * k * down;
                    r.Rotation = 6f * k * shake;
                    r.ScaleY = 1f - 0.5f * k * down;
                    r.ScaleX = 1f + 0.15f * k * down;
                    r.Alpha = 1f - 0.9f * down;
                    break;
                }
                case SkeletonMotion.Underground:
                {
                    // With k = 1 the offset and scales match the end of Burrow and the start of
                    // Surface; only alpha steps, between 0.1 and 0.06. The width pulses four times
                    // a pass around 1.15.
                    r.OffsetY = -0.25f * k;
                    r.ScaleY = 0.5f;
                    r.ScaleX = 1.15f + 0.05f * MathF.Sin(f * Tau * 4f);
                    r.Alpha = 0.06f;
                    break;
                }
                case SkeletonMotion.Leap:
                {
                    // Three overlapping stages: crouch until 0.2, flight from 0.15 to 0.85,
                    // landing squash from there to the end. The second factor cuts the crouch off
                    // as flight begins.
                    float crouch = MathF.Sin(MathF.PI * Smooth(0f, 0.2f, f)) * (1f - Smooth(0.15f, 0.2f, f));
                    float air = MathF.Sin(MathF.PI * Smooth(0.15f, 0.85f, f));
                    float land = MathF.Sin(MathF.PI * Smooth(0.85f, 1f, f));
                    r.OffsetY = 0.9f * k * air;
                    r.ScaleY = 1f - 0.18f * k * (crouch + land) + 0.12f * k * air;
                    r.ScaleX = 1f + 0.14f * k * (crouch + land) - 0.06f * k * air;
                    // The last factor runs from 1 to -1, so the body tilts one way going up, is
                    // level at f = 0.5 and tilts the other way coming down.
                    r.Rotation = -14f * k * air * (1f - 2f * Smooth(0.3f, 0.7f, f));
                    r.Sway = 10f * k * air;
                    r.SwayPhase = f;
                    break;
                }
                case SkeletonMotion.Victory:
                {
                    // Two jumps a pass. The rotation uses half that frequency, so it leans to one
                    // side and returns to zero just once.
                    float jump = MathF.Abs(MathF.Sin(f * Tau));
                    r.OffsetY = 0.2f * k * jump;
                    r.ScaleY = 1f + 0.06f * k * jump;
                    r.Rotation = 6f * k * MathF.Sin(f * Tau * 0.5f);
                    r.Sway = 10f * k;
                    r.SwayPhase = f * 2f;
                    break;
                }
            }
            return r;
        }
    }
}
