namespace Framework
{
    /// <summary>Shared interface materials.</summary>
    public class MaterialManager : SingleTon<MaterialManager>
    {
        public const string UIGrayPath = "Materials/UIGray";

        public Material? grayMaterial;

        /// <summary>The grey-out interface material, loaded from the built-in resources on first use (and again if it went away).</summary>
        public Material? GetUIGrayMaterial()
        {
            if (grayMaterial == null) grayMaterial = Resources.Load<Material>(UIGrayPath);
            return grayMaterial;
        }
    }
}
