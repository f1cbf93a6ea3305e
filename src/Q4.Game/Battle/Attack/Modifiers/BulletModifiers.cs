/*
 * Hands per-component settings to the unit's basic attack: each class holds plain values, and its
 * RefreshInterface passes them in one setter call. Init in BaseAtInterface stores the owner and
 * the attack manager first, then calls RefreshInterface, where FindAttack_BasicInterface tests the
 * current basic attack for the matching interface and runs the lambda at once. Nothing is
 * subscribed, so a field changed later, or a basic attack put in place later, has no effect until
 * RefreshInterface runs again. Restart, unlike in BaseAtAttribute, repeats the extra bonuses but
 * not the setter call.
 */
namespace Battle
{
    // Modifiers that hand their settings to the unit's basic attack through one interface. When the basic attack
    // does not take the interface, or the unit has none yet, nothing changes and nothing is reported; skills, other
    // attacks and other units are never touched. Template references left empty are empty settings.

    public class IAttributeAddNumberSet : BaseAtInterface
    {
        public int Number;

        /// <summary>
        /// The lambda reads Number while this call is running, and runs at most once. Whether a
        /// second call adds or replaces is up to the attack's setter, so an extra refresh is not
        /// harmless by default.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IAttributeAddNumber>(a => a.SetAttributeAddNumber(Number));
    }

    public class IAttributeAddSet : BaseAtInterface
    {
        public float AddScale;

        /// <summary>
        /// Reaches the basic attack alone, whereas IAttributeAttackSet writes its scale into the
        /// owner's attributes and does so again on restart.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IAttributeAdd>(a => a.SetAttributeAdd(AddScale));
    }

    public class IAttributeATBossSet : BaseAtInterface
    {
        public float ATBossSpeed = 0.3f;

        /// <summary>
        /// No test for a boss is made here: the value is handed over whatever the unit is fighting,
        /// and when it counts is left to the attack.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IAttributeATBoss>(a => a.SetAttributeATBoss(ATBossSpeed));
    }

    public class IAttributeATSpeedAddSet : BaseAtInterface
    {
        public float ATSpeedScale = 1f;

        public override void RefreshInterface() => FindAttack_BasicInterface<IAttributeATSpeedAdd>(a => a.SetAttributeATSpeedAdd(ATSpeedScale));
    }

    public class IAttributeATSpeedSet : BaseAtInterface
    {
        public float ATSpeed = 0.1f;

        /// <summary>
        /// Uses a different interface from IAttributeATSpeedAddSet, so an attack that implements
        /// just one of the two ignores the other modifier.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IAttributeATSpeed>(a => a.SetAttributeATSpeed(ATSpeed));
    }

    public class IBulletBoomSet : BaseAtInterface
    {
        public float AttackScale;
        public GameObject? Range_Normal;
        public float RangeHurtDistance;
        public float RangeHurtTimer;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletBoom>(a => a.SetBulletBoom(AttackScale, Range_Normal, RangeHurtDistance, RangeHurtTimer));
    }

    /// <summary>
    /// Carries the same four settings as IBulletBoomSet through a separate interface. An attack
    /// that implements both gets two independent calls, so the two components can sit on one unit
    /// with different values.
    /// </summary>
    public class IBulletBoomSet2 : BaseAtInterface
    {
        public float AttackScale;
        public GameObject? Range_Normal;
        public float RangeHurtDistance;
        public float RangeHurtTimer;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletBoom2>(a => a.SetBulletBoom2(AttackScale, Range_Normal, RangeHurtDistance, RangeHurtTimer));
    }

    public class IBulletBurnBoomSet : BaseAtInterface
    {
        public GameObject? Prefab;
        public float AttackScale;
        public float Timer;

        /// <summary>
        /// The scale goes before the timer here, while IBulletBurnSet sends the timer first. Both
        /// are floats, so swapping them would still compile.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletBurnBoom>(a => a.SetBulletBurnBoom(Prefab, AttackScale, Timer));
    }

    public class IBulletBurnSet : BaseAtInterface
    {
        public GameObject? Prefab;

        /// <summary>Seconds between burn ticks.</summary>
        public float Distance;

        public float AttackScale;
        public float Timer;

        /// <summary>
        /// Burn borrows the struct type that poison uses, with Timer passed beside it, so a field
        /// added to that struct has to be filled here and in IBulletPoisonSet.
        /// </summary>
        public override void RefreshInterface()
            => FindAttack_BasicInterface<IBulletBurn>(a => a.SetBulletBurn(Prefab, Timer, new IBulletPoisonStruct { Distance = Distance, AttackScale = AttackScale }));
    }

    public class IBulletCatapultSet : BaseAtInterface
    {
        public GameObject? Bullet_Basic_Catapult;
        public int Number;
        public float ReAttackScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletCatapult>(a => a.SetBulletCatapult(Bullet_Basic_Catapult, Number, ReAttackScale));
    }

    public class IBulletComboSet : BaseAtInterface
    {
        public float Combo;
        public bool IsAllCombo;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletCombo>(a => a.SetBulletComboSet(Combo, IsAllCombo));
    }

    public class IBulletDeathBoomSet : BaseAtInterface
    {
        public GameObject? Range_Normal;
        public float RangeHurtScale;
        public float RangeHurtDistance;
        public float RangeHurtTimer;

        /// <summary>
        /// The scale is passed before the template, the reverse of the field order above.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletDeathBoom>(a => a.SetBulletDeathBoom(RangeHurtScale, Range_Normal, RangeHurtDistance, RangeHurtTimer));
    }

    public class IBulletDiffuseSet : BaseAtInterface
    {
        public int Number;

        /// <summary>Degrees between the bullets of a fan.</summary>
        public float Angle = 10f;

        public float AttackScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletDiffuse>(a => a.SetBulletDiffuse(Number, Angle, AttackScale));
    }

    public class IBulletDivisionSet : BaseAtInterface
    {
        public GameObject? Prefab;
        public DivisionEnum Division_DivisionEnum;
        public float Division_Angle;
        public int Division_Number;
        public float Division_Distance;
        public float Division_Speed;
        public bool Division_Back;
        public float Division_DealtyBack;
        public float Division_MinusHurt;
        public bool Division_Pierce;
        public float Division_PierceMinusHurt;
        public int Division_PierceNumber = 999;
        public float Division_Scale = 1f;

        /// <summary>
        /// Thirteen positional arguments, in the order of the fields. Neighbours such as
        /// Division_Distance and Division_Speed share a type, so swapping them compiles and
        /// silently changes the split. The switches filter nothing here: with Division_Pierce
        /// false, the pierce count and reduction are still sent.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletDivision>(a => a.SetBulletDivision(Prefab, Division_DivisionEnum, Division_Angle,
            Division_Number, Division_Distance, Division_Speed, Division_Back, Division_DealtyBack, Division_MinusHurt, Division_Pierce,
            Division_PierceMinusHurt, Division_PierceNumber, Division_Scale));
    }

    public class IBulletDongSet : BaseAtInterface
    {
        public float AddScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletDong>(a => a.SetBulletDong(AddScale));
    }

    public class IBulletFireHurtSet : BaseAtInterface
    {
        public GameObject? Prefab;
        public GameObject? RangePrefab;
        public GameObject? RangePrefab2;
        public float HurtScale;

        /// <summary>
        /// HurtScale is declared last but sent second. The three templates have one type, so only
        /// their position tells the attack which is which.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletFireHurt>(a => a.SetBulletFireHurt(Prefab, HurtScale, RangePrefab, RangePrefab2));
    }

    public class IBulletFlattenSet : BaseAtInterface
    {
        /// <summary>
        /// Inside this class the name Random means this field, so code added here that needs the
        /// random number generator must qualify its type name. The frost and stun modifiers have
        /// the same field.
        /// </summary>
        public float Random = 0.4f;
        public float Timer = 3f;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletFlatten>(a => a.SetBulletFlatten(Random, Timer));
    }

    public class IBulletFrostSet : BaseAtInterface
    {
        public float Random = 0.4f;
        public float Timer = 3f;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletFrost>(a => a.SetBulletFrost(Random, Timer));
    }

    public class IBulletHalfCircleSet : BaseAtInterface
    {
        public bool Open = true;

        /// <summary>
        /// Open is data, not a guard: with false the setter is still called, and the attack
        /// receives that false.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletHalfCircle>(a => a.SetBulletHalfCircle(Open));
    }

    public class IBulletHitFlySet : BaseAtInterface
    {
        /// <summary>
        /// At 0 this adds no chance, as CheckBulletHitFly needs a random value below the total.
        /// Emitters that use FoldHitFly add the chances up, so two modifiers of 0.2 give 0.4.
        /// </summary>
        public float HitFlyProbability;
        public float HitDistance = 3f;
        public float HitHeight = 4f;
        public float HitTimer = 0.4f;
        public float Hurt = 0.1f;

        /// <summary>
        /// FoldHitFly keeps the larger distance, height and Hurt but takes the newest HitTimer: a
        /// held distance of 3 and time of 0.4, folded with 2 and 0.6, become 3 and 0.6. It does not
        /// copy FixedHurt or IsBas, so the values set here do not pass through that fold.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletHitFly>(a => a.SetBulletHitFly(HitFlyProbability,
            new IBulletHitFlyStruct { HitDistance = HitDistance, HitHeight = HitHeight, Hurt = Hurt, HitTimer = HitTimer, FixedHurt = 0, IsBas = false }));
    }

    public class IBulletKillBloodSet : BaseAtInterface
    {
        public float AttackScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletKillBlood>(a => a.SetBulletKillBlood(AttackScale));
    }

    public class IBulletNumberSet : BaseAtInterface
    {
        public int Number;

        /// <summary>Seconds between extra volleys.</summary>
        public float Distance = 0.2f;

        public float AttackScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletNumber>(a => a.SetBulletNumber(Number, Distance, AttackScale));
    }

    public class IBulletPierceSet : BaseAtInterface
    {
        public bool IsPierce = true;
        public int Number;
        public float AttackScale;
        public GameObject? Prefab;

        /// <summary>
        /// IsPierce travels with the numbers, so a component with it off still makes the call.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletPierce>(a => a.SetBulletPierce(IsPierce, Number, AttackScale, Prefab));
    }

    public class IBulletPoisonBoomSet : BaseAtInterface
    {
        public float AttackScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletPoisonBoom>(a => a.SetBulletPoisonBoom(AttackScale));
    }

    public class IBulletPoisonSet : BaseAtInterface
    {
        /// <summary>Seconds between poison ticks.</summary>
        public float Distance;

        public float AttackScale;
        public float Timer;

        public override void RefreshInterface()
            => FindAttack_BasicInterface<IBulletPoison>(a => a.SetBulletPoison(Timer, new IBulletPoisonStruct { Distance = Distance, AttackScale = AttackScale }));
    }

    public class IBulletRefractionSet : BaseAtInterface
    {
        public int Number;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletRefraction>(a => a.SetBulletRefraction(Number));
    }

    public class IBulletRouteHurtSet : BaseAtInterface
    {
        public GameObject? BasicBullet;

        /// <summary>The trail's area; the attack is given its name.</summary>
        public GameObject? BulletName;

        public float Distance = 0.3f;
        public float HurtDistance = 0.5f;
        public float FireTimer = 1f;
        public float AttackScale;

        /// <summary>
        /// The null check stands before the name is read, because an unset trail template would
        /// otherwise throw. The attack then gets an empty name instead of null.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletRouteHurt>(a => a.SetBulletRouteHurt(BasicBullet,
            BulletName != null ? BulletName.name : "", Distance, HurtDistance, FireTimer, AttackScale));
    }

    public class IBulletScaleSet : BaseAtInterface
    {
        public float Scale;
        public float AttackScale;
        public GameObject? BulletPrefab;
        public float Range;
        public int EffectIndex;
        public GameObject? BulletRangePrefab;

        /// <summary>
        /// In an emitter that uses FoldScale, Scale and AttackScale add up, the bullet changes only
        /// if BulletPrefab is set, and EffectIndex overwrites the shown effect even when it is 0.
        /// Range goes to the owner's attributes through ScaleTail, which then updates the range
        /// trigger.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletScale>(a => a.SetBulletScale(Scale, AttackScale, BulletPrefab, Range, EffectIndex, BulletRangePrefab));
    }

    public class IBulletSlowSet : BaseAtInterface
    {
        public float Timer = 3f;
        public float Slow = 0.1f;
        public GameObject? RangePrefab;
        public GameObject? BulletPrefab;
        public bool IsShowEffect = true;

        /// <summary>
        /// Two floats and then two templates sit side by side, so keep Timer before Slow and
        /// RangePrefab before BulletPrefab; the compiler would not notice a swap.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletSlow>(a => a.SetBulletSlowSet(Timer, Slow, RangePrefab, BulletPrefab, IsShowEffect));
    }

    public class IBulletStopAddSet : BaseAtInterface
    {
        public float TimerScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletStopAdd>(a => a.SetBulletStopAdd(TimerScale));
    }

    public class IBulletStopSet : BaseAtInterface
    {
        public float Timer;
        public float AttackDistance;
        public float AttackScale;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletStop>(a => a.SetBulletStop(Timer, AttackDistance, AttackScale));
    }

    public class IBulletStunSet : BaseAtInterface
    {
        public float Random = 0.4f;
        /// <summary>
        /// CheckBulletStun does nothing when the time is 0 or less, whatever the chance.
        /// </summary>
        public float Timer = 3f;
        public GameObject? Prefab;

        /// <summary>Numbness instead of a stun.</summary>
        public bool IsMaBi;

        /// <summary>
        /// Where an emitter uses FoldStun, chance and time both add: two modifiers at the defaults
        /// give 0.8 and 6 seconds. A set Prefab also replaces the emitter's normal bullet.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletStun>(a => a.SetBulletStun(Random, Timer, Prefab, IsMaBi));
    }

    public class IBulletSuckRotateSet : BaseAtInterface
    {
        public float AddScale;
        public float SuckNumber;
        public float Probability = 0.1f;

        /// <summary>
        /// SuckNumber is a float like its neighbours, so only the argument order keeps the three
        /// values apart.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletSuckRotate>(a => a.SetSuckRotate(AddScale, SuckNumber, Probability));
    }

    public class IBulletWeakSet : BaseAtInterface
    {
        /// <summary>
        /// CheckBulletWeak applies weakness only when its strength is above 0, so emitters that use
        /// it need more than the default here.
        /// </summary>
        public float HurtScale;
        public float Timer;

        public override void RefreshInterface() => FindAttack_BasicInterface<IBulletWeak>(a => a.SetBulletWeak(HurtScale, Timer));
    }

    public class ILukerDivisionSet : BaseAtInterface
    {
        public float Range;
        public int Number;
        public float Dealty = 0.5f;

        public override void RefreshInterface() => FindAttack_BasicInterface<ILukerDivision>(a => a.SetLukerDivision(Range, Number, Dealty));
    }

    public class ILukerScaleAddSet : BaseAtInterface
    {
        public float Scale;
        public float Hurt;

        public override void RefreshInterface() => FindAttack_BasicInterface<ILukerScaleAdd>(a => a.SetLukerScaleAdd(Scale, Hurt));
    }

    public class IRangeScaleSet : BaseAtInterface
    {
        public float Scale;
        public float HurtScale;

        /// <summary>
        /// Sends two numbers and no template, range or effect index, so it cannot replace a bullet
        /// as IBulletScaleSet can.
        /// </summary>
        public override void RefreshInterface() => FindAttack_BasicInterface<IRangeScale>(a => a.SetRangeScale(Scale, HurtScale));
    }
}
