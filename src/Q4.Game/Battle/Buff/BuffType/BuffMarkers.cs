namespace Battle
{
    // Kinds whose presence is all: others read them (the damage formula, the kill heal, the producers' guards).

    /// <summary>Weakness: its Num deepens the damage the entity takes.</summary>
    public class BuffWeak : BuffCommon
    {
        // Made at every weakening hit.
        internal override void Recycle()
        {
            ResetCommonKind();
            BuffPool<BuffWeak>.Give(this);
        }
    }

    /// <summary>Kill heal: its Num scales the chariot's heal from a killing blow.</summary>
    public class BuffKillBlood : BuffCommon { }

    /// <summary>Immunity: refuses the harmful kinds.</summary>
    public class BuffImmune : BuffCommon { }

    /// <summary>Knock-up immunity: refuses knock-ups.</summary>
    public class BuffImmuneHitFly : BuffCommon { }
}
