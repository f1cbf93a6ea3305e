namespace Q4.Engine
{
    /// <summary>
    /// The skeleton and clip state a skeleton component builds from its data asset: the part the world
    /// (<see cref="SkeletonAnimation"/>) and interface (<see cref="SkeletonGraphic"/>) kinds share.
    /// </summary>
    internal sealed class SkeletonRig
    {
        private SkeletonDataAsset? m_BuiltFrom;
        private bool m_Tried;

        public Skeleton? Skeleton { get; private set; }
        public AnimationState? State { get; private set; }

        /// <summary>A data asset that failed to build is not tried again (and reported again) until another is set.</summary>
        public bool NeedsBuild(SkeletonDataAsset? asset) => !ReferenceEquals(m_BuiltFrom, asset) || (Skeleton is null && !m_Tried);

        public bool IsBuiltFrom(SkeletonDataAsset? asset) => Skeleton is not null && ReferenceEquals(m_BuiltFrom, asset);

        /// <summary>Forgets what was built and builds from <paramref name="asset"/>; nothing is built when it has no usable data.</summary>
        public void Build(SkeletonDataAsset? asset, string skinName, string animation, bool loop, string owner)
        {
            m_BuiltFrom = asset;
            m_Tried = true;
            Skeleton = null;
            State = null;
            SkeletonData? data = asset?.GetSkeletonData();
            if (data is null) return;
            var skeleton = new Skeleton(data);
            Skeleton = skeleton;
            if (!string.IsNullOrEmpty(skinName) && !skeleton.SetSkin(skinName))
                Debug.LogWarning($"Skeleton \"{data.Name}\" on \"{owner}\" has no skin \"{skinName}\"; the default skin is used");
            var state = new AnimationState(data);
            State = state;
            if (animation.Length > 0 && data.HasAnimation(animation)) state.SetAnimation(0, animation, loop);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
        }

        /// <summary>
        /// Advances the clips and applies them to the skeleton; false when nothing is built, or the clips' own
        /// callbacks took it down. The bones are placed by the caller, after its local moves.
        /// </summary>
        public bool Advance(float seconds)
        {
            if (Skeleton is null || State is null) return false;
            State.Update(seconds);
            if (Skeleton is null || State is null) return false;
            State.Apply(Skeleton);
            return true;
        }
    }
}
