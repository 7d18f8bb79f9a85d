/*
 * Keeps the active scene's players in a registry by kind, and updates it when a form is spawned,
 * swapped, turned into an attachment and back, or removed. Three records overlap: the dictionary
 * by kind, the list of human players and Player.Instance. Registering a Human_1 writes all three,
 * while an AI_1 only enters the dictionary. A player that becomes an attachment moves to a second
 * dictionary under the same kind, and that key is how the way back finds its slot.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Players
{
    /// <summary>
    /// Players by kind, a side table for players that have become attachments, and the operations that spawn,
    /// replace and remove them. Play never registers its forms (each becomes current through
    /// <see cref="Player.Instance"/>), so a replacement usually finds nothing to replace and simply goes on.
    /// </summary>
    public static class PlayerManager
    {
        // The scene's players by kind.
        private sealed class Registry
        {
            public Dictionary<PlayerType, Player> players = new Dictionary<PlayerType, Player>();
            public Dictionary<PlayerType, Attachment> attachments = new Dictionary<PlayerType, Attachment>();
            public List<Player> humanPlayers = new List<Player>();
            public List<Player> all = new List<Player>();
        }

        /// <summary>
        /// Looked up from the active scene at each use, so this static class holds no players
        /// itself.
        /// </summary>
        private static Registry Registered => Scene.Active.Of<Registry>();

        public enum PlayerType
        {
            Human_1 = 0,
            AI_1 = 1,
            /// <summary>
            /// Ends the loops over the kinds. It shares the value 2 with Unregistered, so no loop
            /// can report Unregistered as a found kind; a new kind must take 2 and push both up.
            /// </summary>
            COUNT = 2,
            Unregistered = 2,
        }

        public enum PlayerGroup
        {
            Human = 0,
            All = 1,
        }


        public static Player? Spawn(GameObject newPlayerTemplate, Vector3 position, Quaternion rotation, PlayerType playerType)
        {
            var player = Player.SpawnForm(newPlayerTemplate, position, rotation);
            if (player != null) RegisterPlayer(player, playerType);
            return player;
        }

        /// <summary>
        /// The swap is done before the cast, so a new form that is not a T has still replaced the
        /// old player although the caller gets null.
        /// </summary>
        public static T? SpawnReplacement<T>(Player oldPlayer, GameObject newPlayerTemplate, Vector3 position, Quaternion rotation) where T : Player
        {
            var player = Player.SpawnForm(newPlayerTemplate, position, rotation);
            if (player == null) return null;
            ReplacePlayer(oldPlayer, player);
            return player as T;
        }

        public static void RegisterPlayer(Player player, PlayerType type)
        {
            // The indexer overwrites, so a kind holds one player at a time and a second
            // registration takes the slot.
            Registered.players[type] = player;
            if (type != PlayerType.Human_1) return;
            Registered.humanPlayers.Add(player);
            Player.Instance = player;
        }

        public static Player? GetPlayer(PlayerType type) => Registered.players.TryGetValue(type, out var p) ? p : null;

        public static PlayerType GetPlayerType(Player player)
        {
            for (var t = PlayerType.Human_1; t < PlayerType.COUNT; t++)
                if (Registered.players.TryGetValue(t, out var p) && p == player) return t;
            return PlayerType.Unregistered;
        }

        public static bool IsHumanPlayer(Player player) => player == Player.Instance;

        public static List<Player> GetPlayers(PlayerGroup group)
        {
            if (group == PlayerGroup.Human) return Registered.humanPlayers;
            // One list per scene is refilled at each call, so a result kept from an earlier call
            // changes with the next one. The Human group hands out the live list itself; callers
            // should copy before they register or remove players while iterating.
            Registered.all.Clear();
            for (var t = PlayerType.Human_1; t < PlayerType.COUNT; t++)
                if (Registered.players.TryGetValue(t, out var p)) Registered.all.Add(p);
            return Registered.all;
        }

        /// <summary>
        /// Updates the slot, the human list and the current player independently: the last two are
        /// still checked when no slot holds the old player.
        /// </summary>
        public static void ReplacePlayer(Player oldPlayer, Player newPlayer)
        {
            // Play registers nothing: an empty registry is the normal case, not a fault, so it is only noted.
            if (Registered.players.Count > 0)
            {
                bool found = false;
                for (var t = PlayerType.Human_1; t < PlayerType.COUNT && !found; t++)
                {
                    if (!Registered.players.TryGetValue(t, out var p)) continue;
                    if (p != oldPlayer) continue;
                    Registered.players[t] = newPlayer;
                    found = true;
                }
                if (!found) Log.Info(NotFound(oldPlayer, newPlayer));
            }
            else Log.Info(NotFound(oldPlayer, newPlayer));
            for (int i = 0; i < Registered.humanPlayers.Count; i++)
                if (Registered.humanPlayers[i] == oldPlayer) Registered.humanPlayers[i] = newPlayer;
            // Only the current player hands over its place, so replacing an AI_1 leaves the human
            // in control.
            if (Player.Instance == oldPlayer) Player.Instance = newPlayer;
        }

        static string NotFound(Player oldPlayer, Player newPlayer) =>
            "Player not found: " + oldPlayer.GameObject.Name + " to be replaced by new player: " + newPlayer.GameObject.Name;

        public static void ReplacePlayer(Player player, Attachment attachment)
        {
            // The kind must be read while the player is still registered, because it is found by
            // searching the slots.
            var type = GetPlayerType(player);
            if (type == PlayerType.Unregistered)
            {
                Log.Error("No player found: " + player.GameObject.Name + " to replace with attachment: " + attachment.GameObject.Name);
                return;
            }
            Registered.attachments[type] = attachment;
            Registered.players.Remove(type);
            if (type == PlayerType.Human_1) Registered.humanPlayers.Remove(player);
        }

        public static void ReplacePlayer(Attachment attachment, Player player)
        {
            for (var t = PlayerType.Human_1; t < PlayerType.COUNT; t++)
            {
                if (!Registered.attachments.TryGetValue(t, out var a) || a != attachment) continue;
                // Going through RegisterPlayer also makes a returning Human_1 the current player
                // and puts it back in the human list.
                RegisterPlayer(player, t);
                // Removing here does not disturb the loop, which walks the enum values and ends
                // with the return.
                Registered.attachments.Remove(t);
                return;
            }
            Log.Error("No attachment found: " + attachment.GameObject.Name + " to replace with player: " + player.GameObject.Name);
        }

        /// <summary>
        /// Does nothing for an empty slot. Otherwise the object goes back to the pool, and removing
        /// Human_1 also leaves the scene without a current player.
        /// </summary>
        public static void RemovePlayer(PlayerType type)
        {
            if (!Registered.players.TryGetValue(type, out var p)) return;
            Pool.Despawn(p.GameObject);
            Registered.players.Remove(type);
            if (type != PlayerType.Human_1) return;
            Registered.humanPlayers.Remove(p);
            Player.Instance = null;
        }
    }
}
