/*
 * Draws one star of a card's star row from the number of cards eaten. UpdateStarStatus turns that
 * count into a layer and a position, and SetStarColor picks the background and fill sprites from
 * them. CardChooseItem then calls SetStarStatus on each star and finally Flash on one; that order
 * matters, because SetStarStatus stops running tweens and would end the blink.
 */
namespace BattleUI
{
    /// <summary>One star of a card: its colour tells the layer, the filled ones the cards eaten in it; the next one blinks.</summary>
    public class CardChooseStarItem : MonoBehaviour
    {
        public int soliderId;
        public int buffId;
        public int quality;
        public int flashIndex;
        public int starIndex;
        public Image? starBgImg;
        public Image? starFImg;
        [NonSerialized] public RandomBuff? randomBuff;
        [NonSerialized] public Tween? flashTween;
        [NonSerialized] public Tween? flashTweenScale;

        public void Init(RandomBuff randomBuff, Transform? parent, int index, float scale)
        {
            this.randomBuff = randomBuff;
            soliderId = randomBuff.soldierId;
            buffId = randomBuff.buffId;
            starIndex = index;
            if (parent != null && transform.parent != parent) transform.SetParent(parent, false);
            transform.localScale = Vector3.one * scale;
        }

        /// <summary>
        /// Changes the sprites only; which stars are filled or blinking is left to SetStarStatus
        /// and Flash.
        /// </summary>
        public void OnrefreshByBattleCard(RandomBuff randomBuff)
        {
            this.randomBuff = randomBuff;
            UpdateStarStatus();
        }

        public void UpdateStarStatus()
        {
            if (randomBuff is null) return;
            // At least 1, so the division and remainder below cannot fail on zero. With 3 cards
            // per layer, 4 eaten cards give layer 1 and position 1.
            int per = Math.Max(1, GlobalConstValue.PerCardByLayer);
            quality = randomBuff.eatCardCount / per;
            flashIndex = randomBuff.eatCardCount % per;
            SetStarColor(quality, flashIndex);
        }

        public void SetStarColor(int qualityLevel, int indexFlash)
        {
            if (starBgImg != null)
            {
                AtlasSprite.SetBattleSprite(starBgImg, StarBGSpriteName(qualityLevel));
                starBgImg.color = Color.white;
            }
            if (starFImg != null)
            {
                AtlasSprite.SetBattleSprite(starFImg, GetStarFSpriteName(qualityLevel, indexFlash));
                starFImg.color = Color.white;
            }
        }

        public const string Star = "battle_choose_icon_star", StarBg = "battle_choose_icon_starbg";

        /// <summary>
        /// For layers 0 to 3 the background is the fill of the layer below, so an unfilled star
        /// still shows the layer already completed: layer 2 has background "02", the fill of layer
        /// 1.
        /// </summary>
        public string StarBGSpriteName(int quality) => quality switch
        {
            0 => StarBg,
            1 => Star,
            2 => Star + "02",
            3 => BattleBuffMgr.MaxCardLayer == 4 ? Star + "03" : Star + "04",
            _ => Star + "04",
        };

        public string GetStarFSpriteName(int qualityLevel, int indexFlash)
        {
            bool four = BattleBuffMgr.MaxCardLayer == 4;
            // True for stars that come after the blinking one. At layer 1, position 1, star 2 gets
            // the plain sprite, while stars 0 and 1 get "02".
            bool before = indexFlash < starIndex;
            return qualityLevel switch
            {
                0 => Star,
                1 => before ? Star : Star + "02",
                2 => before ? Star + "02" : four ? Star + "03" : Star + "04",
                3 => four ? (before ? Star + "03" : Star + "04") : Star + "04",
                _ => Star + "04",
            };
        }

        public void SetStarStatus(bool state)
        {
            // Comes first, since a fade still running would overwrite the alpha set below.
            StopTweens();
            if (starFImg == null) return;
            starFImg.gameObject.SetActive(state);
            Color c = starFImg.color;
            starFImg.color = new Color(c.r, c.g, c.b, 1f);
            starFImg.transform.localScale = Vector3.one;
        }

        /// <summary>The fill fades in and out and the star pulses, on unscaled time (the panel pauses the game).</summary>
        public void Flash()
        {
            StopTweens();
            if (starFImg == null) return;
            starFImg.gameObject.SetActive(true);
            Color c = starFImg.color;
            starFImg.color = new Color(c.r, c.g, c.b, 0f);
            // Fades from the alpha of 0 set above to 1 and back without end, so it runs until
            // StopTweens kills it.
            flashTween = starFImg.TweenFade(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            transform.localScale = Vector3.one;
            flashTweenScale = transform.TweenScale(1.15f, 0.5f).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        }

        /// <summary>
        /// Resets the scale but not the fill's alpha, which SetStarStatus and Flash each set
        /// themselves.
        /// </summary>
        private void StopTweens()
        {
            flashTween?.Kill();
            flashTweenScale?.Kill();
            flashTween = flashTweenScale = null;
            transform.localScale = Vector3.one;
        }

        /// <summary>
        /// The tweens loop endlessly and must not outlive the star they animate.
        /// </summary>
        protected override void OnDestroy() => StopTweens();
    }
}
