/*
 * Puts one sampled curve value on an object. Write sets transform axes and the active flag itself
 * and hands the other properties to WriteColor, which has ColorTarget pick a component and then
 * goes through the delegates registered for its type. Animator and AnimationClip.SampleAnimation
 * call Write once per curve and frame time, so each call changes a single axis or channel and
 * leaves the rest alone. The registry is static and shared by all objects; a type has to be
 * registered before its components can receive colour values.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// How keyed properties reach an object. Position, scale and rotation are local transform values; the colour
    /// properties go to the first component on the object that has a colour (sprite renderer, skeleton, interface
    /// graphic; alpha also to a canvas group), registered by the systems that own those types.
    /// </summary>
    internal static class AnimatedTargets
    {
        /// <summary>
        /// The delegates take a plain Component so that one list can hold accessors for unrelated
        /// types; the register methods wrap the typed delegates in casts.
        /// </summary>
        internal sealed class ColorAccess
        {
            public Type Type = null!;
            public Func<Component, Color> Get = null!;
            public Action<Component, Color> Set = null!;
            /// <summary>Takes alpha only (a canvas group), when set.</summary>
            public Action<Component, float>? SetAlpha;
        }

        /// <summary>
        /// List order is priority: ColorTarget takes the first entry that matches.
        /// </summary>
        private static readonly List<ColorAccess> s_Access = new();

        /// <summary>Registers a colour target type; earlier registrations win on objects that have several.</summary>
        public static void RegisterColor<T>(Func<T, Color> get, Action<T, Color> set) where T : Component
        {
            lock (s_Access)
            {
                // Compares the exact type, so registering a type again keeps the first delegates,
                // while a base and a derived type may both be listed.
                if (s_Access.Exists(a => a.Type == typeof(T))) return;
                s_Access.Add(new ColorAccess { Type = typeof(T), Get = c => get((T)c), Set = (c, v) => set((T)c, v) });
            }
        }

        public static void RegisterAlpha<T>(Func<T, float> get, Action<T, float> set) where T : Component
        {
            lock (s_Access)
            {
                if (s_Access.Exists(a => a.Type == typeof(T))) return;
                // A non-null SetAlpha is what marks the entry as alpha-only for ColorTarget and
                // WriteColor.
                s_Access.Add(new ColorAccess
                {
                    Type = typeof(T),
                    Get = c => new Color(1f, 1f, 1f, get((T)c)),
                    Set = (c, v) => set((T)c, v.a),
                    SetAlpha = (c, a) => set((T)c, a),
                });
            }
        }

        private static (Component? target, ColorAccess? access) ColorTarget(GameObject go, bool alphaOnly)
        {
            // Alpha goes to an alpha-only target (a canvas group) before a coloured one on the same object.
            List<Component> comps = go.m_Components;
            // Pass 0 looks at alpha-only entries, pass 1 at coloured ones. Colour channels start
            // at pass 1, so a ColorR curve never lands on a canvas group.
            for (int pass = alphaOnly ? 0 : 1; pass < 2; pass++)
            {
                // Registrations are the outer loop, so their order decides before the order of
                // components on the object does.
                for (int a = 0; a < s_Access.Count; a++)
                {
                    ColorAccess acc = s_Access[a];
                    if ((acc.SetAlpha is not null) != (pass == 0)) continue;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        Component c = comps[i];
                        // Subclasses match too: the registration for Graphic serves whatever
                        // derives from it.
                        if (!c.m_Destroyed && acc.Type.IsInstanceOfType(c)) return (c, acc);
                    }
                }
            }
            return (null, null);
        }

        /// <summary>
        /// Each transform case reads the whole vector, replaces one axis and skips the setter when
        /// the value is already there, so a held curve does not keep writing the transform.
        /// </summary>
        public static void Write(Transform t, AnimatedProperty p, float v)
        {
            switch (p)
            {
                case AnimatedProperty.PositionX: { Vector3 l = t.localPosition; if (l.x != v) { l.x = v; t.localPosition = l; } break; }
                case AnimatedProperty.PositionY: { Vector3 l = t.localPosition; if (l.y != v) { l.y = v; t.localPosition = l; } break; }
                case AnimatedProperty.PositionZ: { Vector3 l = t.localPosition; if (l.z != v) { l.z = v; t.localPosition = l; } break; }
                case AnimatedProperty.ScaleX: { Vector3 l = t.localScale; if (l.x != v) { l.x = v; t.localScale = l; } break; }
                case AnimatedProperty.ScaleY: { Vector3 l = t.localScale; if (l.y != v) { l.y = v; t.localScale = l; } break; }
                case AnimatedProperty.ScaleZ: { Vector3 l = t.localScale; if (l.z != v) { l.z = v; t.localScale = l; } break; }
                case AnimatedProperty.RotationX:
                case AnimatedProperty.RotationY:
                case AnimatedProperty.RotationZ:
                {
                    Vector3 e = t.localEulerAngles;
                    // Relies on the three rotation members being consecutive and in x, y, z order:
                    // RotationY (7) - RotationX (6) = 1, the y index.
                    int axis = p - AnimatedProperty.RotationX;
                    // Compared as angles, so a key of 360 on an axis that reads 0 counts as
                    // unchanged.
                    if (Mathf.Approximately(Mathf.DeltaAngle(e[axis], v), 0f)) break;
                    e[axis] = v;
                    t.localEulerAngles = e;
                    break;
                }
                case AnimatedProperty.Active:
                {
                    // Exactly 0.5 is off. SetActive is called only on a change of the object's own
                    // flag.
                    bool on = v > 0.5f;
                    if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
                    break;
                }
                default:
                    WriteColor(t.gameObject, p, v);
                    break;
            }
        }

        private static void WriteColor(GameObject go, AnimatedProperty p, float v)
        {
            (Component? target, ColorAccess? acc) = ColorTarget(go, p == AnimatedProperty.Alpha);
            // With no colour target on the object the value is dropped silently.
            if (target is null || acc is null) return;
            if (acc.SetAlpha is not null)
            {
                acc.SetAlpha(target, v);
                return;
            }
            // Read, change one channel, write back: separate R, G, B and alpha curves thus add up
            // to one colour.
            Color c = acc.Get(target);
            switch (p)
            {
                case AnimatedProperty.Alpha: c.a = v; break;
                case AnimatedProperty.ColorR: c.r = v; break;
                case AnimatedProperty.ColorG: c.g = v; break;
                case AnimatedProperty.ColorB: c.b = v; break;
            }
            acc.Set(target, c);
        }
    }
}
