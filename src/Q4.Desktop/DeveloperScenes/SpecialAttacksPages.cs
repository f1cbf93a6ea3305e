using System.Collections.Generic;
using Battle;
using Pack;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The attacks scene's pages of the special attacks: the units that fire rings, sweeps, spike lines, carrot gusts
    /// and moon beams stand on the chariot's bottom row, and a last page adds a lightning and both summons over the
    /// field every few seconds. Each kind is logged the first time it is in play.
    /// </summary>
    public static class SpecialAttacksPages
    {
        public const string SeenLog = "attacks: special ";

        public const int Rabbit = 10004, Penguin = 10007, Hedgehog = 10010, Tiger = 10013, MoonFox = 10103;

        public static void Register()
        {
            AttacksPages.AddPage(new AttacksPages.Page("frost rings and claw sweeps", 0, 0.9f, 12, () => Prepare(Penguin, Tiger), Watch));
            AttacksPages.AddPage(new AttacksPages.Page("spike lines and carrot gusts", 0, 0.9f, 12, () => Prepare(Hedgehog, Rabbit), Watch));
            AttacksPages.AddPage(new AttacksPages.Page("moon beams", 0, 0.6f, 14, () => Prepare(MoonFox), Watch));
            AttacksPages.AddPage(new AttacksPages.Page("lightning and summons", 0, 0.7f, 14, () => Prepare(Penguin), car =>
            {
                Watch(car);
                car.gameObject.AddComponent<SpecialCasts>();
            }));
        }

        /// <summary>A run grid with these units in the bottom row as one-cell pieces, whatever the save holds.</summary>
        private static void Prepare(params int[] units)
        {
            var cells = new List<PackMapItemStruct>();
            for (int i = 0; i < PackUIManager.WidthCount * PackUIManager.HeightCount; i++) cells.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
            int first = cells.Count - PackUIManager.WidthCount;
            for (int i = 0; i < units.Length; i++)
            {
                cells[first + i].OnlyWeaponID = units[i];
                // Evolved units only come at level 5.
                cells[first + i].Level = units[i] > 10100 ? 5 : 1;
                PackWeaponMgr.Instance.AddWeaponGrid(units[i], new[] { true });
            }
            PackUIManager.RunSavedActiveStates = cells;
        }

        private static void Watch(Q4_SelfCollent car) => car.gameObject.AddComponent<SpecialWatch>();
    }

    /// <summary>Logs each special kind the first time one is in play.</summary>
    public sealed class SpecialWatch : MonoBehaviour
    {
        private readonly HashSet<string> m_Seen = new();
        private float m_Next;

        protected override void Update()
        {
            if (Time.time < m_Next) return;
            m_Next = Time.time + 0.2f;
            foreach (BaseBulletEntity b in FindObjectsOfType<BaseBulletEntity>())
                if (b.gameObject.activeInHierarchy) Seen(b is Bullet_Basic ? TemplateName(b.gameObject) : b.GetType().Name);
            foreach (Bullet_Call c in FindObjectsOfType<Bullet_Call>())
                if (c.gameObject.activeInHierarchy) Seen(TemplateName(c.gameObject));
        }

        // A pooled copy is named after its template with a copy mark.
        private static string TemplateName(GameObject go)
        {
            int mark = go.name.IndexOf('(');
            return mark > 0 ? go.name.Substring(0, mark) : go.name;
        }

        private void Seen(string kind)
        {
            if (m_Seen.Add(kind)) Debug.Log(SpecialAttacksPages.SeenLog + kind);
        }
    }

    /// <summary>Every few seconds, a lightning over the field and a thunder cloud and an ice lotus, owned by the first box.</summary>
    public sealed class SpecialCasts : MonoBehaviour
    {
        public const float Every = 3f;
        private float m_Next = 1f;

        protected override void Update()
        {
            m_Next -= Time.deltaTime;
            if (m_Next > 0f) return;
            m_Next = Every;
            Q4_SelfCollent? car = GetComponent<Q4_SelfCollent>();
            if (car == null || car.ToCollentBox == null || car.ToCollentBox.ToSelfBoxList.Count == 0) return;
            Q4_BattleEntity owner = car.ToCollentBox.ToSelfBoxList[0];
            Vector2 from = owner.GetTransform.position;
            BaseBulletEntity.LoadBullet<Bullet_Light>("Bullet_Light", new Vector3(9f, 0.5f, 0f), l =>
            {
                l.Init(owner, 0f, from, false, true, 3f, false, 0, false, 0f, 0f, 0f);
                l.InitChildParam(new object[] { 5, 0.45f });
            });
            Bullet_Call.LoadCall("Bullet_CallThunder", new Vector3(10f, 2.5f, 0f), c =>
            {
                c.Init(owner, "Bullet_ThunderStrike", 0.6f, 0f, 2.5f);
                c.OnInit(new object[] { ISKCallBigBulletEnum.紫霄雷云, 1f, 0f, 0f, false, 999, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 5f });
            });
            Bullet_Call.LoadCall("Bullet_CallLotus", new Vector3(7f, -1f, 0f), c =>
            {
                c.Init(owner, "Bullet_IceShard", 1f, 0.3f, 2.5f);
                c.OnInit(new object[] { ISKCallBigBulletEnum.旋转冰莲, 6f, 6f, 0.8f, false, 999, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 2f });
            });
        }
    }
}
