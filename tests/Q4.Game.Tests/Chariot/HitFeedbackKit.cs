using Q4.Content.Battle;
using Q4.Content.Framework;
using Q4.Game.Tests.Battle;
using Q4.Game.Tests.Framework;

namespace Q4.Game.Tests.Chariot
{
    /// <summary>
    /// A battle kit with the bar-and-number canvas from its template, a battle camera looking at the origin and the
    /// bar and number templates built with test art.
    /// </summary>
    public sealed class HitFeedbackKit
    {
        public readonly BattleKit Kit = new();
        public readonly Canvas3D Canvas;

        public HitFeedbackKit(ITemplateArt? templateArt = null)
        {
            Resources.Register(TextOutLine.ShaderName, new Shader(TextOutLine.ShaderName, HitFeedbackContent.OutLineSource));
            ITemplateArt art = templateArt ?? new TestArt();
            foreach (TemplateRecipe r in HitFeedbackContent.Recipes()) Kit.Register(r.Path, r.Prototype(art));
            var camGo = new GameObject("BattleCamera") { tag = "MainCamera" };
            Camera cam = camGo.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = 10f;
            camGo.transform.position = new Vector3(0f, 0f, -10f);
            Canvas = Canvas3D.Create(LoadPool.LoadTemplate(Canvas3D.TemplatePath)!);
            Kit.Step();
        }

        public int Numbers => Canvas.TextTransform!.childCount;

        /// <summary>A fighting unit at <paramref name="at"/> with <paramref name="hp"/> hit points.</summary>
        public static Q4_Enemy Monster(int hp, BuilderEnemyType rank = BuilderEnemyType.普通怪, Vector3 at = default)
        {
            var go = new GameObject("Monster");
            go.transform.position = at;
            Q4_Enemy e = go.AddComponent<Q4_Enemy>();
            e.ToEnemyType = rank;
            BaseAttributes a = BaseAttributes.GetBaseAttributesTest();
            a.Hp = hp;
            e.DataHandler.Init(e, a, a);
            return e;
        }
    }
}
