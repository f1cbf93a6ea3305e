namespace Framework
{
    /// <summary>Currency amounts with their inline icon (a sprite tag of the label's sprite set).</summary>
    public sealed class CurrencyManager : SingleInstance<CurrencyManager>
    {
        public const string CoinPrefix = "<sprite=2> x";
        public const string DiamondPrefix = "<sprite=0> x";
        public const string EnergyPrefix = "<sprite=1> x";

        /// <summary>Coins, diamonds or energy with their icon; the empty text for any other item.</summary>
        public string StrContent(PropType currencyTypeEnum, int value) => StrContent((int)currencyTypeEnum, value);

        public string StrContent(int currencyTypeEnum, int value)
        {
            string? prefix = currencyTypeEnum switch
            {
                900001 => CoinPrefix,
                900002 => DiamondPrefix,
                900003 => EnergyPrefix,
                _ => null,
            };
            return prefix is null ? "" : prefix + GameStaticTool.ToGameNumber(value);
        }
    }
}
