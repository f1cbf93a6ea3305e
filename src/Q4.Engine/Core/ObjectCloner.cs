/*
 * Copies a scene hierarchy or a loose asset by reflection. For a hierarchy, CloneTree first builds
 * a counterpart for each live game object, transform and component and records the pairs in a map.
 * Instantiate then runs CopyFields over the mapped components, so a reference can be redirected
 * wherever its target sits in the tree. The copy is next attached, placed, told that it was copied
 * and finally activated, in that order. CopyFields, CopyValue and CopyRecord call one another down
 * through nested values, passing a depth that ends the recursion. Loose assets go through the same
 * field copy without a map.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Instantiate by deep copy: constructor (field initialisers), then stored fields, then the creation hook.
    /// References inside the copied hierarchy point at the copy; references outside it are kept.
    /// </summary>
    internal static class ObjectCloner
    {
        /// <summary>Records nested deeper than this are left at their defaults (guards self-referencing types).</summary>
        private const int MaxRecordDepth = 10;

        internal static Object Instantiate(Object original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
        {
            if (original is null || original.m_Destroyed)
                throw new ArgumentException("The Object you want to instantiate is null.");

            GameObject? srcRoot = original switch
            {
                GameObject g => g,
                Component c => c.gameObject,
                _ => null,
            };
            // Without a game object there is no tree to copy, so parent, position and rotation
            // play no part.
            if (srcRoot is null) return original.CloneAsset();
            if (parent is not null && parent.m_Destroyed) parent = null;

            // Keys are compared by identity, because Object's own equality makes two different
            // destroyed objects equal.
            var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
            GameObject copy = CloneTree(srcRoot, map);
            copy.name = srcRoot.name + "(Clone)";

            foreach (KeyValuePair<Object, Object> kv in map)
                if (kv.Key is Component sc) CopyFields(sc, (Component)kv.Value, map);

            Transform st = srcRoot.transform, dt = copy.transform;
            Vector3 srcWorldPos = st.position;
            Quaternion srcWorldRot = st.rotation;
            Vector3 srcWorldScale = st.lossyScale;

            if (parent is not null)
            {
                dt.m_Parent = parent;
                parent.m_Children.Add(dt);
            }
            else if (World.PrototypeScopeDepth == 0)
            {
                World.AddRootToActiveScene(copy);
            }
            else
            {
                // A parentless copy made inside a prototype scope is flagged instead of being
                // added to the active scene.
                copy.m_IsPrototype = true;
            }

            if (position.HasValue)
            {
                // The given position is in world space. Under an unrotated, unscaled parent at x =
                // 10, a position of x = 12 is stored as local x = 2. The local scale is left
                // alone.
                dt.m_LocalPosition = parent is null ? position.Value : parent.InverseTransformPoint(position.Value);
                Quaternion r = rotation ?? Quaternion.identity;
                dt.m_LocalRotation = parent is null ? r : Quaternion.Inverse(parent.rotation) * r;
                dt.OnLocalPositionWritten();
            }
            else if (parent is not null && worldSpace)
            {
                dt.m_LocalPosition = parent.InverseTransformPoint(srcWorldPos);
                dt.m_LocalRotation = Quaternion.Inverse(parent.rotation) * srcWorldRot;
                Vector3 ps = parent.lossyScale;
                // Divides per axis to keep the source's world size: world scale 6 under a parent
                // scaled 2 gives 3. A parent axis of 0 is divided as 1, giving 6 and not infinity.
                dt.m_LocalScale = new Vector3(srcWorldScale.x / Nz(ps.x), srcWorldScale.y / Nz(ps.y), srcWorldScale.z / Nz(ps.z));
                dt.OnLocalPositionWritten();
            }
            dt.MarkDirty();
            NotifyCopied(copy);

            // Comes last so that whatever activation runs meets a copy with its fields, parent and
            // place already set.
            World.RefreshActivation(copy);

            // A caller that passed a component gets that component's counterpart, although the
            // whole game object was copied.
            return original is Component oc ? (Object)map[oc] : copy;
        }

        private static float Nz(float f) => f == 0f ? 1f : f;

        /// <summary>
        /// Goes parent first, then children, so a component is told before those on the objects
        /// below it.
        /// </summary>
        private static void NotifyCopied(GameObject go)
        {
            foreach (Component c in go.m_Components)
                if (c is ICopyAware a) a.OnCopied();
            foreach (Transform t in go.transform.m_Children) NotifyCopied(t.gameObject);
        }

        private static GameObject CloneTree(GameObject src, Dictionary<Object, Object> map)
        {
            var dst = new GameObject(src.name, src.transform.GetType(), null, false)
            {
                m_ActiveSelf = src.m_ActiveSelf,
                layer = src.layer,
                tag = src.tag,
            };
            map[src] = dst;
            map[src.transform] = dst.transform;
            foreach (Component c in src.m_Components)
            {
                // The constructor call above already made a transform of the source's type, so
                // adding another here would duplicate it.
                if (c is Transform || c.m_Destroyed) continue;
                // Needs a parameterless constructor of any visibility; a component type without
                // one makes the whole copy throw.
                var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                dst.AddComponentRaw(nc);
                map[c] = nc;
            }
            foreach (Transform child in src.transform.m_Children)
            {
                if (child.m_Destroyed) continue;
                GameObject cc = CloneTree(child.gameObject, map);
                // Parent and child list are written directly, so both sides must be set together.
                // Appending in source order keeps the sibling order.
                cc.transform.m_Parent = dst.transform;
                dst.transform.m_Children.Add(cc.transform);
            }
            return dst;
        }

        /// <summary>
        /// Both sides are passed as objects, so a struct is written inside its box, which
        /// CopyRecord then returns.
        /// </summary>
        internal static void CopyFields(object src, object dst, Dictionary<Object, Object>? map, int depth = 0)
        {
            foreach (ModelField f in FieldModel.For(src.GetType()))
                f.Info.SetValue(dst, CopyValue(f.Info.GetValue(src), f.Kind, f.FieldType, f.ElementType, f.ElementKind, map, depth));
        }

        /// <summary>
        /// Array and list elements come back through here with the element's type and kind, at the
        /// same depth: only records add a level.
        /// </summary>
        private static object? CopyValue(object? v, FieldKind kind, Type type, Type elementType, FieldKind elementKind, Dictionary<Object, Object>? map, int depth)
        {
            switch (kind)
            {
                case FieldKind.Plain:
                    // A null string is stored as an empty one, just as null arrays and lists below
                    // become empty ones.
                    return v ?? (type == typeof(string) ? "" : null);
                case FieldKind.ObjectRef:
                    return MapRef(v as Object, map);
                case FieldKind.Record:
                    return CopyRecord(v, type, map, depth);
                case FieldKind.Array:
                {
                    var a = v as Array;
                    int n = a?.Length ?? 0;
                    Array r = Array.CreateInstance(elementType, n);
                    for (int i = 0; i < n; i++)
                        r.SetValue(CopyValue(a!.GetValue(i), elementKind, elementType, elementType, elementKind, map, depth), i);
                    return r;
                }
                case FieldKind.List:
                {
                    var l = v as IList;
                    var r = (IList)Activator.CreateInstance(type, l?.Count ?? 0)!;
                    if (l is not null)
                        foreach (object? e in l) r.Add(CopyValue(e, elementKind, elementType, elementType, elementKind, map, depth));
                    return r;
                }
                default:
                    // Other kinds are passed on as they are, so a reference would be shared with
                    // the source.
                    return v;
            }
        }

        private static object? CopyRecord(object? v, Type type, Dictionary<Object, Object>? map, int depth)
        {
            // A record held directly by a component arrives at depth 0, so depths 0 to 9 are
            // built. The eleventh nested level becomes null for a class, or a default value for a
            // struct.
            if (depth >= MaxRecordDepth) return type.IsValueType ? Activator.CreateInstance(type) : null;
            object dst = FieldModel.NewRecord(type);
            if (v is not null) CopyFields(v, dst, map, depth + 1);
            else if (!type.IsValueType) FillDefaults(dst, depth + 1);
            return dst;
        }

        /// <summary>Makes the strings, lists and records of a fresh record non-null.</summary>
        private static void FillDefaults(object dst, int depth)
        {
            foreach (ModelField f in FieldModel.For(dst.GetType()))
            {
                // Values set by the record's constructor are kept. A class with a null field of
                // its own type grows a chain here: ten instances when started at depth 0, the last
                // one's field staying null.
                if (f.Info.GetValue(dst) is not null) continue;
                object? val = f.Kind switch
                {
                    FieldKind.Plain when f.FieldType == typeof(string) => "",
                    FieldKind.List => Activator.CreateInstance(f.FieldType),
                    FieldKind.Array => Array.CreateInstance(f.ElementType, 0),
                    FieldKind.Record => CopyRecord(null, f.FieldType, null, depth),
                    _ => null,
                };
                if (val is not null) f.Info.SetValue(dst, val);
            }
        }

        private static Object? MapRef(Object? o, Dictionary<Object, Object>? map)
        {
            // A reference to a destroyed object becomes a real null, which also covers the
            // components and children CloneTree skipped.
            if (o is null || o.m_Destroyed) return null;
            if (map is not null && map.TryGetValue(o, out Object? m)) return m;
            return o;
        }

        /// <summary>Field-by-field copy of a loose object (a stored asset that is not a scene object).</summary>
        internal static Object CloneLoose(Object src)
        {
            Type t = src.GetType();
            if (t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
                throw new NotSupportedException($"{t.Name} \"{src.name}\" cannot be copied by Instantiate");
            var dst = (Object)Activator.CreateInstance(t, nonPublic: true)!;
            // With no map, object references stay shared with the source, even one that points at
            // the source itself.
            CopyFields(src, dst, null);
            dst.name = src.name + "(Clone)";
            return dst;
        }
    }

    /// <summary>Engine components that keep derived state implement this to rebuild it after a copy.</summary>
    internal interface ICopyAware
    {
        /// <summary>
        /// Called once the copy's fields and placement are set but before its activation is
        /// refreshed, so it must not count on the copy being active.
        /// </summary>
        void OnCopied();
    }
}
