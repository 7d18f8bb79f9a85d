using System.Collections;
using System.Numerics;
using System.Text;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.Store;

namespace Snowchase.Gui
{
    /// <summary>
    /// The new-high-score panel: the score, the name being typed with a blinking cursor, a hint while the name is
    /// empty, and the button that submits it. The game manager creates it in NameEntry and sets
    /// <see cref="HighScoreEntry"/>; <see cref="Submit"/> stores the name, saves, slides the panel out and destroys
    /// it, which moves the game manager on to the leaderboard.
    /// Lifecycle: Awake (switches the share button off) → OnEnable (restarts the blink, hides the share offer) →
    /// Start (slides the panel in) → Update (keeps sharing hidden, blinks the cursor on real time).
    /// </summary>
    public sealed class GUIHighScore : GUIPanelScreen, IHighScorePanel
    {
        public int maxPlayerNameLength = 7;
        /// <summary>The panel's heading: a new best, or the place on the board the entry took.</summary>
        public GUIDropShadowText? titleText;
        public TextMesh? nameText;
        public GameObject? namePrompt;
        public GUIDropShadowText? scoreText;
        public float blinkDuration = 0.75f;
        public IScoreShareButton? socialShareButton;
        public TextMesh? SNSText;
        public GameObject? ShareObj;

        Profile.LeaderboardEntry? m_highScoreEntry;
        float m_blinkTimer;
        bool m_blinkOn;
        bool m_submitted;

        public Profile.LeaderboardEntry? HighScoreEntry
        {
            get => m_highScoreEntry;
            set
            {
                m_highScoreEntry = value;
                string name = value?.name ?? "";
                if (nameText != null) nameText.Text = name;
                int whole = value != null ? (int)System.MathF.Floor(value.score) : 0;
                if (scoreText != null) scoreText.Text = GUINumbers.Format(whole);
                if (socialShareButton != null) socialShareButton.Score = whole;
                if (namePrompt != null) namePrompt.SetActive(name.Length == 0);
                if (titleText != null) titleText.Text = Heading(Place);
            }
        }

        /// <summary>The entry's place on its board, 1 for the best (counted by the scores above it).</summary>
        public int Place
        {
            get
            {
                if (m_highScoreEntry == null) return 1;
                var gm = SkiGameManager.Instance;
                var entries = SceneServices.Current.Store.GetHighScoreEntries(gm ? gm!.leaderboardId : "high_scores");
                int place = 1;
                if (entries != null)
                    foreach (var e in entries)
                        if (e != m_highScoreEntry && e.score > m_highScoreEntry.score) place++;
                return place;
            }
        }

        /// <summary>"New high score!" for the best; a lower place says which place it is.</summary>
        public static string Heading(int place) => place <= 1
            ? LocaleManager.Get("NEW_HIGH_SCORE")
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, LocaleManager.Get("HIGH_SCORE_PLACE"), place);

        public string PlayerName
        {
            get => m_highScoreEntry?.name ?? "";
            set
            {
                string name = value ?? "";
                // A changed name goes into the profile's table, so the next save writes it.
                if (m_highScoreEntry != null && m_highScoreEntry.name != name) SceneServices.Current.Store.RenameHighScore(m_highScoreEntry, name);
                if (nameText != null) nameText.Text = name;
                if (namePrompt != null) namePrompt.SetActive(name.Length == 0);
            }
        }

        public float Score => m_highScoreEntry?.score ?? 0f;

        /// <summary>The name as it shows, cursor included (tests and tools).</summary>
        public string ShownName => nameText != null ? nameText.Text : "";

        public bool Submitted => m_submitted;

        protected override void Awake()
        {
            if (socialShareButton != null) socialShareButton.Deactivate();
        }

        protected override void Start()
        {
            if (transitionAnimator != null) transitionAnimator.Show(false);
        }

        protected override void OnEnable()
        {
            m_blinkTimer = blinkDuration;
            if (ShareObj != null) ShareObj.SetActive(false);
        }

        protected override void Update()
        {
            // Sharing has nowhere to go on this platform: the offer stays hidden.
            if (socialShareButton != null && socialShareButton.GameObject.ActiveSelf) socialShareButton.GameObject.SetActive(false);
            if (SNSText != null && SNSText.GameObject.ActiveSelf) SNSText.GameObject.SetActive(false);
            if (ShareObj != null && ShareObj.ActiveSelf) ShareObj.SetActive(false);

            // Real time: the cursor blinks whatever the game clock does.
            m_blinkTimer -= Time.RealDeltaTime;
            if (m_blinkTimer > 0f) return;
            m_blinkTimer = blinkDuration;
            m_blinkOn = !m_blinkOn;
            string name = PlayerName;
            if (nameText != null) nameText.Text = m_blinkOn && GUINameText.Length(name) < maxPlayerNameLength ? name + "_" : name;
        }

        /// <summary>Keeps the name as the one offered next time, saves, and slides the panel away.</summary>
        public void Submit()
        {
            if (m_submitted) return;
            m_submitted = true;
            Prefs.SetString("LastPlayerName", PlayerName);
            var gm = SkiGameManager.Instance;
            if (gm) gm!.settingsChanged = true;
            else Prefs.Save();
            SceneServices.Current.Store.Save();
            if (transitionAnimator != null) transitionAnimator.Hide();
            StartCoroutine(DestroyAfterSlide());
        }

        IEnumerator DestroyAfterSlide()
        {
            yield return new WaitForSecondsRealtime(transitionAnimator != null ? transitionAnimator.transitionOutTime : 0f);
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// The panel's OK button: submits the name.
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIHighScoreButton : GUIButton
    {
        public GUIHighScore? highScore;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            if (highScore) highScore!.Submit();
        }
    }

    /// <summary>
    /// The name field: a press opens the keyboard on the entry's name; while it is open every frame takes its text,
    /// drops each character <see cref="font"/> cannot draw, cuts the name to the panel's length and hands it on.
    /// Lifecycle: Start (applies the language's font; an empty name presses itself so typing can begin) → Update
    /// (takes the keyboard's text while it is open, and finishes once the name is submitted); otherwise GUIButton's.
    /// </summary>
    public sealed class GUIHighScoreName : GUIButton
    {
        public GUIHighScore? highScore;
        /// <summary>The font whose characters a name may use; none means the game's default font.</summary>
        public Font? font;
        /// <summary>The keyboard this field opens (the desktop's stand-in for the platform's on-screen keyboard).</summary>
        public GUIScreenKeyboard? keyboard;

        GUIScreenKeyboard? m_keyboard;

        public bool KeyboardOpen => m_keyboard != null;

        protected override void Start()
        {
            var mesh = highScore ? highScore!.nameText : null;
            var table = LocaleFonts.Table;
            var sub = table?.GetSubstitutedFont(font ?? mesh?.Font);
            if (sub != null && table != null)
            {
                font = sub.dest;
                if (mesh != null)
                {
                    mesh.Font = sub.dest;
                    mesh.SharedMaterial = table.GetSubstitutedMaterial(sub.dest, mesh.SharedMaterial);
                    mesh.CharacterSize *= sub.scale;
                }
            }
            font ??= mesh?.Font;
            if (highScore && highScore!.PlayerName.Length == 0) Click(Vector3.Zero);
        }

        public override void Click(Vector3 position)
        {
            base.Click(position);
            if (keyboard == null || (highScore && highScore!.Submitted)) return;
            keyboard.Open(highScore ? highScore!.PlayerName : "");
            m_keyboard = keyboard;
        }

        protected override void Update()
        {
            if (m_keyboard == null || !highScore) return;
            if (highScore!.Submitted)
            {
                Finish();
                return;
            }
            int max = highScore.maxPlayerNameLength;
            string typed = m_keyboard.text;
            string kept = GUINameText.Keep(typed, font ?? Font.Default);
            bool removed = kept.Length != typed.Length;
            if (GUINameText.Length(kept) > max)
            {
                kept = GUINameText.Cut(kept, max);
                m_keyboard.text = kept;
            }
            else if (removed)
            {
                m_keyboard.text = kept;
            }
            highScore.PlayerName = kept;
            if (m_keyboard.done)
            {
                m_keyboard.Close();
                m_keyboard = null;
            }
        }

        /// <summary>Closes an open keyboard.</summary>
        public void Finish()
        {
            if (m_keyboard == null) return;
            m_keyboard.Close();
            m_keyboard = null;
        }
    }

    /// <summary>What a typed name may hold: characters counted as code points, so a pair of surrogates stays whole.</summary>
    public static class GUINameText
    {
        /// <summary>The characters of the text that the font can draw, in order; control and format characters never.</summary>
        public static string Keep(string text, Font? font)
        {
            if (text.Length == 0) return text;
            var sb = new StringBuilder(text.Length);
            foreach (var rune in text.EnumerateRunes())
                if (Drawable(rune, font)) sb.Append(rune.ToString());
            return sb.Length == text.Length ? text : sb.ToString();
        }

        static bool Drawable(Rune rune, Font? font)
        {
            // A broken surrogate reads as the replacement character: nothing a player typed.
            if (rune == Rune.ReplacementChar) return false;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned)
                return false;
            return font == null || font.HasCharacter(rune.Value);
        }

        /// <summary>The number of characters (code points).</summary>
        public static int Length(string text)
        {
            int n = 0;
            foreach (var _ in text.EnumerateRunes()) n++;
            return n;
        }

        /// <summary>The first <paramref name="max"/> characters.</summary>
        public static string Cut(string text, int max)
        {
            int n = 0, end = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                if (n == max) break;
                end += rune.Utf16SequenceLength;
                n++;
            }
            return end == text.Length ? text : text.Substring(0, end);
        }

        /// <summary>The text without its last character.</summary>
        public static string DropLast(string text)
        {
            if (text.Length == 0) return text;
            int cut = text.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
            return text.Substring(0, cut);
        }
    }

    /// <summary>
    /// The on-screen keyboard as the desktop has it: opened with a text, it takes what is typed on the computer's
    /// keyboard (the engine's text input), Backspace and Return (done), and the presses of its own key buttons.
    /// Single line, no autocorrection; the owner reads and writes <see cref="text"/> and closes it.
    /// Lifecycle: Update (takes the typed text, Backspace and Return; typing opens a closed keyboard).
    /// </summary>
    public sealed class GUIScreenKeyboard : Behaviour
    {
        public string text = "";
        public bool done;
        /// <summary>The field that opens this keyboard; a key pressed while it is closed opens it through the field.</summary>
        public GUIHighScoreName? field;
        bool m_open;

        public bool active => m_open;

        public void Open(string initialText)
        {
            text = initialText ?? "";
            done = false;
            m_open = true;
        }

        public void Close()
        {
            m_open = false;
        }

        /// <summary>A key button's press: reopens a keyboard that was closed with Return.</summary>
        public void Type(string s)
        {
            if (!m_open) Reopen();
            text += s;
        }

        public void Backspace()
        {
            if (!m_open) Reopen();
            text = GUINameText.DropLast(text);
        }

        public void Done()
        {
            if (m_open) done = true;
        }

        void Reopen()
        {
            if (field != null) field.Click(Vector3.Zero);
            else Open(text);
        }

        protected override void Update()
        {
            string typed = Input.InputString;
            bool erase = Input.GetKeyDown(KeyCode.Backspace);
            // The computer's keyboard is always at hand: typing on it opens a closed keyboard, as a key button does.
            if (!m_open && (typed.Length > 0 || erase)) Reopen();
            if (!m_open) return;
            if (typed.Length > 0) text += typed;
            if (erase) text = GUINameText.DropLast(text);
            if (Input.GetKeyDown(KeyCode.Return)) done = true;
        }
    }

    /// <summary>
    /// One key of the on-screen keyboard: types its character, or erases (<see cref="erase"/>).
    /// Lifecycle: inherits GUIButton's.
    /// </summary>
    public sealed class GUIKeyboardKey : GUIButton
    {
        public GUIScreenKeyboard? keyboard;
        public string character = "";
        public bool erase;

        public override void Click(Vector3 position)
        {
            base.Click(position);
            if (keyboard == null) return;
            if (erase) keyboard.Backspace();
            else keyboard.Type(character);
        }
    }
}
