/*
 * Declares the contracts that tie a modifier to the basic attacks it can change. ModifierReach
 * finds them by name: InterfaceOf cuts the ending from the modifier's class name and looks the
 * rest up in this namespace, and Reaches then tests whether the attack's type implements the
 * result. The names are therefore part of the behaviour: if one is renamed without its modifier,
 * InterfaceOf returns null and Reaches answers false.
 */
namespace Battle
{
    // The one-method interfaces through which a modifier hands its settings to a unit's basic attack. Each answers
    // true when the attack took the values; the modifier that calls one bears its name with the ending Set.
    // Template parameters are templates of the same asset set (a bullet, an area); null is an empty setting.

    public interface IAttributeAdd { bool SetAttributeAdd(float scale); }

    public interface IAttributeAddNumber { bool SetAttributeAddNumber(int number); }

    public interface IAttributeATBoss { bool SetAttributeATBoss(float scale); }

    public interface IAttributeATSpeed { bool SetAttributeATSpeed(float speed); }

    /// <summary>
    /// A modifier named IAttributeATSpeedAddSet leads here, not to IAttributeATSpeed, because just
    /// the final Set is cut and the lookup wants the exact name.
    /// </summary>
    public interface IAttributeATSpeedAdd { bool SetAttributeATSpeedAdd(float speed); }

    public interface IBulletBoom { bool SetBulletBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer); }

    /// <summary>
    /// Takes the same parameters as IBulletBoom but is a separate type, so an attack that
    /// implements one of them is not reached through the other.
    /// </summary>
    public interface IBulletBoom2 { bool SetBulletBoom2(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer); }

    /// <summary>
    /// Shares its settings struct with IBulletPoison, so a change to that struct touches both
    /// burning and poison.
    /// </summary>
    public interface IBulletBurn { bool SetBulletBurn(GameObject? prefab, float continueTime, IBulletPoisonStruct bulletStruct); }

    public interface IBulletBurnBoom { bool SetBulletBurnBoom(GameObject? prefab, float attackScale, float time); }

    public interface IBulletCatapult { bool SetBulletCatapult(GameObject? bullet, int number, float attackScale); }

    /// <summary>
    /// The method's own ending Set does not matter to ModifierReach, which goes by the interface
    /// name.
    /// </summary>
    public interface IBulletCombo { bool SetBulletComboSet(float maybe, bool allCombo); }

    public interface IBulletDeathBoom { bool SetBulletDeathBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer); }

    public interface IBulletDiffuse { bool SetBulletDiffuse(int number, float angle, float attackScale); }

    public interface IBulletDivision
    {
        /// <summary>
        /// The values go by position. Angle, distance and speed are all floats, as are dealtyBack
        /// and minusHurt, so swapping two of them at a call still compiles.
        /// </summary>
        bool SetBulletDivision(GameObject? prefab, DivisionEnum divisionEnum, float angle, int number, float distance, float speed, bool isBack,
            float dealtyBack, float minusHurt, bool isPierce, float pierceMinusHurt, int pierceNUmber, float scale);
    }

    public interface IBulletDong { bool SetBulletDong(float addScale); }

    public interface IBulletFireHurt { bool SetBulletFireHurt(GameObject? prefab, float hurtScale, GameObject? prefab2, GameObject? prefab3); }

    public interface IBulletFlatten { bool SetBulletFlatten(float random, float time); }

    public interface IBulletFrost { bool SetBulletFrost(float random, float time); }

    public interface IBulletHalfCircle { bool SetBulletHalfCircle(bool open); }

    public interface IBulletHitFly { bool SetBulletHitFly(float probability, IBulletHitFlyStruct data); }

    public interface IBulletKillBlood { bool SetBulletKillBlood(float scale); }

    /// <summary>
    /// Implementing this is not enough for Ejector_MultiSegment: ModifierReach lists that attack as
    /// refusing the values, so Reaches answers false for it.
    /// </summary>
    public interface IBulletNumber { bool SetBulletNumber(int number, float distance, float attackScale); }

    public interface IBulletPierce { bool SetBulletPierce(bool pierce, int number, float attackScale, GameObject? prefab); }

    public interface IBulletPoison { bool SetBulletPoison(float continueTime, IBulletPoisonStruct bulletStruct); }

    public interface IBulletPoisonBoom { bool SetBulletPoisonBoom(float attackScale); }

    public interface IBulletRefraction { bool SetBulletRefraction(int number); }

    public interface IBulletRouteHurt { bool SetBulletRouteHurt(GameObject? basicBullet, string name, float distance, float hurtDistance, float timer, float attackScale); }

    public interface IBulletScale { bool SetBulletScale(float scale, float attackScale, GameObject? prefab, float range, int index, GameObject? rangePrefab); }

    public interface IBulletSlow { bool SetBulletSlowSet(float time, float slow, GameObject? prefab, GameObject? prefabBasic, bool showEffect); }

    public interface IBulletStop { bool SetBulletStop(float time, float attackDistance, float attackScale); }

    public interface IBulletStopAdd { bool SetBulletStopAdd(float timeScale); }

    public interface IBulletStun { bool SetBulletStun(float random, float time, GameObject? prefab, bool isMabi); }

    public interface IBulletSuckRotate { bool SetSuckRotate(float addScale, float suckNumber, float probability); }

    public interface IBulletWeak { bool SetBulletWeak(float hurtScale, float time); }

    /// <summary>
    /// The lookup does not depend on the IBullet beginning, so ILukerDivisionSet resolves here by
    /// the same cut.
    /// </summary>
    public interface ILukerDivision { bool SetLukerDivision(float range, int number, float dealty); }

    public interface ILukerScaleAdd { bool SetLukerScaleAdd(float scale, float hurt); }

    /// <summary>
    /// Reaches looks at types and does not call the setter, so a false answer from an attack shows
    /// up there only if the attack is listed in Refusals.
    /// </summary>
    public interface IRangeScale { bool SetRangeScale(float scale, float hurtScale); }
}
