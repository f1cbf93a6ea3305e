namespace Pack
{
    public sealed partial class SoliderWeightManager : SingleInstance<SoliderWeightManager>
    {
        /// <summary>One unit piece on the grid: its unit and merge level.</summary>
        public struct DeployedSoliderInfo
        {
            public int SoliderId;
            public int MergeLevel;
        }
    }
}
