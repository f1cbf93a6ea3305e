namespace Guide
{
    /// <summary>An evolved unit piece (level 5) into the tray, whatever the chosen spawn grade.</summary>
    public class GM_SpawnSolider3 : GM_SpawnSolider
    {
        public const int EvolvedLevel = 5;

        public override int Level => EvolvedLevel;
    }
}
