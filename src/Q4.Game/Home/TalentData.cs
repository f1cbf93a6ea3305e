/*
 * Carries a talent type with its bonus and the isAttribute flag, which decides how the bonus
 * summary words the line.
 */
namespace Home
{
    /// <summary>The summed bonus of one talent effect.</summary>
    public sealed class TalentData
    {
        public TalentsTypeEnum talentsTypeEnum;
        public int bonus;
        public bool isAttribute;

        public static TalentData Create(TalentsTypeEnum talentsTypeEnum, int bonus, bool isAttribute)
            => new() { talentsTypeEnum = talentsTypeEnum, bonus = bonus, isAttribute = isAttribute };
    }
}
