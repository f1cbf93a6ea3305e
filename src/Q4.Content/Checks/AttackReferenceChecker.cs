using System;
using System.Collections;
using System.Collections.Generic;
using Battle;
using Q4.Engine;

namespace Q4.Content
{
    /// <summary>
    /// Attacks spawn what they fire by name from a fixed folder (bullets, areas, effects), so a template that sits
    /// elsewhere, or a name with no template, only shows up as a shot that never comes. This check follows every such
    /// reference in the attack templates: bullet and area templates in their spawn folders carrying the component the
    /// loader asks for, destroy effects present, and every sound player an attack or bullet plays holding a sound.
    /// </summary>
    internal sealed class AttackReferenceChecker
    {
        private readonly ContentContext m_Ctx;
        private readonly Dictionary<GameObject, string> m_RootPaths = new(ReferenceEqualityComparer.Instance);

        private AttackReferenceChecker(ContentContext ctx)
        {
            m_Ctx = ctx;
            foreach (TemplateEntry t in ctx.Templates.Values) m_RootPaths[t.Root] = t.Path;
        }

        public static void Check(ContentContext ctx) => new AttackReferenceChecker(ctx).CheckAll();

        private void CheckAll()
        {
            var scratch = new List<Component>();
            foreach (TemplateEntry t in m_Ctx.Templates.Values)
            {
                scratch.Clear();
                t.Root.GetComponentsInChildren(true, scratch);
                foreach (Component c in scratch)
                {
                    string where = $"{t.Path}: {ObjectPath(c.transform, t.Root.transform)} {c.GetType().Name}";
                    CheckSpawnFolders(where, c);
                    switch (c)
                    {
                        case BaseCommonAttack a:
                            CheckAttack(where, a);
                            break;
                        case BaseBulletEntity b:
                            CheckBullet(t, where, b);
                            break;
                        case Range_Basic r:
                            CheckSound(where + ".ToClip", r.ToClip, t.Root);
                            break;
                    }
                }
            }
        }

        private void CheckAttack(string where, BaseCommonAttack a)
        {
            Expect(where + ".ReDiyBullet", a.ReDiyBullet, typeof(BaseBulletEntity));
            CheckSound(where + ".ToAuido", a.ToAuido, a.transform.root.gameObject);
            if (a is not BaseEjector e) return;
            // The standard emitter loads its shot as the standard bullet; others load their own kinds.
            Expect(where + ".Bullet_Basic_Normal", e.Bullet_Basic_Normal, e is Ejector_Basic ? typeof(Bullet_Basic) : typeof(BaseBulletEntity));
            Expect(where + ".Bullet_Basic_Catapult", e.Bullet_Basic_Catapult, typeof(BaseBulletEntity));
            Expect(where + ".DivObject", e.DivObject, typeof(BaseBulletEntity));
            Expect(where + ".Range_Normal", e.Range_Normal, typeof(Range_Basic));
            Expect(where + ".Range_Normal2", e.Range_Normal2, typeof(Range_Basic));
        }

        private void CheckBullet(TemplateEntry t, string where, BaseBulletEntity b)
        {
            CheckSound(where + ".ToClip", b.ToClip, t.Root);
            for (int i = 0; i < b.DestroyEffectName.Count; i++)
            {
                string name = b.DestroyEffectName[i];
                // An empty name shows nothing on purpose.
                if (string.IsNullOrEmpty(name)) continue;
                string path = Q4_EntityMananger.EffectFolder + name + ".prefab";
                if (!m_Ctx.Templates.ContainsKey(path))
                    m_Ctx.Fail($"{where}.DestroyEffectName[{i}] names effect \"{name}\", which is not a template ({path})");
            }
        }

        /// <summary>A template field the attack spawns by its name: a template root, carrying <paramref name="needs"/>.</summary>
        private void Expect(string where, GameObject? value, Type needs)
        {
            if (value is null) return;
            if (!m_RootPaths.ContainsKey(value))
            {
                m_Ctx.Fail($"{where} holds \"{value.name}\", which is not the root of a template; it is spawned by name");
                return;
            }
            if (value.GetComponent(needs) is null)
                m_Ctx.Fail($"{where} names \"{value.name}\", which has no {needs.Name} for the attack to load");
        }

        /// <summary>Any template root holding a bullet or an area is spawned from that kind's folder under its own name.</summary>
        private void CheckSpawnFolders(string owner, Component c)
        {
            foreach (ModelField f in FieldModel.For(c.GetType()))
            {
                object? value = f.Info.GetValue(c);
                if (value is GameObject one) CheckFolder($"{owner}.{f.Name}", one);
                else if (value is IList list && (f.Kind == FieldKind.Array || f.Kind == FieldKind.List))
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is GameObject item) CheckFolder($"{owner}.{f.Name}[{i}]", item);
            }
        }

        private void CheckFolder(string where, GameObject value)
        {
            if (!m_RootPaths.TryGetValue(value, out string? path)) return;
            (string? folder, string kind) = value.GetComponent<BaseBulletEntity>() is not null ? (BaseBulletEntity.BulletFolder, "bullet")
                : value.GetComponent<Range_Basic>() is not null ? (Range_Basic.RangeFolder, "area")
                : ((string?)null, "");
            if (folder is null) return;
            string expected = folder + value.name + ".prefab";
            if (!string.Equals(path, expected, StringComparison.Ordinal))
                m_Ctx.Fail($"{where} names {kind} \"{value.name}\" at {path}; it is spawned from {expected}");
        }

        /// <summary>A sound player that an attack plays must hold a sound of the build and sit in the same template.</summary>
        private void CheckSound(string where, PlayAudio? player, GameObject root)
        {
            if (player is null) return;
            if (!ReferenceEquals(player.transform.root.gameObject, root)) return; // reported by the reference check
            if (player.Clip is null) m_Ctx.Fail($"{where} plays \"{player.ChineseName}\", which holds no sound");
        }

        private static string ObjectPath(Transform t, Transform root)
        {
            string path = t.gameObject.name;
            for (Transform? p = t; !ReferenceEquals(p, root) && p!.parent != null; p = p.parent) path = p.parent.gameObject.name + "/" + path;
            return path;
        }
    }
}
