using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// The chest that floats onto the HUD now and then during a run, holding coins, a rocket or a blue boost.
    /// Touching it freezes play and opens the chest reward popup; it bobs while it floats and leaves after ten
    /// seconds of play. While it floats the score's stunt text is silenced. The game manager draws the content
    /// (<see cref="ChangeCotent"/>) and offers it (<see cref="Show"/>).
    /// Lifecycle: Start (binds the buttons, finds the bobbing's centre, readies the offer's report and its end) →
    /// Update (bobs the chest while it shows, hides it when told to; debug keys offer and hide it).
    /// </summary>
    public sealed class FlyChest : Behaviour, IChestOffer
    {
        public enum ChestType { Coin = 0, HuoJian = 1, Bule = 2 }

        // Set while the commentator speaks: the chest offer keeps away.
        private sealed class Disabled
        {
            public bool MandatoryDisable;
        }

        /// <summary>The chest is forced off (a comment is on show).</summary>
        public static bool MandatoryDisable { get => Scene.Active.Of<Disabled>().MandatoryDisable; set => Scene.Active.Of<Disabled>().MandatoryDisable = value; }

        /// <summary>How long an offer floats, in seconds of play.</summary>
        public const float OfferSeconds = 10f;

        static readonly string[] s_labels = { "coin", "rocket", "blue" };

        public List<GUIButton> BtnObjs = new List<GUIButton>();
        public GUITransitionAnimator?[] Contents = new GUITransitionAnimator?[3];
        public GUITransitionAnimator? Content;

        bool IChestOffer.ContentShowing => Content != null && Content.IsShowing;
        public ChestType CurFlyChest;
        /// <summary>The reward popup the chest opens (its component); without one a touch only takes the chest away.</summary>
        public Behaviour? ContentReward;
        public float FlyRange = 1f;
        public float FlyRangeTime = 1f;
        public float CurrtY;
        public float value;
        public bool DownUp = true;
        public float MoveSpeed;
        public Vector3 scalev;

        public int ShowCount { get; private set; }

        protected override void Start()
        {
            // The offer's report is first sent minutes into a run; its values are made now.
            Publisher.Current.PrepareLabels(s_labels);
            PrepareInvoke(nameof(Hide));
            foreach (var b in BtnObjs) if (b != null) b.OnClick = ClickChest;
            var gm = SkiGameManager.Instance;
            var cam = gm ? gm!.guiCamera : null;
            var first = BtnObjs.Count > 0 && BtnObjs[0] != null ? BtnObjs[0].GetComponentInParent<GUITransitionAnimator>() : null;
            if (cam != null && first != null) CurrtY = cam.ViewportToWorldPoint(first.onScreenPos).Y;
        }

        public void ChangeCotent()
        {
            CurFlyChest = (ChestType)Engine.Random.Range(0, 3);
            Content = Contents[(int)CurFlyChest];
        }

        public void Show()
        {
            if ((Content != null && Content.IsShowing) || MandatoryDisable) return;
            ShowCount++;
            Publisher.Current.EventWithJson("VA_appear_flyingbox_", s_labels[(int)CurFlyChest], "");
            if (Content != null) Content.Show(false);
            GUIScore.MandatoryDisableByFlyChest = true;
            CancelInvoke(nameof(Hide));
            Invoke(nameof(Hide), OfferSeconds);
        }

        public void Hide()
        {
            if (Content != null) Content.Hide();
            MoveSpeed = 0f;
            GUIScore.MandatoryDisableByFlyChest = false;
        }

        public void ClickChest()
        {
            var gm = SkiGameManager.Instance;
            var popup = gm ? gm!.FlyChestReward : null;
            // The reward popup freezes play; with none in the scene there is nothing to freeze for.
            if (popup != null && ContentReward is IChestReward reward)
            {
                gm!.showingFlyChest = true;
                reward.init((int)CurFlyChest);
                popup.Show(false);
            }
            Hide();
        }

        protected override void Update()
        {
            if (Content != null && Content.IsShowing)
            {
                MoveSpeed += Time.DeltaTime / FlyRangeTime;
                if (DownUp)
                {
                    value += MoveSpeed;
                    if (value >= FlyRange - 0.01f)
                    {
                        DownUp = false;
                        MoveSpeed = 0f;
                    }
                }
                else
                {
                    value -= MoveSpeed;
                    if (value <= 0.01f - FlyRange)
                    {
                        DownUp = true;
                        MoveSpeed = 0f;
                    }
                }
                var t = Content.Transform;
                Vector3 p = t.Position;
                scalev = new Vector3(p.X, CurrtY + value, p.Z);
                t.Position = scalev;
                if (MandatoryDisable) Hide();
            }
            // Developer keys: offer and take away the chest at will, only in debug mode.
            if (!Application.DebugMode) return;
            if (Input.GetKeyDown(KeyCode.I)) Show();
            else if (Input.GetKeyDown(KeyCode.O)) Hide();
        }
    }

    /// <summary>The chest reward popup as the chest sees it: it learns what the chest held.</summary>
    public interface IChestReward
    {
        void init(int chestType);
    }
}
