namespace Q4.Game.Tests.Attacks
{
    /// <summary>Records which pop effect came up.</summary>
    public sealed class PopProbe : MonoBehaviour
    {
        public static readonly List<string> Seen = new();
        public string Name = "";

        protected override void OnEnable() => Seen.Add(Name);
    }

    public class BulletLookTests
    {
        private const int Levels = 4;

        /// <summary>A bullet with a look and a pop per unit level, fired by the hero (level 0 = not a box) or a box of that level.</summary>
        private static (Bullet_Basic bullet, bool[] shown) FireAtLevel(int boxLevel)
        {
            var k = new BulletKit();
            Bullet_Basic t = k.BulletTemplate.GetComponent<Bullet_Basic>()!;
            for (int i = 1; i <= Levels; i++)
            {
                var look = new GameObject("Look" + i);
                look.transform.SetParent(k.BulletTemplate.transform, false);
                look.SetActive(i == 1);
                t.LevelEffect.Add(look);
                string pop = "Pop" + i;
                GameObject fx = GameObject.NewPrototype(pop);
                fx.AddComponent<PopProbe>().Name = pop;
                k.Kit.Battle.Register(Q4_EntityMananger.EffectFolder + pop + ".prefab", fx);
                t.DestroyEffectName.Add(pop);
            }
            t.IsDeatroyEffect = true;
            Q4_BattleEntity shooter = k.Shooter;
            if (boxLevel > 0)
            {
                Q4_SelfBox box = new GameObject("Box").AddComponent<Q4_SelfBox>();
                box.Level = boxLevel;
                shooter = box;
            }
            Bullet_Basic? bullet = null;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(BulletKit.BulletName, Vector3.zero, b =>
            {
                b.Init(shooter, 0f, Vector2.zero, false, true, -1f, false, 0, false, 0f, 0f, 0f);
                b.InitChildParam(new object[] { BulletRouteEnum.直线_朝向敌方, new Vector2(1f, 0f) });
                bullet = b;
            });
            Assert.NotNull(bullet);
            var shown = new bool[Levels];
            for (int i = 0; i < Levels; i++) shown[i] = bullet!.LevelEffect[i].activeSelf;
            return (bullet!, shown);
        }

        public static IEnumerable<object[]> Cases() => new[]
        {
            // shooter's box level (0: the hero), the look shown (0: none of them), the pop when it goes
            new object[] { 0, 1, "Pop1" },
            new object[] { 1, 1, "Pop1" },
            new object[] { 3, 3, "Pop3" },
            new object[] { 4, 4, "Pop4" },
            // An evolved unit (level 5) shows none of the level looks and wraps round to the first pop.
            new object[] { 5, 0, "Pop1" },
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void A_bullet_looks_and_pops_by_its_shooters_unit_level(int boxLevel, int look, string pop)
        {
            PopProbe.Seen.Clear();
            (Bullet_Basic bullet, bool[] shown) = FireAtLevel(boxLevel);
            for (int i = 0; i < Levels; i++) Assert.True(shown[i] == (i == look - 1), $"look {i + 1} shown: {shown[i]}");
            bullet.DestroyPrefab(true);
            Assert.Equal(new[] { pop }, PopProbe.Seen);
        }
    }
}
