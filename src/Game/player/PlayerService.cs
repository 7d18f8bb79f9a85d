using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.World;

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
                var p = Player.Instance;
                return p.IsAlive() && p!.IsActiveAndEnabled && !p.IsDisabling ? p : null;
            }
        }

        public int Combo => Stunts?.Combo ?? 0;

        public int StuntIndex
        {
            get => Stunts?.index ?? 0;
            set { var s = Stunts; if (s != null) s.index = value; }
        }

        public void ResetStunts() => Stunts?.Reset();

        static CommentManager? Commentator => CommentManager.Instance.IsAlive() ? CommentManager.Instance : null;

        public void HideCommentator() => Commentator?.HideGUI();
        public void IncrementRuns() => Commentator?.IncrementRuns();

        /// <summary>What the camera follows: the current form's look-at point and its own camera offset.</summary>
        public static bool PlayerCamera(out Vector3 lookAtPos, out bool useOverride, out Vector3 cameraOffsetOverride)
        {
            var p = Player.Instance;
            if (!p.IsAlive() || !p!.IsActiveAndEnabled)
            {
                lookAtPos = default;
                useOverride = false;
                cameraOffsetOverride = default;
                return false;
            }
            lookAtPos = p.LookAtPos;
            useOverride = p.UseCameraOffsetOverride;
            cameraOffsetOverride = p.CameraOffsetOverride;
            return true;
        }

        public static bool AvalanchePosition(out Vector3 position)
        {
            var a = Avalanche.Instance;
            position = a.IsAlive() ? a!.Transform.Position : default;
            return a.IsAlive();
        }
    }
}
