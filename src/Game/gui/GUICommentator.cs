using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Players;
using Snowchase.Presentation;

namespace Snowchase.Gui
{
    /// <summary>
    /// The commentator's panel: a face with twelve expressions, a voice for each, and a speech bubble. Made by the
    /// comment manager on its first frame; it slides in with the first message, shows one message at a time for
    /// messageShowDuration (game time) with the rest queued, and slides out after the last.
    /// Lifecycle: Awake (frees what an earlier panel held back, hides the faces and the bubble) → Update (punches the
    /// bubble).
    /// </summary>
    public sealed class GUICommentator : CommentatorPanel
    {
        public GUITransitionAnimator? transitionAnimator;
        /// <summary>One face per expression, by the expression's value.</summary>
        public Renderer?[] expressionMeshes = System.Array.Empty<Renderer?>();
        public AudioClip?[] expressionSounds = System.Array.Empty<AudioClip?>();
        public TextMesh? messageText;
        public GameObject? messageWindow;
        public float messageShowDuration = 3f;
        /// <summary>The bubble's room for text; a longer line shrinks to fit (0 leaves a side free).</summary>
        public float textMaxWidth, textMaxHeight;

        Message? m_currentMessage;
        [System.NonSerialized] List<Message> m_queuedMessages = new List<Message>();
        Expression m_lastExpression = Expression.None;
        float m_punchTimer;

        // The bubble grows by a fifth when a message arrives and settles back over half a second.
        const float PunchAmount = 0.2f, PunchDuration = 0.5f;

        public Message? CurrentMessage => m_currentMessage;
        public int QueuedCount => m_queuedMessages.Count;
        public Expression LastExpression => m_lastExpression;
        public bool IsShowing => transitionAnimator != null && transitionAnimator.IsShowing;
        public bool BubbleShown => messageWindow != null && messageWindow.ActiveSelf;
        public string ShownText => messageText != null ? messageText.Text : "";

        protected override void Awake()
        {
            // A new panel says nothing yet: whatever an earlier one held back is free again.
            GUIScore.SupressStyleText = false;
            FlyChest.MandatoryDisable = false;
            foreach (var r in expressionMeshes) if (r != null) r.GameObject.SetActive(false);
            if (messageWindow != null) messageWindow.SetActive(false);
        }

        /// <summary>
        /// Lays out once every line the remarks may say, in the current language, so a remark's first showing in play
        /// rasterises no glyph and the bubble's text already has room for the longest line. The bubble shows what
        /// it showed before.
        /// </summary>
        public override void PrepareMessages(Comment[] comments)
        {
            if (messageText == null) return;
            string before = messageText.Text;
            foreach (var comment in comments)
            {
                if (comment == null) continue;
                foreach (var m in comment.messages)
                {
                    if (string.IsNullOrEmpty(m.text)) continue;
                    messageText.Text = LocaleManager.Get(m.text);
                    _ = messageText.Size;
                }
            }
            messageText.Text = before;
        }

        public override void ShowMessage(Message message)
        {
            if (!IsShowing)
            {
                transitionAnimator?.Show(false);
                FlyChest.MandatoryDisable = true;
                GUIScore.SupressStyleText = true;
            }
            if (m_currentMessage != null)
            {
                m_queuedMessages.Add(message);
                return;
            }
            if (string.IsNullOrEmpty(message.text))
            {
                if (messageWindow != null) messageWindow.SetActive(false);
            }
            else
            {
                if (messageText != null)
                {
                    messageText.Text = LocaleManager.Get(message.text);
                    float f = GUITextFit.Shrink(messageText, textMaxWidth, textMaxHeight);
                    messageText.Transform.LocalScale = new Vector3(f, f, 1f);
                }
                if (messageWindow != null)
                {
                    messageWindow.SetActive(true);
                    messageWindow.Transform.LocalScale = Vector3.One;
                }
                m_punchTimer = PunchDuration;
            }
            if (message.expression != Expression.None && message.expression != m_lastExpression)
            {
                Face(m_lastExpression)?.GameObject.SetActive(false);
                Face(message.expression)?.GameObject.SetActive(true);
                int i = (int)message.expression;
                if (i < expressionSounds.Length) SceneServices.Current.Sound.PlayOneShot(expressionSounds[i]);
                m_lastExpression = message.expression;
            }
            m_currentMessage = message;
            CancelInvoke(nameof(ClearMessage));
            Invoke(nameof(ClearMessage), messageShowDuration);
        }

        Renderer? Face(Expression e)
        {
            int i = (int)e;
            return i >= 0 && i < expressionMeshes.Length ? expressionMeshes[i] : null;
        }

        public void ClearMessage()
        {
            m_currentMessage = null;
            if (m_queuedMessages.Count > 0)
            {
                var next = m_queuedMessages[0];
                m_queuedMessages.RemoveAt(0);
                ShowMessage(next);
                return;
            }
            CancelInvoke(nameof(ClearMessage));
            if (messageWindow != null) messageWindow.SetActive(false);
            transitionAnimator?.Hide();
            GUIScore.SupressStyleText = false;
            FlyChest.MandatoryDisable = false;
        }

        /// <summary>Slides the panel in without a message.</summary>
        public void Show()
        {
            transitionAnimator?.Show(false);
            m_currentMessage = null;
        }

        /// <summary>Drops the queue and slides out at once.</summary>
        public override void Hide()
        {
            m_queuedMessages.Clear();
            ClearMessage();
        }

        protected override void Update()
        {
            if (m_punchTimer <= 0f || messageWindow == null) return;
            m_punchTimer = System.MathF.Max(0f, m_punchTimer - Time.DeltaTime);
            float k = m_punchTimer / PunchDuration;
            float s = 1f + PunchAmount * System.MathF.Sin(k * System.MathF.PI);
            messageWindow.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
