using System.Numerics;
using Engine;

namespace Snowchase.Gui
{
    public static partial class GUIBuild
    {
        /// <summary>A sign's board: about 95 pixels across in the title's view of a 720-line window.</summary>
        static readonly Vector2 SignBoardSize = new Vector2(3.2f, 3.2f);
        /// <summary>The post lifts the board clear of the snow and of the drifts in front.</summary>
        const float SignPostHeight = 2f;
        /// <summary>The whole board answers a tap.</summary>
        const float SignHitRadius = 1.7f;
        static readonly Color SignWood = new Color(0.55f, 0.35f, 0.2f, 1f);

        /// <summary>
        /// A title sign template: a post and board on a pivot that sinks into the slope, the item's picture on the
        /// board (plain wood without one), an optional localised caption under it, and the two new badges.
        /// </summary>
        public static T TitleSign<T>(string name, Texture2D? picture, string captionKey = "") where T : GUITitleSign, new()
        {
            GameObject template = GameObject.CreateTemplate(name);
            T sign = template.AddComponent<T>();
            float boardY = SignPostHeight + SignBoardSize.Y * 0.5f;
            sign.center = new Vector3(0f, boardY, 0f);
            sign.radius = SignHitRadius;

            var pivot = new GameObject("Pivot", template.Transform);
            sign.pivot = pivot.Transform;
            var post = new GameObject("Post", pivot.Transform);
            post.Transform.LocalPosition = new Vector3(0f, SignPostHeight * 0.5f, 0.01f);
            Quad(post, new Vector2(0.18f, SignPostHeight), SignWood);

            var board = new GameObject("Board", pivot.Transform);
            board.Transform.LocalPosition = new Vector3(0f, boardY, 0f);
            if (picture != null) Picture(board, SignBoardSize, new Material(Shader.Find(Shader.Transparent)!, name) { MainTexture = picture });
            else Quad(board, SignBoardSize, SignWood);

            if (captionKey.Length > 0)
            {
                // The name on a plank across the picture's foot, where the picture is plain snow.
                var plank = new GameObject("Plank", board.Transform);
                plank.Transform.LocalPosition = new Vector3(0f, -SignBoardSize.Y * 0.5f + 0.35f, -0.01f);
                Quad(plank, new Vector2(SignBoardSize.X + 0.3f, 0.8f), SignWood);
                TextMesh caption = Caption(plank.Transform, "", 0.45f, Color.White);
                sign.slopeName = caption;
                sign.slopeKey = captionKey;
            }

            var badgeAt = new Vector2(SignBoardSize.X * 0.45f, boardY + SignBoardSize.Y * 0.45f);
            var badgeSize = new Vector2(1f, 1f);
            sign.newSprite = AtlasImage("NewBadge", pivot.Transform, badgeAt, badgeSize, "badge_new", -0.03f).GameObject;
            sign.newENSprite = AtlasImage("NewBadgeEN", pivot.Transform, badgeAt, badgeSize, "badge_new", -0.03f).GameObject;
            return sign;
        }
    }
}
