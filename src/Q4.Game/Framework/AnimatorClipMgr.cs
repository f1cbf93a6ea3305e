namespace Framework
{
    /// <summary>Clip lengths of an animator's controller, by clip name.</summary>
    public sealed class AnimatorClipMgr : SingleInstance<AnimatorClipMgr>
    {
        /// <summary>Length in seconds of the first clip named <paramref name="aniName"/>; 0 when there is none.</summary>
        public float GetAniLength(Animator? animator, string? aniName)
        {
            if (animator == null || string.IsNullOrEmpty(aniName)) return 0f;
            RuntimeAnimatorController? controller = animator.runtimeAnimatorController;
            if (controller == null) return 0f;
            foreach (AnimationClip clip in controller.animationClips)
            {
                if (clip.name != aniName) continue;
                DLog.PrintTest(string.Format("{0} 动画时长: {1}", aniName, clip.length));
                return clip.length;
            }
            DLog.PrintTest("未找到名为 " + aniName + " 的动画片段");
            return 0f;
        }
    }
}
