/*
 * Answers the game core's questions about the player by reading the live singletons at each call
 * and storing nothing. When a singleton is missing or dead, reads give null, zero or false and
 * commands do nothing, so callers need no checks of their own.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Players
{
    /// <summary>The game core's view of the current player form, the combo and the stunts.</summary>
    public sealed class PlayerService : IPlayerService
    {
        static StuntManager? Stunts => StuntManager.Instance.IsAlive() ? StuntManager.Instance : null;

        public IPlayerForm? Current
        {
            get
            {
                // A form that is already disabling is not offered as current, though Position
                // still reports where it is.
                var p = Player.Instance;
                return p.IsAlive() && p!.IsActiveAndEnabled && !p.IsDisabling ? p : null;
            }
        }

        public Vector3? Position
        {
            get
            {
                var p = Player.Instance;
                return p.IsAlive() && p!.IsActiveAndEnabled ? p.Transform.Position : null;
            }
        }

        public bool CabinPowerupPresent =>
            GameObject.Find(StuntManager.CabinPowerupName).IsAlive() || GameObject.Find(StuntManager.CabinPowerupName + "(Clone)").IsAlive();

        public int Combo => Stunts?.Combo ?? 0;

        public int StuntIndex
        {
            get => Stunts?.index ?? 0;
            // Without a live stunt manager the value is dropped, and the next read gives 0.
            set { var s = Stunts; if (s != null) s.index = value; }
        }

        public void ResetStunts() => Stunts?.Reset();

        static CommentManager? Commentator => CommentManager.Instance.IsAlive() ? CommentManager.Instance : null;

        public void HideCommentator() => Commentator?.HideGUI();
        public void IncrementRuns() => Commentator?.IncrementRuns();

        public bool TryAttach(IPlayerForm player, GameObject attachmentTemplate, bool sendEvent)
        {
            // The Attachment is read from the template itself; a missing template or component
            // makes the whole call return false before the player is asked.
            var attachment = attachmentTemplate ? attachmentTemplate.GetComponent<Attachment>() : null;
            return player is Player p && attachment != null && p.TryAttach(attachment, sendEvent);
        }

        public bool CheckMountAndAttachment(IPlayerForm player, string name) =>
            player is Player p && (Player.CheckMountCategory(p, name) || Player.CheckAttachmentCategory(p, name));
    }
}
