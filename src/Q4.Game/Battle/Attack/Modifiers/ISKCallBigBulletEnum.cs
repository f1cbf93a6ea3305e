namespace Battle
{
    /// <summary>Which behaviour a summon runs.</summary>
    public enum ISKCallBigBulletEnum
    {
        紫霄雷云 = 0,
        旋转冰莲 = 1,
    }
}
