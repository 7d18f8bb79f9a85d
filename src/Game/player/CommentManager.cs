using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;

namespace Snowchase.Players
{
    /// <summary>
    /// One remark of the commentator on one game event. A counter in the settings store under <see cref="id"/> holds
    /// the runs still to wait before it may come back. Made from a template as a child of its manager when it may
    /// play; firing sends its messages to the panel, sets its wait in the settings store and destroys it.
    /// Lifecycle: OnEnable (each kind starts listening) → OnDisable (each kind stops).
    /// </summary>
    public abstract class Comment : Behaviour
    {
        public string id = "";
        public CommentatorPanel.Message[] messages = Array.Empty<CommentatorPanel.Message>();
        public int minRunsForReplay = 2;
        public int maxRunsForReplay = 10;
        /// <summary>Highest player level at which the remark may come; below 0, any level.</summary>
        public int maxLevel = 15;
        /// <summary>The remark belongs to the second commentator and shows on its panel.</summary>
        public bool commentChina2;

        int Counter
        {
            get => Prefs.GetInt(id, 0);
            set => Prefs.SetInt(id, value);
        }

        public bool CanActivate
        {
            get
            {
                if (Counter > 0) return false;
                if (maxLevel < 0) return true;
                return maxLevel >= PlayerLevel.Current.Level;
            }
        }

        public void Reset() => Counter = 0;

        /// <summary>One run fewer to wait.</summary>
        public void IncrementRuns() => Counter = Counter - 1;

        CommentManager? Manager => commentChina2 ? CommentManagerChina2.Instance : CommentManager.Instance;

        protected abstract override void OnEnable();
        protected abstract override void OnDisable();

        internal void StopListening() => OnDisable();

        /// <summary>Sends the messages to the panel and retires; while the credits run lays its boards nothing happens.</summary>
        public void ShowMessagesAndComplete()
        {
            if (SceneServices.Current.World.CreditsSpawning) return;
            var manager = Manager;
            if (manager.IsAlive())
                foreach (var m in messages) manager!.ShowMessage(m);
            Complete();
        }

        public void Complete()
        {
            Counter = Engine.Random.Range(minRunsForReplay, maxRunsForReplay + 1);
            var manager = Manager;
            if (manager.IsAlive()) manager!.OnComplete(this);
            else
            {
                StopListening();
                Destroy(GameObject);
            }
        }
    }

    /// <summary>
    /// The commentator: its remarks and its panel. One per main scene; every restart counts the runs down and brings
    /// back the remarks whose wait is over.
    /// Lifecycle: Awake (registers the instance) → Start (makes the remarks that may play and the panel).
    /// </summary>
    public class CommentManager : Behaviour
    {
        public static CommentManager? Instance
        {
            get => Scene.Active.Get<CommentManager>();
            set => Scene.Active.Set(value);
        }

        public Comment[] comments = Array.Empty<Comment>();
        public GameObject? guiCommentatorTemplate;

        [NonSerialized] List<Comment> m_activeComments = new List<Comment>();
        CommentatorPanel? m_guiCommentator;

        public IReadOnlyList<Comment> ActiveComments => m_activeComments;
        public CommentatorPanel? Panel => m_guiCommentator;

        protected override void Awake() => Register();

        protected virtual void Register() => Instance = this;

        protected override void Start()
        {
            LoadComments();
            if (guiCommentatorTemplate)
            {
                var panel = TransformUtils.Instantiate(guiCommentatorTemplate, Transform);
                m_guiCommentator = panel ? panel!.GetComponent<CommentatorPanel>() : null;
                m_guiCommentator?.PrepareMessages(comments);
            }
        }

        /// <summary>Makes each remark that may play and is not active yet.</summary>
        public void LoadComments()
        {
            foreach (var template in comments)
            {
                if (template == null || !template.CanActivate || IsActive(template.id)) continue;
                var copy = TransformUtils.Instantiate(template.GameObject, Transform);
                var comment = copy ? copy!.GetComponent<Comment>() : null;
                if (comment != null) m_activeComments.Add(comment);
            }
        }

        bool IsActive(string id)
        {
            foreach (var c in m_activeComments) if (c.id == id) return true;
            return false;
        }

        /// <summary>A run is over: every remark waits one run less, and those whose wait is over come back.</summary>
        public void IncrementRuns()
        {
            foreach (var template in comments) template?.IncrementRuns();
            LoadComments();
        }

        /// <summary>Lets every remark show again.</summary>
        public void ResetComments()
        {
            foreach (var template in comments) template?.Reset();
        }

        public void HideGUI()
        {
            if (m_guiCommentator.IsAlive()) m_guiCommentator!.Hide();
        }

        public void ShowMessage(CommentatorPanel.Message message)
        {
            if (m_guiCommentator.IsAlive()) m_guiCommentator!.ShowMessage(message);
        }

        public void OnComplete(Comment comment)
        {
            // Deaf at once, not only when its object goes at the end of the frame.
            comment.StopListening();
            m_activeComments.Remove(comment);
            Destroy(comment.GameObject);
        }
    }

    /// <summary>
    /// The second commentator, for remarks flagged for it; nothing counts its runs down.
    /// Lifecycle: inherits CommentManager's.
    /// </summary>
    public sealed class CommentManagerChina2 : CommentManager
    {
        public static new CommentManagerChina2? Instance
        {
            get => Scene.Active.Get<CommentManagerChina2>();
            set => Scene.Active.Set(value);
        }

        protected override void Register() => Instance = this;
    }
}
