/*
 * Checks one lightning shot from launch to end: it starts at the unit's position, carries the jump
 * count and damage set on Ejector_Lightning, and is inactive once its time has passed. The shot is
 * made from a template built in the test, and the run is stopped so that OnAttack gives the single
 * cast.
 */
using System.Linq;

namespace Q4.Game.Tests.Skills
{
    public class LightningTests
    {
        [Fact]
        public void The_lightning_leaves_the_send_point_with_its_jumps_and_goes_when_its_time_is_up()
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            GameObject template = GameObject.NewPrototype("Lightning_Fixture");
            template.AddComponent<CircleCollider2D>().isTrigger = true;
            template.AddComponent<Bullet_Light>();
            // Registered under the bullet folder's path, the way a bullet template is looked up by
            // name.
            kit.Battle.Register(BaseBulletEntity.BulletFolder + "Lightning_Fixture.prefab", template);
            var (unit, _, e) = kit.Attack.Armed<Ejector_Lightning>(new Vector3(1f, 2f, 0f), setup: l =>
            {
                l.Bullet = template;
                l.MaxRefraction = 4;
                l.LightDealty = 0.3f;
                l.ConTimer = 1f;
            });
            kit.Step(3);
            Assert.Same(template, e.ReDiyBullet);
            e.OnAttack(e.ToAttackTarget!);
            kit.Step(2);
            // Single also proves that one cast yields exactly one live bolt.
            Bullet_Light light = Object.FindObjectsOfType<Bullet_Light>().Single(b => b.gameObject.activeInHierarchy);
            Assert.Equal((4, 0.3f), (light.MaxRefraction, light.LightDealty));
            Assert.Equal((Vector2)unit.GetTransform.position, (Vector2)light.transform.position);
            Assert.Same(unit, light.ToEntity);
            Assert.False(light.AllowHurt);
            // ConTimer is 1 s, so 1.2 s leaves a margin past its end.
            kit.Seconds(1.2f);
            Assert.False(light.gameObject.activeInHierarchy);
        }
    }
}
