namespace Framework
{
    /// <summary>Puts named atlas sprites on interface images, and switches images to the grey material.</summary>
    public static class AtlasSprite
    {
        public const string BattleAtlas = "Q4_Battle";

        /// <summary><see cref="SetSprite(Image, string, string, bool)"/> from the battle atlas.</summary>
        public static void SetBattleSprite(Image img, string imgName, bool nativeSize = false) => SetSprite(img, BattleAtlas, imgName, nativeSize);

        /// <summary>
        /// Sets the image's sprite to the atlas's sprite of that name (none when the atlas lacks it), then, when asked,
        /// sizes the image to it. An unregistered atlas is logged and leaves the image as it was; a registered atlas
        /// that is not loaded yet sets the sprite when it arrives.
        /// </summary>
        public static void SetSprite(Image img, string atlasName, string imgName, bool nativeSize = false)
        {
            if (img == null) throw new ArgumentNullException(nameof(img));
            AtlasManager.Instance.GetAtlas(atlasName, imgName, sprite =>
            {
                if (img != null) img.sprite = sprite;
            });
            if (nativeSize) img.SetNativeSize();
        }

        /// <summary>
        /// Sets a scene sprite renderer's sprite to the atlas's sprite of that name (none when the atlas lacks it), as
        /// for images, without sizing. A missing renderer is an argument error.
        /// </summary>
        public static void SetSprite(SpriteRenderer renderer, string atlasName, string imgName)
        {
            if (renderer == null) throw new ArgumentNullException(nameof(renderer));
            AtlasManager.Instance.GetAtlas(atlasName, imgName, sprite =>
            {
                if (renderer != null) renderer.sprite = sprite;
            });
        }

        /// <summary>
        /// The grey interface material ("Materials/UIGray" of the built-in resources, else the engine's own grey) on the
        /// image, or no material (the default) when <paramref name="isGray"/> is clear.
        /// </summary>
        public static void SetGray(Image img, bool isGray)
        {
            if (img == null) throw new ArgumentNullException(nameof(img));
            img.material = isGray ? Resources.Load<Material>(MaterialManager.UIGrayPath) ?? BuiltinShaders.SharedGrayMaterial : null;
        }
    }
}
