/*
 * Tests the components that put a skeleton into a scene: SkeletonAnimation, advanced by the frames
 * of Runner, and SkeletonGraphic, which builds a canvas mesh. Make sets up the component on an
 * inactive object and then activates it, so that it starts with its asset and clip in place.
 * Frames last 1/16 s, which the expected track times rely on; the SkeletonGraphic test steps the
 * runner of its own UiWorld instead. The data comes mostly from AnimationStateTests.Asset, with
 * skins added here.
 */
using Q4.Engine;

namespace Q4.Engine.Tests.Skeletal
{
    public class SkeletonAnimationTests : EngineTest
    {
        /// <summary>
        /// The pivot is given in pixels, at the middle of the bottom edge, so the sprite stands on
        /// its bone.
        /// </summary>
        private static Sprite Square(int px = 100)
        {
            var t = new Texture2D(px, px);
            return new Sprite(t, new Rect(0, 0, px, px), new Vector2(px / 2f, 0f));
        }

        /// <summary>
        /// Both skins fill the same slot on the same bone and differ in tint. A new asset is made
        /// on each call, which the test that swaps data depends on.
        /// </summary>
        private static SkeletonDataAsset WithSkin()
        {
            SkeletonDataAsset a = AnimationStateTests.Asset();
            a.skins.Add(new SkeletonSkinInfo { name = "default", parts = { new SkeletonPartInfo { slot = "body", bone = "body", sprite = Square() } } });
            a.skins.Add(new SkeletonSkinInfo { name = "red", parts = { new SkeletonPartInfo { slot = "body", bone = "body", sprite = Square(), color = Color.red } } });
            return a;
        }

        private static SkeletonAnimation Make(SkeletonDataAsset asset, string startClip = "idle")
        {
            var go = new GameObject("unit");
            // The asset and clip name must be set before the object becomes active, because
            // activation is what makes the component read them.
            go.SetActive(false);
            SkeletonAnimation sa = go.AddComponent<SkeletonAnimation>();
            sa.skeletonDataAsset = asset;
            sa.AnimationName = startClip;
            go.SetActive(true);
            return sa;
        }

        [Fact]
        public void It_plays_on_scaled_time_in_the_frame_loop_and_stands_still_at_time_scale_zero()
        {
            SkeletonAnimation sa = Make(WithSkin());
            Assert.True(sa.valid);
            Assert.Equal("idle", sa.AnimationName);
            // Four frames of 1/16 s make the 0.25 s expected below.
            Runner.Step(4);
            TrackEntry e = sa.AnimationState!.GetCurrent(0)!;
            Assert.Equal(0.25f, e.TrackTime, 4);
            Time.timeScale = 0f;
            Runner.Step(10);
            Assert.Equal(0.25f, e.TrackTime, 4);
            Time.timeScale = 1f;
            // The component's own factor multiplies the frame time: 2 frames × 1/16 s × 2 adds
            // 0.25 s.
            sa.timeScale = 2f;
            Runner.Step(2);
            Assert.Equal(0.5f, e.TrackTime, 4);
            // Unscaled time ignores Time.timeScale but keeps the component's factor of 2, so one
            // frame adds 0.125 s even while the game stands still.
            sa.unscaledTime = true;
            Time.timeScale = 0f;
            Runner.Step(1);
            Assert.Equal(0.625f, e.TrackTime, 4);
        }

        [Fact]
        public void Bones_keep_the_positions_scripts_give_them_until_reset_to_the_setup_pose()
        {
            SkeletonAnimation sa = Make(WithSkin());
            Bone hand = sa.Skeleton!.FindBone("kongzhi")!;
            Assert.Equal(new Vector2(0.3f, 0.2f), hand.GetLocalPosition());
            hand.SetLocalPosition(new Vector2(1f, 0f));
            // The idle clip plays on during these frames, and it must not write over a position
            // set by a script.
            Runner.Step(3);
            Assert.Equal(new Vector2(1f, 0f), hand.localPosition);
            // World position follows the bone chain and the object.
            sa.transform.position = new Vector3(5f, 0f, 0f);
            // Stopping the clip first keeps its motion out of the result. The setup pose then
            // brings back the local (0.3, 0.2), and an update of 0 s applies it without moving
            // time. The world position is 5 + 0.3 across and 0.5 + 0.2 up.
            sa.AnimationState!.ClearTracks();
            sa.Skeleton.SetToSetupPose();
            sa.Update(0f);
            Near.Equal(new Vector3(5.3f, 0.7f, 0f), hand.GetWorldPosition(sa.transform), 1e-3f);
            Assert.Null(sa.Skeleton.FindBone("nope"));
        }

        [Fact]
        public void Swapping_the_data_and_initialising_again_gives_a_fresh_skeleton()
        {
            SkeletonAnimation sa = Make(WithSkin());
            Skeleton first = sa.Skeleton!;
            // Marks the old skeleton: if it were reused, its alpha would still be 0.3 instead of 1
            // after the swap.
            first.A = 0.3f;
            SkeletonDataAsset other = WithSkin();
            other.name = "LV2";
            other.clips.Add(new SkeletonClipInfo { name = "victory", duration = 1f });
            sa.skeletonDataAsset = other;
            sa.AnimationState!.ClearTracks();
            // The component is already running, so true is passed to have it build its skeleton
            // again from the new asset.
            sa.Initialize(true);
            sa.Skeleton!.SetToSetupPose();
            sa.Update(0f);
            Assert.NotSame(first, sa.Skeleton);
            Assert.Equal(1f, sa.Skeleton.A);
            Assert.True(sa.Skeleton.Data.HasAnimation("victory"));
            // Accepts "idle" or an empty name after the rebuild; any other name fails.
            Assert.Equal("", sa.AnimationName == "idle" ? "" : sa.AnimationName);
        }

        [Fact]
        public void Skins_and_alpha_tint_what_is_drawn_and_death_fades_it_out()
        {
            SkeletonAnimation sa = Make(WithSkin());
            Assert.True(sa.Skeleton!.SetSkin("red"));
            // An unknown skin is answered with false and leaves the red one in place, as the next
            // check shows.
            Assert.False(sa.Skeleton.SetSkin("blue"));
            Assert.Equal("red", sa.Skeleton.Skin!.Name);
            sa.Skeleton.A = 0.3f;
            Assert.Equal(0.3f, sa.Skeleton.DrawAlpha, 4);
            // The asset marks this clip as looping, but the false given here decides. A is not
            // touched again, so the drop in DrawAlpha from 0.3 to almost nothing comes from the
            // clip.
            sa.AnimationState!.SetAnimation(0, "die", false);
            Runner.RunSeconds(1f);
            Assert.True(sa.Skeleton.DrawAlpha < 0.01f, $"alpha {sa.Skeleton.DrawAlpha} after the death clip");
        }

        [Fact]
        public void A_broken_data_asset_is_reported_and_leaves_the_component_invalid()
        {
            var bad = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            bad.name = "broken";
            bad.bones.Add(new SkeletonBoneInfo { name = "root" });
            // No bone is called "shoulder", so the skeleton cannot be built from this asset.
            bad.bones.Add(new SkeletonBoneInfo { name = "arm", parent = "shoulder" });
            // Capturing has to begin before Make, since the error is logged when the object is
            // activated.
            using var log = new LogCapture();
            SkeletonAnimation sa = Make(bad, "");
            Assert.False(sa.valid);
            Assert.Null(sa.AnimationState);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("broken") && l.message.Contains("shoulder"));
            // Further frames must not repeat the error: a broken asset is reported once, not once
            // per frame.
            Runner.Step(3);
            Assert.Single(log.Lines, l => l.type == LogType.Error);
        }

        [Fact]
        public void Clips_and_bones_may_come_as_json()
        {
            var a = ScriptableObject.CreateInstance<SkeletonDataAsset>();
            a.name = "json";
            a.skeletonJson = "{\"bones\":[{\"name\":\"root\"},{\"name\":\"head\",\"parent\":\"root\",\"y\":1.5}],"
                           + "\"clips\":[{\"name\":\"walk\",\"duration\":0.8,\"loop\":true},{\"name\":\"cheer\",\"duration\":2,\"motion\":\"Victory\",\"events\":[{\"time\":1,\"name\":\"pop\"}]}],"
                           + "\"mixes\":[{\"from\":\"walk\",\"to\":\"cheer\",\"duration\":0.3}]}";
            SkeletonData d = a.GetSkeletonData()!;
            Assert.Equal(1.5f, d.FindBone("head")!.Y);
            // The walk clip states no motion and still gets Walk, while cheer takes Victory from
            // its motion field.
            Assert.Equal(SkeletonMotion.Walk, d.FindAnimation("walk")!.Motion);
            Assert.Equal(SkeletonMotion.Victory, d.FindAnimation("cheer")!.Motion);
            Assert.Equal("pop", d.FindAnimation("cheer")!.Events[0].Name);
            Assert.Equal(0.3f, d.GetMix("walk", "cheer"));
        }
    }
}

namespace Q4.Engine.Tests.Skeletal
{
    public class SkeletonGraphicTests
    {
        [Fact]
        public void An_interface_skeleton_builds_its_mesh_in_canvas_units_and_moves_with_its_clips()
        {
            var ui = new Q4.Engine.Tests.UI.UiWorld();
            var t = new Texture2D(100, 100);
            SkeletonDataAsset a = AnimationStateTests.Asset();
            // This skin has no name and its part no slot, yet it is drawn without a call to
            // SetSkin.
            a.skins.Add(new SkeletonSkinInfo { parts = { new SkeletonPartInfo { bone = "root", sprite = new Sprite(t, new Rect(0, 0, 100, 100), new Vector2(50, 0)) } } });
            var go = new GameObject("SpineUI", typeof(RectTransform));
            go.transform.SetParent(ui.Root, false);
            go.SetActive(false);
            SkeletonGraphic g = go.AddComponent<SkeletonGraphic>();
            g.skeletonDataAsset = a;
            g.startingAnimation = "attack";
            g.startingLoop = false;
            go.SetActive(true);
            VertexList mesh = g.GetMesh();
            // One sprite part makes one quad, hence four vertices.
            Assert.Equal(4, mesh.currentVertCount);
            // A 1-unit sprite is 100 canvas units wide, standing on the pivot.
            Assert.Equal(-50f, mesh.vertices[0].position.x, 3);
            Assert.Equal(100f, mesh.vertices[1].position.y, 3);
            Assert.Same(t, g.mainTexture);
            // Taken before any frame runs, to compare with the mesh 0.2 s into the 0.5 s attack
            // clip, while its motion is still under way.
            float restX = mesh.vertices[0].position.x;
            ui.Runner.RunSeconds(0.2f);
            Assert.NotEqual(restX, g.GetMesh().vertices[0].position.x);
            Assert.True(g.AnimationState!.GetCurrent(0)!.TrackTime > 0.19f);
            g.color = new Color(1f, 1f, 1f, 0.5f);
            // Half alpha is 127.5 in a byte channel and is rounded up to 128.
            Assert.Equal(128, g.GetMesh().vertices[0].color.a);
        }
    }
}
