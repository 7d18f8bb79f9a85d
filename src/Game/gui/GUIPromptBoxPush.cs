using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// The one modal notice: a title, up to four lines and a picture, telling the outcome of a rewarded video or a
    /// platform reward. While it shows, the shielded buttons are off. It closes on its confirm button or after
    /// <see cref="AutoCloseSeconds"/> of play time in sight (not counting while an advert covers it); over frozen play
    /// (a popup, the pause) it waits for the button, which slides in on real time. Made once from the
    /// "GUIPromptBoxPanel" template by <see cref="GUIManager.ShowPromptBoxPushPanel"/>, then only shown and hidden.
    /// Lifecycle: Awake (binds the confirm button, takes the language's font for the lines) → Update (while shown,
    /// closes it after <see cref="AutoCloseSeconds"/> of play time).
    /// </summary>
    public sealed class GUIPromptBoxPush : Behaviour
    {
        public const string GoodNews = "GOOD_NEWS", BadNews = "BAD_NEWS";
        public const string GoodPicture = "caishen_shop", BadPicture = "gui_credits_yeti";
        /// <summary>Seconds the box stays before it closes by itself.</summary>
        public const float AutoCloseSeconds = 3f;

        // Whether the scene's notice box shows.
        private sealed class Showing
        {
            public bool m_isShowing;
        }

        /// <summary>True from a show until the box closes; other popups refuse their buttons meanwhile.</summary>
        public static bool m_isShowing { get => Scene.Active.Of<Showing>().m_isShowing; set => Scene.Active.Of<Showing>().m_isShowing = value; }

        public GUIButton? getButton;
        public MeshRenderer? PromptImage;
        public GUITransitionAnimator? guiLoginAnimator;
        public GameObject? lockobj;
        public GameObject? BG;
        public TextMesh? titleInfo, promptInfo, promptInfo2, promptInfo3, promptInfo4;
        public string goodInfoMat = GoodPicture;
        public float delay;

        // Layout of the two kinds of notice, in the panel's own units.
        public Vector3 imagePos = new Vector3(-3.45f, 0f, -1.2f);
        public Vector3 goodImageScale = new Vector3(6f, 6f, 1f), badImageScale = new Vector3(4.5f, 4.5f, 1f);
        public Vector3 badBackgroundScale = new Vector3(5f, 4f, 5f);
        public Vector3 info1Pos = new Vector3(2.2f, 2.45f, -0.7f);
        public Vector3 goodInfo2Pos = new Vector3(2.73f, 0.5f, -0.7f), badInfo2Pos = new Vector3(2.73f, 0f, -0.7f);
        /// <summary>The second line is the headline amount on good news, a smaller explanation on bad news.</summary>
        public float goodInfo2Size = 0.9f, badInfo2Size = 0.5f;
        /// <summary>Width every line may take at least, in the panel's units; a wider box gives the lines more room.</summary>
        public float lineWidth = 5.6f;
        /// <summary>Half the background's width at scale 1, in the panel's units, and the room kept clear at the edges.</summary>
        public float backgroundHalfWidth = 1.5f, lineMargin = 0.4f;

        float[] m_baseSizes = System.Array.Empty<float>();
        float m_lineWidth;
        // The language's font may draw at another size; the second line's layout sizes follow it.
        float m_fontScale = 1f;

        /// <summary>The texture each picture asks for, by resource path; for tests and tools.</summary>
        public string PictureName { get; private set; } = "";

        protected override void Awake()
        {
            if (getButton != null) getButton.OnClick = closeCallBack;
            var lines = Lines;
            m_baseSizes = new float[lines.Length];
            for (int i = 0; i < lines.Length; i++)
            {
                var mesh = lines[i];
                if (mesh == null) continue;
                float before = mesh.CharacterSize;
                LocaleFonts.Substitute(mesh);
                m_baseSizes[i] = mesh.CharacterSize;
                if (i == 2 && before > 0f) m_fontScale = mesh.CharacterSize / before;
            }
        }

        TextMesh?[] Lines => new[] { titleInfo, promptInfo, promptInfo2, promptInfo3, promptInfo4 };

        /// <summary>The two-line notice; <paramref name="title"/> is a string-table key, the lines finished texts.</summary>
        public void viedoCallBackShow(string title, string info1, string info2, float ScaleX, float BigImageX)
        {
            if (title == GoodNews)
            {
                SetPicture(GoodPicture);
                Log.Info("notice picture " + goodInfoMat + " -> " + PictureName);
                Place(PromptImage, imagePos, goodImageScale);
                Place(promptInfo, info1Pos);
                Line2(goodInfo2Size, goodInfo2Pos);
            }
            else
            {
                SetPicture(BadPicture);
                if (BG != null) BG.Transform.LocalScale = badBackgroundScale;
                Vector3 image = imagePos;
                if (!SceneServices.Current.Locale.IsChineseMainland)
                {
                    if (BG != null) BG.Transform.LocalScale = new Vector3(ScaleX, badBackgroundScale.Y, badBackgroundScale.Z);
                    image = new Vector3(BigImageX, imagePos.Y, imagePos.Z);
                }
                Place(PromptImage, image, badImageScale);
                Place(promptInfo, info1Pos);
                Line2(badInfo2Size, badInfo2Pos);
            }
            if (GUIButtonManager.Instance) GUIButtonManager.Instance!.Deactivate();
            Fill(title, info1, info2, "", "");
            ShowBox();
        }

        /// <summary>The four-line good-news notice (always the good-news picture).</summary>
        public void ConcernCallBackShow(string title, string info1, string info2, string info3)
        {
            SetPicture(GoodPicture);
            Place(PromptImage, imagePos, goodImageScale);
            Place(promptInfo, info1Pos);
            Line2(goodInfo2Size, goodInfo2Pos);
            if (GUIButtonManager.Instance) GUIButtonManager.Instance!.Deactivate();
            Fill(title, info1, "", info2, info3);
            ShowBox();
        }

        public void closeCallBack()
        {
            m_isShowing = false;
            if (GUIButtonManager.Instance) GUIButtonManager.Instance!.Activate();
            if (guiLoginAnimator != null) guiLoginAnimator.Hide();
            var gm = SkiGameManager.Instance;
            if (gm && (gm!.ShowShop || gm.ShowPopupBuyCoin)) ShopScreen.Current.NoticeClosed();
            if (getButton != null) getButton.GameObject.SetLayerRecursively(GUIBuild.NoticeLayer);
        }

        protected override void Update()
        {
            if (!m_isShowing) return;
            // A reward's notice often opens while the video's overlay still covers the screen: its time starts once
            // the player can see it, or it would close unseen and the reward would come without a word.
            if (Publisher.Current.IsAdOnScreen) return;
            if (delay > AutoCloseSeconds)
            {
                closeCallBack();
                delay = 0f;
            }
            else delay += Time.DeltaTime;
        }

        void ShowBox()
        {
            m_isShowing = true;
            delay = 0f;
            if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
            if (lockobj != null && !lockobj.ActiveSelf) lockobj.SetActive(true);
            if (guiLoginAnimator != null) guiLoginAnimator.Show(false);
        }

        /// <summary>The width the lines fit in this layout: centred on their place, clear of the picture and the box's edge.</summary>
        public float LineWidth => m_lineWidth > 0f ? m_lineWidth : lineWidth;

        void Fill(string titleKey, string info1, string info2, string info3, string info4)
        {
            m_lineWidth = lineWidth;
            if (BG != null && PromptImage != null && promptInfo != null)
            {
                float x = promptInfo.Transform.LocalPosition.X;
                float boxRight = BG.Transform.LocalScale.X * backgroundHalfWidth - lineMargin;
                float pictureRight = PromptImage.Transform.LocalPosition.X + PromptImage.Transform.LocalScale.X * 0.5f + lineMargin;
                m_lineWidth = System.MathF.Max(lineWidth, 2f * System.MathF.Min(x - pictureRight, boxRight - x));
            }
            SetLine(0, titleInfo, LocaleManager.Get(titleKey));
            SetLine(1, promptInfo, info1);
            SetLine(2, promptInfo2, info2);
            SetLine(3, promptInfo3, info3);
            SetLine(4, promptInfo4, info4);
        }

        void SetLine(int index, TextMesh? mesh, string text)
        {
            if (mesh == null) return;
            mesh.Text = text;
            float size = index == 2 ? mesh.CharacterSize : m_baseSizes[index];
            mesh.CharacterSize = size;
            mesh.CharacterSize = size * GUITextFit.Shrink(mesh, LineWidth, 0f);
        }

        void Line2(float size, Vector3 position)
        {
            if (promptInfo2 == null) return;
            promptInfo2.CharacterSize = size * m_fontScale;
            promptInfo2.Transform.LocalPosition = position;
        }

        static void Place(Component? c, Vector3 position) => Place(c, position, null);

        static void Place(Component? c, Vector3 position, Vector3? scale)
        {
            if (c == null) return;
            c.Transform.LocalPosition = position;
            if (scale.HasValue) c.Transform.LocalScale = scale.Value;
        }

        // A missing picture leaves the material without a texture; the box still shows.
        void SetPicture(string name)
        {
            PictureName = MaterialManager.SDPrefix + name;
            if (PromptImage == null) return;
            var m = PromptImage.Material;
            if (m != null) m.MainTexture = GUIBuild.LoadPicture(name);
        }
    }
}
